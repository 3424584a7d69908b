using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The places in the hall that gameplay code is wired to.</summary>
internal sealed record HallPoints(
    Transform DeskPoint,
    Transform PointSpawn,
    Transform[] ItemPoints,
    Transform AcceptButtonPoint,
    Transform DeclineButtonPoint,
    Transform Trapdoor,
    Transform ExitGate,
    Transform ExitDoor,
    Transform ExitPoint,
    Transform ShopCounter,
    Transform PointShoper,
    Transform PlayerStart,
    Transform WorldRuleBoard,
    Transform TrapdoorPanel,
    Transform TrapdoorCover,
    Transform DeskTrigger,
    Transform ExitTrigger);

/// <summary>
/// Lays out the checkpoint hall. Visitors queue on the far side (negative z) and walk up to the desk at z = 0;
/// the player works from the near side. Accepted visitors leave through the gate on the right, declined ones drop
/// through the trapdoor in front of the desk. The shop is in the near left corner. Sizes are in metres.
/// </summary>
internal static class HallLayout
{
    public const float Width = 14f;
    public const float FarZ = -13f;
    public const float NearZ = 7f;
    public const float Height = 3.2f;
    public const float DeskZ = 0f;
    public const float GateX = 3.9f;
    const float Wall = 0.2f;

    /// <summary>The middle of the trapdoor's hole in the floor, in front of the desk.</summary>
    public const float TrapdoorZ = DeskZ - 1.05f;

    /// <summary>Half the side of the square hole the trapdoor closes.</summary>
    public const float HoleHalf = 0.57f;

    /// <summary>How far below the floor a declined visitor lands.</summary>
    public const float PitDepth = 2.4f;

    // The floor, the pit and the solid slabs under them are this thick, so nothing falling fast goes through.
    const float Slab = 0.2f;

    /// <param name="mergeScenery">Off only to compare the merged hall with the hall drawn piece by piece.</param>
    public static HallPoints Build(SceneContext scene, bool mergeScenery = true)
    {
        var hall = scene.Create("Hall").Transform;
        BuildShell(hall);
        BuildDesk(hall, out var itemPoints, out var accept, out var decline);
        BuildPartition(hall);
        var trapdoor = BuildTrapdoor(hall);
        var pointSpawn = BuildQueueLane(hall);
        var exit = BuildExitGate(hall);
        BuildStaffPen(hall);
        var (counter, shoper) = BuildShop(hall);
        var board = BuildDecor(hall);
        var playerStart = Props.Point("PlayerStart", hall, new Vector3(0f, 0f, 1.6f), 0f);
        if (mergeScenery) Batch(hall, moving: [exit.Door, board, accept, decline, trapdoor.Panel, trapdoor.Cover]);
        return new HallPoints(trapdoor.DeskPoint, pointSpawn, itemPoints, accept, decline, trapdoor.Root, exit.Gate,
            exit.Door, exit.Point, counter, shoper, playerStart, board, trapdoor.Panel, trapdoor.Cover,
            trapdoor.DeskTrigger, exit.Trigger);
    }

    /// <summary>Merges the scenery that never moves into a few draws; what moves (the exit door, the trapdoor's
    /// panel and cover, the rule board, the verdict buttons) is left to draw by itself.</summary>
    static void Batch(Transform hall, Transform[] moving)
    {
        Props.MarkStatic(hall);
        foreach (var part in moving) Props.MarkStatic(part, isStatic: false);
        StaticBatcher.Combine(hall);
    }

    /// <summary>Makes a prop something the player and the visitors cannot walk through: a box collider the size
    /// of its box, on the default layer.</summary>
    static GameObject Solid(GameObject prop)
    {
        prop.AddComponent<BoxCollider>();
        return prop;
    }

    /// <summary>A solid box round a group's props, for groups whose pieces together make one obstacle.</summary>
    static void Solid(Transform group, Vector3 center, Vector3 size)
        => group.GameObject.AddComponent<BoxCollider>(box =>
        {
            box.Center = center;
            box.Size = size;
        });

