using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The shopkeeper as a unit the tools act on: it buys the carried items used on it and flinches at the
/// water gun; every other tool leaves it be.</summary>
public sealed class ShoperVisitor : Component, IVisitor
{
    public Transform? _point;
    public NotMoveBotController? _notMoveBotController;
    public ControllerMoney? _controllerMoney;

    public void Init(NotMoveBotController notMoveBotController, ControllerMoney? controllerMoney, Transform? point)
    {
        _notMoveBotController = notMoveBotController;
        _controllerMoney = controllerMoney;
        _point = point;
    }

    public void Visit() { }
    public void Visit(AlyzerController analyzerController) { }
    public void Visit(FacePunchController facePunchController) { }
    public void Visit(XRayController xRayController) { }

    /// <summary>The sale: the item leaves for the counter, its price goes into the wallet, and the shopkeeper
    /// reaches for it.</summary>
    public void Visit(BotItemController botItemController)
    {
        // An item already on its way has been paid for.
        if (botItemController.IsSold || _point is null) return;
        botItemController.MoveItem(_point);
        _controllerMoney?.AddMoney(botItemController.GetPrice());
        React(AnimationBotEnum.hand, 0f);
    }

    public void Visit(WaterGunController waterGunController) => React(AnimationBotEnum.alcho, 0f);

    public void Visit(TemperatureDetectorController temperatureDetectorController) { }

    public void VisitFlag(bool isFlag, Transform? pointMove) { }

    void React(AnimationBotEnum reaction, float random) => _notMoveBotController?.Model.SetAnimatonTrigger(reaction, random);
}
