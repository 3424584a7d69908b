using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Tells plain controllers, which are not components, when their unit's object is enabled or disabled
/// (for a pooled unit: at every hand-out and every return).</summary>
public sealed class EventNotificationService : Component
{
    public event Action? OnEnableEvent;
    public event Action? OnDisableEvent;

    /// <summary>How many handlers hear the enabling and the disabling together.</summary>
    internal int HandlerCount => (OnEnableEvent?.GetInvocationList().Length ?? 0) + (OnDisableEvent?.GetInvocationList().Length ?? 0);

    protected override void OnEnable() => OnEnableEvent?.Invoke();

    protected override void OnDisable() => OnDisableEvent?.Invoke();
}
