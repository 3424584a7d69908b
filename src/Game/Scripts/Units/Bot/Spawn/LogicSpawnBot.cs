using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The visitor line: fills it when the scene is built and, each time the desk is free, drops the judged
/// visitor, moves everyone up one place and adds one at the end.</summary>
public sealed class LogicSpawnBot : Component
{
    BotFabric? botFabric;
    public Transform? PointSpawn;
    public int _spawnRange = 1;
    public ScriptableLogicSpawnConfing scriptableLogicSpawnConfing = new() { countBot = 1 };
    Vector3 pointSpawn;
    Transform? _target;
    Pool? _poolObject;
    readonly Queue<BotController> _botControllersQueue = new();
    RulesManager _managerQuest = new();

    /// <summary>Raised at the end of every move-up of the line.</summary>
    public event Action? OnDequeueQueue;

    /// <summary>Where the kind draws come from; the world's own source when none is set (tests script one).</summary>
    internal GameRandom? RandomSource;

    /// <summary>The line, head first.</summary>
    public IReadOnlyCollection<BotController> Line => _botControllersQueue;

    protected override void Awake() => botFabric = GetComponent<BotFabric>();

    public void Init(Transform target, Pool poolObject, Logic logic, RulesManager rulesManager)
    {
        _target = target;
        _poolObject = poolObject;
        Own(() => logic.OnButtonClick += DequeueQueue, () => logic.OnButtonClick -= DequeueQueue);
        if (PointSpawn is null) Log.Warning($"The visitor line on '{Name}' has no spawn point; the line starts where the line object stands.");
        pointSpawn = PointSpawn?.Position ?? Transform.Position;
        _managerQuest = rulesManager;
        if (scriptableLogicSpawnConfing.countBot < 1)
            Log.Warning($"The visitor line on '{Name}' is {scriptableLogicSpawnConfing.countBot} long; nobody will come to the desk.");
        Spawn(scriptableLogicSpawnConfing.countBot);
    }

    public void Spawn(int countBots)
    {
        var random = RandomSource ?? World.Random;
        var rotation = PointSpawn?.Rotation ?? Transform.Rotation;
        for (int i = 0; i < countBots; i++)
        {
            var kind = random.Range(0, 2) == 0 ? BotList.Female : BotList.Male;
            var controller = botFabric!.SpawnBot(pointSpawn, rotation, kind, _target, _poolObject, _managerQuest);
            _botControllersQueue.Enqueue(controller!);
            pointSpawn -= new Vector3(0f, 0f, _spawnRange);
        }
        bool head = true;
        foreach (var controller in _botControllersQueue)
        {
            if (head) controller.MoveQuen();
            else StepForward(controller);
            head = false;
        }
    }

    public void DequeueQueue()
    {
        _botControllersQueue.TryDequeue(out _);
        pointSpawn += new Vector3(0f, 0f, _spawnRange);
        foreach (var controller in _botControllersQueue) StepForward(controller);
        Spawn(1);
        OnDequeueQueue?.Invoke();
    }

    // From where it stands now, not from its place in the line: one still walking is sent one spacing past that.
    void StepForward(BotController controller)
        => controller.Mover.SetToTarget(controller.GetPostion() + new Vector3(0f, 0f, _spawnRange));
}
