using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The five tools' recipes and the tool table that names them. An installer registers <see cref="All"/>
/// with the pool and hands <see cref="Table"/> to the tool factory.</summary>
public static class ToolTemplates
{
    public static readonly Template Analyzer = new("ToolAnalyzer", BuildAnalyzer);
    public static readonly Template TemperatureDetector = new("ToolTemperatureDetector", BuildThermometer);
    public static readonly Template Scanner = new("ToolScanner", BuildScanner);
    public static readonly Template WaterGun = new("ToolWaterGun", BuildWaterGun);
    public static readonly Template Hands = new("ToolHands", BuildHands);

    /// <summary>Every tool template, in the order of <see cref="ItemList"/>.</summary>
    public static IReadOnlyList<Template> All { get; } = [Analyzer, Hands, Scanner, WaterGun, TemperatureDetector];

    public static Template For(ItemList kind) => kind switch
    {
        ItemList.Analyzer => Analyzer,
        ItemList.FacePunch => Hands,
        ItemList.Scanner => Scanner,
        ItemList.WaterGun => WaterGun,
        ItemList.TemperatureDetector => TemperatureDetector,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a tool kind."),
    };

    /// <summary>A fresh tool table, one record per kind; fresh so that a scene that edits its table edits its own.</summary>
    public static ItemFabricScriptable Table
    {
        get
        {
            var table = new ItemFabricScriptable();
            foreach (var kind in Enum.GetValues<ItemList>())
                table.items.Add(new ItemScriptable { itemList = kind, itemView = For(kind), spriteIcon = ToolIcons.For(kind) });
            return table;
        }
    }

    static void BuildAnalyzer(GameObject root)
    {
        var (hand, gauge) = ToolModels.Analyzer(root.Transform);
        var view = GaugeTool<AlyzerView>(root, "item_analyzer", 0.3f, hand, gauge);
        view.countAlcohol = gauge.Reading;
        view.verdictAlcohol = gauge.Verdict;
        Finish(root, new Vector3(0f, 0.11f, 0f), new Vector3(0.08f, 0.23f, 0.05f), selectable: true);
    }

    static void BuildThermometer(GameObject root)
    {
        var (hand, gauge) = ToolModels.Thermometer(root.Transform);
        var view = GaugeTool<TemperatureDetectorView>(root, "item_temperature_detector", 0.22f, hand, gauge);
        view.countTemperature = gauge.Reading;
        Finish(root, new Vector3(0f, 0.07f, 0.02f), new Vector3(0.05f, 0.15f, 0.17f), selectable: true);
    }

    static T GaugeTool<T>(GameObject root, string descriptionText, float labelHeight, GameObject hand, GaugeParts gauge)
        where T : GaugeToolView, new()
    {
        var pointUI = Props.Point("PointUI", root.Transform, new Vector3(0f, labelHeight, 0f));
        var idle = Idle(root, ToolAnimations.GaugeTool);
        return root.AddComponent<T>(view =>
        {
            view._animator = idle;
            view.descriptionText = descriptionText;
            view._pointUI = pointUI;
            view._hand = hand;
            view.image = gauge.Face;
            view._gameLine = gauge.Needle;
            view.panel = gauge.Panel;
            view._goodParticle = GaugeBurst(root, good: true);
            view._badParticle = GaugeBurst(root, good: false);
        });
    }

    /// <summary>A small puff from the gauge after a reading: green ticks floating up for a good one, red crosses
    /// spilling down for a bad one. Left in the world, so a tool flying back does not drag them along.</summary>
    static Particles GaugeBurst(GameObject root, bool good)
        => new GameObject(good ? "GoodParticle" : "BadParticle", root.Transform).AddComponent<Particles>(p =>
        {
            p.Texture = good ? VerdictSprites.Tick : VerdictSprites.Cross;
            p.BurstCount = 12;
            p.Capacity = 24;
            p.Duration = 0.1f;
            p.Loop = false;
            p.Radius = 0.03f;
            p.Space = ParticleSpace.World;
            p.StartColor = Color.White;
            p.EndColor = Color.White.WithAlpha(0f);
            p.SpeedJitter = 0.5f;
            p.Lifetime = 0.9f;
            p.StartSpeed = good ? 0.5f : 0.7f;
            p.Spread = good ? 35f : 60f;
            p.Gravity = new Vector3(0f, good ? -0.3f : -2.5f, 0f);
            p.StartSize = 0.025f;
            p.EndSize = good ? 0.04f : 0.02f;
        });

    static void BuildScanner(GameObject root)
    {
        var (right, left) = ToolModels.Scanner(root.Transform);
        var pointUI = Props.Point("PointUI", root.Transform, new Vector3(0f, 0.33f, 0f));
        var camera = XRayCamera(root.Transform);
        var idle = Idle(root, ToolAnimations.Tool);
        root.AddComponent<XRayView>(view =>
        {
            view._animator = idle;
            view.descriptionText = "item_scanner";
            view._pointUI = pointUI;
            view._rightHand = right;
            view._leftHand = left;
            view._camera = camera;
        });
        Finish(root, new Vector3(0f, 0.135f, 0f), new Vector3(0.04f, 0.27f, 0.17f), selectable: true);
        // The camera's object must be no obstacle to any ray, though it has no collider today.
        Props.SetLayer(camera.Transform, Layers.IgnoreRaycast);
    }

