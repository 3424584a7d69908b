/*
 * Builds the smallest set-up in which a visitor can be spawned, walk to a desk and leave: two
 * templates, a pool, a factory with a record for each kind, a line component and fixed points. The
 * templates and the pool are ready before the factory's records refer to them. Spawn makes a
 * single visitor through the factory, while tests of the line call Init on Line themselves.
 * LockWatch records the hub's lock events, and VisitorParts reaches a controller's components.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.Traits;

namespace Checkpoint.Game.Tests.Units;

/// <summary>Small visitor templates carrying what a visitor carries, a factory over them, the desk and the pool.</summary>
public sealed class VisitorRig
{
    public const string MaleName = "TestMale", FemaleName = "TestFemale";

    public readonly Template Male, Female;
    public readonly Pool Pool;
    public readonly BotFabric Fabric;
    public readonly LogicSpawnBot Line;
    public readonly Logic Desk;
    public readonly Transform DeskPoint;
    public readonly Transform ExitPoint;
    public readonly Transform PointSpawn;

    /// <param name="stoppingDistance">The agents' own stopping distance.</param>
    /// <param name="minDistansAttack">Both kinds' stop distance at the desk.</param>
    /// <param name="copies">Copies of each kind made up front; the pool grows two at a time past them.</param>
    public VisitorRig(float stoppingDistance = 0f, float minDistansAttack = 0.2f, int copies = 0, bool withFemale = true,
        int countBot = 3, ScriptedRandom? kinds = null)
    {
        Male = Visitor(MaleName, stoppingDistance);
        Female = Visitor(FemaleName, stoppingDistance);
        Pool = new GameObject("Pool").AddComponent<Pool>();
        Pool._prefab = [Male, Female];
        // Matched by position with the prefabs: first the men's copies, then the women's. Both
        // lists are set before Init, which makes the copies.
        Pool.Count = [copies, copies];
        Pool._isExpand = true;
        Pool.Init();

        // The desk lies six units ahead of the spawn point along Z and the line stretches back
        // towards negative Z. The exit is eight units to the side, so a visitor that left is
        // easily told from one at the desk.
        DeskPoint = Point("DeskPoint", new Vector3(0f, 0f, 6f));
        ExitPoint = Point("ExitPoint", new Vector3(8f, 0f, 6f));
        PointSpawn = Point("PointSpawn", Vector3.Zero);
        Desk = new GameObject("Desk").AddComponent<Logic>();

        var spawner = new GameObject("Spawner");
        Fabric = spawner.AddComponent<BotFabric>();
        Fabric.scriptableBotFabric.scriptableBots.Add(Record(BotList.Male, Male, minDistansAttack));
        // Without this record the women's template is still in the pool, but the factory cannot
        // look the kind up.
        if (withFemale) Fabric.scriptableBotFabric.scriptableBots.Add(Record(BotList.Female, Female, minDistansAttack));
        Line = spawner.AddComponent<LogicSpawnBot>(line =>
        {
            line.PointSpawn = PointSpawn;
            // The distance between neighbours in the line; the places and move-ups tests expect
            // rest on it being 1.
            line._spawnRange = 1;
            line.scriptableLogicSpawnConfing = new ScriptableLogicSpawnConfing { countBot = countBot };
            // With no script the line keeps its own random source and the kinds vary.
            if (kinds is not null) line.RandomSource = new GameRandom(kinds);
        });
    }

    /// <summary>
    /// Both templates get the same walking content, so the kinds differ here only in name. At
    /// acceleration 8 an agent needs half a second to reach its speed of 4.
    /// </summary>
    public static Template Visitor(string name, float stoppingDistance) => new(name, root =>
    {
        root.AddComponent<PoolObject>();
        root.AddComponent<GenerateItem>();
        root.AddComponent<Classification>();
        root.AddComponent<CapsuleCollider>();
        var walk = new VisitorKindContent(BotList.Male, new ScriptableDataBot(), stoppingDistance, Speed: 4f, Acceleration: 8f);
        BotParts.Add(root, kind: walk);
    });

    /// <summary>
    /// The desk stop distance belongs to the record and reaches the model through the factory,
    /// whereas the agent's own stopping distance is part of the template.
    /// </summary>
    static ScriptableBot Record(BotList kind, Template template, float minDistansAttack) => new()
    {
        botList = kind,
        _view = template,
        scriptableDataBot = new ScriptableDataBot { MinDistansAttack = minDistansAttack },
    };

    static Transform Point(string name, Vector3 position)
    {
        var point = new GameObject(name).Transform;
        point.Position = position;
        return point;
    }

    /// <summary>One visitor of the kind, built as the line builds one, standing at the given place.</summary>
    public BotController Spawn(BotList kind = BotList.Male, Vector3? at = null)
        => Fabric.SpawnBot(at ?? Vector3.Zero, Quaternion.Identity, kind, DeskPoint, Pool, new RulesManager())!;
}

/// <summary>Follows the hub's interaction lock as the player's input does: a flag, set and cleared outright.</summary>
public sealed class LockWatch
{
    /// <summary>
    /// Locks do not nest: after two of them a single unlock clears the flag, and the counters are
    /// what tell such cases apart.
    /// </summary>
    public bool Locked { get; private set; }
    public int Locks { get; private set; }
    public int Unlocks { get; private set; }

    public LockWatch()
    {
        // Hears only what is raised after construction, so create it before the reaction under
        // test.
        EventManager.OnShouldLockInteraction += () => { Locked = true; Locks++; };
        EventManager.OnShouldUnlockInteraction += () => { Locked = false; Unlocks++; };
    }
}

/// <summary>
/// Short routes from a controller to its components, looked up anew on each call. The
/// null-forgiving marks check nothing at run time, so a visitor without an animator or agent yields
/// null.
/// </summary>
public static class VisitorParts
{
    public static TastViewUnit View(this BotController controller) => controller.Model.view;
    public static Animator Animator(this BotController controller) => controller.Model.view.animator!;
    public static NavAgent Agent(this BotController controller) => controller.Mover.Agent!;
    public static GameObject Object(this BotController controller) => controller.Mover.GameObject;
}
