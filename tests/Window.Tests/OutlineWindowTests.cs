using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>A flat orange cube straight ahead of the camera on a sky, outlined as the case asks. Its front face is
/// all the camera sees of it, so its silhouette is a square round the centre of the camera's viewport.</summary>
sealed class OutlinedCubeScene(string outlined, float renderScale = 1f) : SceneBuilder
{
    public const int HiddenLayer = Layers.FirstGameLayer + 4;
    public static readonly Color Sky = new(0.35f, 0.55f, 0.8f);
    public static readonly Color CubeColor = new(0.9f, 0.45f, 0.15f);
    public static readonly Color Band = new(0f, 1f, 0f);
    public static readonly Color Changed = new(1f, 0f, 1f);
    public static readonly Color Narrow = new(1f, 0.1f, 0.1f);
    public static readonly Color WallColor = new(0.5f, 0.5f, 0.5f);
    public const float Spread = 1.6f;

    /// <summary>How far left of the camera's axis the picture's edge is at the cube's front face, 3.5 m off.</summary>
    public static readonly float LeftEdge = 3.5f * MathF.Tan(25f * MathF.PI / 180f) * 1280f / 720f;

    public override string Name => "Outlined " + outlined;

    public override void Build(SceneContext scene)
    {
        if (outlined == "at half scale" || renderScale < 1f) World.Current.Rendering.RenderScale = outlined == "at half scale" ? 0.5f : renderScale;
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, 4f);
        eye.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = 50f;
            c.ClearColor = Sky;
            if (outlined == "in a viewport") c.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
            if (outlined == "on a layer the camera skips") c.CullingMask = LayerMask.Everything.Without(HiddenLayer);
        });

        if (outlined == "twice")
        {
            Cube(new Vector3(-Spread, 0f, 0f), Band, 10f);
            Cube(new Vector3(Spread, 0f, 0f), Narrow, 3f);
            return;
        }
        if (outlined == "on a layer the camera skips")
        {
            // The cube itself is drawn; only the object holding its outline is on the skipped layer.
            var holder = new GameObject("Holder") { Layer = HiddenLayer };
            Cube(Vector3.Zero, Band, float.NaN).Transform.SetParent(holder.Transform, worldPositionStays: true);
            holder.AddComponent<Outline>(o => { o.OutlineColor = Band; o.OutlineWidth = 10f; });
            return;
        }
        if (outlined == "behind a wall")
        {
            // A grey strip two metres from the eye, over the cube's top edge and the sky above it.
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0.5f, 2f);
            wall.Transform.LocalScale = new Vector3(1f, 0.5f, 0.05f);
            wall.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Wall", WallColor) { Unlit = true }; });
        }
        float width = outlined switch { "not at all" => float.NaN, "at width 0" => 0f, _ => 10f };
        // Its middle on the picture's left edge, so half of it is off the picture.
        var cube = Cube(outlined == "at the left edge" ? new Vector3(-LeftEdge, 0f, 0f) : Vector3.Zero, Band, width);
        if (outlined == "then recoloured") cube.AddComponent<Recolour>();
    }

    /// <summary>The cube, with an outline unless the width is no number.</summary>
    static GameObject Cube(Vector3 at, Color band, float width)
    {
        var cube = new GameObject("Cube");
        cube.Transform.Position = at;
        cube.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Cube", CubeColor) { Unlit = true }; });
        if (!float.IsNaN(width)) cube.AddComponent<Outline>(o => { o.OutlineColor = band; o.OutlineWidth = width; });
        return cube;
    }

    /// <summary>Changes its outline's colour in the last frame's update, so the picture of that very frame must
    /// show the new colour.</summary>
    sealed class Recolour : Component
    {
        int frames;

        protected override void Update()
        {
            if (++frames < OutlineWindowTests.Frames) return;
            var outline = GetComponent<Outline>()!;
            outline.OutlineColor = Changed;
            outline.Refresh();
        }
    }
}

/// <summary>A low-poly, lit tool lying on a desk, outlined as a selected item is, for the eye.</summary>
sealed class OutlinedToolScene : SceneBuilder
{
    public override string Name => "Outlined tool";

