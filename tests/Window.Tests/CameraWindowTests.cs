using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>A grey wall straight ahead with a magenta box behind it on a layer of its own, which the main camera
/// does not draw. A second camera at the same place draws only that layer, in the way each case asks.</summary>
sealed class WallScene(string xray) : SceneBuilder
{
    public const int XRayLayer = Layers.FirstGameLayer + 3;
    public static readonly Color Sky = new(0.2f, 0.3f, 0.5f);
    public static readonly Color WallColor = new(0.5f, 0.5f, 0.5f);
    public static readonly Color BoxColor = new(1f, 0f, 1f);
    public static readonly Color Glass = new(0f, 1f, 0f, 0.25f);

    public override string Name => "Wall " + xray;

    public override void Build(SceneContext scene)
    {
        var eye = new Vector3(0f, 1f, 6f);
        var main = new GameObject("Main Camera");
        main.Transform.Position = eye;
        main.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.ClearColor = Sky;
            c.CullingMask = LayerMask.Everything.Without(XRayLayer);
        });

        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 0f);
        wall.Transform.LocalScale = new Vector3(3f, 2f, 0.2f);
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Wall", WallColor) { Unlit = true }; });

        var box = new GameObject("Hidden Box") { Layer = XRayLayer };
        box.Transform.Position = new Vector3(0f, 1f, -2f);
        box.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Box", BoxColor) { Unlit = true }; });

        if (xray == "none") return;
        var second = new GameObject("XRay Camera");
        second.Transform.Position = eye;
        second.AddComponent<Camera>(c =>
        {
            c.Depth = 1;
            c.CullingMask = LayerMask.Of(XRayLayer);
            switch (xray)
            {
                case "depth only": c.Clear = CameraClear.DepthOnly; break;
                case "nothing": c.Clear = CameraClear.Nothing; break;
                case "glass": c.ClearColor = Glass; break;
                case "glass over a picture":
                    c.Target = new RenderTarget("XRay", 320, 180);
                    c.ClearColor = Color.Clear;
                    c.CompositeOverMain = true;
                    break;
                case "own target":
                case "own target, drawn first":
                    if (xray.EndsWith("first")) c.Depth = -1;
                    c.Target = new RenderTarget("XRay", 320, 180);
                    c.ClearColor = Color.Clear;
                    c.CompositeOverMain = true;
                    break;
            }
        });
        if (xray != "glass over a picture") return;
        // Over the picture laid on the main view, a sheet that draws nothing of its own.
        var glass = new GameObject("Glass Camera");
        glass.Transform.Position = eye;
        glass.AddComponent<Camera>(c => { c.Depth = 2; c.CullingMask = default; c.ClearColor = Glass; });
    }
}

/// <summary>The same lit box as the scene test, its main camera drawn at a render scale, with a one-pixel-wide
/// widget that must stay one pixel wide.</summary>
sealed class ScaledScene(float scale) : SceneBuilder
{
    public static readonly Color LineColor = new(1f, 1f, 0f);
    public const int LineX = 101;

    public override string Name => $"Scaled {scale}";

    public override void Build(SceneContext scene)
    {
        World.Current.Rendering.RenderScale = scale;
        var camera = new GameObject("Camera");
        camera.Transform.Position = TestScene.CameraPosition;
        camera.Transform.LookAt(TestScene.CameraTarget);
        camera.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = TestScene.FieldOfView; c.ClearColor = TestScene.Sky; });

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(TestScene.LightDirection, Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var box = new GameObject("Box");
        box.Transform.SetPositionAndRotation(TestScene.BoxCentre, TestScene.BoxRotation);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Crate", TestScene.BoxColor); });

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var line = new GameObject("Line", canvas.Transform).AddComponent<Image>();
        line.Place(Vector2.Zero, new Vector2(LineX, 0), new Vector2(1, 720));
        line.Color = LineColor;
    }
}

/// <summary>The wall scene seen by two cameras side by side: the main one in the left half, a second one in the
/// right half with a sky of its own.</summary>
sealed class SplitScene : SceneBuilder
{
    public static readonly Color RightSky = new(0.1f, 0.5f, 0.2f);

