using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

/// <summary>A headless world stepped at a round 0.1 s a frame, so that frame k of a 1 s tween sits at k/10.</summary>
internal sealed class TweenRig : IDisposable
{
    public const float FrameTime = 0.1f;

    public TweenRig(float frameTime = FrameTime, bool linear = true)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        // Linear unless a test says otherwise, so expected values are plain fractions of the way.
        if (linear) Tweens.DefaultEase = Ease.Linear;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public TweenManager Tweens => World.Tweens;

    public IEnumerable<string> Errors => World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public GameObject Make(string name, Vector3 position = default, Transform? parent = null)
    {
        var gameObject = parent is null ? new GameObject(World, name) : new GameObject(name, parent);
        gameObject.Transform.LocalPosition = position;
        return gameObject;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Tolerant comparisons for the float results of tweens.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");

    public static void Equal(float[] expected, float[] actual, float tolerance = 1e-4f)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance,
                $"Expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
    }

    /// <summary>The angle in degrees between two rotations, whichever sign each quaternion carries.</summary>
    public static float Degrees(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * Mathf.Rad2Deg;
}
