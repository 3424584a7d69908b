using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the first-launch lesson into the scene: its manager, panel, hints, zone, hand, popup and the arrow
/// at the screen's edge. All of it stays hidden unless the tutorial is pending; the arrow is set up in every game.</summary>
internal static class TutorialInstaller
{
    public const string ZoneName = "TutorialZone";

    /// <summary>The lesson's own words for each step, by step number: what the analytics report, the same in every
    /// language. The panel shows the matching row of "LT_MainUI" instead.</summary>
    public static readonly string[] StepTexts =
    [
        "Look around",
        "Walk to the desk",
        "Take the breath analyzer",
        "Test the visitor's breath",
        "Put the analyzer down and take the X-ray scanner",
        "Scan the visitor",
        "Put the scanner down",
        "Judge the visitor",
        "Judge the rest of the day's visitors",
    ];

    /// <summary>The rows the panel shows for each step, on a desktop (keys and mouse) and on a phone (on-screen buttons).</summary>
    public static string StepRow(int step, bool mobile) => mobile ? $"tutorial_step_{step}_phone" : $"tutorial_step_{step}";

    /// <summary>Which steps, once done, earn the praise popup: the first breath test, the first scan and the
    /// scanner put down.</summary>
    public static readonly bool[] PraiseAfter = [false, false, false, true, false, true, false, false];

    public const string WellDoneID = "tutorial_well_done";
    public const string RightVerdictID = "tutorial_verdict_right", WrongVerdictID = "tutorial_verdict_wrong";
    public const string RightVerdictText = "Right! Now wait for the next visitor.";
    public const string WrongVerdictText = "Not quite: today's rules wanted the other button. Wait for the next visitor.";

    /// <summary>Where the floor ring stands for each step: the side of the desk the player works, in front of
    /// what the step is about. None for the step that ends the lesson.</summary>
    static Vector3?[] ZoneSpots(HallPoints points)
    {
        var analyzer = Stand(points.ItemPoints[1].Position.X);
        var scanner = Stand(points.ItemPoints[0].Position.X);
        var visitor = Stand(points.DeskPoint.Position.X - 0.3f);
        var buttons = Stand((points.AcceptButtonPoint.Position.X + points.DeclineButtonPoint.Position.X) / 2f - 0.2f);
        return [null, analyzer, analyzer, visitor, scanner, visitor, visitor, buttons, null];
    }

    /// <summary>A place on the player's side of the desk, close enough to reach across it.</summary>
    static Vector3 Stand(float x) => new(x, 0f, 0.9f);

