using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The game's entry point on any host: registers the scenes and opens the loading scene.</summary>
public static class CheckpointGame
{
    public const string Title = "Checkpoint";

    /// <summary>Called once by the host, after the world and its services exist and before the first frame.</summary>
    public static void Boot(World world)
    {
        world.MakeCurrent();
        world.Logger.Info($"{Title} starting; data folder: {world.DataFolder}");
        world.Scenes.Register(new LoadingSceneBuilder());
        world.Scenes.Register(new GameSceneBuilder());
        world.Scenes.LoadSceneNow(LoadingSceneBuilder.SceneName);
    }
}
