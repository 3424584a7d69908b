using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>The day's rules as a player reads them, on a day of five rules, in a window of either of two sizes: on
/// the board behind the desk, seen from where the player works and when turned to it, and on the HUD's list. Each
/// icon and line lies on the screen clear of the HUD's counters, top plate and key hints, and is tall enough to
/// read; each line of every rule, in every language, fits its row uncut.</summary>
public sealed class RuleBoardLegibilityTests : IDisposable
{
    /// <summary>The smallest em, in window pixels, a word read in passing can have; an icon is no smaller.</summary>
    const float ReadablePixels = 13f;

    /// <summary>How far from the HUD's widgets a rule keeps, in window pixels.</summary>
    const float Margin = 12f;

    /// <summary>Day 12: five rules, among them the longest lines there are.</summary>
    const int FiveRuleDay = 11;

    static readonly Vector2[] Windows = [new(1280, 720), new(800, 600)];

    /// <summary>The HUD's widgets the rules must not cover: the counters, the settings gear, the key hints.</summary>
    static readonly string[] HudWidgets =
        [MoneyCounterTemplate.Name, LevelHudTemplate.Name, SettingsButtonTemplate.Name, "PickUpButton", "UseButton", "DropButton"];

    readonly HeadlessHost host = new(characters: GameCharacters.ToArray());

