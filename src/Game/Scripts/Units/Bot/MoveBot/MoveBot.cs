using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A visitor's mover on its navigation agent: follows a transform or goes to a fixed point, and says every
/// frame whether the visitor walks (1) or stands (0).</summary>
public sealed class MoveBot : Component
{
    NavAgent? agent;
    float _velocity;
    Transform? _target;
    public float _speed = 2f;

    /// <summary>The walking value, every frame while the agent is switched on.</summary>
    public event Action<float>? OnChangeVelocity;

    /// <summary>The controller that drives this visitor now; a new spawn's controller takes over from it.</summary>
    internal BotController? Driver;

    internal int VelocityHandlerCount => OnChangeVelocity?.GetInvocationList().Length ?? 0;

    public float Velocity => _velocity;

    /// <summary>The transform being followed; none while going to a fixed point or standing.</summary>
    public Transform? Target => _target;

    public NavAgent? Agent => agent;

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null) agent.Speed = _speed;
    }

    bool AgentOn => agent is not null && agent.Enabled && agent.IsActiveAndEnabled;

    protected override void Update()
    {
        if (!AgentOn) return;
        var v = agent!.Velocity;
        // The sum of the two horizontal components, as the animator has always been fed.
        _velocity = MathF.Abs(v.X + v.Z) > 0.00001f ? 1f : 0f;
        OnChangeVelocity?.Invoke(_velocity);
        if (_target is null) return;
        agent.Destination = _target.Position;
        TurnTowards(_target.Position);
    }

    public void SetToTarget(Transform transform)
    {
        if (!AgentOn) return;
        agent!.IsStopped = false;
        _target = transform;
    }

    public void SetToTarget(Vector3 transform)
    {
        if (!AgentOn) return;
        agent!.IsStopped = false;
        _target = null;
        agent.Destination = transform;
        TurnTowards(transform);
    }

    public void Stop()
    {
        if (!AgentOn) return;
        agent!.IsStopped = true;
    }

    protected override void OnDisable() => _target = null;

    void TurnTowards(Vector3 point)
    {
        var direction = point - Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-12f) return;
        var look = Transform.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(2f * World.Clock.DeltaTime, 0f, 1f));
    }
}
