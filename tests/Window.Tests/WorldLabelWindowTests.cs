using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>A desk with a name label standing over it in the scene: a panel red on its left half and blue on its
/// right with white text across it; or with a green board standing between the camera and the label; or with the
/// label on a layer the camera does not show; or with the label turned away from the camera.</summary>
public sealed class DeskLabelScene(DeskLabelScene.Variant variant) : SceneBuilder
{
    public enum Variant { Open, Blocked, Unseen, TurnedAway }

    public static readonly Vector3 CameraPosition = new(0f, 1.8f, 4f);
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 0f);
    public const float FieldOfView = 50f;
    public static readonly Color Sky = new(0.35f, 0.55f, 0.8f);
    public static readonly Color Left = new(0.9f, 0.1f, 0.1f), Right = new(0.1f, 0.2f, 0.9f);
    public static readonly Color Board = new(0.1f, 0.8f, 0.2f);

    /// <summary>The label's centre and half its size in metres.</summary>
    public static readonly Vector3 LabelCentre = new(0f, 1.5f, 0f);
    public static readonly Vector2 LabelHalf = new(0.8f, 0.2f);

    public override string Name => "DeskLabel" + variant;

    public override void Build(SceneContext scene)
    {
        var camera = new GameObject("Camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        camera.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = FieldOfView;
            c.ClearColor = Sky;
            if (variant == Variant.Unseen) c.CullingMask = LayerMask.Everything.Without(Layers.FirstGameLayer);
        });

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -1f, -0.4f)), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var desk = new GameObject("Desk");
        desk.Transform.Position = new Vector3(0f, 0.4f, 0f);
        desk.Transform.LocalScale = new Vector3(2.4f, 0.8f, 1f);
        desk.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Desk", new Color(0.5f, 0.32f, 0.18f)); });

        var label = new GameObject("Label");
        label.Transform.Position = LabelCentre;
        label.Layer = Layers.FirstGameLayer;
        if (variant == Variant.TurnedAway) label.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        var canvas = label.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldSize = LabelHalf * 2f;
            c.PixelsPerMetre = 100f;
        });
        Half(canvas, "Left", 0f, Left);
        Half(canvas, "Right", 0.5f, Right);
        new GameObject("Name", canvas.Transform).AddComponent<Label>(l =>
        {
            l.Stretch();
            l.Text = "Desk";
            l.FontSize = 30f;
            l.Color = Color.White;
        });

        if (variant != Variant.Blocked) return;
        var board = new GameObject("Board");
        board.Transform.Position = new Vector3(0f, 1.5f, 1.5f);
        board.Transform.LocalScale = new Vector3(2.5f, 1f, 0.05f);
        board.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Board", Board) { Unlit = true }; });
    }

    static void Half(Canvas canvas, string name, float from, Color color)
        => new GameObject(name, canvas.Transform).AddComponent<Image>(i =>
        {
            i.AnchorMin = new Vector2(from, 0f);
            i.AnchorMax = new Vector2(from + 0.5f, 1f);
            i.Size = Vector2.Zero;
            i.Color = color;
        });

    /// <summary>Where the window shows a point of the scene for this camera.</summary>
    public static Vector2 OnScreen(Vector3 world, int width, int height)
    {
        var view = Matrix4x4.CreateLookAt(CameraPosition, CameraTarget, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathf.Deg2Rad, width / (float)height, 0.05f, 200f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (1f - clip.Y / clip.W) * 0.5f * height);
    }
}

/// <summary>One run of the desk scene in each variant, kept for the checks below.</summary>
public sealed class DeskLabelShots
{
    readonly Dictionary<DeskLabelScene.Variant, WindowRun> runs = new();

    public DeskLabelShots()
    {
        if (!WindowRun.DisplayAvailable) return;
        foreach (var variant in Enum.GetValues<DeskLabelScene.Variant>())
            runs[variant] = WindowRun.Start(new DeskLabelScene(variant), "world-label-" + variant.ToString().ToLowerInvariant());
    }

    public WindowRun this[DeskLabelScene.Variant variant] => runs[variant];
}

public class WorldLabelWindowTests(DeskLabelShots shots) : IClassFixture<DeskLabelShots>
{
    static Color At(Screenshot shot, float x, float y)
    {
        var p = DeskLabelScene.OnScreen(DeskLabelScene.LabelCentre + new Vector3(x * DeskLabelScene.LabelHalf.X, y * DeskLabelScene.LabelHalf.Y, 0f),
            shot.Width, shot.Height);
        return shot[(int)p.X, (int)p.Y];
    }

    [WindowFact]
    public void The_label_stands_over_the_desk_reading_the_right_way_round_with_its_text()
    {
        var run = shots[DeskLabelScene.Variant.Open];
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;

        // Near the outer edges, clear of the text: red on the left, blue on the right, so the panel is not mirrored.
        foreach (var y in new[] { -0.7f, 0.7f })
        {
            Assert.True(Near(At(shot, -0.9f, y), DeskLabelScene.Left), $"left of the label is {At(shot, -0.9f, y)}");
            Assert.True(Near(At(shot, 0.9f, y), DeskLabelScene.Right), $"right of the label is {At(shot, 0.9f, y)}");
        }
        // Just past the panel's edges is the sky, so the panel has the size it was given.
        Assert.True(Near(At(shot, -1.1f, 0f), DeskLabelScene.Sky), $"{At(shot, -1.1f, 0f)}");
        Assert.True(Near(At(shot, 0f, 1.3f), DeskLabelScene.Sky), $"{At(shot, 0f, 1.3f)}");

        int white = 0;
        for (float x = -0.6f; x <= 0.6f; x += 0.02f)
            for (float y = -0.8f; y <= 0.8f; y += 0.05f)
            {
                var c = At(shot, x, y);
                if (c.R > 0.85f && c.G > 0.85f && c.B > 0.85f) white++;
            }
        Assert.True(white > 20, $"only {white} white pixels where the label's text is");
    }

    [WindowTheory]
    [InlineData(DeskLabelScene.Variant.Blocked, "board")]
    [InlineData(DeskLabelScene.Variant.Unseen, "sky")]
    // From behind, as it cannot be clicked from there either.
    [InlineData(DeskLabelScene.Variant.TurnedAway, "sky")]
    public void The_label_is_hidden_by_a_board_in_front_by_the_cameras_layers_and_from_behind(DeskLabelScene.Variant variant, string seen)
    {
        var run = shots[variant];
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        var expected = seen == "board" ? DeskLabelScene.Board : DeskLabelScene.Sky;
        foreach (var (x, y) in new[] { (-0.9f, 0f), (0.9f, 0f), (0f, 0f), (-0.5f, 0.7f), (0.5f, -0.7f) })
            Assert.True(Near(At(shot, x, y), expected), $"at {x}, {y} the picture shows {At(shot, x, y)}, not the {seen}");
    }

    static bool Near(Color a, Color b, float tolerance = 0.08f)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
