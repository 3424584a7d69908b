using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>A scene of another test with a pass-through effect on one of its cameras. A second camera with a
/// picture of its own washes it in a see-through tint, as the scanner's does, so a copy that blended instead of
/// replacing would show.</summary>
sealed class WithPassThrough(SceneBuilder scene, string? camera, float renderScale = 1f) : SceneBuilder
{
    public static readonly Color Wash = new(0.37f, 0.89f, 0.75f, 0.22f);

    public override string Name => scene.Name + " through " + (camera ?? "nothing");

    public override void Build(SceneContext context)
    {
        scene.Build(context);
        World.Current.Rendering.RenderScale = renderScale;
        if (GameObject.Find("XRay Camera")?.GetComponent<Camera>() is { Target: not null } second) second.ClearColor = Wash;
        if (camera is not null) GameObject.Find(camera)!.AddComponent<DummyEffect>();
    }
}

public class ImageEffectWindowTests
{
    public static TheoryData<string, string, float> Cases => new()
    {
        // the scene's camera that carries the effect, and the render scale
        { "own target", "XRay Camera", 1f },
        { "own target, drawn first", "XRay Camera", 1f },
        { "own target", "Main Camera", 1f },
        { "own target", "Main Camera", 0.5f },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void A_pass_through_effect_leaves_the_picture_as_it_was(string xray, string camera, float scale)
    {
        string name = $"pass-through-{camera.Split(' ')[0].ToLowerInvariant()}-{scale}-{xray.Replace(", ", "-").Replace(' ', '-')}";
        var plain = WindowRun.Start(new WithPassThrough(new WallScene(xray), null, scale), name + "-plain");
        var through = WindowRun.Start(new WithPassThrough(new WallScene(xray), camera, scale), name);
        Assert.Equal((0, 0), (plain.ExitCode, through.ExitCode));
        Assert.Empty(through.Errors);
        Assert.DoesNotContain(through.Warnings, w => w.Contains("effect", StringComparison.OrdinalIgnoreCase));
        var (a, b) = (plain.Shot!, through.Shot!);
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color p = a[x, y], q = b[x, y];
                if (MathF.Abs(p.R - q.R) > 1.5f / 255f || MathF.Abs(p.G - q.G) > 1.5f / 255f || MathF.Abs(p.B - q.B) > 1.5f / 255f) differ++;
            }
        Assert.Equal(0, differ);
        // The box behind the wall still shows through it: the second camera's picture was laid over, not lost.
        var centre = b[640, 360];
        Assert.True(centre.R > 0.8f && centre.B > 0.8f, $"centre is {centre}");
    }

    [WindowFact]
    public void An_effect_on_a_camera_drawn_straight_over_the_main_view_is_reported_and_changes_nothing()
    {
        var run = WindowRun.Start(new WithPassThrough(new WallScene("depth only"), "XRay Camera"), "pass-through-depth-only");
        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Warnings, w => w.Contains("image effects of camera 'XRay Camera' do not run"));
        var centre = run.Shot![640, 360];
        Assert.True(centre.R > 0.9f && centre.G < 0.1f && centre.B > 0.9f, $"centre is {centre}");
    }
}

/// <summary>The wall scene with its second camera's picture washed as the scanner's is, a second box for it beside
/// the first, and, when asked, a box on
/// that camera's layer behind its eye: it draws nothing, but no part of the picture can be said to be plain wash
/// then, so the whole picture is read.</summary>
sealed class WashedWall(bool wholePicture, bool passThrough) : SceneBuilder
{
    readonly WithPassThrough washed = new(new WallScene("own target"), passThrough ? "XRay Camera" : null);

    public override string Name => washed.Name + (wholePicture ? " read whole" : " read where it draws");

    public override void Build(SceneContext context)
    {
        washed.Build(context);
        // A second, smaller box up and to the right of the first, so what the camera draws is not the same turned
        // over or mirrored.
        var small = new GameObject("Small Box") { Layer = WallScene.XRayLayer };
        small.Transform.Position = new Vector3(1.1f, 1.9f, -2f);
        small.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        small.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Small", new Color(1f, 1f, 0f)) { Unlit = true }; });
        if (!wholePicture) return;
        var behind = new GameObject("Behind the eye") { Layer = WallScene.XRayLayer };
        behind.Transform.Position = new Vector3(0f, 1f, 9f);
        behind.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Behind", WallScene.BoxColor) { Unlit = true }; });
    }
}

public class OverlayWindowTests
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_laid_over_the_view_looks_the_same_read_only_where_its_camera_draws_as_read_whole(bool passThrough)
    {
        string name = "overlay-" + (passThrough ? "pass-through-" : "");
        var part = WindowRun.Start(new WashedWall(wholePicture: false, passThrough), name + "part");
        var whole = WindowRun.Start(new WashedWall(wholePicture: true, passThrough), name + "whole");
        Assert.Equal((0, 0), (part.ExitCode, whole.ExitCode));
        Assert.Empty(part.Errors);
        var (a, b) = (part.Shot!, whole.Shot!);
        var differing = new List<string>();
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color p = a[x, y], q = b[x, y];
                if (MathF.Abs(p.R - q.R) > 0.5f / 255f || MathF.Abs(p.G - q.G) > 0.5f / 255f || MathF.Abs(p.B - q.B) > 0.5f / 255f)
                    differing.Add($"({x}, {y}) {p.R8},{p.G8},{p.B8} against {q.R8},{q.G8},{q.B8}");
            }
        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ, first {string.Join("; ", differing.Take(5))}");
        // Far from the box the view is still washed, and the box still shows through the wall.
        var corner = a[10, 10];
        Assert.True(corner.G > WallScene.Sky.G + 0.05f, $"the sky in the corner is {corner}, unwashed");
        var centre = a[640, 360];
        Assert.True(centre.R > 0.8f && centre.B > 0.8f, $"centre is {centre}");
    }
}
