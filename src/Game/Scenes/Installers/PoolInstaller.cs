using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the scene's object pool into the scene and has it make its first copies once the scene's
/// components exist.</summary>
internal static class PoolInstaller
{
    /// <param name="setUp">Fills in the pool's templates and counts before it is created.</param>
    public static Pool Install(SceneContext scene, Action<Pool>? setUp = null)
    {
        var pool = scene.Create("Pool").AddComponent<Pool>(made => setUp?.Invoke(made));
        scene.AfterCreation(pool.Init);
        return pool;
    }
}