    public override void Build(SceneContext scene)
    {
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 1.6f, 1.6f);
        eye.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
        eye.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 55f; c.ClearColor = new Color(0.3f, 0.3f, 0.35f); });
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -1f, -0.4f)), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var desk = new GameObject("Desk");
        desk.Transform.Position = new Vector3(0f, 0.7f, 0f);
        desk.Transform.LocalScale = new Vector3(2f, 0.1f, 1.2f);
        desk.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Wood", new Color(0.55f, 0.38f, 0.22f)); });

        var tool = new GameObject("Scanner");
        tool.Transform.SetPositionAndRotation(new Vector3(-0.25f, 0.9f, 0f), Mathf.Euler(0f, 30f, 90f));
        tool.Transform.LocalScale = new Vector3(0.09f, 0.35f, 0.09f);
        tool.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cylinder; r.Material = new Material("Grip", new Color(0.2f, 0.2f, 0.22f)); });
        var head = new GameObject("Head", tool.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        head.Transform.LocalScale = new Vector3(3f, 0.5f, 1.4f);
        head.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Head", new Color(0.95f, 0.8f, 0.1f)); });
        tool.AddComponent<Outline>(o => { o.OutlineColor = new Color(1f, 1f, 1f); o.OutlineWidth = 10f; });

        var pulse = new GameObject("Pulsed");
        pulse.Transform.SetPositionAndRotation(new Vector3(0.45f, 0.85f, 0.1f), Mathf.Euler(0f, 25f, 0f));
        pulse.Transform.LocalScale = new Vector3(0.22f, 0.12f, 0.16f);
        pulse.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.SphereFor(1f); r.Material = new Material("Gauge", new Color(0.7f, 0.2f, 0.2f)); });
        pulse.AddComponent<Outline>(o => { o.OutlineColor = new Color(0.1f, 0.95f, 0.2f, 0.8f); o.OutlineWidth = 6f; });
    }
}

public class OutlineWindowTests
{
    public const int Frames = 5;

    sealed class Shots
    {
        readonly Dictionary<string, WindowRun> runs = new();

        public WindowRun this[string outlined]
        {
            get
            {
                lock (runs)
                {
                    if (!runs.TryGetValue(outlined, out var run))
                        runs[outlined] = run = WindowRun.Start(new OutlinedCubeScene(outlined),
                            "outline-" + outlined.Replace(' ', '-'), frames: Frames);
                    return run;
                }
            }
        }
    }

    static readonly Shots Taken = new();

    /// <summary>From a point inside the cube, the distance in pixels to its edge along one direction.</summary>
    static int ToEdge(Screenshot shot, int x, int y, int dx, int dy)
    {
        int steps = 0;
        while (Near(shot[x + dx * (steps + 1), y + dy * (steps + 1)], OutlinedCubeScene.CubeColor)) steps++;
        return steps;
    }

    static readonly (int Dx, int Dy, string Side)[] Sides = [(1, 0, "right"), (-1, 0, "left"), (0, 1, "bottom"), (0, -1, "top")];

