/*
 * Draws a LineRenderer in a small fixed scene and checks the picture at points worked out from the
 * camera's geometry. A string picks the scene's variant (plain, masked layer, wall in front, half
 * see-through), and Line starts a window run with it. The tests turn points on the line's plane
 * into pixels with LineScene.Pixel and compare colours there through Near. The last test takes no
 * such samples: it moves the line's ends during the run and measures managed allocations between
 * frames.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Window.Tests;

/// <summary>A four-point line straight ahead of the camera on a sky, as the case asks: level on the left, a step
/// up in the middle, level again on the right, four metres out, where a metre is about 193 pixels.</summary>
sealed class LineScene(string shown) : SceneBuilder
{
    public const int HiddenLayer = Layers.FirstGameLayer + 5;
    /// <summary>
    /// Half the 720-pixel window height over half the height seen at four metres: 4 × tan(25°) =
    /// 1.8652. It therefore holds only for points at z = 0, this eye, this field of view and a
    /// 1280x720 window.
    /// </summary>
    public const float PixelsPerMetre = 360f / 1.8652f;
    public static readonly Color Sky = new(0.35f, 0.55f, 0.8f);
    public static readonly Color Band = new(0f, 0.9f, 0.2f);
    public static readonly Color WallColor = new(0.5f, 0.5f, 0.5f);
    public static readonly Vector3[] Points = [new(-1.5f, 0f, 0f), new(-0.5f, 0f, 0f), new(0.5f, 0.5f, 0f), new(1.5f, 0.5f, 0f)];

    public override string Name => "Line " + shown;

    public override void Build(SceneContext scene)
    {
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, 4f);
        eye.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = 50f;
            c.ClearColor = Sky;
            // The variant is matched by its exact text, here and again where the line's layer is
            // set; a string that matches no case, such as "in plain sight", gives the plain scene.
            if (shown == "to a camera that skips its layer") c.CullingMask = LayerMask.Everything.Without(HiddenLayer);
        });
        if (shown == "behind a wall on the left")
        {
            var wall = new GameObject("Wall");
            // Three metres wide around x = -1.5, the wall ends at x = 0, on the camera's axis, so
            // perspective does not shift that edge and the right half stays clear.
            wall.Transform.Position = new Vector3(-1.5f, 0f, 2f);
            wall.Transform.LocalScale = new Vector3(3f, 4f, 0.05f);
            // Unlit, so that the picture can be compared with WallColor itself, with no shading in
            // between.
            wall.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Wall", WallColor) { Unlit = true }; });
        }
        var stream = new GameObject("Stream") { Layer = shown == "to a camera that skips its layer" ? HiddenLayer : 0 };
        stream.AddComponent<LineRenderer>(l =>
        {
            l.SetPositions(Points);
            l.Width = 0.2f;
            l.Color = shown == "half see-through" ? Band.WithAlpha(0.5f) : Band;
        });
    }

    /// <summary>Where a point of the line's plane is in the window.</summary>
    public static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(640f + x * PixelsPerMetre), (int)MathF.Round(360f - y * PixelsPerMetre));
}

public class LineWindowTests
{
    static WindowRun Line(string shown) => WindowRun.Start(new LineScene(shown), "line-" + shown.Replace(' ', '-'));

    /// <summary>On the band's middle at the left level, the step's middle and the right level; above and below the
    /// band at both levels, where only the sky may be.</summary>
    static readonly (float X, float Y)[] OnBand = [(-1.2f, 0f), (-0.8f, 0f), (0f, 0.25f), (0.8f, 0.5f), (1.2f, 0.5f)];
    /// <summary>
    /// The last two points lie 0.3 m past the line's ends, so a band drawn too long would show
    /// there.
    /// </summary>
    static readonly (float X, float Y)[] OffBand = [(-1f, 0.25f), (-1f, -0.25f), (1f, 0.75f), (1f, 0.2f), (1.8f, 0f), (-1.8f, 0f)];

    [WindowFact]
    public void A_line_is_a_band_of_its_colour_and_width_through_its_four_points_and_nowhere_else()
    {
        var run = Line("in plain sight");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.DoesNotContain(run.Warnings, w => w.Contains("LineRenderer"));
        var shot = run.Shot!;
        foreach (var (x, y) in OnBand)
        {
            var (px, py) = LineScene.Pixel(x, y);
            Assert.True(Near(shot[px, py], LineScene.Band), $"({x}, {y}) at {px},{py} is {shot[px, py]}");
        }
        foreach (var (x, y) in OffBand)
        {
            var (px, py) = LineScene.Pixel(x, y);
            Assert.True(Near(shot[px, py], LineScene.Sky), $"({x}, {y}) at {px},{py} is {shot[px, py]}");
        }
        // Twenty centimetres wide is about 39 pixels: a column across the left level is that colour for as long.
        var (cx, cy) = LineScene.Pixel(-1f, 0f);
        int rows = 0;
        for (int y = cy - 60; y <= cy + 60; y++)
            if (Near(shot[cx, y], LineScene.Band)) rows++;
        // 0.2 m × 193 is 38.6 pixels; the range leaves about five either way for the band's edges.
        Assert.InRange(rows, 34, 44);
    }

    [WindowFact]
    public void A_camera_whose_mask_skips_the_line_s_layer_shows_none_of_it()
    {
        var run = Line("to a camera that skips its layer");
        Assert.Empty(run.Errors);
        foreach (var (x, y) in OnBand)
        {
            var (px, py) = LineScene.Pixel(x, y);
            Assert.True(Near(run.Shot![px, py], LineScene.Sky), $"({x}, {y}) is {run.Shot![px, py]}");
        }
    }

    [WindowFact]
    public void A_wall_in_front_hides_the_part_of_the_line_behind_it()
    {
        var run = Line("behind a wall on the left");
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        // The wall two metres out covers everything left of the centre, where the band's left level is.
        var (lx, ly) = LineScene.Pixel(-1f, 0f);
        Assert.True(Near(shot[lx, ly], LineScene.WallColor), $"the left level is {shot[lx, ly]}");
        var (rx, ry) = LineScene.Pixel(1f, 0.5f);
        Assert.True(Near(shot[rx, ry], LineScene.Band), $"the right level is {shot[rx, ry]}");
    }

    [WindowFact]
    public void A_see_through_line_is_blended_over_what_is_behind_it()
    {
        var run = Line("half see-through");
        Assert.Empty(run.Errors);
        var (px, py) = LineScene.Pixel(-1f, 0f);
        // Works out to (0.175, 0.725, 0.5), which is 0.175 or more from both sky and band in red
        // and green, so neither an opaque nor a missing line passes Near.
        var halfway = Color.Lerp(LineScene.Sky, LineScene.Band, 0.5f);
        Assert.True(Near(run.Shot![px, py], halfway), $"the band is {run.Shot![px, py]}, halfway is {halfway}");
    }

    [WindowFact]
    public void Drawing_a_line_whose_points_move_every_frame_allocates_nothing()
    {
        long before = 0, allocated = 0;
        LineRenderer? line = null;
        var run = WindowRun.Start(new LineScene("in plain sight"), null, o => o with
        {
            MaxFrames = 1000,
            StopWhen = w =>
            {
                // Read first on entry, while "before" is set last on the way out, so the
                // difference covers what this thread allocates between two calls and leaves out
                // this callback's own work, such as finding the renderer and moving the points.
                long now = GC.GetAllocatedBytesForCurrentThread();
                // The first 30 frames are left out as warm-up, which also skips the first call,
                // when "before" is still zero.
                if (w.Clock.FrameCount > 30) allocated += now - before;
                line ??= w.Rendering.RenderersOf<LineRenderer>()[0];
                float t = w.Clock.FrameCount * 0.01f;
                // Moving both ends on each call keeps the line from being the same in two
                // successive frames.
                line.SetPosition(0, new Vector3(-1.5f, MathF.Sin(t), 0f));
                line.SetPosition(3, new Vector3(1.5f, MathF.Cos(t), 0f));
                before = GC.GetAllocatedBytesForCurrentThread();
                return w.Clock.FrameCount >= 90;
            },
        });
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Every channel must be within the tolerance; alpha is not compared. Sky and band differ by at
    /// least 0.35 in each channel, so no pixel can pass as both.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance = 0.08f)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
