using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>A still cloud of magenta dots straight ahead of the camera on a sky, as the case asks. The dots are
/// born still in a ball round the origin and live long, so the picture does not hang on how long the frames took.</summary>
sealed class ParticleCloudScene(string shown) : SceneBuilder
{
    /// <summary>
    /// Used on both sides of the masking case: Build puts the cloud on this layer and takes the
    /// same layer out of the camera's mask.
    /// </summary>
    public const int HiddenLayer = Layers.FirstGameLayer + 5;
    public static readonly Color Sky = new(0.35f, 0.55f, 0.8f);
    public static readonly Color Dot = new(1f, 0f, 1f);
    public static readonly Color WallColor = new(0.5f, 0.5f, 0.5f);

    public override string Name => "Particles " + shown;

    public override void Build(SceneContext scene)
    {
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, 4f);
        eye.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = 50f;
            c.ClearColor = Sky;
            // The phrase is compared whole. One that matches no case, such as "in plain sight",
            // leaves the full view and an unhidden cloud, so a misspelt phrase builds that plain
            // scene without an error.
            if (shown == "to a camera that skips their layer") c.CullingMask = LayerMask.Everything.Without(HiddenLayer);
            if (shown == "in the right half of the window") c.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        });
        if (shown == "behind a wall on the left")
        {
            var wall = new GameObject("Wall");
            // Three wide about x = -1.5 reaches from -3 to 0, so the right edge falls on the
            // camera's axis and the right half stays open. At z = 2 the wall stands between the
            // camera at 4 and the ball, which comes no nearer than about z = 1.
            wall.Transform.Position = new Vector3(-1.5f, 0f, 2f);
            wall.Transform.LocalScale = new Vector3(3f, 4f, 0.05f);
            // The scene has no light of its own, and the test compares a pixel with WallColor, so
            // the wall must show its plain colour.
            wall.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Wall", WallColor) { Unlit = true }; });
        }
        var cloud = new GameObject("Cloud") { Layer = shown == "to a camera that skips their layer" ? HiddenLayer : 0 };
        cloud.AddComponent<Particles>(p =>
        {
            p.BurstCount = 60;
            p.Capacity = 60;
            p.Radius = 1f;
            p.StartSpeed = 0f;
            p.Lifetime = 60f;
            // Size and colour are the same at the start and the end of a life, so a dot looks
            // alike at whatever age the picture catches it.
            p.StartSize = p.EndSize = 0.2f;
            p.StartColor = p.EndColor = Dot;
            p.PlayOnEnable = true;
        });
    }
}

/// <summary>The desk's two verdict bursts, mid-flight over the desk's own colours, for the eye.</summary>
sealed class VerdictBurstScene(bool like, bool loop = false) : SceneBuilder
{
    public override string Name => (like ? "Like burst" : "Dislike burst") + (loop ? " looping" : "");

    public override void Build(SceneContext scene)
    {
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 1.45f, 1.3f);
        eye.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        eye.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 55f; c.ClearColor = Palette.WallUpper.Color; });
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f)), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);
        Slab("Desk", new Vector3(0f, 0.45f, 0f), new Vector3(2.2f, 0.9f, 0.8f), Palette.DeskBody);
        Slab("Top", new Vector3(0f, 0.92f, 0f), new Vector3(2.3f, 0.05f, 0.9f), Palette.DeskTop);
        Slab("Wall", new Vector3(0f, 1.5f, -1.5f), new Vector3(6f, 3f, 0.1f), Palette.WallLower);

        var burst = new GameObject(like ? "like" : "dislike");
        burst.Transform.Position = new Vector3(0f, 1.15f, 0f);
        var effect = VerdictBurstTemplate.Build(burst, like);
        // The template hands the effect back at rest, as the headless test checks, so the scene
        // has to ask for the start itself.
        effect.PlayOnEnable = true;
        effect.Loop = loop;
    }

    static void Slab(string name, Vector3 at, Vector3 size, Material look)
    {
        var slab = new GameObject(name);
        slab.Transform.Position = at;
        slab.Transform.LocalScale = size;
        slab.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = look; });
    }
}

public class ParticlesWindowTests
{
    /// <summary>
    /// The phrase also names the picture: "in plain sight" gives particles-in-plain-sight.
    /// </summary>
    static WindowRun Cloud(string shown) => WindowRun.Start(new ParticleCloudScene(shown), "particles-" + shown.Replace(' ', '-'));

    /// <summary>Pixels of the dots' colour in a band of rows through the middle, left and right of the centre.</summary>
    static (int Left, int Right, int Far) Dots(Screenshot shot)
    {
        int left = 0, right = 0, far = 0;
        // Reads every second row and column, so a count is roughly a quarter of the pixels
        // covered. The limits in the tests, such as 100, are in these samples; a finer step would
        // need new ones.
        for (int y = 200; y < 520; y += 2)
            for (int x = 0; x < 1280; x += 2)
            {
                // A dot's distance from the centre is judged before its side, so a far one is left
                // out of both halves: x = 200 is 440 away and counts as far, x = 222 is 418 away
                // and counts as left.
                if (!Near(shot[x, y], ParticleCloudScene.Dot)) continue;
                // The ball of radius 1 four metres out spans about 390 pixels each way of the centre, sprites included.
                if (Math.Abs(x - 640) > 420) far++;
                else if (x < 640) left++;
                else right++;
            }
        return (left, right, far);
    }

