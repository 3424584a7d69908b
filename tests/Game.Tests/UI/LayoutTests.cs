/*
 * Builds the HUD plate and the level-end panel in a test rig, fills them with long values and
 * measures the resulting rectangles. The two data methods supply languages, window sizes and day
 * texts. Each test sets the language, checks the texts and hands the root to CheckTree, which
 * walks the shown widgets recursively. Inside, Overlap and Grow supply its geometry, and each test
 * then checks how its panel sits on the screen.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.UI;

/// <summary>
/// The HUD plate and the level-end panel hold their longest texts in every language at both window sizes we support:
/// nothing is wider than its box, nothing overlaps its neighbours, nothing sticks out of its panel, and nothing is
/// too small to read. Text is measured with the advances of the font the window draws it in.
/// </summary>
public sealed class LayoutTests
{
    const float LineHeight = TextLayout.LineSpacing;
    const float SmallestReadablePixels = 12f;

    /// <summary>
    /// Crosses each language with two window sizes and four day texts, eight cases per language.
    /// Languages come from the enum, so a new member is tested without a change here.
    /// </summary>
    public static TheoryData<EnumLanguage, int, int, string> HudCases()
    {
        var cases = new TheoryData<EnumLanguage, int, int, string>();
        foreach (var language in Enum.GetValues<EnumLanguage>())
            foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
                foreach (var day in new[] { "1", "365", "-1", "∞" })
                    cases.Add(language, width, height, day);
        return cases;
    }

    public static TheoryData<EnumLanguage, int, int> PanelCases()
    {
        var cases = new TheoryData<EnumLanguage, int, int>();
        foreach (var language in Enum.GetValues<EnumLanguage>())
            foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
                cases.Add(language, width, height);
        return cases;
    }

    [Theory]
    [MemberData(nameof(HudCases))]
    public void The_hud_plate_holds_the_day_and_a_full_counter_at_the_top_centre_clear_of_the_corners(
        EnumLanguage language, int width, int height, string day)
    {
        using var rig = new UiRig(width, height);
        var canvas = rig.AddCanvas("HudCanvas");
        var hud = LevelHudTemplate.Build(new GameObject(LevelHudTemplate.Name, canvas.Transform));
        // The widgets get a frame before the language is set, so the texts are checked after a
        // switch on a running HUD.
        rig.Host.Step();
        rig.SetLanguage(language);
        hud.DayCounter.DisplayCurrentDay(day);
        hud.PeopleCounter.Init(100);
        // A hundred checked visitors bring the counter to 100/100, three digits on both sides,
        // which is its widest text here.
        for (int i = 0; i < 100; i++) EventManager.BotHasBeenChecked();

        Assert.Equal(day, hud.DayCounter._currentDayNumber!.Text);
        Assert.Equal(rig.Text("people_counter") + ": 100/100", hud.PeopleCounter._counterText!.Text);
        Assert.Equal(rig.Text("day_counter"), Find<Label>(hud.Root, "DayCaption").Text);
        CheckTree(rig, hud.Root);

        var plate = hud.Root.GetComponent<Widget>()!.RectFor(rig.Screen);
        var screen = canvas.RectFor(rig.Screen);
        Assert.Equal(screen.Center.X, plate.Center.X, 2);
        Assert.True(plate.Y >= 0f && plate.Y < 40f, $"the plate starts at {plate.Y}, not at the top");
        // The right-hand gap is the screen width minus the plate's right edge. Both gaps must
        // reach the clearance, so a plate grown too wide fails even when it is centred.
        Assert.True(plate.X >= LevelHudTemplate.CornerClearance && screen.Width - (plate.X + plate.Width) >= LevelHudTemplate.CornerClearance,
            $"the plate {plate} reaches into a corner kept for the money counter or the settings gear");
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void The_level_end_panel_holds_its_captions_sums_and_either_pair_of_buttons_centred_on_screen(
        EnumLanguage language, int width, int height)
    {
        using var rig = new UiRig(width, height);
        var ui = LevelEndPanelTemplate.Build(new GameObject(LevelEndPanelTemplate.Name));
        rig.Host.Step();
        rig.SetLanguage(language);
        ui.UpdateCorrectEarnings(1000);
        ui.UpdateWrongEarnings(-1000);
        ui.ShowLevelEndPanel();
        // Lets the showing finish before anything is measured, as the next assertion confirms.
        rig.Host.StepSeconds(2.1f);
        Assert.True(ui.IsPanelShown);

        foreach (var (caption, labelID) in new[]
                 {
                     ("Title", "level_end_title"), ("CorrectCaption", "level_end_correct"),
                     ("WrongCaption", "level_end_wrong"), ("TotalCaption", "level_end_total"),
                 })
            Assert.Equal(rig.Text(labelID), Find<Label>(ui._winPanel!, caption).Text);
        Assert.Equal(rig.Text("level_end_restart"), ui._restartButton!.GetComponentInChildren<Label>()!.Text);
        CheckTree(rig, ui._winPanel!);

        // The other pair, as a day with earnings shows it.
        ui._restartButton.GameObject.SetActive(false);
        // The two button pairs are checked one at a time. CheckTree skips inactive widgets, so
        // each pass sees only the pair that is on.
        ui._skipLostlevelButton!.GameObject.SetActive(false);
        ui._nextLevelButton!.GameObject.SetActive(true);
        ui._getX2RewardButton!.GameObject.SetActive(true);
        Assert.Equal(rig.Text("level_end_x2"), ui._getX2RewardButton.GetComponentInChildren<Label>()!.Text);
        CheckTree(rig, ui._winPanel!);

        var panel = ui._winPanel!.GetComponent<Widget>()!.RectFor(rig.Screen);
        var screen = ui.GetComponent<Canvas>()!.RectFor(rig.Screen);
        Assert.Equal(screen.Center, panel.Center);
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.Width <= screen.Width && panel.Height <= screen.Height);
        var blackout = ui._blackout!.GetComponent<Widget>()!.RectFor(rig.Screen);
        // The blackout must match the whole canvas exactly, leaving no uncovered strip at either
        // window size.
        Assert.Equal(screen, blackout);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The name must exist below the root and carry the component; a missing name ends the test
    /// with a null reference.
    /// </summary>
    static T Find<T>(GameObject root, string name) where T : Component
        => root.Transform.FindDeep(name)!.GameObject.GetComponent<T>()!;

    /// <summary>Checks every shown widget below <paramref name="root"/>: labels fit and read, children stay inside
    /// their parent, shown siblings never overlap (a pulsing one at its largest).</summary>
    internal static void CheckTree(UiRig rig, GameObject root) => CheckTree(rig, root, HeadlessHost.GlyphsFor(GameCharacters.ToArray(), rig.World.Logger));

    /// <summary>
    /// The recursive part. Glyph metrics are made once by the caller and passed down, and each
    /// level compares children with their direct parent only. The root itself is not checked
    /// against what holds it.
    /// </summary>
    static void CheckTree(UiRig rig, GameObject root, IGlyphMetrics glyphs)
    {
        var screen = rig.Screen;
        var layout = new TextLayout();
        float pixelsPerUnit = root.GetComponent<Widget>()!.Canvas!.ScaleFor(screen);
        var parentRect = root.GetComponent<Widget>()!.RectFor(screen);
        var shown = new List<(string Name, Rect Rect)>();
        foreach (var child in root.Transform.Children)
        {
            var gameObject = child.GameObject;
            // A hidden child, or one without a widget, is skipped along with everything below it.
            if (!gameObject.ActiveInHierarchy || gameObject.GetComponent<Widget>() is not { } widget) continue;
            var rect = widget.RectFor(screen);
            Assert.True(Inside(rect, parentRect), $"{gameObject.Name} {rect} sticks out of {root.Name} {parentRect}");

            if (widget is Label label)
            {
                Assert.False(string.IsNullOrWhiteSpace(label.Text), $"{gameObject.Name} shows no text");
                layout.Build(label.Text, label.FontSize, rect.Width, label.WordWrap, glyphs);
                Assert.True(layout.Width <= rect.Width, $"\"{label.Text}\" needs {layout.Width} but {gameObject.Name} is {rect.Width} wide");
                // A label needs room for at least one full line at its font size, even if the
                // measured text is lower.
                Assert.True(Math.Max(layout.Height, label.FontSize * LineHeight) <= rect.Height,
                    $"{gameObject.Name} is {rect.Height} high for {layout.LineCount} lines at size {label.FontSize}");
                Assert.True(label.FontSize * pixelsPerUnit >= SmallestReadablePixels,
                    $"{gameObject.Name} is drawn {label.FontSize * pixelsPerUnit} px high");
            }

            var pulse = gameObject.GetComponent<ScaleAnimation>();
            // A pulsing widget is enlarged for the sibling comparison only; the check against the
            // parent above uses its resting size.
            shown.Add((gameObject.Name, pulse is null ? rect : Grow(rect, pulse.maxScaleMultiplier)));
            CheckTree(rig, gameObject, glyphs);
        }

        // Starting j after i compares each pair once and never a widget with itself: three
        // siblings give 0-1, 0-2 and 1-2.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(Overlap(shown[i].Rect, shown[j].Rect), $"{shown[i].Name} overlaps {shown[j].Name}");
    }

    /// <summary>
    /// The 0.01 margin absorbs float rounding, so a child that exactly fills its parent still
    /// counts as inside.
    /// </summary>
    static bool Inside(Rect inner, Rect outer)
        => inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f
           && inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f;

    /// <summary>
    /// The comparisons are strict, so touching edges do not overlap: a box from 0 to 10 and one
    /// starting at 10 fail the test 10 &lt; 10.
    /// </summary>
    static bool Overlap(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Scales about the centre. A box at X 10 with width 100 and factor 1.2 keeps its centre at 60
    /// and becomes 120 wide, starting at 0.
    /// </summary>
    static Rect Grow(Rect rect, float factor)
    {
        var size = rect.Size * factor;
        var min = rect.Center - size / 2f;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
