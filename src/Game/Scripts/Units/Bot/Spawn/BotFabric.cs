/*
 * Turns a kind, a place and a desk point into a controller the visitor line can queue. SpawnBot
 * finds the kind's record, takes a copy of its template from the pool, gives it the rules and
 * pool, then joins a new model and controller to the copy's own components.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Builds one visitor: a pooled copy of its kind's template, placed, given its traits, and the plain
/// objects that drive it.</summary>
public sealed class BotFabric : Component
{
    public const string NoPoolMessage = "нету пула на боте )";

    public ScriptableBotFabric scriptableBotFabric = new();
    Pool? _poolObject;
    TastBotModel? tastBotModel;
    BotController? botController;

    public BotController? SpawnBot(Vector3 point, Quaternion rotation, BotList botList, Transform? target, Pool? poolObject, RulesManager rulesManager)
    {
        string kind = botList.ToString();
        // Matched by enum name; First throws if no record has this kind.
        var record = scriptableBotFabric.scriptableBots.First(bot => bot.botList.ToString() == kind);
        _poolObject = poolObject;
        // A missing pool or template ends in the same exception as a pool that yields no copy.
        var copy = poolObject is not null && record._view is not null ? poolObject.GetFreeElement(record._view, point, rotation) : null;
        if (copy is null) throw new InvalidOperationException(NoPoolMessage);

        var visitor = copy.GameObject;
        var view = Need<TastViewUnit>(visitor);
        var mover = Need<MoveBot>(visitor);
        var agent = Need<NavAgent>(visitor);
        agent.Warp(point);
        visitor.GetComponent<Classification>()?.Init(rulesManager, poolObject!);
        var service = visitor.GetComponent<EventNotificationService>();
        var stateMachine = Need<StateMachine>(visitor);

        if (botList is BotList.Male or BotList.Female)
        {
            tastBotModel = new TastBotModel(view, record.scriptableDataBot);
            // A reused copy keeps its mover, so this constructor first releases the controller of
            // its previous spawn; otherwise both would hear the mover.
            botController = new BotController(tastBotModel, mover, stateMachine, target, service);
            visitor.GetComponent<BotVisitor>()?.Init(botController);
        }

        agent.Warp(point);
        visitor.Transform.Position = point;
        return botController;
    }

    static T Need<T>(GameObject visitor) where T : class
        => visitor.GetComponent<T>() ?? throw new InvalidOperationException($"The visitor template '{visitor.Name}' has no {typeof(T).Name}.");
}
