/*
 * Runs scripted playthroughs in a real window and checks the tutorial's pointers both by object
 * state and by the colours in the saved pictures. Each test first queues its steps, then
 * PlayInWindow runs them against a live world, and only after that are the results asserted. Steps
 * hand objects and measurements to later steps and to the assertions through captured locals.
 * Screen positions have to be noted inside a step, because the world is already disposed when the
 * run returns; they are then used to find the matching area in the screenshot.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The tutorial's pointers in the hall: the arrow at the screen's edge turned toward a point to the left,
/// to the right and behind; and, on a fresh install, the praise popup slid in, in each language at the smallest
/// window, and the hand floating over the analyzer, from the player's start and from the desk.</summary>
public class TutorialWidgetsWindowTests
{
    static readonly Color SkinTone = Color.FromHex("#FFD7B0");

    static NavigationArrowUI Arrow(World world) => SceneQuery.Find<EntryPoint>(world).navigationArrowUI!;

    static Transform Player(World world) => SceneQuery.Find<EntryPoint>(world).Player!.Transform;

    static Vector2 Screen(World world) => world.Input.ScreenSize;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_arrow_points_from_the_screens_edge_toward_a_point_left_right_and_behind(int width, int height)
    {
        // Assigned by the "show the arrow" step. The later lambdas read the variable when they
        // run, so that step must stay ahead of those that move the target.
        GameObject? target = null;
        // Filled in the order left, right, behind; the closing assertions rely on it by index.
        var seen = new List<(string Name, Rect Rect, bool Shown)>();
        var script = new Playthrough("the arrow turned round the player")
            .WaitForScene(GameSceneBuilder.SceneName)
            .WaitFrames(30)
            .Do("show the arrow", world =>
            {
                target = new GameObject("ArrowTarget");
                Arrow(world).GameObject.SetActive(true);
                Arrow(world).SetTargetArrow(target.Transform);
            });
        // The offsets are in the player's own axes, turned by the player's rotation when the step
        // runs: negative X is left and positive Z is behind, so left and right also lie one unit
        // ahead. Each pass captures its own name and offset, which lets the queued steps run later
        // with the right values.
        foreach (var (name, local) in new[] { ("left", new Vector3(-5f, 0f, -1f)), ("right", new Vector3(5f, 0f, -1f)), ("behind", new Vector3(0f, 0f, 5f)) })
            script
                .Do($"put the point {name}", world => target!.Transform.Position = Player(world).Position + Vector3.Transform(local, Player(world).Rotation))
                .WaitFrames(90)
                .Do($"note the arrow {name}", world =>
                {
                    var image = Arrow(world)._arrow!.GetComponent<Image>()!;
                    var canvas = image.Canvas!;
                    var rect = image.RectFor(Screen(world));
                    float scale = canvas.ScaleFor(Screen(world));
                    // RectFor gives canvas units, so all four values are multiplied by the canvas
                    // scale to get screenshot pixels: at a scale of 0.5, a width of 100 becomes
                    // 50.
                    seen.Add((name, new Rect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale), image.GameObject.ActiveInHierarchy));
                })
                .Screenshot($"tutorial-arrow-{name}-{width}x{height}");
        // After the lesson, whose hints at the middle of the screen would stand over an arrow shown by hand before
        // the lesson gives it a point; the lesson itself aims it only once they are gone.
        var run = script.PlayInWindow(width: width, height: height, maxFrames: 3000,
            beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, 0));
        // PlayInWindow marks the script failed if the window closes early, so this check comes
        // before the noted rectangles are relied on.
        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);

        foreach (var (name, rect, shown) in seen)
        {
            Assert.True(shown, $"the arrow is hidden for a point {name}");
            var shot = Screenshot.Load(WindowRun.ShotPath($"tutorial-arrow-{name}-{width}x{height}"));
            // The accent colour must fill over 15% of the rectangle: more than 1500 pixels of a
            // 100 by 100 one.
            Assert.True(AccentPixels(shot, rect) > rect.Width * rect.Height * 0.15f, $"the arrow {name} is not drawn at {rect}");
        }
        // Left at the left edge, right at the right, behind at the bottom.
        Assert.True(seen[0].Rect.X < width * 0.1f && seen[1].Rect.X + seen[1].Rect.Width > width * 0.9f, $"{seen[0].Rect} {seen[1].Rect}");
        // Y grows downwards, so the arrow's top edge must lie below the middle: past 360 in a
        // window 720 high.
        Assert.True(seen[2].Rect.Y > height * 0.5f);
    }

    [WindowTheory]
    [InlineData(EnumLanguage.en, "Well done!", 1280, 720)]
    [InlineData(EnumLanguage.en, "Well done!", 800, 600)]
    [InlineData(EnumLanguage.ru, "Отлично!", 800, 600)]
    [InlineData(EnumLanguage.tr, "Aferin!", 800, 600)]
    public void The_popup_slides_in_with_its_praise_in_the_players_language(EnumLanguage language, string text, int width, int height)
    {
        PopUs? popUp = null;
        // Language and size are both in the name, so no case overwrites another's picture.
        string shotName = $"tutorial-popup-{language}-{width}x{height}";
        var script = new Playthrough("the praise popup")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => GamePlaythroughs.Speak(language))
            .WaitFrames(30)
            .Do("show the popup", world =>
            {
                var hud = Arrow(world).Transform.Parent!;
                popUp = TutorialWidgetsTemplate.BuildPopUp(new GameObject("TestPopUp", hud));
                popUp.Phone(TutorialWidgetsTemplate.WellDoneID);
            })
            .WaitUntil("it has slid in", _ => Vector3.Distance(popUp!.Transform.Position, popUp._pointPopUs!.Position) < 3f, 300)
            .CheckEqual("its text", text, _ => popUp!._textPopUs!.Text)
            .Screenshot(shotName)
            .WaitUntil("it has slid back and hidden", _ => !popUp!.GameObject.ActiveSelf, 300)
            .Check("it is back at rest", _ => popUp!.Transform.Position == popUp._startPostion, _ => $"at {popUp!.Transform.Position}");
        // No beforeBoot here, so the game starts from a new, empty data folder, as on a fresh
        // install. At 60 frames a second, 3000 frames allow about 50 seconds.
        var run = script.PlayInWindow(width: width, height: height, maxFrames: 3000);
        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
    }

    [WindowFact]
    public void The_hand_floats_over_the_analyzer_seen_from_the_start_and_from_the_desk()
    {
        WaringParticleAnimation? hand = null;
        // The start position is added first and the desk position second; the pixel check reads
        // them by index.
        var points = new List<Vector2>();
        var script = new Playthrough("the hand over the analyzer")
            .WaitForScene(GameSceneBuilder.SceneName)
            .WaitFrames(30)
            .Do("show the hand over the analyzer", world =>
            {
                var analyzer = SceneQuery.Find<EntryPoint>(world).analyzer!;
                hand = TutorialWidgetsTemplate.BuildHand(new GameObject("TestHand"));
                // Where the tutorial puts it for a tool: over it and a little toward the player.
                hand.Transform.Position = analyzer.GetOwner().Transform.Position + new Vector3(0.05f, 0.4f, 0.25f);
                hand.Transform.LocalScale = new Vector3(0.8f);
                hand.ActiveParticle(PointerSprites.Hand, PointerSprites.HandTwo);
                hand.GameObject.SetActive(true);
            })
            .WaitFrames(20)
            .Do("note the hand from the start", world => points.Add(OnScreen(world, hand!)))
            .Screenshot("tutorial-hand-start")
            .WaitUntil("the hand presses", _ => hand!._particle!.Texture == PointerSprites.HandTwo, 120)
            .Screenshot("tutorial-hand-pressing")
            .Do("stand at the desk", world =>
            {
                // Moves the main camera itself, so the second point and picture are taken from
                // another view while the hand stays where it was put.
                var eye = world.Rendering.MainCamera!.Transform;
                eye.Position = GamePlaythroughs.DeskEye;
                eye.LookAt(GamePlaythroughs.DeskLook);
            })
            .WaitFrames(40)
            .Do("note the hand from the desk", world => points.Add(OnScreen(world, hand!)))
            .Screenshot("tutorial-hand-desk");
        var run = script.PlayInWindow(maxFrames: 3000);
        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        foreach (var (name, at) in new[] { ("start", points[0]), ("desk", points[1]) })
        {
            var shot = Screenshot.Load(WindowRun.ShotPath("tutorial-hand-" + name));
            int skin = 0;
            // Scans roughly 120 by 120 pixels round the hand's noted position, about 14,400 in
            // all, of which over 150 must be skin-coloured. Pixels outside the picture are
            // skipped, so a hand near the border cannot cause a bad index.
            for (int y = (int)at.Y - 60; y < at.Y + 60; y++)
                for (int x = (int)at.X - 60; x < at.X + 60; x++)
                    if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && Near(shot[x, y], SkinTone, 0.12f)) skin++;
            Assert.True(skin > 150, $"only {skin} pixels of the hand round {at} from the {name}");
        }
    }

    static Vector2 OnScreen(World world, WaringParticleAnimation hand)
    {
        // The window's size is passed in so that the point comes out in the same pixels as the
        // screenshot.
        world.Rendering.MainCamera!.WorldToScreenPoint(hand.Transform.Position, Screen(world), out var point);
        return point;
    }

    static int AccentPixels(Screenshot shot, Rect rect)
    {
        // Parts of the rectangle outside the picture add nothing here, while the caller's
        // threshold still uses the full area, so an arrow mostly off screen fails.
        int count = 0;
        for (int y = (int)rect.Y; y < rect.Y + rect.Height; y++)
            for (int x = (int)rect.X; x < rect.X + rect.Width; x++)
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && Near(shot[x, y], LevelUiWidgets.Accent, 0.1f)) count++;
        return count;
    }

    /// <summary>
    /// Every channel must differ by strictly less than the tolerance, and alpha is ignored. With
    /// 0.1, a channel of 0.50 matches 0.55 but not 0.65, and one channel too far off rejects the
    /// pixel.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
