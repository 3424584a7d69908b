namespace Checkpoint.Engine;

/// <summary>Blends the colour of an image or a label.</summary>
internal sealed class ColorTween : TweenCore
{
    Image? image;
    Label? label;
    Color from, to;

    internal void Set(Image? image, Label? label, Color end)
    {
        this.image = image;
        this.label = label;
        to = end;
    }

    internal override bool SubjectGone => (image?.IsDestroyed ?? false) || (label?.IsDestroyed ?? false) || base.SubjectGone;

    protected override void Begin() => from = image?.Color ?? label!.Color;

    // Unclamped, unlike Color.Lerp, so an overshooting ease overshoots here too; progress 1 gives exactly the end.
    protected override void Apply(float t) => Write(new Color(
        from.R * (1f - t) + to.R * t, from.G * (1f - t) + to.G * t,
        from.B * (1f - t) + to.B * t, from.A * (1f - t) + to.A * t));

    protected override void ApplyEnd() => Write(to);

    void Write(Color color)
    {
        if (image is not null) image.Color = color;
        else label!.Color = color;
    }

    protected override void Forget()
    {
        image = null;
        label = null;
    }
}

/// <summary>Blends any float the caller can read and write.</summary>
internal sealed class FloatTween : TweenCore
{
    Func<float> getter = null!;
    Action<float> setter = null!;
    float from, to;

    internal void Set(Func<float> getter, Action<float> setter, float end)
    {
        this.getter = getter;
        this.setter = setter;
        to = end;
    }

    protected override void Begin() => from = getter();
    protected override void Apply(float t) => setter(from * (1f - t) + to * t);
    protected override void ApplyEnd() => setter(to);

    protected override void Forget()
    {
        getter = null!;
        setter = null!;
    }
}
