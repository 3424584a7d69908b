using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Ties one spawn of a visitor together: its animation model, mover, state machine and the desk point.
/// Built anew at every spawn of a visitor copy.</summary>
public sealed class BotController
{
    readonly TastBotModel _model;
    readonly MoveBot _moveBot;
    readonly StateMachine _stateMachine;
    readonly Transform? _target;
    readonly EventNotificationService? _service;

    public BotController(TastBotModel model, MoveBot moveBot, StateMachine stateMachine, Transform? target, EventNotificationService? service)
    {
        _model = model;
        _moveBot = moveBot;
        _stateMachine = stateMachine;
        _target = target;
        _service = service;
        // The copy's earlier controller would go on hearing the mover and the notifier at every later spawn, one
        // more handler each time; only the newest one drives the copy.
        moveBot.Driver?.Release();
        moveBot.Driver = this;
        stateMachine.AddState(new StatePursue(stateMachine, moveBot, target, model.MinDistansAttack));
        moveBot.OnChangeVelocity += ChangeVelocity;
        if (service is null) return;
        service.OnEnableEvent += OnEnable;
        service.OnDisableEvent += OnDisable;
    }

    public TastBotModel Model => _model;
    public MoveBot Mover => _moveBot;
    public StateMachine StateMachine => _stateMachine;
    public Transform? Target => _target;

    public void OnEnable() => _moveBot.OnChangeVelocity += ChangeVelocity;

    public void OnDisable()
    {
        _moveBot.OnChangeVelocity -= ChangeVelocity;
        // Left without an exit: the next spawn starts with no state until it heads the line.
        _stateMachine.StateCurrent = null;
    }

    public void ChangeVelocity(float velocity) => _model.Velocity = velocity;

    public void MoveQuen() => _stateMachine.SetState<StatePursue>();

    public Vector3 GetPostion() => _moveBot.Transform.Position;

    void Release()
    {
        _moveBot.OnChangeVelocity -= ChangeVelocity;
        if (_service is null) return;
        _service.OnEnableEvent -= OnEnable;
        _service.OnDisableEvent -= OnDisable;
    }
}
