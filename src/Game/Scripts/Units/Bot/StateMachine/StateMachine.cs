using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A small state machine keyed by state type: at most one state per type, one current at a time.</summary>
public sealed class StateMachine : Component
{
    readonly Dictionary<Type, State> _states = new();

    public State? StateCurrent { get; set; }

    public void AddState(State state) => _states.TryAdd(state.GetType(), state);

    public void SetState<T>() where T : State
    {
        // A state is not re-entered: the head of the line keeps following without a restart.
        if (StateCurrent is not null && StateCurrent.GetType() == typeof(T)) return;
        if (!_states.TryGetValue(typeof(T), out var next)) return;
        StateCurrent?.Exit();
        StateCurrent = next;
        next.Enter();
    }

    protected override void Update() => StateCurrent?.Update();
}
