using System.Text.Json;

namespace Checkpoint.Game;

/// <summary>Typed reads of one JSON entry of a content file that note what is wrong instead of throwing, so one
/// bad entry is reported and skipped while the rest of the file loads.</summary>
internal sealed class JsonFields(JsonElement entry, string file, string name, List<ContentProblem> problems)
{
    /// <summary>
    /// Read at the moment a problem is noted, so renaming an entry from "kinds[0]" to its id
    /// affects later problems only.
    /// </summary>
    public string Name { get; set; } = name;
    /// <summary>
    /// Once set it stays set; a later good read does not clear it.
    /// </summary>
    public bool Failed { get; private set; }

    public void Problem(string message)
    {
        problems.Add(new ContentProblem(file, Name, message));
        Failed = true;
    }

    public string String(string key, bool required = true)
    {
        if (entry.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text)
            return text;
        // The second lookup tells absent from wrong: an optional key may be missing, but one
        // present as null, "" or 5 is still reported.
        if (required || entry.TryGetProperty(key, out _)) Problem($"\"{key}\" must be a non-empty text");
        return "";
    }

    public int Int(string key, int fallback, bool required = true)
    {
        // The kind test comes first because TryGetInt32 throws on a non-number; 2.5 and 3000000000
        // are numbers but fail the conversion.
        if (entry.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            return number;
        if (required || entry.TryGetProperty(key, out _)) Problem($"\"{key}\" must be a whole number");
        return fallback;
    }

    /// <summary>A required finite number at least <paramref name="min"/> (above it, with <paramref name="above"/>).</summary>
    public float Float(string key, float min, bool above = false)
    {
        // A literal too large for a float, such as 1e39, can parse as infinity, hence the finite
        // test.
        if (entry.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number)
            && float.IsFinite(number) && (above ? number > min : number >= min))
            return number;
        Problem(FormattableString.Invariant($"\"{key}\" must be a number {(above ? "above" : "at least")} {min}"));
        // Zero may itself break the minimum, so check Failed before using it.
        return 0f;
    }

    public bool Bool(string key, bool fallback)
    {
        if (!entry.TryGetProperty(key, out var value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Problem($"\"{key}\" must be true or false");
        return fallback;
    }

    public T Enum<T>(string key, T fallback, bool required = true) where T : struct, System.Enum
    {
        // TryParse also accepts numerals: "7" may match no member, which IsDefined rejects, while
        // "0" may match one, which the int test rejects.
        if (entry.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
            && System.Enum.TryParse<T>(value.GetString(), ignoreCase: false, out var parsed) && System.Enum.IsDefined(parsed)
            && !int.TryParse(value.GetString(), out _))
            return parsed;
        if (required || entry.TryGetProperty(key, out _))
            Problem($"\"{key}\" must be one of {string.Join(", ", System.Enum.GetNames<T>())}");
        return fallback;
    }

    /// <summary>A list of non-empty texts; a missing optional list is empty.</summary>
    public List<string> Strings(string key, bool required = true)
    {
        var result = new List<string>();
        if (!entry.TryGetProperty(key, out var value))
        {
            if (required) Problem($"\"{key}\" must be a list of texts");
            return result;
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            Problem($"\"{key}\" must be a list of texts");
            return result;
        }
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } text)
            {
                Problem($"\"{key}\" must hold non-empty texts only");
                // Bad items are reported one by one and left out, so later texts move up an index.
                continue;
            }
            result.Add(text);
        }
        return result;
    }

    public float[] Floats(string key, int count)
    {
        var result = new float[count];
        // A missing key is no problem here and gives count zeros.
        if (!entry.TryGetProperty(key, out var value)) return result;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            Problem($"\"{key}\" must be a list of {count} numbers");
            return result;
        }
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Stopping here leaves the numbers already read in place and the rest zero.
            if (item.ValueKind != JsonValueKind.Number) { Problem($"\"{key}\" must hold numbers only"); break; }
            result[i++] = item.GetSingle();
        }
        return result;
    }
}
