using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A unit the tools act on: every visitor, and the shopkeeper. A tool looks it up on the object it struck
/// and relies on no answer.</summary>
public interface IVisitor
{
    void Visit();
    void Visit(AlyzerController analyzerController);
    void Visit(FacePunchController facePunchController);
    void Visit(XRayController xRayController);
    void Visit(BotItemController botItemController);
    void Visit(WaterGunController waterGunController);
    void Visit(TemperatureDetectorController temperatureDetectorController);

    /// <summary>The verdict: true with the exit point for an accepted visitor, false for a declined one.</summary>
    void VisitFlag(bool isFlag, Transform? pointMove);
}
