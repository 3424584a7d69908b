namespace Checkpoint.Engine;

/// <summary>The named axes the game reads: "Horizontal" and "Vertical" from the movement keys, eased in and out
/// over a short time, and "Mouse X" and "Mouse Y" from this frame's pointer movement.</summary>
public sealed class InputAxes
{
    /// <summary>Units per real second an axis climbs towards a held key.</summary>
    public const float Sensitivity = 3f;

    /// <summary>Units per real second an axis falls back to rest once its keys are let go.</summary>
    public const float Gravity = 3f;

    /// <summary>Axis units per window pixel of pointer movement.</summary>
    public const float MouseScale = 0.1f;

    float horizontal, vertical;

    public float Horizontal => horizontal;
    public float Vertical => vertical;

    /// <summary>Moves both key axes one frame on; real time, so a paused game still eases its input.</summary>
    internal void Advance(InputState input, float realDelta)
    {
        horizontal = Ease(horizontal, Raw(input, Key.D, Key.Right, Key.A, Key.Left), realDelta);
        vertical = Ease(vertical, Raw(input, Key.W, Key.Up, Key.S, Key.Down), realDelta);
    }

    static float Raw(InputState input, Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float value = 0f;
        if (input.GetKey(plus) || input.GetKey(plusAlt)) value += 1f;
        if (input.GetKey(minus) || input.GetKey(minusAlt)) value -= 1f;
        return value;
    }

    /// <summary>One frame of easing towards the keys' value; reversing drops to rest first, so a turn-about does
    /// not drift on the old way.</summary>
    internal static float Ease(float value, float target, float delta)
    {
        if (target != 0f && value != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f;
        float rate = target != 0f ? Sensitivity : Gravity;
        float step = rate * Math.Max(0f, delta);
        return value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
    }
}
