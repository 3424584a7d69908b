using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Runs the level's tasks: it hands each to the task list and lets go of it when it is done.</summary>
public sealed class TaskManager : Component
{
    public TaskUIManager? taskUIManager;
    public LegacyEventManager? _legacyEventManager;
    public readonly List<ScriptableTask> _allTasks = new();

    /// <summary>Raised with each task that completes, once the runner has let go of it.</summary>
    public event Action<ScriptableTask>? OnTaskComplete;

    readonly Action<ScriptableTask> completeTask;
    bool initialised;

    public TaskManager() => completeTask = CompleteTask;

    /// <summary>Keeps the relay the tasks hear and starts hearing the level announcement.</summary>
    public void Init(LegacyEventManager? legacyEventManager)
    {
        if (initialised)
        {
            // A second hearing of the announcement would start every task twice, each count and reward doubled.
            Log.Warning("TaskManager.Init was called again; the tasks already hear the level.");
            return;
        }
        initialised = true;
        _legacyEventManager = legacyEventManager;
        Own(() => EventManager.OnLevelStarted += OnLevelStarted, () =>
        {
            EventManager.OnLevelStarted -= OnLevelStarted;
            // The records outlive the scene; a runner thrown away must not stay on their lists.
            ClearCurrentTasks();
        });
    }

    void OnLevelStarted(LevelEventArgs args)
    {
        ClearCurrentTasks();
        if (args.Tasks is not { Count: > 0 } tasks) return;
        foreach (var task in tasks)
        {
            // A hole in a level's list costs that task alone: the announcement goes on for everyone else.
            if (task is null) Log.Error("The level lists a task that is missing; it is skipped.");
            else _allTasks.Add(task);
        }

        foreach (var task in _allTasks)
        {
            // The runner's completion handler comes first, so it lets go before the list shows the check mark.
            task.OnTaskCompleted += completeTask;
            if (taskUIManager is not null) taskUIManager.SetTask(task);
            else Log.Warning($"There is no task list; task \"{task}\" counts unseen.");
            if (_legacyEventManager is not null) task.Init(_legacyEventManager);
            else Log.Error($"There is no task relay; task \"{task}\" cannot count.");
        }
    }

    void CompleteTask(ScriptableTask finishedTask)
    {
        finishedTask.OnTaskCompleted -= completeTask;
        OnTaskComplete?.Invoke(finishedTask);
    }

    void ClearCurrentTasks()
    {
        foreach (var task in _allTasks) task.OnTaskCompleted -= completeTask;
        _allTasks.Clear();
    }
}
