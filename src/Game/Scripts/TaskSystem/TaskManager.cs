using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Runs the level's tasks: it hands each to the task list and lets go of it when it is done.</summary>
public sealed class TaskManager : Component
{
    public LegacyEventManager? _legacyEventManager;

    /// <summary>Keeps the relay the tasks hear and starts hearing the level announcement.</summary>
    public void Init(LegacyEventManager? legacyEventManager) => _legacyEventManager = legacyEventManager;
}
