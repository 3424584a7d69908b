using System.Text.Json;

namespace Checkpoint.Game;

/// <summary>
/// A save record that writes and reads its own stored form. The keys and their order are part of the file format,
/// so each record spells them out next to its fields instead of leaving them to reflection.
/// </summary>
public interface ISaveRecord<TSelf> where TSelf : TastSaveClass, ISaveRecord<TSelf>
{
    /// <summary>The one file this kind of record lives in.</summary>
    static abstract SaveNameDataPath StoredAs { get; }

    /// <summary>Writes the record as one JSON object.</summary>
    void WriteJson(Utf8JsonWriter writer);

    /// <summary>Builds a record from a parsed file. A key the file lacks leaves its field empty; unknown keys are
    /// skipped; a value of the wrong kind leaves its field empty too and is described in <paramref name="wrong"/>;
    /// a root that is not an object throws <see cref="JsonException"/>.</summary>
    static abstract TSelf ReadJson(JsonElement root, ICollection<string> wrong);
}
