/*
 * Draws a quad of two submeshes in a window, once with one material and once with two, and reads a
 * pixel from each half. The case's string picks the materials and also names the scene and the
 * screenshot.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Window.Tests;

/// <summary>A quad facing the camera made of two submeshes, its left half and its right half, drawn with the
/// materials the case gives.</summary>
sealed class TwoPartQuadScene(string materials) : SceneBuilder
{
    public static readonly Color Left = new(1f, 0f, 0f);
    public static readonly Color Right = new(0f, 0f, 1f);

    public override string Name => "Quad " + materials;

    public override void Build(SceneContext scene)
    {
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, 3f);
        camera.AddComponent<Camera>(c => { c.IsMain = true; c.ClearColor = Color.Black; });

        var z = Vector3.UnitZ;
        // The vertices at x = 0 appear twice, so the halves share none: the first six indices use
        // 0 to 3, the last six 4 to 7.
        var mesh = new Mesh("Two halves",
            [new(-1, -1, 0), new(0, -1, 0), new(0, 1, 0), new(-1, 1, 0), new(0, -1, 0), new(1, -1, 0), new(1, 1, 0), new(0, 1, 0)],
            [z, z, z, z, z, z, z, z],
            new Vector2[8],
            [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7],
            [new Submesh(0, 6), new Submesh(6, 6)]);
        // Unlit keeps shading out of the colours, which the test compares with these same values.
        var left = new Material("Left", Left) { Unlit = true };
        var right = new Material("Right", Right) { Unlit = true };
        new GameObject("Quad").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // With one material the second submesh has no entry of its own and must take the
            // first.
            r.Materials = materials == "one" ? [left] : [left, right];
        });
    }
}

public class SubmeshWindowTests
{
    [WindowTheory]
    [InlineData("one", "Left")]
    [InlineData("two", "Right")]
    public void Each_submesh_is_drawn_with_its_own_material_and_a_single_material_covers_them_all(string materials, string rightHalf)
    {
        var run = WindowRun.Start(new TwoPartQuadScene(materials), "submeshes-" + materials);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        // Columns 560 and 720 lie 80 pixels either side of the middle, where the halves meet.
        Assert.Equal(TwoPartQuadScene.Left, Opaque(shot[560, 360]));
        Assert.Equal(rightHalf == "Left" ? TwoPartQuadScene.Left : TwoPartQuadScene.Right, Opaque(shot[720, 360]));
        Assert.Equal(Color.Black, Opaque(shot[20, 20]));
    }

    /// <summary>
    /// Rounding hides small colour steps, as 254/255 becomes 1, and the picture's alpha is dropped
    /// before the exact comparison.
    /// </summary>
    static Color Opaque(Color c) => new(MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2));
}