    static void BuildShell(Transform hall)
    {
        var shell = Props.Group("Shell", hall, Vector3.Zero).Transform;
        float depth = NearZ - FarZ;
        float midZ = (NearZ + FarZ) / 2f;

        var floor = new GameObject("Floor", shell);
        floor.Transform.LocalPosition = new Vector3(0, 0, midZ);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = FloorWithHole("HallFloor", Width, depth, TrapdoorZ - midZ);
        floorRenderer.Material = Palette.Floor;
        // The floor is solid everywhere but over the trapdoor's hole: a slab under each piece, its top level with it.
        foreach (var (name, x0, x1, z0, z1) in FloorPieces(Width, depth, TrapdoorZ - midZ))
        {
            var slab = new GameObject(name, floor.Transform).Transform;
            slab.LocalPosition = new Vector3((x0 + x1) / 2f, -Slab / 2f, (z0 + z1) / 2f);
            slab.GameObject.AddComponent<BoxCollider>(box => box.Size = new Vector3(x1 - x0, Slab, z1 - z0));
        }

        Props.Box("Ceiling", shell, new Vector3(0, Height + 0.05f, midZ), new Vector3(Width, 0.1f, depth), Palette.Ceiling);
        for (int row = 0; row < 4; row++)
            for (int column = -1; column <= 1; column++)
                Props.Box($"CeilingLight{row}{column + 1}", shell,
                    new Vector3(column * 4.2f, Height - 0.01f, FarZ + 3f + row * 5f), new Vector3(1.6f, 0.04f, 0.6f),
                    Palette.CeilingLight);

        // Each wall: a darker lower band that hides scuffs, a skirting strip, and a light upper part.
        void WallAlong(string name, Vector3 center, float length, bool alongX)
        {
            var size = alongX ? new Vector3(length, 1f, Wall) : new Vector3(Wall, 1f, length);
            var wall = Props.Group(name, shell, center).Transform;
            Props.Box("Lower", wall, new Vector3(0, 0.6f, 0), size with { Y = 1.2f }, Palette.WallLower);
            Props.Box("Upper", wall, new Vector3(0, 1.2f + (Height - 1.2f) / 2f, 0), size with { Y = Height - 1.2f }, Palette.WallUpper);
            var trimSize = alongX ? new Vector3(length, 0.12f, Wall + 0.04f) : new Vector3(Wall + 0.04f, 0.12f, length);
            Props.Box("Skirting", wall, new Vector3(0, 0.06f, 0), trimSize, Palette.Skirting);
            Props.Box("Rail", wall, new Vector3(0, 1.2f, 0), trimSize with { Y = 0.05f }, Palette.Skirting);
            Solid(wall, new Vector3(0, Height / 2f, 0), size with { Y = Height });
        }
        WallAlong("WallFar", new Vector3(0, 0, FarZ - Wall / 2f), Width + 2 * Wall, alongX: true);
        WallAlong("WallNear", new Vector3(0, 0, NearZ + Wall / 2f), Width + 2 * Wall, alongX: true);
        WallAlong("WallLeft", new Vector3(-Width / 2f - Wall / 2f, 0, midZ), depth, alongX: false);
        WallAlong("WallRight", new Vector3(Width / 2f + Wall / 2f, 0, midZ), depth, alongX: false);

        // Where the visitors come in: a double door in the far wall, behind the end of the line.
        var entrance = Props.Group("Entrance", shell, new Vector3(0, 0, FarZ + 0.02f)).Transform;
        Props.Standing("FrameLeft", entrance, -1.15f, 0, 0, new Vector3(0.15f, 2.4f, 0.1f), Palette.DarkMetal);
        Props.Standing("FrameRight", entrance, 1.15f, 0, 0, new Vector3(0.15f, 2.4f, 0.1f), Palette.DarkMetal);
        Props.Box("FrameTop", entrance, new Vector3(0, 2.45f, 0), new Vector3(2.45f, 0.15f, 0.1f), Palette.DarkMetal);
        Props.Standing("DoorLeft", entrance, -0.55f, 0, 0.01f, new Vector3(1.05f, 2.35f, 0.06f), Palette.Glass);
        Props.Standing("DoorRight", entrance, 0.55f, 0, 0.01f, new Vector3(1.05f, 2.35f, 0.06f), Palette.Glass);
    }

    /// <summary>The floor round the trapdoor's hole as four rectangles, in the floor's own space.</summary>
    static (string Name, float X0, float X1, float Z0, float Z1)[] FloorPieces(float width, float depth, float holeZ)
    {
        float hw = width / 2f, hd = depth / 2f;
        return
        [
            ("FloorFar", -hw, hw, -hd, holeZ - HoleHalf),
            ("FloorNear", -hw, hw, holeZ + HoleHalf, hd),
            ("FloorLeft", -hw, -HoleHalf, holeZ - HoleHalf, holeZ + HoleHalf),
            ("FloorRight", HoleHalf, hw, holeZ - HoleHalf, holeZ + HoleHalf),
        ];
    }

