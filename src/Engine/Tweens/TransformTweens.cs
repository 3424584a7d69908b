using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>The axis a one-axis scale tween works on.</summary>
public enum TweenAxis { X, Y, Z }

/// <summary>Base of the tweens that write to a transform: they stop when its object is destroyed.</summary>
internal abstract class TransformTween : TweenCore
{
    protected Transform transform = null!;

    internal override bool SubjectGone => transform.GameObject.IsDestroyed || base.SubjectGone;

    protected override void Forget() => transform = null!;

    // Written as a blend of both ends, not a + (b - a) t, so that progress 1 gives exactly b.
    protected static Vector3 Blend(Vector3 from, Vector3 to, float t) => from * (1f - t) + to * t;
    protected static float Blend(float from, float to, float t) => from * (1f - t) + to * t;
}

/// <summary>Moves a transform's world or local position.</summary>
internal sealed class PositionTween : TransformTween
{
    Vector3 from, to;
    bool local;

    internal void Set(Transform transform, Vector3 end, bool local)
    {
        this.transform = transform;
        to = end;
        this.local = local;
    }

    protected override void Begin() => from = local ? transform.LocalPosition : transform.Position;
    protected override void Apply(float eased) => Write(Blend(from, to, eased));
    protected override void ApplyEnd() => Write(to);

    void Write(Vector3 position)
    {
        if (local) transform.LocalPosition = position;
        else transform.Position = position;
    }
}

/// <summary>Turns a transform's world or local rotation the short way round.</summary>
internal sealed class RotationTween : TransformTween
{
    Quaternion from, to;
    bool local;

    internal void Set(Transform transform, Quaternion end, bool local)
    {
        this.transform = transform;
        to = Quaternion.Normalize(end);
        this.local = local;
    }

    protected override void Begin()
    {
        from = local ? transform.LocalRotation : transform.Rotation;
        // q and -q are the same rotation; between them lie the short and the long way round. Taking the start
        // on the end's side of the sphere makes the blend take the short one (350° to 10° turns 20°, not 340°).
        if (Quaternion.Dot(from, to) < 0f) from = -from;
    }

    protected override void Apply(float eased) => Write(Slerp(from, to, eased));
    protected override void ApplyEnd() => Write(to);

    void Write(Quaternion rotation)
    {
        if (local) transform.LocalRotation = rotation;
        else transform.Rotation = rotation;
    }

    /// <summary>Constant-speed blend of two rotations on the same side of the sphere; t may pass 1 for overshoot.</summary>
    static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float dot = MathF.Min(Quaternion.Dot(a, b), 1f);
        // Nearly equal rotations: the sine below would divide by almost zero, and a straight blend is as good.
        if (dot > 0.9995f) return Quaternion.Normalize(a * (1f - t) + b * t);
        float angle = MathF.Acos(dot);
        float sin = MathF.Sin(angle);
        return a * (MathF.Sin((1f - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin);
    }
}

/// <summary>Scales a transform locally, on all axes or on one.</summary>
internal sealed class ScaleTween : TransformTween
{
    Vector3 from, to;
    TweenAxis? axis;

    internal void Set(Transform transform, Vector3 end, TweenAxis? axis)
    {
        this.transform = transform;
        to = end;
        this.axis = axis;
    }

    protected override void Begin() => from = transform.LocalScale;
    protected override void Apply(float eased) => Write(Blend(from, to, eased));
    protected override void ApplyEnd() => Write(to);

    void Write(Vector3 value)
    {
        if (axis is not TweenAxis only)
        {
            transform.LocalScale = value;
            return;
        }
        // The other axes are read fresh each frame: another tween or script may be working on them.
        var scale = transform.LocalScale;
        switch (only)
        {
            case TweenAxis.X: scale.X = value.X; break;
            case TweenAxis.Y: scale.Y = value.Y; break;
            default: scale.Z = value.Z; break;
        }
        transform.LocalScale = scale;
    }
}
