using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Follows the desk point and holds the visitor still whenever it stands within its stop distance.</summary>
public sealed class StatePursue : State
{
    readonly MoveBot _move;
    readonly Transform? _target;
    readonly float _minDistansAttack;

    public StatePursue(StateMachine stateMachine, MoveBot move, Transform? target, float minDistansAttack) : base(stateMachine)
    {
        _move = move;
        _target = target;
        _minDistansAttack = minDistansAttack;
    }

    public override void Enter()
    {
        if (!stateMachine.GameObject.ActiveInHierarchy || _target is null || !_target.GameObject.ActiveInHierarchy) return;
        _move.SetToTarget(_target);
    }

    public override void Update()
    {
        if (_target is null) return;
        // Whatever the mover was sent to since: an accepted visitor still at the desk is held here.
        if (Vector3.Distance(stateMachine.Transform.Position, _target.Position) <= _minDistansAttack) _move.Stop();
    }
}
