using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>What a visitor kind needs beside its template.</summary>
public sealed class ScriptableDataBot
{
    /// <summary>How close to the desk point a visitor of this kind comes before it is held still.</summary>
    public float MinDistansAttack;
}

/// <summary>One visitor kind: its data, its template and which kind it is.</summary>
public sealed class ScriptableBot
{
    public ScriptableDataBot scriptableDataBot = new();

    /// <summary>The visitor template; its root carries the animation view, mover, agent and the rest.</summary>
    public Template? _view;

    public BotList botList;
}

/// <summary>The visitor kinds the factory builds from.</summary>
public sealed class ScriptableBotFabric
{
    public List<ScriptableBot> scriptableBots = new();
}

/// <summary>The length of the visitor line, the visitor at the desk included.</summary>
public sealed class ScriptableLogicSpawnConfing
{
    public int countBot;
}
