using System.Collections;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>How a visitor answers the tools and the verdict: mostly one reaction animation each; the X-ray makes its
/// carried items selectable, and an accept sends it on to the exit after its cheer.</summary>
public sealed class BotVisitor : Component, IVisitor
{
    /// <summary>How long an accepted visitor cheers before it walks to the exit, in seconds of game time.</summary>
    public const float CheerSeconds = 3.5f;

    BotController? _botController;
    GenerateItem? generateItem;

    public void Init(BotController botController)
    {
        _botController = botController;
        generateItem = GetComponent<GenerateItem>();
    }

    public void Visit() { }

    public void Visit(AlyzerController analyzerController) => React(AnimationBotEnum.alcho, 0f);

    public void Visit(FacePunchController facePunchController) => React(AnimationBotEnum.facepunch, 0.5f);

    public void Visit(XRayController xRayController) => generateItem?.VisibleItem();

    public void Visit(BotItemController botItemController) { }

    public void Visit(WaterGunController waterGunController) => React(AnimationBotEnum.WaterGun, 0f);

    public void Visit(TemperatureDetectorController temperatureDetectorController) => React(AnimationBotEnum.alcho, 0f);

    public void VisitFlag(bool isFlag, Transform? pointMove)
    {
        if (!isFlag)
        {
            // The desk drops a declined visitor through the trapdoor itself.
            React(AnimationBotEnum.down, 0f);
            return;
        }
        if (pointMove is null) return;
        React(AnimationBotEnum.up, 1f);
        StartRoutine(Move(pointMove));
    }

    IEnumerator Move(Transform pointMove)
    {
        yield return Wait.Seconds(CheerSeconds);
        _botController?.Mover.SetToTarget(pointMove.Position);
    }

    void React(AnimationBotEnum reaction, float random) => _botController?.Model.SetAnimatonTrigger(reaction, random);
}
