using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// Sets up "GameScene"'s pieces that need one another, in the order the scene relies on, once the builder has
/// made them: the wallet first, then the pool, the settings and last the level, which is chosen and announced at
/// once. The full composition root takes its place when the player, the desk and the visitors exist.
/// </summary>
public sealed class SceneWiring : Component
{
    public WalletInit? walletInit;
    public Pool? pool;
    public SettingsController? settings;
    public LevelManager? levelManager;

    /// <summary>The scene's one wallet, for the shop, the shopkeeper and the tasks.</summary>
    public ControllerMoney? ControllerMoney { get; private set; }

    protected override void Awake()
    {
        ControllerMoney = walletInit?.Init(SaveSystem.Instance);
        pool?.Init();
        settings?.Init();
        levelManager?.Init();
    }
}
