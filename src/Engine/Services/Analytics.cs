using System.Text.Encodings.Web;
using System.Text.Json;

namespace Checkpoint.Engine;

/// <summary>The mobile analytics service: one activation, then named events with a JSON parameter text.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; done once per process, before the first scene.</summary>
    void Activate(AnalyticsConfiguration configuration);

    void ReportEvent(string eventName, string jsonParameters);
}

/// <summary>
/// What the analytics service is activated with. The application key is a secret of the build: the game reads it
/// from the settings file it ships with, which the release build fills in, and this type never shows it (see
/// <see cref="ToString"/>).
/// </summary>
public sealed class AnalyticsConfiguration(string applicationKey)
{
    /// <summary>Only for handing to the service itself: never log, show or write it.</summary>
    public string ApplicationKey { get; } = applicationKey ?? "";

    /// <summary>Whether the service counts the first activation on this device as an update rather than an install.</summary>
    public bool FirstActivationAsUpdate { get; set; }

    /// <summary>Whether the key has the service's shape: a 36-character UUID text (8-4-4-4-12 hexadecimal digits).</summary>
    public bool HasWellFormedKey => IsWellFormedKey(ApplicationKey);

    public static bool IsWellFormedKey(string? key)
        => key is { Length: 36 } && Guid.TryParseExact(key, "D", out _);

    // A configuration that ends up in a log line or a debugger view must not carry the key with it.
    public override string ToString()
        => $"AnalyticsConfiguration(key {(HasWellFormedKey ? "well-formed" : "missing or malformed")}, first activation as update: {FirstActivationAsUpdate})";
}

/// <summary>
/// Desktop analytics: nothing is sent anywhere. Each event goes to the log and, as one JSON line, to
/// <see cref="EventsFileName"/> in the data folder, so a developer can read what a build would have reported.
/// </summary>
/// <remarks>
/// A line is <c>{"time":"2026-01-02T03:04:05.678Z","event":"TutorialStep","parameters":{"step":3}}</c>; parameters
/// that are not JSON are kept as a JSON string. The file is a log, so it is appended to rather than replaced:
/// a torn last line after a crash costs one event and nothing else.
/// </remarks>
public sealed class LoggedAnalytics(Logger logger, string? eventsFilePath = null) : IAnalyticsService
{
    public const string EventsFileName = "analytics-events.jsonl";

    static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    bool activated, fileFailed;

    public string? EventsFilePath => eventsFilePath;

    public void Activate(AnalyticsConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (activated)
        {
            logger.Warning("Analytics was activated again; the second activation is ignored.");
            return;
        }
        activated = true;
        // The key itself is dropped here: the desktop build has no use for it and must not keep it around.
        logger.Info($"Analytics activated (application key {(configuration.HasWellFormedKey ? "given, well-formed" : "missing or malformed")}; "
            + $"first activation as update: {(configuration.FirstActivationAsUpdate ? "yes" : "no")}).");
    }

    public void ReportEvent(string eventName, string jsonParameters)
    {
        logger.Info($"Analytics event \"{eventName}\": {jsonParameters}");
        if (eventsFilePath is null || fileFailed) return;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(eventsFilePath));
            if (folder is not null) Directory.CreateDirectory(folder);
            using var stream = new FileStream(eventsFilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Line(eventName, jsonParameters));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once is enough: a full disk would otherwise add a warning to every event.
            fileFailed = true;
            logger.Warning($"Analytics events cannot be written to {eventsFilePath}: {e.Message}");
        }
    }

    byte[] Line(string eventName, string jsonParameters)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"));
            writer.WriteString("event", eventName);
            writer.WritePropertyName("parameters");
            // Re-written compactly, so a pretty-printed parameter text still makes one line.
            using (var parameters = TryParse(jsonParameters))
            {
                if (parameters is not null) parameters.RootElement.WriteTo(writer);
                else writer.WriteStringValue(jsonParameters);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static JsonDocument? TryParse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
    }
}