    public RuleBoardLegibilityTests()
    {
        GamePlaythroughs.DayReached(host.DataFolder, FiveRuleDay);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && GamePlaythroughs.VisitorAtDesk(World), 1500));
        Assert.Equal(GameContent.MaxRulesPerLevel, Entry.rulesManager!.GetRulesList().Count);
    }

    public void Dispose() => host.Dispose();

    World World => host.World;
    Camera Eye => World.Rendering.MainCamera!;
    Transform Body => Entry.Player!.Transform;
    EntryPoint Entry => SceneQuery.Find<EntryPoint>(World);
    RulesUIManager WorldBoard => Entry.rulesUI!;

    /// <summary>Where a player reads the board from: the playthrough's stand at the desk, pressed against the desk,
    /// and the start, each looking at the visitor at the desk (the board beside the view) or turned to the board.</summary>
    public static TheoryData<string, bool> Stands => new()
    {
        { "the desk stand", false }, { "the desk stand", true },
        { "against the desk", false }, { "against the desk", true },
        { "the start", false }, { "the start", true },
    };

    static Vector3 Feet(string stand) => stand switch
    {
        "the desk stand" => GamePlaythroughs.DeskStand,
        "against the desk" => new Vector3(-0.2f, 0f, 0.82f),
        _ => new Vector3(0f, 0f, 1.6f),
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void Each_rule_on_the_board_behind_the_desk_reads_clear_of_the_HUD(string stand, bool turnedToTheBoard)
    {
        Body.Position = Feet(stand);
        // The board eases round to face the player.
        host.StepSeconds(3f);
        var visitor = GamePlaythroughs.Desk(World)._classificationActive!.Transform.Position + new Vector3(0f, 1.4f, 0f);
        Eye.Transform.LookAt(turnedToTheBoard ? WorldBoard.Transform.Position : visitor);

        var canvas = WorldBoard.GetComponentInChildren<Canvas>()!;
        var title = canvas.Transform.Find("Title")!.GameObject.GetComponent<Label>()!;
        var slots = WorldBoard.ruleUIs.Where(s => s.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(GameContent.MaxRulesPerLevel, slots.Count);
        foreach (var window in Windows)
        {
            var hud = HudRects(window, withRuleList: true).ToList();
            foreach (var slot in slots)
            {
                var line = slot.Line!._text!;
                foreach (var (what, widget) in new (string, Widget)[] { ("icon", slot._taskImage!), ("line", line), ("title", title) })
                {
                    var drawn = Drawn(canvas, widget.RectFor(window), window);
                    string name = $"the {what} of \"{line.Text}\" from {stand} in a {window} window";
                    Assert.True(drawn.X > 0f && drawn.Y > 0f && drawn.X + drawn.Width < window.X && drawn.Y + drawn.Height < window.Y,
                        $"{name} runs off it: {drawn}");
                    foreach (var (widgetName, rect) in hud)
                    {
                        Assert.False(Overlap(drawn, rect, Margin), $"{name}, at {drawn}, is under the HUD's {widgetName} at {rect}");
                    }
                }
                float icon = Drawn(canvas, slot._taskImage!.RectFor(window), window).Height;
                Assert.True(icon >= ReadablePixels, $"the icon of \"{line.Text}\" in a {window} window is {icon:0.0} pixels high");
                var box = line.RectFor(window);
                var middle = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
                float em = Vector2.Distance(Project(canvas, middle, window), Project(canvas, middle + new Vector2(0f, line.FontSize), window));
                Assert.True(em >= ReadablePixels, $"\"{line.Text}\" from {stand} in a {window} window is {em:0.0} pixels high");
            }
        }
    }

    [Fact]
    public void The_HUDs_list_reads_clear_of_the_HUDs_counters_and_key_hints()
    {
        var text = Entry.ruleText!;
        var icons = Entry.rulesHudUI!.ruleUIs;
        foreach (var window in Windows)
        {
            var plate = Pixels(text._board!, window);
            foreach (var (name, rect) in HudRects(window, withRuleList: false))
                Assert.False(Overlap(plate, rect, Margin), $"the rule list at {plate} is under the HUD's {name} at {rect} in a {window} window");
            Assert.True(plate.X > 0f && plate.Y > 0f && plate.X + plate.Width < window.X && plate.Y + plate.Height < window.Y,
                $"the rule list runs off a {window} window: {plate}");
            for (int i = 0; i < text.rules.Count; i++)
            {
                var line = text.rules[i]._text!;
                Assert.True(line.GameObject.ActiveInHierarchy && icons[i].GameObject.ActiveInHierarchy, $"row {i} is hidden");
                float em = line.FontSize * line.Canvas!.ScaleFor(window);
                Assert.True(em >= ReadablePixels, $"\"{line.Text}\" in a {window} window is {em:0.0} pixels high");
                float icon = Pixels(icons[i]._taskImage!, window).Height;
                Assert.True(icon >= ReadablePixels, $"icon {i} in a {window} window is {icon:0.0} pixels high");
                Assert.True(Inside(Pixels(line, window), plate) && Inside(Pixels(icons[i]._taskImage!, window), plate),
                    $"row {i} sticks out of the list's plate in a {window} window");
            }
        }
    }

    public static TheoryData<string> Locales => new() { "en", "ru", "tr" };

    [Theory]
    [MemberData(nameof(Locales))]
    public void Every_rules_line_fits_its_row_uncut_on_both_boards(string locale)
    {
        var layout = new TextLayout();
        var worldLine = WorldBoard.ruleUIs[0].Line!._text!;
        var hudLine = Entry.ruleText!.rules[0]._text!;
        var worldBox = worldLine.RectFor(Windows[0]);
        var hudBox = hudLine.RectFor(Windows[0]);
        foreach (var row in GameContent.Shared.Tables[RuleElement.TableName].Rows)
        {
            string line = row.GetText(GameContent.TextField, locale)!;
            layout.Build(line, worldLine.FontSize, worldBox.Width, worldLine.WordWrap, host.Glyphs);
            Assert.True(layout.Width <= worldBox.Width && layout.Height <= worldBox.Height,
                $"\"{line}\" takes {layout.LineCount} lines {layout.Width:0} wide on the board, whose row is {worldBox.Width:0} × {worldBox.Height:0}");
            layout.Build(line, hudLine.FontSize, hudBox.Width, hudLine.WordWrap, host.Glyphs);
            Assert.True(layout.Width <= hudBox.Width && layout.Height <= hudBox.Height,
                $"\"{line}\" takes {layout.LineCount} lines {layout.Width:0} wide on the HUD's list, whose row is {hudBox.Width:0} × {hudBox.Height:0}");
        }
    }

    const string RuleListName = "rule list";

    /// <summary>The HUD's widgets in window pixels, the rule list's plate among them if asked.</summary>
    IEnumerable<(string Name, Rect Rect)> HudRects(Vector2 window, bool withRuleList)
    {
        // A button is where its face is; a key hint's button has no face and is placed itself.
        foreach (var name in HudWidgets)
            foreach (var widget in SceneQuery.All<Widget>(World).Where(w => w.Name == name && w.Canvas is { IsWorld: false })
                         .Select(w => (Widget?)w.GetComponent<Image>() ?? w).Distinct())
                yield return (name, Pixels(widget, window));
        if (withRuleList) yield return (RuleListName, Pixels(Entry.ruleText!._board!, window));
    }

    static Rect Pixels(Widget widget, Vector2 window) => widget.RectFor(window).Scaled(widget.Canvas!.ScaleFor(window));

    /// <summary>Where a rectangle of a world canvas shows in the window, as the box round its corners.</summary>
    Rect Drawn(Canvas canvas, Rect rect, Vector2 window)
    {
        var corners = new[] { rect.Min, new(rect.X + rect.Width, rect.Y), new(rect.X, rect.Y + rect.Height), rect.Max }
            .Select(c => Project(canvas, c, window)).ToList();
        float left = corners.Min(c => c.X), top = corners.Min(c => c.Y);
        return new Rect(left, top, corners.Max(c => c.X) - left, corners.Max(c => c.Y) - top);
    }

    Vector2 Project(Canvas canvas, Vector2 canvasPoint, Vector2 window)
    {
        var point = Vector3.Transform(new Vector3(canvasPoint, 0f), canvas.CanvasToWorld(Eye.Transform.Rotation));
        Assert.True(Eye.WorldToScreenPoint(point, window, out var at), $"{point} is behind the eye");
        return at;
    }

    static bool Overlap(Rect a, Rect b, float margin)
        => a.X < b.X + b.Width + margin && b.X - margin < a.X + a.Width && a.Y < b.Y + b.Height + margin && b.Y - margin < a.Y + a.Height;

    static bool Inside(Rect inner, Rect outer)
        => inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f
           && inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f;
}
