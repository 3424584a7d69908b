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