    /// <summary>The scanner's look: the view washed in the window's glow, and over it, through clothes and bodies,
    /// what the visitors carry as glowing silhouettes. The camera draws after the main one, straight into the
    /// window: its see-through clear lays the glow over the view and resets the depth, so nothing of the main view
    /// hides the items it then draws. Off until a scan starts.</summary>
    static Camera XRayCamera(Transform scanner)
    {
        var eye = new GameObject("XRayCamera", scanner);
        var camera = eye.AddComponent<Camera>(c =>
        {
            c.Depth = 1;
            c.CullingMask = LayerMask.Of(GameLayers.CarriedItem, GameLayers.XRay);
            c.Clear = CameraClear.Color;
            c.ClearColor = XRayWash;
            c.ReplacementMaterial = XRayGlow;
        });
        eye.SetActive(false);
        return camera;
    }

    /// <summary>What the scanner shows a carried item as: a flat, bright silhouette that needs no light.</summary>
    public static readonly Material XRayGlow = Material.Shared("XRayGlow", new Color(0.8f, 1f, 0.94f), unlit: true);

    /// <summary>The glow of the scanner's window, thin enough that the hall still reads through it.</summary>
    public static readonly Color XRayWash = new(0.37f, 0.89f, 0.75f, 0.22f);

    static void BuildWaterGun(GameObject root)
    {
        var (hand, left, muzzle, end) = ToolModels.WaterGun(root.Transform);
        var pointUI = Props.Point("PointUI", root.Transform, new Vector3(0f, 0.3f, 0f));
        var stream = new GameObject("Stream", root.Transform);
        // A hand's breadth out of the muzzle along the barrel, rising a little as a jet does: the water leaves
        // straight and bends only there towards where it lands, however far that is and however the gun still
        // lags behind the aim.
        var point = Props.Point("StreamPoint", root.Transform, new Vector3(0f, 0.097f, 0.24f));
        var point2 = Props.Point("StreamPoint2", root.Transform, new Vector3(0f, 0.1f, 0.3f));
        var line = stream.AddComponent<LineRenderer>(l =>
        {
            l.PositionCount = 4;
            l.Width = StreamWidth;
            l.Color = Water;
        });
        // Beside the stream, not under it: drops already flying fall to the end when the water stops.
        var splash = Splash(root.Transform);
        var laser = stream.AddComponent<WaterLaser>(l =>
        {
            l._waterLine = line;
            l._waterParticle = splash;
            l._point = point;
            l._point2 = point2;
        });
        stream.SetActive(false);
        var idle = Idle(root, ToolAnimations.Tool);
        root.AddComponent<WaterGunView>(view =>
        {
            view._animator = idle;
            view.descriptionText = "item_water_gun";
            view._pointUI = pointUI;
            view._hand = hand;
            view._leftHand = left;
            view.muzzle = muzzle;
            view.defaultPosition = end;
            view.waterLaser = laser;
            view.waterParticle = splash;
        });
        Finish(root, new Vector3(0f, 0.1f, 0.04f), new Vector3(0.07f, 0.2f, 0.3f), selectable: true);
        // The stream and its splash are seen by no ray: they would stand between the player and whatever they wet.
        Props.SetLayer(stream.Transform, Layers.IgnoreRaycast);
        Props.SetLayer(splash.Transform, Layers.IgnoreRaycast);
    }

    /// <summary>The stream's look: pale see-through blue, two fingers thick.</summary>
    public static readonly Color Water = new(0.6f, 0.85f, 1f, 0.75f);
    public const float StreamWidth = 0.03f;

    /// <summary>Drops thrown up where the water lands, falling back as they fade.</summary>
    static Particles Splash(Transform root)
        => new GameObject("Splash", root).AddComponent<Particles>(p =>
        {
            p.BurstCount = 10;
            p.Rate = 140f;
            p.Capacity = 128;
            p.Duration = 1f;
            p.Loop = true;
            p.Radius = 0.04f;
            p.Space = ParticleSpace.World;
            p.StartColor = new Color(0.88f, 0.96f, 1f, 0.95f);
            p.EndColor = new Color(0.55f, 0.8f, 1f, 0f);
            p.Lifetime = 0.5f;
            p.StartSpeed = 1.4f;
            p.SpeedJitter = 0.7f;
            p.Spread = 75f;
            p.Gravity = new Vector3(0f, -6f, 0f);
            p.StartSize = 0.04f;
            p.EndSize = 0.015f;
        });

    static void BuildHands(GameObject root)
    {
        var hands = ToolModels.BareHands(root.Transform);
        var pointUI = Props.Point("PointUI", root.Transform, new Vector3(0f, 0.15f, 0f));
        root.AddComponent<FacePucnhView>(view =>
        {
            view.descriptionText = "item_hands";
            view._pointUI = pointUI;
            view.hands = hands;
        });
        Finish(root, Vector3.Zero, new Vector3(0.36f, 0.1f, 0.3f), selectable: false);
    }

    /// <summary>The idle a tool plays while it lies free; its view switches it off in the hand.</summary>
    static Animator Idle(GameObject root, AnimatorController graph) => root.AddComponent<Animator>(a => a.Controller = graph);

    /// <summary>What every tool's root carries beside its view: the collider the ray finds, the adapter, the pool
    /// marker and, for a tool the ray may select, the outline; and the whole tool on the interactable layer.</summary>
    static void Finish(GameObject root, Vector3 centre, Vector3 size, bool selectable)
    {
        root.AddComponent<BoxCollider>(box =>
        {
            box.Center = centre;
            box.Size = size;
            // The bare hands are never selected, and a live box held in front of the camera would only stand in
            // the player's way.
            if (!selectable) box.Enabled = false;
        });
        root.AddComponent<ItemAdapter>();
        root.AddComponent<PoolObject>();
        if (selectable)
        {
            var outline = root.AddComponent<Outline>(o =>
            {
                o.OutlineColor = OutlineColors.Selected;
                o.OutlineWidth = 0f;
            });
            root.AddComponent<InteractableOutline>();
        }
        Props.SetLayer(root.Transform, GameLayers.Interactable);
    }
}