    /// <summary>What lies at a few distances past the cube's edge on each side, and just inside it.</summary>
    static void AssertBand(Screenshot shot, int cx, int cy, Color band, int width, bool square = true)
    {
        foreach (var (dx, dy, side) in Sides)
        {
            int edge = ToEdge(shot, cx, cy, dx, dy);
            Assert.InRange(edge, 60, 200);
            Color At(int past) => shot[cx + dx * (edge + past), cy + dy * (edge + past)];
            Assert.True(Near(At(0), OutlinedCubeScene.CubeColor), $"{side}: the cube's own edge pixel is {At(0)}");
            for (int past = 1; past <= width - 1; past++)
                Assert.True(Near(At(past), band), $"{side}: {past} px past the edge is {At(past)}, not the band");
            Assert.True(Near(At(width + 3), OutlinedCubeScene.Sky), $"{side}: {width + 3} px past the edge is {At(width + 3)}");
        }
        int right = ToEdge(shot, cx, cy, 1, 0), left = ToEdge(shot, cx, cy, -1, 0), down = ToEdge(shot, cx, cy, 0, 1);
        // Inside the silhouette nothing of the band is laid over the cube, right up to its edge (along its bottom
        // row too where the silhouette is the square of the front face).
        for (int x = cx - left; x <= cx + right; x += 5)
        {
            Assert.True(Near(shot[x, cy], OutlinedCubeScene.CubeColor), $"inside at {x} is {shot[x, cy]}");
            if (square) Assert.True(Near(shot[x, cy + down], OutlinedCubeScene.CubeColor), $"inside at {x} is {shot[x, cy + down]}");
        }
        // Corners too: a pixel diagonally beyond the square's corner, within the band, is the band's. (A cube
        // beside the camera's axis shows a side as well, and its silhouette has no such corner.)
        if (!square) return;
        int slant = Math.Max(1, width / 3);
        var corner = shot[cx + right + slant, cy + down + slant];
        Assert.True(Near(corner, band), $"corner is {corner}");
    }

    static void AssertNoBand(Screenshot shot, int cx, int cy)
    {
        foreach (var (dx, dy, side) in Sides)
        {
            int edge = ToEdge(shot, cx, cy, dx, dy);
            for (int past = 2; past <= 14; past += 3)
            {
                var at = shot[cx + dx * (edge + past), cy + dy * (edge + past)];
                Assert.True(Near(at, OutlinedCubeScene.Sky), $"{side}: {past} px past the edge is {at}");
            }
        }
    }

    [WindowTheory]
    [InlineData("at width 10", "band", 640)]
    [InlineData("at half scale", "band", 640)]
    [InlineData("in a viewport", "band", 960)]
    [InlineData("then recoloured", "changed", 640)]
    [InlineData("on a layer the camera skips", "none", 640)]
    [InlineData("at width 0", "none", 640)]
    public void A_cube_outlined_shows_an_even_band_of_its_colour_all_round_its_silhouette_and_none_inside(
        string outlined, string band, int centreX)
    {
        var run = Taken[outlined];
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.DoesNotContain(run.Warnings, w => w.Contains("outline", StringComparison.OrdinalIgnoreCase));
        var shot = run.Shot!;
        if (band == "none") AssertNoBand(shot, centreX, 360);
        else AssertBand(shot, centreX, 360, band == "changed" ? OutlinedCubeScene.Changed : OutlinedCubeScene.Band, 10);
    }

    [WindowFact]
    public void A_cube_half_off_the_picture_keeps_its_band_wherever_it_is_on_the_picture()
    {
        var run = Taken["at the left edge"];
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        // Along the middle row from just inside the edge, and up the first columns: the cube, then the band, then sky.
        foreach (var (x, y, dx, dy, side) in new[] { (2, 360, 1, 0, "right"), (2, 360, 0, -1, "top"), (2, 360, 0, 1, "bottom") })
        {
            int edge = ToEdge(shot, x, y, dx, dy);
            Assert.InRange(edge, 60, 300);
            Color At(int past) => shot[x + dx * (edge + past), y + dy * (edge + past)];
            for (int past = 1; past <= 9; past++)
                Assert.True(Near(At(past), OutlinedCubeScene.Band), $"{side}: {past} px past the edge is {At(past)}, not the band");
            Assert.True(Near(At(13), OutlinedCubeScene.Sky), $"{side}: 13 px past the edge is {At(13)}");
        }
        // Where the cube runs off the picture there is no edge, so no band is laid at the picture's own edge.
        for (int y = 270; y <= 450; y += 10)
            Assert.True(Near(shot[0, y], OutlinedCubeScene.CubeColor), $"at the picture's edge, row {y} is {shot[0, y]}");
    }

