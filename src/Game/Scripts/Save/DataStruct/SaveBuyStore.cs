/*
 * Converts the bought ids to a JSON object with one "idBuy" array and back, for SaveSystem, which
 * checks StoredAs before it reads or writes the file.
 */
using System.Text.Json;

namespace Checkpoint.Game;

/// <summary>The "Buy" record: the ids of the shop items bought, oldest first.</summary>
public sealed class SaveBuyStore : TastSaveClass, ISaveRecord<SaveBuyStore>
{
    public List<int> idBuy = new();

    static SaveNameDataPath ISaveRecord<SaveBuyStore>.StoredAs => SaveNameDataPath.Buy;

    void ISaveRecord<SaveBuyStore>.WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("idBuy");
        // A null list is still written as an empty array.
        if (idBuy is not null)
            foreach (int id in idBuy) writer.WriteNumberValue(id);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    static SaveBuyStore ISaveRecord<SaveBuyStore>.ReadJson(JsonElement root, ICollection<string> wrong)
    {
        SaveJson.ExpectObject(root);
        var record = new SaveBuyStore();
        // A repeated key replaces the earlier list; [3, "x", 7] gives 3 and 7 plus one entry in
        // wrong.
        foreach (var property in root.EnumerateObject())
            if (SaveJson.IsKey(property, "idBuy")) record.idBuy = SaveJson.ReadIntList(property.Value, "idBuy", wrong);
        return record;
    }
}
