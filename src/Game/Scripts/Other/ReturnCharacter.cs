using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A boundary volume that puts the player back at a start point when the body touches it.</summary>
public sealed class ReturnCharacter : Component
{
    public Transform? _startPoint;

    protected override void OnTriggerEnter(Collider other) => Return(other);

    protected override void OnTriggerExit(Collider other) => Return(other);

    void Return(Collider other)
    {
        if (_startPoint is null) return;
        if (other.GetComponent<CharacterControolerMove>() is null) return;
        other.Transform.Position = _startPoint.Position;
    }
}