    public override string Name => "Split";

    public override void Build(SceneContext scene)
    {
        new WallScene("none").Build(scene);
        var main = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        main.Viewport = new Rect(0f, 0f, 0.5f, 1f);
        var right = new GameObject("Right Camera");
        right.Transform.Position = main.Transform.Position;
        right.AddComponent<Camera>(c =>
        {
            c.Depth = 1;
            c.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
            c.ClearColor = RightSky;
        });
    }
}

public class CameraWindowTests
{
    static readonly Vector2 Centre = new(640, 360);

    public static TheoryData<string, bool> XRayCases => new()
    {
        // how the second camera draws its layer, and whether the box shows through the wall
        { "none", false },
        { "depth only", true },
        { "own target", true },
        { "own target, drawn first", true }, // its picture waits for the main view to be drawn before it lays it over
        { "nothing", false }, // keeping the main camera's depth, the wall still hides the box
    };

    [WindowTheory]
    [MemberData(nameof(XRayCases))]
    public void A_second_camera_draws_only_its_layer_over_the_main_view(string xray, bool seen)
    {
        var run = WindowRun.Start(new WallScene(xray), "xray-" + xray.Replace(", ", "-").Replace(' ', '-'));
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;

        Assert.True(Near(shot[(int)Centre.X, (int)Centre.Y], seen ? WallScene.BoxColor : WallScene.WallColor),
            $"centre is {shot[(int)Centre.X, (int)Centre.Y]}");
        // Beside the box the main view shows as it was: the wall, and the sky round it.
        Assert.True(Near(shot[(int)Centre.X + 100, (int)Centre.Y], WallScene.WallColor), $"{shot[(int)Centre.X + 100, (int)Centre.Y]}");
        Assert.True(Near(shot[20, 20], WallScene.Sky), $"corner is {shot[20, 20]}");
    }

    /// <summary>A see-through clear on a camera drawn over the main view, straight into the window, is a sheet of
    /// glass: the view beneath shows through it tinted by its alpha, and the camera's own layer, its depth reset,
    /// is drawn over everything, the wall in front included. Over a picture laid on the main view before it, the
    /// sheet tints that picture too.</summary>
    [WindowTheory]
    [InlineData("glass")]
    [InlineData("glass over a picture")]
    public void A_camera_with_a_see_through_clear_tints_the_view_beneath_and_draws_its_layer_over_it(string glass)
    {
        var run = WindowRun.Start(new WallScene(glass), "xray-" + glass.Replace(' ', '-'));
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        var box = glass == "glass" ? WallScene.BoxColor : Tinted(WallScene.BoxColor);
        Assert.True(Near(shot[(int)Centre.X, (int)Centre.Y], box), $"centre is {shot[(int)Centre.X, (int)Centre.Y]}, not {box}");
        var wall = Tinted(WallScene.WallColor);
        var sky = Tinted(WallScene.Sky);
        Assert.True(Near(shot[(int)Centre.X + 100, (int)Centre.Y], wall), $"the wall is {shot[(int)Centre.X + 100, (int)Centre.Y]}, not {wall}");
        Assert.True(Near(shot[20, 20], sky), $"the corner is {shot[20, 20]}, not {sky}");

        static Color Tinted(Color under)
        {
            var glass = WallScene.Glass;
            return new Color(under.R + (glass.R - under.R) * glass.A, under.G + (glass.G - under.G) * glass.A, under.B + (glass.B - under.B) * glass.A);
        }
    }

    [WindowFact]
    public void Cameras_draw_into_their_own_viewports_each_with_its_own_shape()
    {
        var run = WindowRun.Start(new SplitScene(), "split");
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        Assert.True(Near(shot[20, 20], WallScene.Sky), $"left corner is {shot[20, 20]}");
        Assert.True(Near(shot[1260, 20], SplitScene.RightSky), $"right corner is {shot[1260, 20]}");

        // Each half is its own 640×720 view centred on the wall, the wall as wide in both as its shape gives.
        Assert.True(Near(shot[320, 360], WallScene.WallColor), $"{shot[320, 360]}");
        Assert.True(Near(shot[960, 360], WallScene.WallColor), $"{shot[960, 360]}");
        Assert.Equal(WallWidth(shot, 0), WallWidth(shot, 640));
        Assert.InRange(WallWidth(shot, 0), 280, 340);
    }

