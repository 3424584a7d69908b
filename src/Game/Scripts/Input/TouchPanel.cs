using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The look panel of the touch controls: a drag on it turns the view, gathered into one pair of angles
/// (x yaw, y pitch) that the player's look reads as absolute.</summary>
public sealed class TouchPanel : Component, IPointerDragHandler, IPointerUpHandler, IPointerDownHandler
{
    /// <summary>The pointer id the engine's one pointer is given: it is taken as the first finger.</summary>
    public const int EnginePointerId = 0;

    Vector2 _pointClick;
    Vector2 _vectorModule;
    bool _isDownClick;
    bool _isFirstTouch;
    int _firstFingerId = -1;
    Transform? _startParent;
    float _speed = 12f;
    Transform? _parent;

    /// <summary>Degrees per screen unit of drag per second of frame time.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>The panel's parent at rest, and the one it moves under during a press.</summary>
    public void SetParents(Transform? startParent, Transform? pressParent)
    {
        _startParent = startParent;
        _parent = pressParent;
    }

    public Vector2 GetDirect() => _vectorModule;

    public void OnPointerDrag(PointerEvent pointer) => PointerMove(EnginePointerId, pointer.ScreenDelta, eligibleForClick: false);
    public void OnPointerUp(PointerEvent pointer) => PointerUp(EnginePointerId);
    public void OnPointerDown(PointerEvent pointer) => PointerDown(EnginePointerId, pointer.ScreenPosition);

    public void PointerMove(int pointerId, Vector2 delta, bool eligibleForClick)
    {
        if (pointerId != _firstFingerId || _isFirstTouch || !_isDownClick) return;
        if (_firstFingerId == -1 && eligibleForClick) _isFirstTouch = true;
        // Game time: a drag during a pause adds nothing.
        _vectorModule += delta * _speed * Time.DeltaTime;
    }

    public void PointerUp(int pointerId)
    {
        if (pointerId == _firstFingerId) _firstFingerId = -1;
        if (_startParent is not null) MoveUnder(_startParent);
        _pointClick = Vector2.Zero;
        if (_isFirstTouch)
        {
            _isDownClick = true;
            _isFirstTouch = false;
        }
        else _isDownClick = false;
    }

    public void PointerDown(int pointerId, Vector2 screenPosition)
    {
        if (_firstFingerId == -1) _firstFingerId = pointerId;
        if (_parent is not null) MoveUnder(_parent);
        _isDownClick = true;
        _pointClick = screenPosition;
    }

    // The panel changes parent mid-press; it must not jump under the finger.
    void MoveUnder(Transform parent)
    {
        if (GameObject.GetComponent<Widget>() is { } widget) widget.SetParentKeepingPlace(parent, World.Input.ScreenSize);
        else Transform.SetParent(parent, worldPositionStays: true);
    }

    /// <summary>Where the last press was, (0, 0) after a release.</summary>
    public Vector2 PointClick => _pointClick;
}
