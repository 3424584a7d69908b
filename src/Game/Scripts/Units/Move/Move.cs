using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A body that walks by a two-axis input and reports whether it is walking, for the animator.</summary>
public abstract class Move : Component
{
    /// <summary>Displacement per physics step at full input; the fall is scaled by it too.</summary>
    public float _speed = 0.06f;
    public float _velocity;
    public event Action<float>? OnChangeVelocity;
    public Vector2 MoveDir;

    public float Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            OnChangeVelocity?.Invoke(value);
        }
    }

    public abstract void Moving();

    public abstract void SetMoveDir(Vector2 moveDir);
}
