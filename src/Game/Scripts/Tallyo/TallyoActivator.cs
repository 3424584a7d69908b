using System.Text.Json;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Activates the mobile analytics service once, before the first scene, with the application key that
/// the build's settings file holds.</summary>
public static class TallyoActivator
{
    public const string SettingsFile = "game-settings.json";
    public const string ApplicationKeySetting = "analyticsApplicationKey";

    public static void Activate(World world, string? settingsFolder = null)
    {
        string key = ReadApplicationKey(Path.Combine(settingsFolder ?? GameContent.ShippedFolder, SettingsFile), world.Logger);
        world.Services.Analytics.Activate(new AnalyticsConfiguration(key) { FirstActivationAsUpdate = false });
    }

    /// <summary>The key from the settings file; empty when the file or the setting is missing, which the service
    /// reports. The key itself is never written to the log.</summary>
    static string ReadApplicationKey(string path, Logger logger)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(ApplicationKeySetting, out var value)
                && value.ValueKind == JsonValueKind.String)
                return value.GetString() ?? "";
            logger.Warning($"{SettingsFile}: no \"{ApplicationKeySetting}\" setting; analytics runs without a key.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            logger.Warning($"{SettingsFile} cannot be read ({e.GetType().Name}); analytics runs without a key.");
        }
        return "";
    }
}
