using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>Which edges of a mesh the band is traced round, checked without a window: a camera 4 m back on the z
/// axis looking at the origin, 50° high, into a 1280×720 viewport.</summary>
public class SilhouetteTests
{
    const int Width = 1280, Height = 720;

    static readonly Matrix4x4 ToClip = Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 4f), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(50f * MathF.PI / 180f, (float)Width / Height, 0.1f, 100f);

    static List<EdgeSegment> Trace(Mesh mesh, Matrix4x4 toWorld, bool traced = true)
    {
        var edges = new List<EdgeSegment>();
        Assert.Equal(traced, new SilhouetteFinder().Add(mesh, toWorld, ToClip, Width, Height, edges));
        return edges;
    }

    /// <summary>Where a point of the world falls in the viewport, in pixels from its bottom left.</summary>
    static Vector2 OnScreen(Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), ToClip);
        return new Vector2((clip.X / clip.W + 1f) * Width / 2f, (clip.Y / clip.W + 1f) * Height / 2f);
    }

    /// <summary>The same unit box as the primitive, its eight corners shared by every face.</summary>
    static Mesh SharedCornerBox()
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        // Each face counter-clockwise seen from outside.
        int[] faces = [4, 5, 7, 6, /* front +z */ 1, 0, 2, 3, /* back */ 5, 1, 3, 7, /* right */ 0, 4, 6, 2, /* left */
            6, 7, 3, 2, /* top */ 0, 1, 5, 4 /* bottom */];
        var indices = new List<int>();
        for (int f = 0; f < 6; f++)
            indices.AddRange([faces[f * 4], faces[f * 4 + 1], faces[f * 4 + 2], faces[f * 4], faces[f * 4 + 2], faces[f * 4 + 3]]);
        return new Mesh("Shared box", corners, new Vector3[8], new Vector2[8], indices.ToArray());
    }

    public static TheoryData<string> Boxes => new() { "primitive", "shared corners" };

    static Mesh Box(string kind) => kind == "primitive" ? Primitives.Box : SharedCornerBox();

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_seen_face_on_is_bounded_by_its_front_face_drawn_in_by_half_a_pixel(string kind)
    {
        var edges = Trace(Box(kind), Matrix4x4.Identity);
        Assert.Equal(4, edges.Count);
        var low = OnScreen(new Vector3(-0.5f, -0.5f, 0.5f));
        var high = OnScreen(new Vector3(0.5f, 0.5f, 0.5f));
        var inLow = low + new Vector2(0.5f);
        var inHigh = high - new Vector2(0.5f);
        // Every end is a corner of the square drawn in, so the ends of two edges meet there.
        foreach (var edge in edges)
            foreach (var end in new[] { edge.A, edge.B })
            {
                Assert.True(MathF.Abs(end.X - inLow.X) < 1e-3f || MathF.Abs(end.X - inHigh.X) < 1e-3f, $"{end} is off the square's sides");
                Assert.True(MathF.Abs(end.Y - inLow.Y) < 1e-3f || MathF.Abs(end.Y - inHigh.Y) < 1e-3f, $"{end} is off the square's sides");
            }
        Assert.Equal(4, edges.SelectMany(e => new[] { e.A, e.B }).Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2))).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_turned_box_is_bounded_by_its_outline_and_not_the_crease_between_the_faces_seen(string kind)
    {
        var turned = Matrix4x4.CreateRotationY(35f * MathF.PI / 180f) * Matrix4x4.CreateRotationX(20f * MathF.PI / 180f);
        var edges = Trace(Box(kind), turned);
        // Three faces seen: a six-sided outline; the three creases where they meet are inside it.
        Assert.Equal(6, edges.Count);
        // The corner nearest the eye is where the three faces seen meet.
        var nearest = Enumerable.Range(0, 8)
            .Select(i => Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), turned))
            .MaxBy(corner => corner.Z);
        var middle = OnScreen(nearest);
        foreach (var edge in edges)
            Assert.True(Vector2.Distance(edge.A, middle) > 20f && Vector2.Distance(edge.B, middle) > 20f,
                $"{edge} runs to the corner in the middle of the faces seen");
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(180f, 0)]
    public void A_flat_quad_is_traced_only_from_its_drawn_side(float turnedDegrees, int edgeCount)
    {
        // The plane lies flat; stood up it faces the camera, and turned round only its culled back is seen.
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(turnedDegrees * MathF.PI / 180f);
        Assert.Equal(edgeCount, Trace(Primitives.Plane, upright).Count);
    }

    [Theory]
    [InlineData(3.95f)]
    [InlineData(5f)]
    [InlineData(-200f)]
    public void A_mesh_reaching_past_the_depth_the_camera_draws_is_not_traced(float towardsEye)
    {
        // 4 m from the eye with the near plane 0.1 m off: 3.95 m puts the front face 0.05 m away, 5 m behind it.
        var edges = Trace(Primitives.Box, Matrix4x4.CreateTranslation(0f, 0f, towardsEye), traced: false);
        Assert.Empty(edges);
    }
}