    static int WallWidth(Screenshot shot, int from)
    {
        int width = 0;
        for (int x = from; x < from + 640; x++)
            if (Near(shot[x, 300], WallScene.WallColor)) width++;
        return width;
    }

    sealed class ScaledShots
    {
        public ScaledShots()
        {
            if (!WindowRun.DisplayAvailable) return;
            Full = WindowRun.Start(new ScaledScene(1f), "scale-1", frames: 8);
            Half = WindowRun.Start(new ScaledScene(0.5f), "scale-0.5", frames: 8);
        }

        public WindowRun? Full { get; }
        public WindowRun? Half { get; }
    }

    static readonly Lazy<ScaledShots> Scaled = new(() => new ScaledShots());

    [WindowFact]
    public void At_half_scale_the_window_keeps_its_size_and_the_scene_is_drawn_in_two_by_two_blocks()
    {
        var full = Scaled.Value.Full!;
        var half = Scaled.Value.Half!;
        Assert.Equal((0, 0), (full.ExitCode, half.ExitCode));
        Assert.Empty(half.Errors);
        Assert.Equal((1280, 720), (half.Shot!.Width, half.Shot.Height));

        // Over the box's edges, every 2×2 block is one colour at half scale and many are not at full scale.
        Assert.Equal(0, MixedBlocks(half.Shot));
        Assert.True(MixedBlocks(full.Shot!) > 50, $"only {MixedBlocks(full.Shot!)} mixed blocks at full scale");
    }

    [WindowFact]
    public void Both_scales_show_the_same_scene()
    {
        var full = Scaled.Value.Full!.Shot!;
        var half = Scaled.Value.Half!.Shot!;
        int differ = 0, total = 0;
        for (int y = 200; y < 720; y += 8)
            for (int x = 300; x < 1000; x += 8)
            {
                total++;
                if (!Near(full[x, y], half[x, y], 0.1f)) differ++;
            }
        // Only along the box's outline may a block take the colour of the other side.
        Assert.True(differ < total / 20, $"{differ} of {total} samples differ");
    }

    [WindowFact]
    public void Widgets_are_drawn_at_the_windows_resolution_after_the_scaled_scene()
    {
        var half = Scaled.Value.Half!.Shot!;
        const int y = 400;
        Assert.True(Near(half[ScaledScene.LineX, y], ScaledScene.LineColor), $"{half[ScaledScene.LineX, y]}");
        Assert.False(Near(half[ScaledScene.LineX - 1, y], ScaledScene.LineColor));
        Assert.False(Near(half[ScaledScene.LineX + 1, y], ScaledScene.LineColor));
    }

    [WindowFact]
    public void The_scaled_picture_is_made_once_not_every_frame()
    {
        var made = Scaled.Value.Half!.Log.Where(e => e.Message.StartsWith("Render scale", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(made);
        Assert.Equal("Render scale 0.5: the main camera draws at 640x360", line.Message);
        Assert.DoesNotContain(Scaled.Value.Full!.Log, e => e.Message.StartsWith("Render scale", StringComparison.Ordinal));
    }

    /// <summary>2×2 blocks, aligned to even pixels, holding more than one colour, over the part of the picture
    /// with the box and no widget.</summary>
    static int MixedBlocks(Screenshot shot)
    {
        int mixed = 0;
        for (int y = 200; y < 700; y += 2)
            for (int x = 300; x < 1000; x += 2)
            {
                var c = shot[x, y];
                if (shot[x + 1, y] != c || shot[x, y + 1] != c || shot[x + 1, y + 1] != c) mixed++;
            }
        return mixed;
    }

    static bool Near(Color a, Color b, float tolerance = 0.06f)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
