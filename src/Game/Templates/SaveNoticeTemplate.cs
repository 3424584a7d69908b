using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The notice that progress cannot be saved: a small plate at the top right, between the level's top plate
/// and the gear, above a phone's task list, so it covers none of the counters, the key hints or the held tool.
/// Sizes are canvas units on the 1280×720 reference; its text of 22 units still draws nearly 14 pixels tall in an
/// 800×600 window.</summary>
internal static class SaveNoticeTemplate
{
    public const string Name = "SaveFailureNotice";
    public const string TextLabel = "save_failed";

    /// <summary>Its right edge keeps clear of the gear (64 wide, 16 from the edge); its left edge stays within the
    /// corner's clearance of the top plate.</summary>
    public const float Right = 92f, Width = LevelHudTemplate.CornerClearance - Right, Height = 72f;
    const float Top = 16f, Pad = 12f, TextSize = 22f;

    static readonly Color PlateColor = Color.FromHex("#3A1E1C").WithAlpha(0.9f);

    /// <summary>Builds the notice on <paramref name="root"/>, an object under the HUD canvas; its plate starts hidden.</summary>
    public static SaveFailureNotice Build(GameObject root)
    {
        var plate = new GameObject("Plate", root.Transform);
        plate.AddComponent<Image>(image =>
        {
            image.Place(new Vector2(1f, 0f), new Vector2(-Right, Top), new Vector2(Width, Height));
            image.Color = PlateColor;
            image.Roundness = 0.2f;
        });
        var accent = LevelUiWidgets.Add<Image>(plate.Transform, "Accent", 0, 0, 6, Height);
        accent.Color = LevelUiWidgets.Bad;
        var text = LevelUiWidgets.Caption(plate.Transform, "Text", TextLabel, Pad + 4f, 4f, Width - 2 * Pad - 4f, Height - 8f,
            TextSize, TextAlign.Left, LevelUiWidgets.Ink);
        text.WordWrap = true;
        plate.SetActive(false);
        return root.AddComponent<SaveFailureNotice>(notice => notice._plate = plate);
    }
}
