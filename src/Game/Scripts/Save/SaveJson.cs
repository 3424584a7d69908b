using System.Text.Json;

namespace Checkpoint.Game;

/// <summary>Strict readers for the values of a save file: anything that is not what the record expects is a damaged
/// file, reported by <see cref="JsonException"/> with the key that is wrong.</summary>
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
    public static string ReadText(JsonElement value, string key) => value.ValueKind switch
    {
        JsonValueKind.String => Decode(value, key),
        JsonValueKind.Null => "",
        _ => throw Wrong(key, value, "a string"),
    };

    public static bool ReadFlag(JsonElement value, string key) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(key, value, "true or false"),
    };

    public static int ReadInt(JsonElement value, string key)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) return number;
        throw Wrong(key, value, "a whole number");
    }

    /// <summary>Null reads as an empty list, for the same reason as <see cref="ReadText"/>.</summary>
    public static List<int> ReadIntList(JsonElement value, string key)
    {
        var list = new List<int>();
        if (value.ValueKind == JsonValueKind.Null) return list;
        if (value.ValueKind != JsonValueKind.Array) throw Wrong(key, value, "a list of whole numbers");
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int number))
                throw new JsonException($"\"{key}\" holds {Describe(item)}, not a whole number");
            list.Add(number);
        }
        return list;
    }

    // The parser checks a string's bytes only when it is decoded; an escape such as a lone "\uD800" fails here.
    static string Decode(JsonElement value, string key)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException($"\"{key}\" is not readable text ({e.Message})", e);
        }
    }

    static JsonException Wrong(string key, JsonElement value, string expected)
        => new($"\"{key}\" is {Describe(value)}, not {expected}");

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
