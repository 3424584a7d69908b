using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The scene's one wallet; its controller exists once the scene's components have been created.</summary>
internal sealed class Wallet(WalletInit builder)
{
    public WalletInit Builder { get; } = builder;

    /// <summary>For the shop, the shopkeeper and the tasks; null until the wallet is built.</summary>
    public ControllerMoney? Controller { get; internal set; }
}

/// <summary>Puts the wallet builder into the scene and builds the wallet from the stored money once the scene's
/// components exist, with the save service kept across loads.</summary>
internal static class WalletInstaller
{
    public static Wallet Install(SceneContext scene, ViewMoney? counter)
    {
        var builder = scene.Create("WalletInit").AddComponent<WalletInit>(init => init._view = counter);
        var wallet = new Wallet(builder);
        scene.AfterCreation(() => wallet.Controller = builder.Init(SaveSystem.Instance));
        return wallet;
    }
}
