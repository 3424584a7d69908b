using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The task list on the HUD: a fixed row of slots, each given to the first task that asks for one.</summary>
public sealed class TaskUIManager : Component
{
    public List<TaskUI> taskUIs = new();

    /// <summary>Every slot starts hidden and free, and the list with them: a day without tasks shows no empty list.
    /// This runs as the list is created, before the entry point announces the level; after it, it would wipe the
    /// slots the announcement had just filled.</summary>
    protected override void Awake()
    {
        foreach (var slot in taskUIs)
        {
            if (slot is null) continue;
            slot.GameObject.SetActive(false);
            slot.isFree = true;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Shows the task in the first free slot; with none free the task counts and pays unseen.</summary>
    public void SetTask(ScriptableTask task)
    {
        TaskUI? free = null;
        foreach (var slot in taskUIs)
            if (slot is { isFree: true })
            {
                free = slot;
                break;
            }
        if (free is null)
        {
            Log.Info("No free slot for task: " + task.descript);
            return;
        }
        GameObject.SetActive(true);
        free.GameObject.SetActive(true);
        DisplayTaskInSlot(task, free);
    }

    void DisplayTaskInSlot(ScriptableTask task, TaskUI slot)
    {
        slot.Init(task.descript, task._requirableAmount);
        slot.isFree = false;
        slot.BindTask(task);
    }
}
