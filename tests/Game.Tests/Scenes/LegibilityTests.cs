using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>What a player reads to judge a visitor, seen from the desk in a window of either of two sizes: the name
/// label over what is aimed at, the gauge tools' reading panels at the visitor's face and the desk's verdict
/// bursts. Each lies on the screen clear of the HUD's top plate and its list of the day's rules, and its text is tall
/// enough to read.</summary>
public sealed partial class LegibilityTests : IDisposable
{
    /// <summary>The smallest em, in window pixels, a word read in passing can have.</summary>
    const float ReadablePixels = 13f;

    /// <summary>How far from the HUD's top plate a panel's edge keeps, in window pixels.</summary>
    const float Margin = 12f;

    static readonly Vector2[] Windows = [new(1280, 720), new(800, 600)];

    readonly HeadlessHost host = new();

    public LegibilityTests()
    {
        GamePlaythroughs.TutorialDone(host.DataFolder, 0);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && GamePlaythroughs.VisitorAtDesk(host.World), 1500));
    }

    public void Dispose() => host.Dispose();

    World World => host.World;
    Camera Eye => World.Rendering.MainCamera!;
    Transform Body => SceneQuery.Find<PlayerSpawn>(World)._cameraRotate!.Transform;
    EntryPoint Entry => SceneQuery.Find<EntryPoint>(World);

    /// <summary>Where a player works the desk from: the playthrough's stand between the analyzer and the accept
    /// button, and pressed against the desk's edge in front of the thing aimed at.</summary>
    public static TheoryData<string, bool> Stands => new()
    {
        { "the analyzer", false }, { "the analyzer", true },
        { "the temperature detector", false }, { "the temperature detector", true },
        { "the scanner", false }, { "the scanner", true },
        { "the accept button", false }, { "the accept button", true },
        { "the decline button", false }, { "the decline button", true },
    };

    IInteractive Aimed(string what) => what switch
    {
        "the analyzer" => Entry.analyzer!.Model._view,
        "the temperature detector" => Entry.temperatureDetector!.Model._view,
        "the scanner" => Entry.scaner!.Model._view,
        "the accept button" => GamePlaythroughs.AcceptButton(World),
        _ => GamePlaythroughs.DeclineButton(World),
    };

    /// <summary>Where the body stands pressed against the desk's edge, across the hall.</summary>
    const float AgainstTheDeskZ = 0.82f;

    static Vector3 CentreOf(Component thing)
        => (thing.GetComponent<Collider>() ?? thing.GetComponentInChildren<Collider>())?.Bounds.Center ?? thing.Transform.Position;

    void StandAndLook(Vector3 feet, Vector3 at)
    {
        Body.Position = feet;
        host.Step();
        Eye.Transform.LookAt(at);
    }

    [Theory]
    [MemberData(nameof(Stands))]
    public void The_name_label_over_what_is_aimed_at_reads_clear_of_the_HUD(string what, bool againstTheDesk)
    {
        var aimed = Aimed(what);
        var centre = CentreOf((Component)aimed);
        StandAndLook(againstTheDesk ? new Vector3(centre.X, 0f, AgainstTheDeskZ) : GamePlaythroughs.DeskStand, centre);
        aimed.Selected(Body.GameObject);
        // The label eases round to face the player over about a second.
        host.Step(90);
        Eye.Transform.LookAt(centre);

        var label = GamePlaythroughs.NameLabel(World);
        Assert.True(label.GameObject.ActiveInHierarchy);
        AssertReadable($"the label over {what}", label.GetComponent<Canvas>()!, label._descriptionText!);
    }

    public static TheoryData<string> Gauges => new() { "the analyzer", "the temperature detector" };

    [Theory]
    [MemberData(nameof(Gauges))]
    public void A_reading_panel_at_the_visitors_face_reads_from_the_desk(string what)
    {
        var tool = what == "the analyzer" ? Entry.analyzer! : Entry.temperatureDetector!;
        var view = (GaugeToolView)tool.Model._view;
        var visitor = GamePlaythroughs.Desk(World)._classificationActive!;
        var spot = what == "the analyzer" ? visitor.GetMouthPosition()! : visitor._positionFace!;
        StandAndLook(GamePlaythroughs.DeskStand, spot.Position);
        tool.ChangeOwner(Eye.GameObject);
        tool.SetTarget(visitor.GameObject, spot.Position);
        tool.Use(visitor.GameObject, spot.Position);
        Assert.True(host.StepUntil(() => view.panel!.ActiveInHierarchy && view.Transform.Parent == spot
            && view.Transform.LocalPosition.Length() < 1e-3f, 120), "the tool did not come to read at the visitor's face");
        Eye.Transform.LookAt(spot.Position);

        var canvas = view.panel!.GetComponent<Canvas>()!;
        AssertReadable($"{what}'s panel", canvas, view.panel.GetComponentsInChildren<Label>().MinBy(l => l.FontSize)!);
    }

    public static TheoryData<bool, string, bool> Verdicts()
    {
        var cases = new TheoryData<bool, string, bool>();
        foreach (bool right in new[] { true, false })
            foreach (string button in new[] { "the accept button", "the decline button" })
                foreach (bool againstTheDesk in new[] { false, true })
                    cases.Add(right, button, againstTheDesk);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_verdict_burst_plays_in_sight_of_the_button_pressed(bool right, string pressed, bool againstTheDesk)
    {
        var button = (Component)Aimed(pressed);
        var centre = CentreOf(button);
        StandAndLook(againstTheDesk ? new Vector3(centre.X, 0f, AgainstTheDeskZ) : GamePlaythroughs.DeskStand, centre);
        var desk = GamePlaythroughs.Desk(World);
        var burst = right ? desk.like! : desk.dislike!;
        burst.Play();
        var faults = new List<string>();
        int seen = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            Eye.Transform.LookAt(centre);
            foreach (var particle in burst.Live)
            {
                var at = burst.WorldPositionOf(particle);
                foreach (var window in Windows)
                {
                    if (!Eye.WorldToScreenPoint(at + Eye.Transform.Up * particle.Size / 2f, window, out var top)) continue;
                    seen++;
                    if (particle.Color.A <= 0.3f) continue;
                    // Over the top of the window it is as lost as under the plate.
                    if (top.Y < 0f || Overlap(TopPlate(window), new Rect(top.X, top.Y, 0f, 0f), 0f))
                        faults.Add($"{window}: a particle under the HUD's top plate or over the window at {top}");
                }
            }
        }
        Assert.True(seen > 0, "the burst was never in sight");
        Assert.True(faults.Count == 0, $"{faults.Count} of {seen}: {faults.FirstOrDefault()}");
    }

    /// <summary>The HUD's top plate in a window of this size, in pixels.</summary>
    Rect TopPlate(Vector2 window)
    {
        var plate = SceneQuery.ShownWidget(World, LevelHudTemplate.Name);
        var rect = plate.RectFor(window);
        float scale = plate.Canvas!.ScaleFor(window);
        return new Rect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
    }

    /// <summary>The HUD's list of the day's rules in a window of this size, in pixels.</summary>
    Rect RuleList(Vector2 window)
    {
        var plate = Entry.ruleText!._board!;
        return plate.RectFor(window).Scaled(plate.Canvas!.ScaleFor(window));
    }

    static bool Overlap(Rect a, Rect b, float margin)
        => a.X < b.X + b.Width + margin && b.X - margin < a.X + a.Width && a.Y < b.Y + b.Height + margin && b.Y - margin < a.Y + a.Height;

    void AssertReadable(string what, Canvas canvas, Label text)
    {
        var toWorld = canvas.CanvasToWorld(Eye.Transform.Rotation);
        var size = canvas.RectFor(Vector2.Zero);
        var box = text.RectFor(Vector2.Zero);
        foreach (var window in Windows)
        {
            var corners = new[] { Vector2.Zero, new(size.Width, 0f), new(0f, size.Height), new(size.Width, size.Height) }
                .Select(c => Project(Vector3.Transform(new Vector3(c, 0f), toWorld), window)).ToList();
            float left = corners.Min(c => c.X), top = corners.Min(c => c.Y);
            var drawn = new Rect(left, top, corners.Max(c => c.X) - left, corners.Max(c => c.Y) - top);
            Assert.False(Overlap(drawn, TopPlate(window), Margin), $"{what} in a {window} window, at {drawn}, is under the HUD's top plate at {TopPlate(window)}");
            Assert.False(Overlap(drawn, RuleList(window), Margin), $"{what} in a {window} window, at {drawn}, is under the HUD's rule list at {RuleList(window)}");
            Assert.True(drawn.X > 0f && drawn.Y > 0f && drawn.X + drawn.Width < window.X && drawn.Y + drawn.Height < window.Y,
                $"{what} in a {window} window runs off it: {drawn}");
            var middle = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
            float em = Vector2.Distance(Project(Vector3.Transform(new Vector3(middle, 0f), toWorld), window),
                Project(Vector3.Transform(new Vector3(middle + new Vector2(0f, text.FontSize), 0f), toWorld), window));
            Assert.True(em >= ReadablePixels, $"{what}'s text in a {window} window is {em:0.0} pixels high");
        }
    }

    Vector2 Project(Vector3 point, Vector2 window)
    {
        Assert.True(Eye.WorldToScreenPoint(point, window, out var at), $"{point} is behind the eye");
        return at;
    }
}
