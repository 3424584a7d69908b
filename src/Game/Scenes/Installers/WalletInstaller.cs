using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the wallet's builder into the scene, showing the money on the HUD's counter.</summary>
internal static class WalletInstaller
{
    public static WalletInit Install(SceneContext scene, ViewMoney? counter, EntryPointWiring? entry = null)
    {
        var wallet = scene.Create("WalletInit").AddComponent<WalletInit>(init => init._view = counter);
        entry?.Hand(e => e.walletInit = wallet);
        return wallet;
    }
}
