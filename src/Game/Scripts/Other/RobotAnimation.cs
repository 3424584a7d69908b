using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// A prop with a screen: it keeps turning toward its target on the ground plane, moves to a point and back, and
/// switches its screen between a good and a bad colour state. Its operations are for whatever drives the prop in
/// a scene; no other code calls them.
/// </summary>
public sealed class RobotAnimation : Component
{
    const float MoveTime = 2.5f;
    const float ColorTime = 0.5f;
    const float TurnRate = 2f;

    public List<Image?> images = new();
    public List<Label?> texts = new();
    public Image? Panel;
    public Color StartPanelColor;
    public Color GoodColorImage;
    public Color GoodColorText;
    public Color BadColorImage;
    public Color BadColorText;
    public Transform? _target;
    public Vector3 startPostion;

    // The screen's running colour changes: a new state ends them, so the last state asked for is the one it ends in.
    readonly List<Tween> colorTweens = new();
    Tween move;

    /// <summary>Turns toward <paramref name="target"/> from now on; where the prop stands now is where it goes back to.</summary>
    public void Init(Transform? target)
    {
        _target = target;
        startPostion = Transform.Position;
    }

    /// <summary>Moves the prop to the point in 2.5 s, or back to where it stood at <see cref="Init"/> with none.</summary>
    public void GoPoint(Transform? point)
    {
        move.Kill();
        move = World.Tweens.MoveTo(Transform, point is null ? startPostion : point.Position, MoveTime);
    }

    public void BadState() => SetState(BadColorImage, BadColorImage, BadColorText);

    public void GoodState() => SetState(StartPanelColor, GoodColorImage, GoodColorText);

    void SetState(Color panel, Color image, Color text)
    {
        foreach (var running in colorTweens) running.Kill();
        colorTweens.Clear();
        if (Panel is not null) Panel.Color = panel;
        foreach (var each in images)
            if (each is not null) colorTweens.Add(World.Tweens.ColorTo(each, image, ColorTime));
        foreach (var each in texts)
            if (each is not null) colorTweens.Add(World.Tweens.ColorTo(each, text, ColorTime));
    }

    protected override void FixedUpdate()
    {
        if (_target is null || _target.GameObject.IsDestroyed) return;
        var direction = _target.Position - Transform.Position;
        direction.Y = 0f;
        // Straight above or below there is no way to face; the prop keeps its heading.
        if (direction.LengthSquared() < 1e-8f) return;
        var facing = Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, TurnRate * Time.FixedDeltaTime);
    }

    protected override void OnDestroy()
    {
        move.Kill();
        foreach (var running in colorTweens) running.Kill();
    }
}