    /// <summary>The tiled floor with the trapdoor's square hole cut out: four quads round it, tiled as the whole
    /// floor would be, so the tiles line up across the cut.</summary>
    static Mesh FloorWithHole(string name, float width, float depth, float holeZ)
    {
        var pieces = FloorPieces(width, depth, holeZ);
        var rectangles = new (float, float, float, float)[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) rectangles[i] = (pieces[i].X0, pieces[i].X1, pieces[i].Z0, pieces[i].Z1);
        // One tile a metre from the far left corner, as the uncut floor has it.
        return Meshes.TiledFloor(name, rectangles, new Vector2(-width / 2f, -depth / 2f));
    }

    static void BuildDesk(Transform hall, out Transform[] itemPoints, out Transform accept, out Transform decline)
    {
        var desk = Props.Group("Desk", hall, new Vector3(0, 0, DeskZ)).Transform;
        Solid(Props.Standing("Body", desk, 0, 0, 0, new Vector3(3.6f, 0.98f, 0.8f), Palette.DeskBody));
        Solid(Props.Box("Top", desk, new Vector3(0, 1.01f, 0.02f), new Vector3(3.8f, 0.06f, 0.95f), Palette.DeskTop));
        Props.Box("KickPlate", desk, new Vector3(0, 0.08f, -0.405f), new Vector3(3.6f, 0.16f, 0.02f), Palette.DeskTrim);
        Props.Box("FrontBand", desk, new Vector3(0, 0.78f, -0.405f), new Vector3(3.6f, 0.12f, 0.02f), Palette.DeskTrim);
        // Low end screens mark the booth without hiding the visitor standing at it.
        Props.Box("ScreenLeft", desk, new Vector3(-1.84f, 1.3f, -0.1f), new Vector3(0.04f, 0.55f, 0.7f), Palette.Glass);
        Props.Box("ScreenRight", desk, new Vector3(1.84f, 1.3f, -0.1f), new Vector3(0.04f, 0.55f, 0.7f), Palette.Glass);

        var monitor = Props.Group("Monitor", desk, new Vector3(1.35f, 1.04f, 0.15f), 200f).Transform;
        Props.Box("Stand", monitor, new Vector3(0, 0.12f, 0), new Vector3(0.08f, 0.24f, 0.08f), Palette.Plastic);
        Props.Box("Case", monitor, new Vector3(0, 0.38f, 0), new Vector3(0.55f, 0.34f, 0.04f), Palette.Plastic);
        Props.Box("Display", monitor, new Vector3(0, 0.38f, -0.021f), new Vector3(0.5f, 0.29f, 0.005f), Palette.Screen);

        // Room for the two verdict buttons, within the player's reach at the middle of the desk.
        accept = Props.Point("AcceptButtonPoint", desk, new Vector3(-0.4f, 1.04f, 0.18f));
        decline = Props.Point("DeclineButtonPoint", desk, new Vector3(0.4f, 1.04f, 0.18f));
        Props.Cylinder("AcceptBase", accept, new Vector3(0, 0.015f, 0), 0.22f, 0.03f, Palette.DarkMetal);
        Props.Cylinder("AcceptCap", accept, new Vector3(0, 0.05f, 0), 0.16f, 0.05f, Palette.AcceptGreen);
        Props.Cylinder("DeclineBase", decline, new Vector3(0, 0.015f, 0), 0.22f, 0.03f, Palette.DarkMetal);
        Props.Cylinder("DeclineCap", decline, new Vector3(0, 0.05f, 0), 0.16f, 0.05f, Palette.DeclineRed);

        // Three tool points on mats: the scanner, the analyzer and the temperature detector rest here.
        var positions = new[] { new Vector3(-1.45f, 1.04f, 0.15f), new Vector3(-1.0f, 1.04f, 0.2f), new Vector3(0.95f, 1.04f, 0.25f) };
        // Each turned so that its tool shows its screen or gauge to the player walking up to the middle of the desk.
        var yaws = new[] { -25f, 155f, 205f };
        itemPoints = new Transform[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            itemPoints[i] = Props.Point($"ItemPoint{i}", desk, positions[i], yaws[i]);
            Props.Box("Mat", itemPoints[i], new Vector3(0, 0.004f, 0), new Vector3(0.34f, 0.008f, 0.26f), Palette.ToolMat);
        }

        var chair = Props.Group("Chair", hall, new Vector3(0.1f, 0, 1.25f), 8f).Transform;
        Props.Cylinder("Base", chair, new Vector3(0, 0.03f, 0), 0.6f, 0.06f, Palette.Plastic);
        Props.Cylinder("Column", chair, new Vector3(0, 0.26f, 0), 0.06f, 0.42f, Palette.Metal);
        Props.Box("Seat", chair, new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.08f, 0.48f), Palette.Plastic);
        Props.Box("Back", chair, new Vector3(0, 0.85f, 0.23f), new Vector3(0.46f, 0.55f, 0.06f), Palette.Plastic);
    }

    /// <summary>A half-height wall across the hall either side of the desk, so that the far side reads as the
    /// queue area and the near side as staff space; the gate on the right is the only way through.</summary>
    static void BuildPartition(Transform hall)
    {
        var partition = Props.Group("Partition", hall, new Vector3(0, 0, DeskZ)).Transform;
        void Segment(string name, float fromX, float toX)
        {
            float length = toX - fromX, x = (fromX + toX) / 2f;
            Solid(Props.Standing(name, partition, x, 0, 0, new Vector3(length, 1.1f, 0.12f), Palette.WallLower));
            Props.Box(name + "Cap", partition, new Vector3(x, 1.12f, 0), new Vector3(length + 0.04f, 0.04f, 0.18f), Palette.Metal);
        }
        float halfWidth = Width / 2f;
        Segment("PartitionLeft", -halfWidth, -1.8f);
        Segment("PartitionMiddle", 1.8f, GateX - 0.7f);
        Segment("PartitionRight", GateX + 0.7f, halfWidth);
    }

    /// <summary>What the trapdoor is made of: its frame, the panel and cover that move, the point the visitor
    /// stands at on it, and the desk's volume that takes that visitor.</summary>
    internal readonly record struct TrapdoorParts(Transform Root, Transform Panel, Transform Cover, Transform DeskPoint, Transform DeskTrigger);

    /// <summary>How far the panel slides to leave the hole clear: its own length and a hand's breadth more.</summary>
    const float PanelSlide = 1.3f;

    static TrapdoorParts BuildTrapdoor(Transform hall)
    {
        // The visitor stands on the trapdoor while at the desk, so a declined one drops straight through.
        var trapdoor = Props.Group("Trapdoor", hall, new Vector3(0, 0, TrapdoorZ)).Transform;
        const float size = 1.3f, border = 0.08f, hole = 2 * HoleHalf;
        for (int i = 0; i < 8; i++)
        {
            // Hazard stripes on the floor round the hole, alternating yellow and black.
            var material = i % 2 == 0 ? Palette.HazardYellow : Palette.HazardBlack;
            float t = -size / 2f + size / 16f + i * size / 8f;
            Props.Box($"EdgeFar{i}", trapdoor, new Vector3(t, 0.007f, -size / 2f + border / 2f), new Vector3(size / 8f, 0.014f, border), material);
            Props.Box($"EdgeNear{i}", trapdoor, new Vector3(-t, 0.007f, size / 2f - border / 2f), new Vector3(size / 8f, 0.014f, border), material);
            Props.Box($"EdgeLeft{i}", trapdoor, new Vector3(-size / 2f + border / 2f, 0.007f, -t), new Vector3(border, 0.014f, size / 8f), material);
            Props.Box($"EdgeRight{i}", trapdoor, new Vector3(size / 2f - border / 2f, 0.007f, t), new Vector3(border, 0.014f, size / 8f), material);
        }

        // The panel opens by sliding to (-0.18, its height, -6.3) in its parent's space. Its parent is a slide
        // frame squeezed along z so that those 6.3 units are the panel's slide of PanelSlide metres towards the
        // queue, under the floor, and shifted 0.18 m along x so that the panel's own x of -0.18 puts it over the
        // hole: the slide is straight back, clear of the hole, and straight home again.
        float squeeze = PanelSlide / -Logic.PanelOpenZ;
        var slide = Props.Group("TrapdoorSlide", trapdoor, new Vector3(-Logic.PanelOpenX, 0, 0)).Transform;
        slide.LocalScale = new Vector3(1f, 1f, squeeze);
        var panel = Props.Group("TrapdoorPanel", slide, new Vector3(Logic.PanelOpenX, 0, 0)).Transform;
        // Its top is level with the floor, for the visitor to stand on; it goes where the panel goes.
        Solid(panel, new Vector3(0, -Slab / 2f, 0), new Vector3(hole + 0.06f, Slab, (hole + 0.06f) / squeeze));
        // A hair below the floor, so that slid under it the plate is hidden rather than flickering through.
        Props.Box("Plate", panel, new Vector3(0, -0.012f, 0), new Vector3(hole + 0.06f, 0.016f, (hole + 0.06f) / squeeze), Palette.Metal);

        // The cover is hinged at the desk's edge of the hole: flattened along z it folds away towards the desk.
        var cover = Props.Group("TrapdoorCover", trapdoor, new Vector3(0, 0, HoleHalf)).Transform;
        Props.Box("Hatch", cover, new Vector3(0, 0.006f, -HoleHalf), new Vector3(hole, 0.012f, hole), Palette.DarkMetal);
        Props.Box("Seam", cover, new Vector3(0, 0.0125f, -HoleHalf), new Vector3(0.015f, 0.002f, hole), Palette.HazardBlack);

        BuildPit(trapdoor);

        // A visitor comes to rest its stopping distance short of this point, over the middle of the trapdoor: close
        // enough that what it carries at its belt can be taken over the desk's top, within the eye's short reach.
        var deskPoint = Props.Point("DeskPoint", hall, new Vector3(0, 0, DeskZ - 0.7f));
        // The volume in front of the desk that takes the visitor who walks up to it; the line behind stays out.
        var deskTrigger = Props.Point("DeskTrigger", hall, new Vector3(0, 0, DeskZ - 0.7f));
        deskTrigger.GameObject.AddComponent<BoxCollider>(box =>
        {
            box.IsTrigger = true;
            box.Center = new Vector3(0, 1f, 0);
            box.Size = new Vector3(1.1f, 2f, 0.9f);
        });
        return new TrapdoorParts(trapdoor, panel, cover, deskPoint, deskTrigger);
    }

    /// <summary>The shaft under the trapdoor: walls that keep a falling visitor inside it and a floor it lands on.</summary>
    static void BuildPit(Transform trapdoor)
    {
        var pit = Props.Group("Pit", trapdoor, new Vector3(0, -PitDepth, 0)).Transform;
        const float wall = 0.1f, hole = 2 * HoleHalf;
        // The walls stop a hair below the floor, so they never show through it.
        float height = PitDepth - 0.002f;
        Solid(Props.Standing("Bottom", pit, 0, -Slab, 0, new Vector3(hole + 2 * wall, Slab, hole + 2 * wall), Palette.HazardBlack));
        Solid(Props.Standing("WallFar", pit, 0, 0, -HoleHalf - wall / 2f, new Vector3(hole + 2 * wall, height, wall), Palette.DarkMetal));
        Solid(Props.Standing("WallNear", pit, 0, 0, HoleHalf + wall / 2f, new Vector3(hole + 2 * wall, height, wall), Palette.DarkMetal));
        Solid(Props.Standing("WallLeft", pit, -HoleHalf - wall / 2f, 0, 0, new Vector3(wall, height, hole), Palette.DarkMetal));
        Solid(Props.Standing("WallRight", pit, HoleHalf + wall / 2f, 0, 0, new Vector3(wall, height, hole), Palette.DarkMetal));
    }

    static Transform BuildQueueLane(Transform hall)
    {
        var lane = Props.Group("QueueLane", hall, Vector3.Zero).Transform;
        const float firstZ = DeskZ - 2.0f, lastZ = FarZ + 2.5f, halfWidth = 0.75f;
        int posts = 6;
        float step = (firstZ - lastZ) / (posts - 1);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < posts; i++)
            {
                float z = firstZ - i * step;
                var post = Props.Group($"Post{(side < 0 ? "L" : "R")}{i}", lane, new Vector3(side * halfWidth, 0, z)).Transform;
                Props.Cylinder("Foot", post, new Vector3(0, 0.015f, 0), 0.3f, 0.03f, Palette.DarkMetal);
                Solid(Props.Cylinder("Pole", post, new Vector3(0, 0.48f, 0), 0.05f, 0.93f, Palette.Metal));
                Props.Sphere("Knob", post, new Vector3(0, 0.96f, 0), 0.08f, Palette.Metal);
                if (i + 1 < posts)
                    Solid(Props.Box("Rope", post, new Vector3(0, 0.88f, -step / 2f), new Vector3(0.025f, 0.025f, step - 0.08f), Palette.Rope));
            }
        // The line starts here and runs back towards the entrance.
        // Turned to the desk: every visitor comes into the line already facing the way it will walk.
        return Props.Point("PointSpawn", hall, new Vector3(0, 0, DeskZ - 2.6f), 180f);
    }

    /// <summary>The exit gate: its frame, the hinged door, the point accepted visitors are sent to, and the
    /// volume on the queue side that opens the door for whoever walks in.</summary>
    internal readonly record struct ExitParts(Transform Gate, Transform Door, Transform Point, Transform Trigger);

    static ExitParts BuildExitGate(Transform hall)
    {
        var gate = Props.Group("ExitGate", hall, new Vector3(GateX, 0, DeskZ)).Transform;
        Solid(Props.Standing("PostLeft", gate, -0.68f, 0, 0, new Vector3(0.14f, 2.3f, 0.2f), Palette.DarkMetal));
        Solid(Props.Standing("PostRight", gate, 0.68f, 0, 0, new Vector3(0.14f, 2.3f, 0.2f), Palette.DarkMetal));
        Props.Box("Header", gate, new Vector3(0, 2.38f, 0), new Vector3(1.5f, 0.16f, 0.22f), Palette.DarkMetal);
        Props.Box("Signal", gate, new Vector3(0, 2.38f, -0.115f), new Vector3(0.3f, 0.08f, 0.01f), Palette.SignalGreen);
        // The door hangs on the left post: turned to yaw 240 the short way it swings out to the staff side, away
        // from the visitor walking through, and comes to rest along the partition. It starts closed, and has no
        // collider of its own, so that the way through the gate stays on the visitors' floor.
        var door = Props.Group("ExitDoor", gate, new Vector3(-0.6f, 0, 0)).Transform;
        Props.Standing("Panel", door, 0.6f, 0, 0, new Vector3(1.2f, 1.05f, 0.05f), Palette.Metal);
        Props.Box("Stripe", door, new Vector3(0.6f, 0.75f, -0.03f), new Vector3(1.2f, 0.08f, 0.01f), Palette.HazardYellow);
        Props.Box("Hinge", door, new Vector3(0.02f, 0.525f, 0), new Vector3(0.04f, 0.9f, 0.07f), Palette.DarkMetal);
        // Deep enough on the queue side that the door is open by the time a visitor reaches it.
        var trigger = Props.Point("ExitTrigger", gate, new Vector3(0, 0, -0.45f));
        trigger.GameObject.AddComponent<BoxCollider>(box =>
        {
            box.IsTrigger = true;
            box.Center = new Vector3(0, 1f, 0);
            box.Size = new Vector3(1.2f, 2f, 0.8f);
        });
        var exitPoint = Props.Point("ExitPoint", hall, new Vector3(GateX, 0, DeskZ + 1.4f));
        return new ExitParts(gate, door, exitPoint, trigger);
    }

    /// <summary>The corner of the staff side the pen keeps the player out of, from the desk's right end to the
    /// right wall: the exit gate opens into it, and accepted visitors walk through it.</summary>
    public const float PenX = 1.6f, PenZ = 2f;

    /// <summary>A roped-off pen round the staff side of the exit gate. Its wall is for the player alone: the
    /// player behind the desk and in the shop corner never walks out through the gate into the line's way, nor
    /// holds a tool out into the gate's volume, which would take it. Deep enough that a confiscated item held at
    /// arm's length from the pen's edge stays clear of that volume. The wall is on the layer rays ignore and the
    /// visitors' floor is baked from the default layer alone, so accepted visitors walk through it, and being
    /// still, it never enters the gate's volume.</summary>
    static void BuildStaffPen(Transform hall)
    {
        var pen = Props.Group("StaffPen", hall, Vector3.Zero).Transform;
        float right = Width / 2f - 0.1f, front = DeskZ + 0.6f;
        Vector3[] corners = [new(PenX, 0, front), new(PenX, 0, PenZ), new(right, 0, PenZ)];
        for (int side = 0; side + 1 < corners.Length; side++)
        {
            var from = corners[side];
            var to = corners[side + 1];
            int ropes = Math.Max(1, (int)MathF.Round(Vector3.Distance(from, to) / 1.4f));
            var step = (to - from) / ropes;
            float yaw = MathF.Atan2(step.X, step.Z) * Mathf.Rad2Deg;
            for (int i = side == 0 ? 0 : 1; i <= ropes; i++)
            {
                var post = Props.Group($"Post{side}{i}", pen, from + step * i).Transform;
                Props.Cylinder("Foot", post, new Vector3(0, 0.015f, 0), 0.3f, 0.03f, Palette.DarkMetal);
                Props.Cylinder("Pole", post, new Vector3(0, 0.48f, 0), 0.05f, 0.93f, Palette.Metal);
                Props.Sphere("Knob", post, new Vector3(0, 0.96f, 0), 0.08f, Palette.Metal);
            }
            for (int i = 0; i < ropes; i++)
            {
                var at = from + step * (i + 0.5f);
                Props.Box($"Rope{side}{i}", pen, at + new Vector3(0, 0.88f, 0), new Vector3(0.025f, 0.025f, step.Length() - 0.08f),
                    Palette.Rope, new Vector3(0, yaw, 0));
            }
            var wall = Props.Group($"Wall{side}", pen, (from + to) / 2f, yaw).Transform;
            Solid(wall, new Vector3(0, PlayerTemplate.Height / 2f + 0.1f, 0), new Vector3(0.1f, PlayerTemplate.Height + 0.2f, Vector3.Distance(from, to) + 0.1f));
        }
        Props.SetLayer(pen, Layers.IgnoreRaycast);
    }

    static (Transform counter, Transform shoper) BuildShop(Transform hall)
    {
        var shop = Props.Group("Shop", hall, new Vector3(-5.2f, 0, 4.6f)).Transform;
        var counter = Props.Group("ShopCounter", shop, new Vector3(0, 0, -0.6f)).Transform;
        Solid(Props.Standing("Body", counter, 0, 0, 0, new Vector3(2.6f, 1.0f, 0.7f), Palette.ShopCounter));
        Solid(Props.Box("Top", counter, new Vector3(0, 1.02f, 0), new Vector3(2.7f, 0.05f, 0.8f), Palette.DeskTop));
        // A till, not a black block: a light body with its little screen tipped up towards the shopkeeper.
        Props.Box("Till", counter, new Vector3(0.8f, 1.1f, 0.05f), new Vector3(0.35f, 0.11f, 0.3f), Palette.Metal);
        Props.Box("TillKeys", counter, new Vector3(0.8f, 1.16f, -0.03f), new Vector3(0.28f, 0.01f, 0.12f), Palette.DarkMetal);
        Props.Box("TillScreen", counter, new Vector3(0.8f, 1.22f, 0.14f), new Vector3(0.24f, 0.12f, 0.02f), Palette.Plastic, new Vector3(-20f, 0f, 0f));

        // Shelves against the back wall, stocked with goods.
        var shelves = Props.Group("Shelves", shop, new Vector3(0, 0, 2.1f)).Transform;
        Solid(Props.Standing("Frame", shelves, 0, 0, 0, new Vector3(2.8f, 2.2f, 0.45f), Palette.ShelfWood));
        var goodsRandom = new System.Random(11);
        for (int level = 0; level < 4; level++)
        {
            float y = 0.35f + level * 0.5f;
            Props.Box($"Board{level}", shelves, new Vector3(0, y, -0.25f), new Vector3(2.7f, 0.04f, 0.1f), Palette.ShelfWood);
            for (int slot = 0; slot < 7; slot++)
            {
                float h = 0.18f + (float)goodsRandom.NextDouble() * 0.2f;
                Props.Box($"Goods{level}{slot}", shelves, new Vector3(-1.15f + slot * 0.38f, y + 0.02f + h / 2f, -0.3f),
                    new Vector3(0.26f, h, 0.18f), Palette.Goods[goodsRandom.Next(Palette.Goods.Count)]);
            }
        }

        // A striped awning marks the corner as the shop from anywhere in the hall.
        var awning = Props.Group("Awning", shop, new Vector3(0, 2.55f, 0.2f)).Transform;
        for (int i = 0; i < 8; i++)
            Props.Box($"Stripe{i}", awning, new Vector3(-1.4f + 0.175f + i * 0.35f, 0, 0), new Vector3(0.35f, 0.06f, 1.4f),
                i % 2 == 0 ? Palette.ShopAwningA : Palette.ShopAwningB, new Vector3(-12f, 0, 0));

        // Facing the hall across the counter, where the player comes to buy and sell.
        var shoper = Props.Point("PointShoper", shop, new Vector3(0, 0, 0.3f), 0f);
        return (counter, shoper);
    }

    /// <summary>Where the rule board's middle stands.</summary>
    public const float RuleBoardX = 1.8f, RuleBoardY = 1.55f, RuleBoardZ = DeskZ - 2.0f;

    /// <summary>How far the rule board may slide towards the staff side, which is the side it is read from: however
    /// it is turned, it stays behind the way accepted visitors take to the exit gate.</summary>
    public const float RuleBoardReach = 0.3f;

    static Transform BuildDecor(Transform hall)
    {
        var decor = Props.Group("Decor", hall, Vector3.Zero).Transform;

        // Where the level's rules hang: behind the desk, right of the line and clear of the way to the exit gate, in
        // sight from the desk while the player works, beside the visitor. The board turns on its leg to face the
        // player.
        var size = WorldRuleBoardTemplate.Size;
        var board = Props.Group("WorldRuleBoard", decor, new Vector3(RuleBoardX, RuleBoardY, RuleBoardZ)).Transform;
        // The frame sits behind the dark panel, so from the front it shows as a thin metal rim.
        Props.Box("Panel", board, Vector3.Zero, new Vector3(size.X + 0.04f, size.Y + 0.04f, 0.04f), Palette.Board);
        Props.Box("Frame", board, new Vector3(0, 0, -0.02f), new Vector3(size.X + 0.12f, size.Y + 0.12f, 0.04f), Palette.Metal);
        Props.Standing("Leg", board, 0, -RuleBoardY, 0, new Vector3(0.08f, RuleBoardY - size.Y / 2f, 0.08f), Palette.Metal);
        Props.Cylinder("Foot", board, new Vector3(0, 0.015f - RuleBoardY, 0), 0.45f, 0.03f, Palette.DarkMetal);

        // Benches along the left wall for waiting visitors, and plants to soften the corners.
        for (int i = 0; i < 3; i++)
        {
            var bench = Props.Group($"Bench{i}", decor, new Vector3(-Width / 2f + 0.45f, 0, -4f - i * 2.6f), 90f).Transform;
            Props.Standing("Seat", bench, 0, 0.42f, 0, new Vector3(1.8f, 0.06f, 0.45f), Palette.BenchSeat);
            Props.Standing("LegA", bench, -0.75f, 0, 0, new Vector3(0.06f, 0.42f, 0.4f), Palette.DarkMetal);
            Props.Standing("LegB", bench, 0.75f, 0, 0, new Vector3(0.06f, 0.42f, 0.4f), Palette.DarkMetal);
            // One block from the floor to the seat: nobody walks under a bench.
            Solid(bench, new Vector3(0, 0.24f, 0), new Vector3(1.8f, 0.48f, 0.45f));
        }
        foreach (var (name, x, z) in new[] { ("PlantFarLeft", -6.3f, -12.2f), ("PlantFarRight", 6.3f, -12.2f), ("PlantNearRight", 6.3f, 6.2f), ("PlantGate", GateX + 1.2f, -0.6f) })
        {
            var plant = Props.Group(name, decor, new Vector3(x, 0, z)).Transform;
            Solid(Props.Cylinder("Pot", plant, new Vector3(0, 0.25f, 0), 0.5f, 0.5f, Palette.Pot));
            Props.Sphere("Leaves", plant, new Vector3(0, 0.85f, 0), 0.85f, Palette.Leaves);
            Props.Sphere("Top", plant, new Vector3(0.1f, 1.25f, 0.05f), 0.5f, Palette.Leaves);
        }

        var clock = Props.Group("Clock", decor, new Vector3(0, 2.55f, FarZ + 0.05f)).Transform;
        Props.Cylinder("Rim", clock, Vector3.Zero, 0.55f, 0.06f, Palette.DarkMetal, new Vector3(90, 0, 0));
        Props.Cylinder("Face", clock, new Vector3(0, 0, 0.035f), 0.48f, 0.01f, Palette.ClockFace, new Vector3(90, 0, 0));
        Props.Box("HandHour", clock, new Vector3(0.05f, 0.04f, 0.045f), new Vector3(0.14f, 0.025f, 0.01f), Palette.HazardBlack, new Vector3(0, 0, 30));
        Props.Box("HandMinute", clock, new Vector3(0, 0.09f, 0.047f), new Vector3(0.02f, 0.19f, 0.01f), Palette.HazardBlack);

        // Notices pinned beside the entrance.
        for (int i = 0; i < 3; i++)
            Props.Box($"Notice{i}", decor, new Vector3(-2.6f + i * 0.55f, 1.6f + (i % 2) * 0.1f, FarZ + 0.02f), new Vector3(0.42f, 0.58f, 0.01f), Palette.Paper);
        return board;
    }
}
