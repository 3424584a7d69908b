using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A button-driven slide: each press moves a panel out of the way to an end point, or back to where it was.</summary>
public sealed class ClosePanel : Component
{
    public GameObject? _movebaleObject;
    public Transform? _EndPoint;
    public float _speed = 0.3f;
    Vector3 _startPostion;
    bool _isClose;
    Tween _move;

    /// <summary>Whether the panel is closed (or on its way there).</summary>
    public bool IsClose => _isClose;

    protected override void Start()
    {
        if (_movebaleObject is not null) _startPostion = _movebaleObject.Transform.Position;
    }

    /// <summary>Bound to the slide button.</summary>
    public void OnButton()
    {
        if (_movebaleObject is null) return;
        var moving = _movebaleObject.Transform;
        _isClose = !_isClose;
        bool wasMoving = _move.IsActive;
        // One move at a time: two moves on one panel would fight over it until the older one ended.
        _move.Kill();
        if (!_isClose)
        {
            _move = World.Tweens.MoveTo(moving, _startPostion, _speed);
            return;
        }
        // Where the panel rests open is taken again at each close (the layout may have moved it), but never
        // mid-slide: a close pressed while it is still coming back must not make that half-way point its home.
        if (!wasMoving) _startPostion = moving.Position;
        if (_EndPoint is not null) _move = World.Tweens.MoveTo(moving, _EndPoint.Position, _speed);
    }
}
