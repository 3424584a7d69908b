/*
 * Defines the hooks StateMachine drives: the old state's Exit, the new one's Enter, then Update
 * every frame.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>One state of a unit's state machine.</summary>
public abstract class State
{
    protected StateMachine stateMachine;

    protected State(StateMachine stateMachine) => this.stateMachine = stateMachine;

    /// <summary>
    /// StatePursue overrides this without calling base, so entering it logs nothing.
    /// </summary>
    public virtual void Enter() => Log.Info("Enter " + GetType().Name);

    public virtual void Exit() => Log.Info("Exit " + GetType().Name);

    public virtual void Update() { }
}
