using System.Numerics;

namespace Checkpoint.Engine.Tests;

/// <summary>
/// A two-bone body under an animator and a graph with the shape the game's characters use: locomotion blended by
/// "Velocity" between an idle picked by "random" and a walk, and a reaction entered by a trigger from any state.
/// Each clip holds the arm at its own angle about X, so the arm's angle says which clips are showing.
/// </summary>
public sealed class AnimatorRig : IDisposable
{
    public const float IdleLow = 10f, IdleHigh = 20f, Walk = 40f, Wave = 90f, Clap = -60f, Fade = 0.2f, WaveLength = 0.5f;

    public readonly HeadlessHost Host = new(frameTime: 0.05f);
    public readonly GameObject Root;
    public readonly Transform Arm, Hips;
    public readonly Animator Animator;
    public readonly AnimatorController Graph = BuildGraph();

    public AnimatorRig()
    {
        Root = new GameObject("Body");
        Hips = new GameObject("Hips", Root.Transform).Transform;
        Hips.LocalPosition = new Vector3(0, 1, 0);
        Arm = new GameObject("Arm", Hips).Transform;
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = Graph;
    }

    /// <summary>The graph alone, for bodies built elsewhere; its bones are "Hips" and "Arm".</summary>
    public static AnimatorController BuildGraph()
    {
        var graph = new AnimatorController("Test graph") { FadeTime = Fade };
        var idle = new BlendMotion("random").Add(0f, Hold("IdleLow", IdleLow)).Add(0.5f, Hold("IdleHigh", IdleHigh));
        var walk = Hold("Walk", Walk);
        walk.Move("Hips", (0f, new Vector3(0, -0.1f, 0)));
        var locomotion = graph.AddState("Locomotion", new BlendMotion("Velocity").Add(0f, idle).Add(1f, walk));
        var wave = graph.AddState("Wave", Hold("Wave", Wave, WaveLength, loop: false));
        wave.ReturnTo = locomotion;
        graph.AddAnyStateTransition("wave", wave);
        // Only from the wave: a "clap" fired anywhere else waits for it.
        var clap = graph.AddState("Clap", Hold("Clap", Clap, 0.3f, loop: false));
        clap.ReturnTo = locomotion;
        graph.AddTransition(wave, clap, "clap");
        return graph;
    }

    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true)
        => new AnimationClip(name, length, loop).Rotate("Arm", (0f, Mathf.Euler(degrees, 0, 0)), (length, Mathf.Euler(degrees, 0, 0)));

    /// <summary>The arm's signed angle about X, in degrees.</summary>
    public float ArmAngle => AngleAboutX(Arm.LocalRotation);

    public static float AngleAboutX(Quaternion q)
    {
        if (q.W < 0) q = -q;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    public void Dispose() => Host.Dispose();
}
