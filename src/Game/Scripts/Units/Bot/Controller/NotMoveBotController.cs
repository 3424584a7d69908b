namespace Checkpoint.Game;

/// <summary>The shopkeeper's controller: it only holds the animation model its reactions fire through.</summary>
public sealed class NotMoveBotController
{
    readonly TastBotModel _model;

    public NotMoveBotController(TastBotModel model) => _model = model;

    public TastBotModel Model => _model;
}
