using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Builds the scene's wallet when the composition root asks, and lets go of the hub when it goes: a wallet
/// of a scene already thrown away must never be paid again.</summary>
public sealed class WalletInit : Component
{
    /// <summary>The HUD counter.</summary>
    public ViewMoney? _view;
    ModelMoney? _model;
    ControllerMoney? _controller;

    /// <summary>Puts a wallet builder for <paramref name="view"/> into the scene, on an object of its own.</summary>
    public static WalletInit Build(ViewMoney view, Transform? parent = null)
    {
        var gameObject = parent is null ? new GameObject(view.World, "WalletInit") : new GameObject("WalletInit", parent);
        return gameObject.AddComponent<WalletInit>(wallet => wallet._view = view);
    }

    /// <summary>Builds the wallet from the stored amount and has it hear task rewards and level pay-outs; returns the
    /// scene's one <see cref="ControllerMoney"/>.</summary>
    public ControllerMoney Init(SaveSystem? saveSystem)
    {
        if (_controller is not null)
        {
            // A second wallet would leave the first one on the hub for good, paid twice for every reward.
            World.Logger.Warning($"The wallet on '{Name}' is already built; the one built first is kept.");
            return _controller;
        }
        if (_view is null) World.Logger.Error($"The wallet on '{Name}' has no money counter; the money is kept but not shown.");
        if (saveSystem is null) World.Logger.Error($"The wallet on '{Name}' was given no save system; the money starts at 0 and is not stored.");

        _model = new ModelMoney(_view, saveSystem);
        var controller = _controller = new ControllerMoney(_model);
        Own<Action<int>>(pay => { EventManager.OnTaskWithRewardCompleted += pay; EventManager.OnGetDailyMoneyEarnings += pay; },
            pay => { EventManager.OnTaskWithRewardCompleted -= pay; EventManager.OnGetDailyMoneyEarnings -= pay; },
            controller.AddMoney);
        return controller;
    }
}
