using System.Text.Json;

namespace Checkpoint.Game;

/// <summary>Readers for the values of a save file. A file that is not an object is damaged as a whole
/// (<see cref="JsonException"/>); a value that is not what its key expects costs that value only: it reads as its
/// type's empty value, as a missing key does, and what was wrong is added to <c>wrong</c>.</summary>
internal static class SaveJson
{
    /// <summary>Whether the property is the record's key <paramref name="key"/>. A key that is not even readable text
    /// (a lone "\uD800" escape) is nobody's key, and unknown keys are skipped, so it is skipped too.</summary>
    public static bool IsKey(JsonProperty property, string key)
    {
        try
        {
            return property.NameEquals(key);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static void ExpectObject(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the file holds {Describe(root)}, not an object");
    }

    /// <summary>Null reads as no text: callers compare and look up the code, and a null would crash them.</summary>
    public static string ReadText(JsonElement value, string key, ICollection<string> wrong)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                // The parser checks a string's bytes only when it is decoded; an escape such as a lone "\uD800" fails here.
                try
                {
                    return value.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    wrong.Add($"\"{key}\" is not readable text");
                    return "";
                }
            case JsonValueKind.Null:
                return "";
            default:
                wrong.Add(Wrong(key, value, "a string"));
                return "";
        }
    }

    public static bool ReadFlag(JsonElement value, string key, ICollection<string> wrong)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default:
                wrong.Add(Wrong(key, value, "true or false"));
                return false;
        }
    }

    public static int ReadInt(JsonElement value, string key, ICollection<string> wrong)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) return number;
        wrong.Add(Wrong(key, value, "a whole number"));
        return 0;
    }

    /// <summary>Null reads as an empty list, for the same reason as <see cref="ReadText"/>. An entry that is not a
    /// whole number is left out: read as 0 it would be the id of some other item.</summary>
    public static List<int> ReadIntList(JsonElement value, string key, ICollection<string> wrong)
    {
        var list = new List<int>();
        if (value.ValueKind == JsonValueKind.Null) return list;
        if (value.ValueKind != JsonValueKind.Array)
        {
            wrong.Add(Wrong(key, value, "a list of whole numbers"));
            return list;
        }
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int number)) list.Add(number);
            else wrong.Add($"\"{key}\" holds {Describe(item)}, not a whole number");
        }
        return list;
    }

    static string Wrong(string key, JsonElement value, string expected) => $"\"{key}\" is {Describe(value)}, not {expected}";

    static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };
}
