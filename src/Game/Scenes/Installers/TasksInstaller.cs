using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the runner of the level's tasks into the scene, with the task list it fills on the HUD canvas. The
/// list is made here, before the entry point: it frees its slots as it is created, and the level is announced, and
/// the slots filled, when the entry point is. It stands under <paramref name="under"/>, the list of the day's rules.</summary>
internal static class TasksInstaller
{
    public static TaskManager Install(SceneContext scene, Transform hudCanvas, Widget? under = null, EntryPointWiring? entry = null)
    {
        var list = TaskListTemplate.Build(scene.Create(TaskListTemplate.Name, hudCanvas), scene.World.Services.IsMobile, under);
        var tasks = scene.Create("TaskManager").AddComponent<TaskManager>(manager => manager.taskUIManager = list.Manager);
        entry?.Hand(e => e.taskManager = tasks);
        return tasks;
    }
}
