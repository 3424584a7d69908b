using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The idle of a tool lying free on its mat: its model floats a finger's width up and settles back, over
/// and over, so a player sees at a glance what may be picked up. The tool's own object, with its collider, stays
/// where it lies; only the model moves, and the parts read with it (a gauge's face) move alike.</summary>
public static class ToolAnimations
{
    public const string IdleState = "Idle";

    /// <summary>How high the model floats, in metres, and how long one rise and fall takes, in seconds.</summary>
    public const float Lift = 0.015f, Period = 2.4f;

    /// <summary>The parts each tool floats by name: its model, and a gauge tool's dial, which is not under it.</summary>
    public static readonly string[] GaugeToolParts = ["Body", "GaugeFace"];
    public static readonly string[] ModelOnly = ["Body"];

    static readonly Lazy<AnimatorController> gaugeTool = new(() => Build("GaugeToolIdle", GaugeToolParts));
    static readonly Lazy<AnimatorController> modelOnly = new(() => Build("ToolIdle", ModelOnly));

    /// <summary>The analyzer's and the thermometer's idle.</summary>
    public static AnimatorController GaugeTool => gaugeTool.Value;

    /// <summary>The scanner's and the water gun's idle.</summary>
    public static AnimatorController Tool => modelOnly.Value;

    /// <summary>One rise and fall, eased at both ends like a slow breath.</summary>
    public static AnimationClip Float(string name, IReadOnlyList<string> parts)
    {
        const int Keys = 12;
        var keys = new (float, Vector3)[Keys + 1];
        for (int i = 0; i <= Keys; i++)
        {
            float t = i / (float)Keys;
            keys[i] = (t * Period, new Vector3(0f, Lift * 0.5f * (1f - MathF.Cos(t * 2f * MathF.PI)), 0f));
        }
        var clip = new AnimationClip(name, Period, loop: true);
        foreach (var part in parts) clip.Move(part, keys);
        return clip;
    }

    static AnimatorController Build(string name, IReadOnlyList<string> parts)
    {
        var graph = new AnimatorController(name) { FadeTime = 0f };
        graph.AddState(IdleState, Float(name, parts));
        return graph;
    }
}
