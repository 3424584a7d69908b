using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Window.Tests;

/// <summary>A flat-coloured box straight ahead of the camera whose "bulge" shape lifts its top by 0.6, drawn with
/// the shape at the weight the case gives.</summary>
sealed class BulgingBoxScene(float weight) : SceneBuilder
{
    public static readonly Color Sky = new(0.35f, 0.55f, 0.8f);
    public static readonly Color BoxColor = new(0.9f, 0.45f, 0.15f);

    public override string Name => $"Bulging box at {weight}";

    public override void Build(SceneContext scene)
    {
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, 4f);
        eye.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 50f; c.ClearColor = Sky; });

        var box = Primitives.Box;
        var mesh = new Mesh("Bulging box", (Vector3[])box.Positions.Clone(), (Vector3[])box.Normals.Clone(), box.Uvs, box.Indices);
        var lift = new Vector3[mesh.VertexCount];
        for (int v = 0; v < lift.Length; v++)
            if (mesh.Positions[v].Y > 0f) lift[v] = new Vector3(0f, 0.6f, 0f);
        mesh.AddBlendShape("bulge", lift);
        var renderer = new GameObject("Box").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material("Box", BoxColor) { Unlit = true };
        });
        renderer.SetBlendShapeWeight(mesh.BlendShapeIndex("bulge"), weight);
    }
}

public class BlendShapeWindowTests
{
    // The box's front face is 3.5 m from the eye, where a metre is about 220 pixels: its top edge stands near row
    // 250 unlifted and near row 117 with the top lifted by 0.6.
    [WindowTheory]
    [InlineData(0f, false)]
    [InlineData(100f, true)]
    public void A_box_s_bulge_shape_lifts_its_top_only_at_full_weight(float weight, bool lifted)
    {
        var run = WindowRun.Start(new BulgingBoxScene(weight), $"blend-shape-bulge-{weight}");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.DoesNotContain(run.Warnings, w => w.Contains("blend shape"));
        var shot = run.Shot!;
        Assert.True(Near(shot[640, 300], BulgingBoxScene.BoxColor), $"the box's middle is {shot[640, 300]}");
        Assert.True(Near(shot[640, 450], BulgingBoxScene.BoxColor), $"the box's lower half is {shot[640, 450]}");
        Assert.True(Near(shot[640, 480], BulgingBoxScene.Sky), $"below the box is {shot[640, 480]}");
        var above = shot[640, 180];
        Assert.True(Near(above, lifted ? BulgingBoxScene.BoxColor : BulgingBoxScene.Sky), $"above the unlifted top is {above}");
        Assert.True(Near(shot[640, 90], BulgingBoxScene.Sky), $"above the lifted top is {shot[640, 90]}");
    }

    static bool Near(Color a, Color b, float tolerance = 0.06f)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
