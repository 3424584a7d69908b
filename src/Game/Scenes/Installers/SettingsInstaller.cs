using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the settings gear and the settings panel on the HUD canvas and sets the panel up once the scene's
/// components exist.</summary>
internal static class SettingsInstaller
{
    public static SettingsController Install(SceneContext scene, Transform hudCanvas)
    {
        var gear = SettingsButtonTemplate.Build(scene.Create(SettingsButtonTemplate.Name, hudCanvas));
        var settings = SettingsPanelTemplate.Build(scene.Create(SettingsPanelTemplate.Name, hudCanvas), gear);
        scene.AfterCreation(settings.Init);
        return settings;
    }
}