    [WindowFact]
    public void A_burst_shows_sprites_of_its_colour_round_where_it_plays_and_nowhere_else()
    {
        var run = Cloud("in plain sight");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.DoesNotContain(run.Warnings, w => w.Contains("Particles"));
        var (left, right, far) = Dots(run.Shot!);
        // Each side has its own limit, so a cloud drawn well off the centre fails even if its
        // total is large.
        Assert.True(left > 100 && right > 100, $"dots left {left}, right {right}");
        Assert.Equal(0, far);
    }

    [WindowFact]
    public void A_camera_whose_mask_skips_the_effect_s_layer_shows_none_of_it()
    {
        var run = Cloud("to a camera that skips their layer");
        Assert.Empty(run.Errors);
        Assert.Equal((0, 0, 0), Dots(run.Shot!));
        // Finding no dots would also be true of a blank picture; sky at the centre shows that the
        // camera did draw.
        Assert.True(Near(run.Shot![640, 360], ParticleCloudScene.Sky));
    }

    [WindowFact]
    public void A_camera_drawing_into_half_the_window_shows_the_burst_round_the_middle_of_its_half()
    {
        var run = Cloud("in the right half of the window");
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        // The shared Dots splits at the window's centre, which is this viewport's left edge, so
        // this case counts for itself. The half runs from 640 to 1280 and its middle is 960; dots
        // 300 or more from there go into neither count.
        int left = 0, round = 0;
        for (int y = 200; y < 520; y += 2)
            for (int x = 0; x < 1280; x += 2)
            {
                if (!Near(shot[x, y], ParticleCloudScene.Dot)) continue;
                if (x < 640) left++;
                else if (Math.Abs(x - 960) < 300) round++;
            }
        Assert.Equal(0, left);
        Assert.True(round > 200, $"{round} dot pixels round the middle of the right half");
    }

    [WindowFact]
    public void A_wall_in_front_hides_the_sprites_behind_it()
    {
        var run = Cloud("behind a wall on the left");
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        var (left, right, _) = Dots(shot);
        // The wall two metres out covers everything left of the centre.
        Assert.Equal(0, left);
        Assert.True(right > 100, $"dots right {right}");
        // A missing left half could also mean that nothing was drawn there, so a pixel well left
        // of the centre must have the wall's own colour.
        Assert.True(Near(shot[400, 360], ParticleCloudScene.WallColor), $"the wall is {shot[400, 360]}");
    }

    /// <summary>Pictures kept as screenshots/particles-like.png and particles-dislike.png beside the test binaries.</summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_verdict_bursts_show_their_sprites_mid_flight_over_the_desk(bool like)
    {
        // The run is kept to 15 frames so that the picture is taken while the sprites are still in
        // the air.
        var run = WindowRun.Start(new VerdictBurstScene(like), like ? "particles-like" : "particles-dislike", frames: 15);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        var mark = like ? VerdictSprites.LikeGreen : VerdictSprites.DislikeRed;
        int marked = 0;
        // Scans the whole picture, since the sprites move, and allows 0.2 in each channel instead
        // of 0.08, so shades somewhat off the mark's colour count too.
        for (int y = 0; y < 720; y += 2)
            for (int x = 0; x < 1280; x += 2)
                if (Near(shot[x, y], mark, 0.2f)) marked++;
        Assert.True(marked > 20, $"{marked} pixels of the burst's colour");
    }

    [WindowFact]
    public void Drawing_bursts_in_flight_allocates_nothing()
    {
        long before = 0, allocated = 0;
        int counted = 0;
        var run = WindowRun.Start(new VerdictBurstScene(like: true, loop: true), null, o => o with
        {
            MaxFrames = 5000,
            StopWhen = w =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                // Warm once the burst has started over a few times with the last ones still in flight, the most
                // particles it ever has: by the time it takes, not by frames, which a quick machine draws many of.
                if (w.Clock.FrameCount > 30 && w.Clock.TimeAsDouble > 0.35)
                {
                    allocated += now - before;
                    counted++;
                }
                before = GC.GetAllocatedBytesForCurrentThread();
                return counted >= 60;
            },
        });
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each channel must be strictly within the tolerance, and alpha is not looked at. The wall and
    /// the sky differ by 0.3 in blue, so the default of 0.08 keeps them apart.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance = 0.08f)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}

/// <summary>The desk's two verdict recipes, run headless: what each gives off and where its sprites go.</summary>
public class VerdictBurstTemplateTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_verdict_burst_is_one_burst_of_its_own_sprite_that_rises_for_a_right_call_and_falls_for_a_wrong_one(bool like)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var root = new GameObject(like ? "like" : "dislike");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var effect = VerdictBurstTemplate.Build(root, like);
        Assert.False(effect.IsPlaying);
        Assert.Same(like ? VerdictSprites.Tick : VerdictSprites.Cross, effect.Texture);

        effect.Play();
        Assert.Equal(VerdictBurstTemplate.BurstCount, effect.AliveCount);
        // A second verdict soon after still shows a whole burst beside the first one's.
        host.Step(4);
        effect.Play();
        Assert.Equal(2 * VerdictBurstTemplate.BurstCount, effect.AliveCount);

        host.Step(12);
        float height = 0f;
        foreach (var p in effect.Live) height += p.Position.Y - 1f;
        height /= effect.AliveCount;
        // Up by a hand's span at most: the burst stays low enough to be seen under the HUD from the desk.
        if (like) Assert.True(height > 0.05f && height < 0.3f, $"the ticks stand {height} above where they left");
        else Assert.True(height < 0f, $"the crosses stand {height} from where they left");

        host.Step(40);
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }
}
