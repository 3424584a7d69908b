using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the wallet's builder into the scene, showing the money on the HUD's counter.</summary>
internal static class WalletInstaller
{
    public static WalletInit Install(SceneContext scene, ViewMoney? counter)
        => scene.Create("WalletInit").AddComponent<WalletInit>(init => init._view = counter);
}
