using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Item;

/// <summary>One world with the tool recipes in a pool, the tool factory reporting to a task relay (both put in by
/// the game's own installers), a place to build tools at and a holder to give them to.</summary>
sealed class ToolRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Pool Pool;
    public readonly ItemFabric Fabric;
    public readonly LegacyEventManager Relay;
    public readonly Transform Point;
    public readonly GameObject Holder;
    public readonly Quaternion PointRotation = Mathf.Euler(0f, 30f, 0f);

    /// <param name="table">The factory's table in place of the game's.</param>
    /// <param name="alsoBuild">Puts more of the game into the rig's scene, after the tools' part.</param>
    public ToolRig(ItemFabricScriptable? table = null, DeviceKind device = DeviceKind.Desktop, Action<SceneContext>? alsoBuild = null)
    {
        Host = new HeadlessHost(deviceKind: device);
        Pool? pool = null;
        ToolParts? tools = null;
        Host.World.Scenes.Register(new RigScene("ToolRig", scene =>
        {
            // The tools only, one of each: the game's own stock would bring a whole line of visitors along.
            pool = PoolInstaller.Install(scene, setUp: stock =>
            {
                stock._prefab = ToolTemplates.All.ToList();
                stock.Count = ToolTemplates.All.Select(_ => 1).ToList();
            });
            tools = ToolsInstaller.Install(scene);
            if (table is not null) tools.Fabric.weaponFabric = table;
            alsoBuild?.Invoke(scene);
        }));
        Host.World.Scenes.LoadSceneNow("ToolRig");
        (Pool, Fabric, Relay) = (pool!, tools!.Fabric, tools.Relay);
        Pool.Init();
        Fabric.Init(null, Relay);
        Point = new GameObject("ItemPoint").Transform;
        Point.Position = new Vector3(1.5f, 0.9f, -0.4f);
        Holder = new GameObject("Holder");
        Holder.Transform.Position = new Vector3(-4f, 1.6f, 6f);
        Holder.Transform.Rotation = Mathf.Euler(10f, -70f, 0f);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The result can be null, as for a record without a template. The "!" only quiets the
    /// compiler, so a test of that case must check for null itself.
    /// </summary>
    public ItemController Spawn(ItemList kind, bool returnPool = false)
        => Fabric.SpawnWeapon(Point, PointRotation, kind, Pool, null, returnPool)!;

    public static ItemView ViewOf(ItemController controller) => controller.Model._view;

    /// <summary>A unit that answers the tools: a visitor when it has the traits component, else the shopkeeper's kind.</summary>
    public GameObject Unit(string name, bool visitor)
    {
        var unit = new GameObject(name);
        unit.AddComponent<RecordingVisitor>();
        if (visitor) unit.AddComponent<Classification>();
        return unit;
    }

    /// <summary>The game's sound player with its clips, ready before the test's first use.</summary>
    public SoundManager Sound()
    {
        var manager = SoundManager.CreateObject();
        Host.Step();
        return manager;
    }

    /// <summary>
    /// The enum value is used as an index, so soundList has to follow the order of SoundType. The
    /// query is lazy and reads the voices when it is enumerated.
    /// </summary>
    public IEnumerable<SoundingVoice> Sounding(SoundManager manager, SoundType sound)
        => Host.World.Audio.Sounding().Where(v => v.Clip == manager.soundList[(int)sound]);

    /// <summary>
    /// Gives the angle in degrees between two rotations. The absolute value is needed because q and
    /// -q are the same rotation, and the cap at 1 keeps rounding from making Acos return NaN. For a
    /// quarter turn the dot is about 0.7071, Acos gives 45 degrees, and doubling gives 90.
    /// </summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    public static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(AngleBetween(expected, actual) < 0.05f, $"rotations differ by {AngleBetween(expected, actual)}°");
}

/// <summary>A scene a rig puts together from the game's installers.</summary>
sealed class RigScene(string name, Action<SceneContext> build) : SceneBuilder
{
    public override string Name => name;
    public override void Build(SceneContext scene) => build(scene);
}

/// <summary>Writes down every visit a tool pays it.</summary>
sealed class RecordingVisitor : Component, IVisitor
{
    /// <summary>
    /// Visits are kept in call order, one word per overload, so a test can check which tool came
    /// and how often.
    /// </summary>
    public readonly List<string> Visits = new();

    public void Visit() => Visits.Add("none");
    public void Visit(AlyzerController analyzerController) => Visits.Add("analyzer");
    public void Visit(FacePunchController facePunchController) => Visits.Add("hands");
    public void Visit(XRayController xRayController) => Visits.Add("scanner");
    public void Visit(BotItemController botItemController) => Visits.Add("item");
    public void Visit(WaterGunController waterGunController) => Visits.Add("water");
    public void Visit(TemperatureDetectorController temperatureDetectorController) => Visits.Add("detector");
    public void VisitFlag(bool isFlag, Transform? pointMove) => Visits.Add("flag");
}
