using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The shopkeeper as a unit the tools act on; it buys the carried items used on it.</summary>
public sealed class ShoperVisitor : Component, IVisitor
{
    public void Visit() { }
    public void Visit(AlyzerController analyzerController) { }
    public void Visit(FacePunchController facePunchController) { }
    public void Visit(XRayController xRayController) { }
    public void Visit(BotItemController botItemController) { }
    public void Visit(WaterGunController waterGunController) { }
    public void Visit(TemperatureDetectorController temperatureDetectorController) { }
    public void VisitFlag(bool isFlag, Transform? pointMove) { }
}
