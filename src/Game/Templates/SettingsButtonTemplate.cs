using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The round gear at the top right of the HUD that opens the settings panel.</summary>
public static class SettingsButtonTemplate
{
    public const string Name = "SettingsButton";

    const float GearSize = 64f, GearMargin = 16f;
    static readonly Color GearFace = Color.FromHex("#1F2B33CC");

    /// <summary>Builds the gear on <paramref name="root"/>, an object under the HUD canvas.</summary>
    public static Button Build(GameObject root)
    {
        var gearFace = root.AddComponent<Image>();
        gearFace.Place(new Vector2(1f, 0f), new Vector2(-GearMargin, GearMargin), new Vector2(GearSize, GearSize));
        gearFace.Color = GearFace;
        gearFace.Roundness = 0.5f;
        var gearButton = root.AddComponent<Button>();
        var gearIcon = new GameObject("Icon", root.Transform).AddComponent<Image>();
        gearIcon.Stretch(10f);
        gearIcon.Sprite = SettingsSprites.Gear;
        gearIcon.Color = SettingsPanelTemplate.Text;
        return gearButton;
    }
}
