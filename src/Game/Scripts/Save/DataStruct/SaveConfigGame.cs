using System.Text.Json;

namespace Checkpoint.Game;

/// <summary>The "GameConfig" record: language, whether the tutorial is still to be played, the next level and the money.</summary>
public sealed class SaveConfigGame : TastSaveClass, ISaveRecord<SaveConfigGame>
{
    /// <summary>Lower-case language code: "en", "ru" or "tr".</summary>
    public string language;
    /// <summary>True until the tutorial level is left.</summary>
    public bool startGame;
    /// <summary>The level to play next.</summary>
    public int currentLevelIndex;
    int _money;

    /// <param name="valueStartGame">The money, despite its name.</param>
    public SaveConfigGame(string lang, int valueStartGame, bool startGame, int currentLevelIndex)
    {
        language = lang;
        Money = valueStartGame;
        this.startGame = startGame;
        this.currentLevelIndex = currentLevelIndex;
    }

    /// <summary>The player's money; the record never holds a debt, so a negative amount is kept as 0.</summary>
    public int Money
    {
        get => _money;
        set => _money = Math.Max(value, 0);
    }

    static SaveNameDataPath ISaveRecord<SaveConfigGame>.StoredAs => SaveNameDataPath.GameConfig;

    // Public fields in declared order, then the property: the file format older saves were written in.
    void ISaveRecord<SaveConfigGame>.WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("language", language ?? "");
        writer.WriteBoolean("startGame", startGame);
        writer.WriteNumber("currentLevelIndex", currentLevelIndex);
        writer.WriteNumber("Money", Money);
        writer.WriteEndObject();
    }

    static SaveConfigGame ISaveRecord<SaveConfigGame>.ReadJson(JsonElement root, ICollection<string> wrong)
    {
        SaveJson.ExpectObject(root);
        // Keys the file lacks stay empty rather than taking the caller's defaults: a file always wins over them.
        var record = new SaveConfigGame("", 0, false, 0);
        foreach (var property in root.EnumerateObject())
        {
            if (SaveJson.IsKey(property, "language")) record.language = SaveJson.ReadText(property.Value, "language", wrong);
            else if (SaveJson.IsKey(property, "startGame")) record.startGame = SaveJson.ReadFlag(property.Value, "startGame", wrong);
            else if (SaveJson.IsKey(property, "currentLevelIndex")) record.currentLevelIndex = SaveJson.ReadInt(property.Value, "currentLevelIndex", wrong);
            else if (SaveJson.IsKey(property, "Money")) record.Money = SaveJson.ReadInt(property.Value, "Money", wrong);
        }
        return record;
    }
}
