using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the runner of the level's tasks into the scene.</summary>
internal static class TasksInstaller
{
    public static TaskManager Install(SceneContext scene, EntryPointWiring? entry = null)
    {
        var tasks = scene.Create("TaskManager").AddComponent<TaskManager>();
        entry?.Hand(e => e.taskManager = tasks);
        return tasks;
    }
}