    /// <summary>Every pixel round the silhouette, worked out here from the picture itself: off the cube, the band's
    /// colour over the sky by how far the pixel's centre is from the cube's edge, full within the width and fading
    /// over the pixel past it. The picture only tells which pixels the cube covers, and its edge may lie anywhere
    /// within the last of them, so the share must fall within what the distance to the nearest of the cube's pixel
    /// centres gives, give or take three quarters of a pixel (the most a corner's pixel can lie from the corner).</summary>
    [WindowTheory]
    [InlineData("at width 10")]
    [InlineData("at the left edge")]
    public void Each_pixel_of_the_band_has_the_share_of_its_colour_its_distance_from_the_silhouette_gives(string outlined)
    {
        var shot = Taken[outlined].Shot!;
        const int reach = 12;
        const float width = 10f, slack = 0.75f, tolerance = 2.5f / 255f;
        var cube = new bool[shot.Width, shot.Height];
        int left = shot.Width, right = -1, top = shot.Height, bottom = -1;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                if (!Near(shot[x, y], OutlinedCubeScene.CubeColor)) continue;
                cube[x, y] = true;
                (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
            }
        Assert.True(right > left, "no cube on the picture");
        var sky = OutlinedCubeScene.Sky;
        var band = OutlinedCubeScene.Band;
        var wrong = new List<string>();
        int partial = 0;
        for (int y = Math.Max(0, top - reach); y <= Math.Min(shot.Height - 1, bottom + reach); y++)
            for (int x = Math.Max(0, left - reach); x <= Math.Min(shot.Width - 1, right + reach); x++)
            {
                if (cube[x, y]) continue;
                float nearest = float.MaxValue;
                for (int dy = -reach; dy <= reach; dy++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int qx = x + dx, qy = y + dy;
                        if (qx >= 0 && qy >= 0 && qx < shot.Width && qy < shot.Height && cube[qx, qy])
                            nearest = MathF.Min(nearest, dx * dx + dy * dy);
                    }
                float distance = MathF.Sqrt(nearest);
                float least = Math.Clamp(width + 1f - (distance + slack), 0f, 1f);
                float most = Math.Clamp(width + 1f - (distance - slack), 0f, 1f);
                // How much of the band's colour the pixel holds, read off its green (the band's is 1, the sky's not).
                float share = (shot[x, y].G - sky.G) / (band.G - sky.G);
                var expected = new Color(sky.R + (band.R - sky.R) * share, sky.G + (band.G - sky.G) * share, sky.B + (band.B - sky.B) * share);
                if (share < least - tolerance || share > most + tolerance || !Near(shot[x, y], expected, tolerance))
                    wrong.Add($"({x}, {y}) {shot[x, y].G8}, {distance:0.00} px out, share {share:0.00} not in {least:0.00}..{most:0.00}");
                if (share > 0.05f && share < 0.95f) partial++;
            }
        Assert.True(wrong.Count == 0, $"{wrong.Count} pixels off, first {string.Join("; ", wrong.Take(6))}");
        // The outer edge is smoothed, not stepped: a ring of part-covered pixels runs round the band.
        Assert.True(partial > 2 * (right - left), $"only {partial} pixels are part covered");
    }

    [WindowFact]
    public void Without_a_width_the_picture_is_the_one_without_an_outline()
    {
        var none = Taken["not at all"].Shot!;
        var zero = Taken["at width 0"].Shot!;
        for (int y = 0; y < 720; y += 3)
            for (int x = 0; x < 1280; x += 3)
                Assert.True(none[x, y] == zero[x, y], $"at ({x}, {y}) {zero[x, y]} against {none[x, y]}");
    }

    [WindowFact]
    public void The_band_shows_through_a_wall_in_front_and_the_wall_stays_over_the_hidden_part_of_the_object()
    {
        var run = Taken["behind a wall"];
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        // Down the middle: the wall from row 71 to 264 (its front face, two metres out), the cube's top edge behind
        // it at row 250, and the cube below the wall.
        Assert.True(Near(shot[640, 150], OutlinedCubeScene.WallColor), $"the wall is {shot[640, 150]}");
        Assert.True(Near(shot[640, 245], OutlinedCubeScene.Band), $"over the wall by the hidden edge is {shot[640, 245]}");
        Assert.True(Near(shot[640, 258], OutlinedCubeScene.WallColor), $"over the hidden cube is {shot[640, 258]}");
        Assert.True(Near(shot[640, 300], OutlinedCubeScene.CubeColor), $"below the wall is {shot[640, 300]}");
    }