    public static TutorialManager Install(SceneContext scene, Transform hudCanvas, HallPoints points, EntryPointWiring? entry = null)
    {
        bool mobile = scene.World.Services.IsMobile;
        var arrow = TutorialWidgetsTemplate.BuildArrow(scene.Create(TutorialWidgetsTemplate.ArrowName, hudCanvas));
        var popUp = TutorialWidgetsTemplate.BuildPopUp(scene.Create(TutorialWidgetsTemplate.PopUpName, hudCanvas));
        var hand = TutorialWidgetsTemplate.BuildHand(scene.Create(TutorialWidgetsTemplate.HandName));
        var ui = TutorialPanelTemplate.Build(hudCanvas, mobile);
        var zone = TutorialZoneTemplate.Build(scene.Create(ZoneName));

        var spotsRoot = scene.Create("TutorialPoints").Transform;
        var spots = ZoneSpots(points);
        var zonePoints = new List<Transform?>(spots.Length);
        for (int step = 0; step < spots.Length; step++)
            zonePoints.Add(spots[step] is { } at ? Props.Point($"TutorialPoint{step}", spotsRoot, at) : null);
        var aimed = Props.Point("TutorialArrowTarget", spotsRoot, Vector3.Zero);

        var manager = scene.Create("TutorialManager").AddComponent<TutorialManager>(m =>
        {
            m.descript = [.. StepTexts];
            m.descriptID = [.. Enumerable.Range(0, StepTexts.Length).Select(step => StepRow(step, mobile))];
            m._isFlag = [.. PraiseAfter];
            m.pointZone = zonePoints;
            m.spriteZone = [.. Enumerable.Repeat<Texture?>(null, StepTexts.Length)];
            m.isVeryFraza = RightVerdictText;
            m.isNotFraza = WrongVerdictText;
            m.isVeryFrazaID = RightVerdictID;
            m.isNotFrazaID = WrongVerdictID;
            // One line on the panel carries the step and, after a verdict, the word on it.
            m._text = ui.Line;
            m._textUI = ui.Line;
            m._wellDoneID = WellDoneID;
            m.empty = aimed;
            m.popUs = popUp;
            m.Panel = ui.Panel;
            m.WarringParticle = hand;
            m.ZoneParticel = zone;
            m._arrow = arrow;
            m.Hand = PointerSprites.Hand;
            m.HandTwo = PointerSprites.HandTwo;
        });
        entry?.Hand(e =>
        {
            e.navigationArrowUI = arrow;
            e.tutorialManager = manager;
            e.pointPanelButton = points.AcceptButtonPoint;
            e.panel = ui.Intro;
            e.TutorialJoystik = ui.StickHint;
            e._tutorialWASD = ui.KeysHint;
            e.TutorialScreenTouch = ui.TouchHint;
            e._tutorialMouse = ui.MouseHint;
        });
        return manager;
    }
}

/// <summary>The tutorial's floor ring: a glowing disc where the player should stand, a sparkle as it moves there,
/// and a volume only the player's body sets off (it stands on the layer rays pass through, which no visitor,
/// tool or carried item uses).</summary>
internal static class TutorialZoneTemplate
{
    public const float Diameter = 0.8f;

    const int RimPieces = 20;

    static readonly Material Rim = Material.Shared("TutorialRingRim", LevelUiWidgets.Accent, unlit: true);
    static readonly Material Inside = Material.Shared("TutorialRingInside", Color.FromHex("#F4E6B8"), unlit: true);

    public static TutorialZone Build(GameObject root)
    {
        root.Layer = Layers.IgnoreRaycast;
        root.AddComponent<BoxCollider>(box =>
        {
            box.IsTrigger = true;
            box.Center = new Vector3(0f, 1f, 0f);
            box.Size = new Vector3(Diameter, 2f, Diameter);
        });
        // A bright rim of short bars round a pale disc: it reads as a ring on the floor from across the hall.
        var marker = new GameObject("Ring", root.Transform);
        Props.Cylinder("Inside", marker.Transform, new Vector3(0f, 0.008f, 0f), Diameter, 0.01f, Inside);
        float radius = Diameter / 2f, piece = MathF.Tau * radius / RimPieces * 1.15f;
        for (int i = 0; i < RimPieces; i++)
        {
            float angle = MathF.Tau * i / RimPieces;
            var at = new Vector3(MathF.Sin(angle) * radius, 0.015f, MathF.Cos(angle) * radius);
            Props.Box($"Rim{i}", marker.Transform, at, new Vector3(piece, 0.025f, 0.05f), Rim, new Vector3(0f, angle * Mathf.Rad2Deg, 0f));
        }
        var sparkle = new GameObject("Sparkle", root.Transform).AddComponent<Particles>(p =>
        {
            p.BurstCount = 24;
            p.Lifetime = 0.9f;
            p.StartSpeed = 1.2f;
            p.Spread = 20f;
            p.Radius = Diameter / 2f;
            p.StartSize = 0.06f;
            p.EndSize = 0.02f;
            p.StartColor = LevelUiWidgets.Accent;
            p.EndColor = LevelUiWidgets.Accent.WithAlpha(0f);
        });
        var zone = root.AddComponent<TutorialZone>(z =>
        {
            z._particel = marker;
            z._warringParticle = sparkle;
        });
        root.SetActive(false);
        return zone;
    }
}
