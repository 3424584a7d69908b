using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the settings gear and the settings panel on the HUD canvas.</summary>
internal static class SettingsInstaller
{
    public static SettingsController Install(SceneContext scene, Transform hudCanvas, EntryPointWiring? entry = null)
    {
        var gear = SettingsButtonTemplate.Build(scene.Create(SettingsButtonTemplate.Name, hudCanvas));
        var settings = SettingsPanelTemplate.Build(scene.Create(SettingsPanelTemplate.Name, hudCanvas), gear);
        entry?.Hand(e => e._settingsController = settings);
        return settings;
    }
}
