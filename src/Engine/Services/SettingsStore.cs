using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Checkpoint.Engine;

/// <summary>
/// The player's key-value settings (sensitivity, sound, first-launch marks, the interface language), kept in
/// memory and written as one preference entry "json-data" of <see cref="FileName"/> in the data folder.
/// </summary>
/// <remarks>
/// The file is a JSON object of preference entries; ours is "json-data", whose value is the text of a compact JSON
/// object from key to value:
/// <code>{"json-data":"{\"SensitivityValue\":0.5,\"ShouldSound\":true,\"Services.Language\":\"ZW4=\"}"}</code>
/// bool, int and float are JSON values (a float in its shortest text that reads back to the same float, so 1f is
/// written as 1); strings are Base64 of their UTF-8 text. Other entries of the file, and values inside "json-data"
/// that we cannot read, are kept as they are and written back, so a save never drops what another version wrote.
/// Keys are case-sensitive. Main thread only.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string EntryName = "json-data";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        // Keeps the stored text readable: quotes as \" and Base64's '+' as itself rather than \u0022 and \u002B.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Logger logger;
    readonly OrderedDictionary<string, Setting> values = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, string> otherEntries = new(StringComparer.Ordinal);
    // Keys whose stored value was reported as unusable; each is reported once until it is set again, however many
    // readers ask for it.
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Opens the store kept at <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public SettingsStore(string filePath, Logger logger)
    {
        FilePath = filePath;
        this.logger = logger;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Whether a file was there at the start but could not be used and was set aside: the store is empty
    /// then, yet this is no first launch.</summary>
    public bool SetAsideAtLoad { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!values.TryGetValue(key, out var setting)) return defaultValue;
        if (setting.Kind == SettingKind.Bool) return setting.Text == "true";
        return WrongType(key, setting, "bool", defaultValue);
    }

    /// <summary>The int under <paramref name="key"/>; a stored float converts (toward zero, as a cast does).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var setting)) return defaultValue;
        if (setting.Kind != SettingKind.Number) return WrongType(key, setting, "int", defaultValue);
        if (int.TryParse(setting.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole))
            return whole;
        double number = double.Parse(setting.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (number is >= int.MinValue and <= int.MaxValue) return (int)number;
        Report(key, $"holds {setting.Text}, which does not fit an int; using the default {defaultValue}.");
        return defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>; a stored int converts.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var setting)) return defaultValue;
        if (setting.Kind != SettingKind.Number) return WrongType(key, setting, "float", defaultValue);
        float number = float.Parse(setting.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (float.IsFinite(number)) return number;
        Report(key, $"holds {setting.Text}, which does not fit a float; using the default {Format(defaultValue)}.");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var setting)) return defaultValue;
        if (setting.Kind == SettingKind.String) return setting.Text;
        return WrongType(key, setting, "string", defaultValue);
    }

    /// <summary>Sets a value; with <paramref name="writeNow"/> the file is written at once, else at the next <see cref="Save"/>.</summary>
    public void SetBool(string key, bool value, bool writeNow = false)
        => Put(key, new Setting(SettingKind.Bool, value ? "true" : "false"), writeNow);

    public void SetInt(string key, int value, bool writeNow = false)
        => Put(key, new Setting(SettingKind.Number, value.ToString(CultureInfo.InvariantCulture)), writeNow);

    /// <summary>Sets a float; NaN and infinities have no JSON form, so they are refused with a warning.</summary>
    public void SetFloat(string key, float value, bool writeNow = false)
    {
        if (!float.IsFinite(value))
        {
            logger.Warning($"Settings key \"{key}\" was not set: {value} cannot be stored.");
            return;
        }
        Put(key, new Setting(SettingKind.Number, Format(value)), writeNow);
    }

    public void SetString(string key, string value, bool writeNow = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Setting(SettingKind.String, value), writeNow);
    }

    /// <summary>Writes every value to the file, replacing it whole. A failed write is logged; the values stay in memory.</summary>
    public void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error($"Settings could not be written to {FilePath}: {e.Message}");
        }
    }

    void Put(string key, Setting setting, bool writeNow)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = setting;
        reported.Remove(key);
        if (writeNow) Save();
    }

    T WrongType<T>(string key, Setting setting, string wanted, T defaultValue)
    {
        string held = setting.Kind switch
        {
            SettingKind.Bool => "a bool",
            SettingKind.Number => "a number",
            SettingKind.String => "a string",
            _ => "a value of no known kind",
        };
        string shown = defaultValue is float f ? Format(f) : defaultValue is string s ? $"\"{s}\"" : $"{defaultValue}";
        Report(key, $"holds {held}, not a {wanted}; using the default {shown}.");
        return defaultValue;
    }

    void Report(string key, string what)
    {
        if (reported.Add(key)) logger.Warning($"Settings key \"{key}\" in {FilePath} {what}");
    }

    // The shortest text that parses back to the same float: 0.1f is "0.1", 1f is "1".
    static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    byte[] Serialize()
    {
        var inner = new MemoryStream();
        using (var writer = new Utf8JsonWriter(inner, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, setting) in values)
            {
                writer.WritePropertyName(key);
                switch (setting.Kind)
                {
                    case SettingKind.String:
                        writer.WriteStringValue(Convert.ToBase64String(Encoding.UTF8.GetBytes(setting.Text)));
                        break;
                    default:
                        writer.WriteRawValue(setting.Text, skipInputValidation: true);
                        break;
                }
            }
            writer.WriteEndObject();
        }

        var outer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(outer, WriterOptions))
        {
            writer.WriteStartObject();
            bool wroteOurs = false;
            foreach (var (name, raw) in otherEntries)
            {
                // Our entry keeps the place it had in the file we read.
                if (name == EntryName) { WriteOurs(); continue; }
                writer.WritePropertyName(name);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }
            if (!wroteOurs) WriteOurs();
            writer.WriteEndObject();

            void WriteOurs()
            {
                wroteOurs = true;
                writer.WriteString(EntryName, Encoding.UTF8.GetString(inner.ToArray()));
            }
        }
        return outer.ToArray();
    }

    void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = StoredFile.ReadIfPresent(FilePath);
            if (bytes is null) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving over a file we could not read would lose it, so it goes aside like a corrupt one.
            SetAside($"could not be read ({e.Message})");
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // The last is the parser's way of saying so about a text it decodes late.
            values.Clear();
            otherEntries.Clear();
            reported.Clear();
            SetAside($"is not a readable settings file ({e.Message})");
        }
    }

    void SetAside(string why)
    {
        SetAsideAtLoad = true;
        string? aside = AtomicFile.SetAside(FilePath);
        logger.Error(aside is not null
            ? $"Settings file {FilePath} {why}; moved aside to {aside}. Starting with no settings."
            : $"Settings file {FilePath} {why}, and could not be moved aside. Starting with no settings.");
    }

    void Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        // The parser leaves the bytes inside texts unchecked until they are read; the file is UTF-8 throughout.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span)) throw new FormatException("the file is not UTF-8 text");
        using var file = JsonDocument.Parse(json);
        if (file.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"the file holds a JSON {file.RootElement.ValueKind}, not an object");

        string? ours = null;
        foreach (var entry in file.RootElement.EnumerateObject())
        {
            otherEntries[entry.Name] = entry.Value.GetRawText();
            if (entry.Name != EntryName) continue;
            if (entry.Value.ValueKind != JsonValueKind.String)
                throw new FormatException($"\"{EntryName}\" holds a JSON {entry.Value.ValueKind}, not a text");
            ours = entry.Value.GetString();
        }
        if (ours is null) return;

        using var inner = JsonDocument.Parse(ours);
        if (inner.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{EntryName}\" holds a JSON {inner.RootElement.ValueKind}, not an object");
        foreach (var property in inner.RootElement.EnumerateObject())
            values[property.Name] = Read(property.Name, property.Value);
    }

    Setting Read(string key, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.True: return new Setting(SettingKind.Bool, "true");
            case JsonValueKind.False: return new Setting(SettingKind.Bool, "false");
            case JsonValueKind.Number: return new Setting(SettingKind.Number, value.GetRawText());
            case JsonValueKind.String:
                if (TryDecode(value.GetString()!, out string? text)) return new Setting(SettingKind.String, text);
                Report(key, "holds a text that is not Base64 of UTF-8; it is kept as it is but reads as the default.");
                break;
            default:
                Report(key, $"holds a JSON {value.ValueKind}; it is kept as it is but reads as the default.");
                break;
        }
        return new Setting(SettingKind.Unreadable, value.GetRawText());
    }

    static bool TryDecode(string base64, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        text = null;
        var bytes = new byte[base64.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out int length)) return false;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, length);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    enum SettingKind { Bool, Number, String, Unreadable }

    /// <summary>
    /// A stored value: a bool or number as its JSON text, a string as itself, anything else as its raw JSON. Numbers
    /// keep their text so an int and a float of the same value are one thing, as they are in the file.
    /// </summary>
    readonly record struct Setting(SettingKind Kind, string Text);
}
