using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Builds the shopkeeper behind the shop's counter: a unit that never moves, answering the tools through
/// its <see cref="ShoperVisitor"/>.</summary>
public sealed class ShoperSpawn : Component
{
    /// <summary>The shopkeeper's recipe: its root carries the animation view and a <see cref="ShoperVisitor"/>.</summary>
    public Template? shoperTemplate;

    /// <summary>Where sold items fly to.</summary>
    public Transform? _point;

    public TastBotModel? tastBotModel;
    public NotMoveBotController? botController;

    public NotMoveBotController SpawnBot(Vector3 point, Quaternion rotation, ControllerMoney? controllerMoney)
    {
        var template = shoperTemplate ?? throw new InvalidOperationException("the shopkeeper has no template");
        var copy = template.Instantiate(point, rotation);
        var view = copy.GetComponent<TastViewUnit>()
            ?? throw new InvalidOperationException($"the shopkeeper '{template.Name}' has no animation view");
        tastBotModel = new TastBotModel(view, null);
        botController = new NotMoveBotController(tastBotModel);
        copy.GetComponent<ShoperVisitor>()?.Init(botController, controllerMoney, _point);
        copy.Transform.Position = point;
        return botController;
    }
}
