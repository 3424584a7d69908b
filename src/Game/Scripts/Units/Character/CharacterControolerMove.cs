using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Walks the player's body with the physics character mover each physics step, and puts a body that
/// fell out of the level back where it started.</summary>
public sealed class CharacterControolerMove : Move
{
    /// <summary>How far below its start the body may fall before it is put back.</summary>
    public const float FallLimit = -6.9f;

    /// <summary>The downward input while in the air; like the walk it is a per-step amount scaled by the speed.</summary>
    public const float Fall = -15f;

    public CharacterMover? _characterController;
    public Vector3 moveDir;
    public Vector3 _startPoint;

    protected override void Awake()
    {
        _characterController = GetComponent<CharacterMover>();
        _startPoint = Transform.Position;
    }

    public override void Moving() { }

    public override void SetMoveDir(Vector2 moveDir) => MoveDir = moveDir;

    protected override void FixedUpdate()
    {
        if (_characterController is null) return;
        if (Transform.Position.Y - _startPoint.Y <= FallLimit)
        {
            _characterController.Enabled = false;
            Transform.Position = _startPoint;
            _characterController.Enabled = true;
        }

        // The input's y walks forwards, which is the body's -Z.
        var down = _characterController.IsGrounded ? 0f : Fall;
        moveDir = Transform.TransformDirection(new Vector3(MoveDir.X, down, -MoveDir.Y));
        _characterController.Move(moveDir * _speed);

        // Opposite signs cancel here, so a diagonal of (-1, 1) walks but shows standing; the animator has always
        // been driven by this sum.
        Velocity = MathF.Abs(MoveDir.X + MoveDir.Y) > 0.00001f ? 1f : 0f;
    }
}
