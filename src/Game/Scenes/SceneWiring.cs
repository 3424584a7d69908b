using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// Sets up "GameScene"'s pieces that need one another, in the order the scene relies on, once the builder has
/// made them: the wallet, the pool, the settings, then the level. The full composition root takes its place
/// when the player, the desk and the visitors exist.
/// </summary>
public sealed class SceneWiring : Component
{
    public Pool? pool;
    public SettingsController? settings;

    protected override void Awake()
    {
        pool?.Init();
        settings?.Init();
    }
}