    [WindowFact]
    public void Two_outlines_in_one_frame_keep_their_own_colours_and_widths()
    {
        var run = Taken["twice"];
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        // Each cube's centre: the cubes stand Spread to either side of the camera's axis.
        int offset = (int)MathF.Round(OutlinedCubeScene.Spread / (3.5f * MathF.Tan(25f * MathF.PI / 180f)) * 360f);
        AssertBand(shot, 640 - offset, 360, OutlinedCubeScene.Band, 10, square: false);
        AssertBand(shot, 640 + offset, 360, OutlinedCubeScene.Narrow, 3, square: false);
    }

    /// <summary>Into the window the bands are traced round the silhouettes and need no work pictures; into the
    /// main camera's own smaller picture they are grown from pictures of the meshes, made once.</summary>
    [WindowTheory]
    [InlineData(1f, "")]
    [InlineData(0.5f, "Outlines work in pictures of 384x128")]
    public void Drawing_outlines_allocates_nothing_and_their_work_pictures_are_made_once(float renderScale, string pictures)
    {
        long before = 0, allocated = 0;
        var run = WindowRun.Start(new OutlinedCubeScene("twice", renderScale), null, o => o with
        {
            MaxFrames = 1000,
            StopWhen = w =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (w.Clock.FrameCount > 30) allocated += now - before;
                before = GC.GetAllocatedBytesForCurrentThread();
                return w.Clock.FrameCount >= 90;
            },
        });
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(0, allocated);
        var made = run.Log.Where(e => e.Message.StartsWith("Outlines work in", StringComparison.Ordinal)).Select(e => e.Message);
        Assert.Equal(pictures == "" ? [] : [pictures], made);
    }

    [WindowFact]
    public void A_low_poly_tool_on_a_desk_is_outlined_for_the_eye()
    {
        var run = WindowRun.Start(new OutlinedToolScene(), "outline-low-poly-tool");
        Assert.Empty(run.Errors);
        Assert.NotNull(run.Shot);
    }

    static bool Near(Color a, Color b, float tolerance = 0.06f)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}

/// <summary>How the outline pass lays the patches of a camera's outlines out in its work pictures, checked
/// without a window.</summary>
public class OutlinePatchRowsTests
{
    [Fact]
    public void Patches_go_left_to_right_then_onto_a_new_row_and_one_past_the_height_allowed_is_refused()
    {
        var rows = new PatchRows(rowWidth: 100, maxHeight: 250);
        var placed = new List<string>();
        foreach (var (w, h) in new[] { (40, 30), (50, 20), (30, 10), (120, 50), (10, 10), (10, 200) })
            placed.Add(rows.Place(w, h, out int x, out int y) ? $"{x},{y}" : "refused");
        // The third does not fit beside the first two; the wide one has a row to itself.
        Assert.Equal("0,0 40,0 0,30 0,40 0,90 refused", string.Join(" ", placed));
        Assert.Equal((120, 100), (rows.Width, rows.Height));
    }

    [Fact]
    public void No_two_patches_overlap_and_all_lie_inside_the_picture()
    {
        var random = new Random(8);
        for (int round = 0; round < 50; round++)
        {
            var rows = new PatchRows(rowWidth: 640, maxHeight: 2000);
            var rects = new List<(int X, int Y, int W, int H)>();
            for (int i = 0; i < 12; i++)
            {
                int w = random.Next(1, 700), h = random.Next(1, 400);
                if (rows.Place(w, h, out int x, out int y)) rects.Add((x, y, w, h));
            }
            for (int i = 0; i < rects.Count; i++)
            {
                var a = rects[i];
                Assert.True(a.X + a.W <= rows.Width && a.Y + a.H <= rows.Height, $"{a} outside {rows.Width}x{rows.Height}");
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var b = rects[j];
                    Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
                }
            }
        }
    }
}
