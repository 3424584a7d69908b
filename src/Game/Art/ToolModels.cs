using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tools' own surfaces: bright enough to spot on the desk, and one skin tone for every hand.</summary>
internal static class ToolColours
{
    public static readonly Material Skin = Material.Shared("ToolSkin", Color.FromHex("#E2A97E"));
    public static readonly Material SkinShade = Material.Shared("ToolSkinShade", Color.FromHex("#C98D64"));
    public static readonly Material Cuff = Material.Shared("ToolCuff", Color.FromHex("#2E4B6B"));
    public static readonly Material AnalyzerBody = Material.Shared("AnalyzerBody", Color.FromHex("#2F3B47"));
    public static readonly Material AnalyzerBand = Material.Shared("AnalyzerBand", Color.FromHex("#F2B630"));
    public static readonly Material Mouthpiece = Material.Shared("Mouthpiece", Color.FromHex("#F4F4EE"));
    public static readonly Material DialRim = Material.Shared("DialRim", Color.FromHex("#C9CED3"));
    public static readonly Material ThermoBody = Material.Shared("ThermoBody", Color.FromHex("#F1F3F5"));
    public static readonly Material ThermoAccent = Material.Shared("ThermoAccent", Color.FromHex("#2C8FD6"));
    public static readonly Material Lens = Material.Shared("ThermoLens", Color.FromHex("#7A1E1E"));
    public static readonly Material ScannerBody = Material.Shared("ScannerBody", Color.FromHex("#3C4148"));
    public static readonly Material ScannerFrame = Material.Shared("ScannerFrame", Color.FromHex("#E0E3E6"));
    public static readonly Material ScannerWindow = Material.Shared("ScannerWindow", Color.FromHex("#5FE3C0"), unlit: true);
    public static readonly Material ScannerLamp = Material.Shared("ScannerLamp", Color.FromHex("#FF5A4E"), unlit: true);
    public static readonly Material GunBody = Material.Shared("GunBody", Color.FromHex("#FF7A1A"));
    public static readonly Material GunTrim = Material.Shared("GunTrim", Color.FromHex("#FFD23F"));
    public static readonly Material GunTank = Material.Shared("GunTank", Color.FromHex("#3DB7F0"));
    public static readonly Material GunPump = Material.Shared("GunPump", Color.FromHex("#29A35A"));
    public static readonly Material Trigger = Material.Shared("ToolTrigger", Color.FromHex("#22262A"));
    public static readonly Material PanelBack = Material.Shared("ToolPanel", Color.FromHex("#14202A"));
}

/// <summary>A gauge's parts that a reading animates: the tinted face, the needle turned about its own z, and the
/// reading panel with its labels.</summary>
internal sealed record GaugeParts(Image Face, Image Needle, GameObject Panel, Label Reading, Label? Verdict);

/// <summary>The five hand-held tools as low-poly props about the size of a real tool (20 to 30 cm), built under a
/// root whose own object carries the view. Axes are the model's own: while held, the analyzer and the thermometer
/// face their back (-z) to the player, the scanner its +x side, the water gun fires along +z, and the bare hands
/// point their fingers along -z, so every face the player should read turns towards the camera.</summary>
internal static class ToolModels
{
    /// <summary>A breath analyzer: an upright handset with a white mouthpiece on top and a round gauge on its back.</summary>
    public static (GameObject Hand, GaugeParts Gauge) Analyzer(Transform root)
    {
        var body = Props.Group("Body", root, Vector3.Zero).Transform;
        Props.Box("Case", body, new Vector3(0f, 0.07f, 0f), new Vector3(0.07f, 0.14f, 0.035f), ToolColours.AnalyzerBody);
        Props.Box("Band", body, new Vector3(0f, 0.125f, 0f), new Vector3(0.072f, 0.018f, 0.037f), ToolColours.AnalyzerBand);
        Props.Cylinder("Nozzle", body, new Vector3(0f, 0.145f, 0f), 0.026f, 0.012f, ToolColours.AnalyzerBody);
        Props.Cylinder("Collar", body, new Vector3(0f, 0.155f, 0f), 0.03f, 0.01f, ToolColours.AnalyzerBand);
        Props.Cylinder("Mouthpiece", body, new Vector3(0f, 0.19f, 0.008f), 0.022f, 0.06f, ToolColours.Mouthpiece, new Vector3(15f, 0f, 0f));
        Props.Cylinder("Lip", body, new Vector3(0f, 0.22f, 0.016f), 0.026f, 0.008f, ToolColours.Mouthpiece, new Vector3(15f, 0f, 0f));
        Props.Cylinder("DialRim", body, new Vector3(0f, 0.085f, -0.0185f), 0.058f, 0.004f, ToolColours.DialRim, new Vector3(90f, 0f, 0f));
        Props.Box("Button", body, new Vector3(0f, 0.03f, -0.0185f), new Vector3(0.02f, 0.01f, 0.004f), ToolColours.AnalyzerBand);

        var gauge = Dial(root, new Vector3(0f, 0.085f, -0.021f), 0.05f, new Vector3(0f, 0.34f, -0.02f), withVerdict: true);
        var hand = GrippingHand("Hand", root, new Vector3(0f, 0.045f, 0f), 0.075f, 0.04f);
        return (hand, gauge);
    }

    /// <summary>A forehead thermometer: a white pistol with a red lens at the front and its gauge on the back.</summary>
    public static (GameObject Hand, GaugeParts Gauge) Thermometer(Transform root)
    {
        var body = Props.Group("Body", root, Vector3.Zero).Transform;
        Props.Box("Head", body, new Vector3(0f, 0.1f, 0.02f), new Vector3(0.045f, 0.055f, 0.15f), ToolColours.ThermoBody);
        Props.Box("Stripe", body, new Vector3(0f, 0.129f, 0.02f), new Vector3(0.047f, 0.006f, 0.15f), ToolColours.ThermoAccent);
        Props.Cylinder("Nose", body, new Vector3(0f, 0.1f, 0.1f), 0.036f, 0.02f, ToolColours.ThermoAccent, new Vector3(90f, 0f, 0f));
        Props.Cylinder("Lens", body, new Vector3(0f, 0.1f, 0.111f), 0.022f, 0.004f, ToolColours.Lens, new Vector3(90f, 0f, 0f));
        Props.Box("Grip", body, new Vector3(0f, 0.035f, -0.03f), new Vector3(0.035f, 0.09f, 0.04f), ToolColours.ThermoBody, new Vector3(-15f, 0f, 0f));
        Props.Box("Trigger", body, new Vector3(0f, 0.06f, 0.0f), new Vector3(0.012f, 0.025f, 0.012f), ToolColours.Trigger, new Vector3(-15f, 0f, 0f));
        Props.Box("Back", body, new Vector3(0f, 0.1f, -0.056f), new Vector3(0.047f, 0.057f, 0.004f), ToolColours.Trigger);

        var gauge = Dial(root, new Vector3(0f, 0.1f, -0.059f), 0.042f, new Vector3(0f, 0.22f, -0.04f), withVerdict: false);
        var hand = GrippingHand("Hand", root, new Vector3(0f, 0.03f, -0.03f), 0.07f, 0.045f);
        return (hand, gauge);
    }

    /// <summary>A hand-held X-ray scanner: a grey paddle on a handle, its glowing window on the +x side.</summary>
    public static (GameObject RightHand, GameObject LeftHand) Scanner(Transform root)
    {
        var body = Props.Group("Body", root, Vector3.Zero).Transform;
        Props.Cylinder("Handle", body, new Vector3(0f, 0.06f, 0f), 0.032f, 0.12f, ToolColours.ScannerBody);
        Props.Cylinder("HandleCap", body, new Vector3(0f, 0.003f, 0f), 0.036f, 0.008f, ToolColours.ScannerFrame);
        Props.Box("Neck", body, new Vector3(0f, 0.13f, 0f), new Vector3(0.03f, 0.03f, 0.05f), ToolColours.ScannerBody);
        Props.Box("Head", body, new Vector3(0f, 0.2f, 0f), new Vector3(0.025f, 0.11f, 0.17f), ToolColours.ScannerFrame);
        Props.Box("Window", body, new Vector3(0.013f, 0.2f, 0f), new Vector3(0.003f, 0.08f, 0.14f), ToolColours.ScannerWindow);
        Props.Box("ScanBar", body, new Vector3(0.0148f, 0.2f, 0f), new Vector3(0.001f, 0.006f, 0.14f), ToolColours.ScannerLamp);
        Props.Sphere("Lamp", body, new Vector3(0.008f, 0.265f, 0.06f), 0.012f, ToolColours.ScannerLamp);

        var right = GrippingHand("RightHand", root, new Vector3(0f, 0.07f, 0f), 0.07f, 0.038f);
        var left = new GameObject("LeftHand", root);
        left.Transform.LocalPosition = new Vector3(0f, 0.2f, 0.1f);
        Hand(left.Transform, mirrored: true, curl: 0.6f);
        left.Transform.LocalEulerAngles = new Vector3(0f, 90f, -90f);
        left.SetActive(false);
        return (right, left);
    }

    /// <summary>A water gun in bright toy plastic: barrel along +z, a blue tank on top, a pump under the barrel.</summary>
    public static (GameObject Hand, GameObject LeftHand, Transform Muzzle, Transform DefaultEnd) WaterGun(Transform root)
    {
        var body = Props.Group("Body", root, Vector3.Zero).Transform;
        Props.Box("Frame", body, new Vector3(0f, 0.09f, 0f), new Vector3(0.05f, 0.05f, 0.2f), ToolColours.GunBody);
        Props.Cylinder("Barrel", body, new Vector3(0f, 0.095f, 0.13f), 0.024f, 0.07f, ToolColours.GunTrim, new Vector3(90f, 0f, 0f));
        Props.Cylinder("Nozzle", body, new Vector3(0f, 0.095f, 0.17f), 0.012f, 0.015f, ToolColours.GunBody, new Vector3(90f, 0f, 0f));
        Props.Cylinder("Tank", body, new Vector3(0f, 0.15f, -0.01f), 0.06f, 0.11f, ToolColours.GunTank, new Vector3(90f, 0f, 0f));
        Props.Cylinder("TankCap", body, new Vector3(0f, 0.185f, 0.03f), 0.02f, 0.015f, ToolColours.GunTrim);
        Props.Box("Grip", body, new Vector3(0f, 0.035f, -0.06f), new Vector3(0.04f, 0.08f, 0.045f), ToolColours.GunBody, new Vector3(-18f, 0f, 0f));
        Props.Box("Guard", body, new Vector3(0f, 0.05f, -0.02f), new Vector3(0.02f, 0.006f, 0.05f), ToolColours.GunTrim);
        Props.Box("Trigger", body, new Vector3(0f, 0.058f, -0.02f), new Vector3(0.012f, 0.02f, 0.01f), ToolColours.Trigger);
        Props.Box("Pump", body, new Vector3(0f, 0.06f, 0.07f), new Vector3(0.045f, 0.03f, 0.07f), ToolColours.GunPump);

        var muzzle = Props.Point("Muzzle", root, new Vector3(0f, 0.095f, 0.18f));
        // Poured at nothing, the water falls ahead and below, as a jet does.
        var end = Props.Point("DefaultEnd", root, new Vector3(0f, -0.45f, 2.6f));
        var hand = GrippingHand("Hand", root, new Vector3(0f, 0.03f, -0.06f), 0.065f, 0.05f);
        var left = GrippingHand("LeftHand", root, new Vector3(0f, 0.055f, 0.07f), 0.06f, 0.055f, mirrored: true);
        return (hand, left, muzzle, end);
    }

    /// <summary>The bare hands: two loose fists, fingers forward (-z), the right one at the root and the left a
    /// little to its left and behind, so both read at the bottom right of the view.</summary>
    public static GameObject BareHands(Transform root)
    {
        var hands = new GameObject("Hands", root);
        var right = Props.Group("Right", hands.Transform, Vector3.Zero, yaw: 8f);
        Hand(right.Transform, mirrored: false, curl: 0.5f);
        Props.Box("Sleeve", right.Transform, new Vector3(0f, -0.005f, 0.14f), new Vector3(0.075f, 0.06f, 0.08f), ToolColours.Cuff);
        var left = Props.Group("Left", hands.Transform, new Vector3(-0.24f, -0.02f, 0.06f), yaw: -8f);
        Hand(left.Transform, mirrored: true, curl: 0.5f);
        Props.Box("Sleeve", left.Transform, new Vector3(0f, -0.005f, 0.14f), new Vector3(0.075f, 0.06f, 0.08f), ToolColours.Cuff);
        hands.SetActive(false);
        return hands;
    }

    /// <summary>A hand closed round a grip standing along y: the palm on one side, four fingers wrapped across the
    /// front and the thumb over the top, all skin. A sleeve's cuff beside the palm read in the hand as a dark block
    /// held under the tool, so the hand has none. Hidden until the tool is held.</summary>
    static GameObject GrippingHand(string name, Transform root, Vector3 at, float height, float gripDepth, bool mirrored = false)
    {
        var hand = new GameObject(name, root);
        hand.Transform.LocalPosition = at;
        var t = hand.Transform;
        float side = mirrored ? -1f : 1f;
        float half = gripDepth / 2f;
        Props.Box("Palm", t, new Vector3(side * 0.028f, 0f, 0f), new Vector3(0.018f, height, gripDepth + 0.012f), ToolColours.Skin);
        for (int i = 0; i < 4; i++)
        {
            float y = height / 2f - 0.009f - i * (height - 0.012f) / 4f;
            Props.Box($"Finger{i + 1}", t, new Vector3(-side * 0.006f, y, half + 0.005f), new Vector3(0.05f, 0.016f, 0.016f), i % 2 == 0 ? ToolColours.Skin : ToolColours.SkinShade);
        }
        Props.Box("Thumb", t, new Vector3(-side * 0.004f, height / 2f + 0.008f, -half + 0.004f), new Vector3(0.045f, 0.015f, 0.016f), ToolColours.Skin, new Vector3(0f, 0f, side * 10f));
        hand.SetActive(false);
        return hand;
    }

    /// <summary>An open-ish hand, fingers along -z, knuckles up: palm, four fingers bent down by <paramref name="curl"/>
    /// and a thumb on the inner side.</summary>
    static void Hand(Transform t, bool mirrored, float curl)
    {
        float inner = mirrored ? 1f : -1f;
        Props.Box("Palm", t, new Vector3(0f, 0f, 0.02f), new Vector3(0.085f, 0.03f, 0.09f), ToolColours.Skin);
        for (int i = 0; i < 4; i++)
        {
            float x = inner * (0.03f - i * 0.02f);
            float length = i is 1 or 2 ? 0.075f : 0.062f;
            var finger = Props.Group($"Finger{i + 1}", t, new Vector3(x, 0f, -0.025f)).Transform;
            finger.LocalEulerAngles = new Vector3(-curl * 60f, 0f, 0f);
            Props.Box("Base", finger, new Vector3(0f, 0f, -length * 0.3f), new Vector3(0.017f, 0.019f, length * 0.6f), ToolColours.Skin);
            var tip = Props.Group("Tip", finger, new Vector3(0f, 0f, -length * 0.6f)).Transform;
            tip.LocalEulerAngles = new Vector3(-curl * 70f, 0f, 0f);
            Props.Box("Tip", tip, new Vector3(0f, 0f, -length * 0.2f), new Vector3(0.016f, 0.017f, length * 0.4f), ToolColours.SkinShade);
        }
        var thumb = Props.Group("Thumb", t, new Vector3(inner * 0.045f, -0.005f, 0.03f)).Transform;
        thumb.LocalEulerAngles = new Vector3(0f, -inner * 35f, 0f);
        Props.Box("Thumb", thumb, new Vector3(0f, 0f, -0.03f), new Vector3(0.02f, 0.02f, 0.06f), ToolColours.Skin);
    }

    /// <summary>A round gauge whose readable side looks along -z: a white disc tinted by the reading, a needle on
    /// its own little panel so it can turn about its centre, and a hidden reading panel above the tool.</summary>
    static GaugeParts Dial(Transform root, Vector3 centre, float diameter, Vector3 panelAt, bool withVerdict)
    {
        const float ppm = 1000f;
        var face = WorldPanel("GaugeFace", root, centre, new Vector2(diameter, diameter), ppm);
        var faceImage = new GameObject("Face", face.Transform).AddComponent<Image>(image =>
        {
            image.Stretch();
            image.Sprite = ToolIcons.Disc;
            image.Color = GaugeToolView.GaugeRest;
        });
        new GameObject("Ticks", face.Transform).AddComponent<Image>(image =>
        {
            image.Stretch();
            image.Sprite = ToolIcons.DialTicks;
        });

        // Just in front of the face, so the two never fight for the same depth.
        var needle = WorldPanel("Needle", face.Transform, new Vector3(0f, 0f, 0.0015f), new Vector2(diameter, diameter), ppm, underRoot: false);
        var needleImage = needle.AddComponent<Image>(image =>
        {
            float length = diameter * ppm * 0.42f;
            // Pivot at its foot on the dial's centre, so turning the panel swings the tip round the dial.
            image.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * ppm * 0.06f, length), new Vector2(0.5f, 1f));
            image.Color = Color.FromHex("#20262C");
        });
        needle.Transform.LocalRotation = Mathf.Euler(0f, 0f, GaugeToolView.NeedleRest);

        // The panel is read at the visitor's face from behind the desk, about two metres off: laid out in units as
        // before, but far fewer of them to the metre than the dial has, so its verdict word stands seven centimetres
        // high and reads in the smallest window.
        var panel = WorldPanel("Panel", root, panelAt, new Vector2(110f, withVerdict ? 62f : 40f) / PanelPixelsPerMetre, PanelPixelsPerMetre);
        new GameObject("Back", panel.Transform).AddComponent<Image>(image =>
        {
            image.Stretch();
            image.Color = ToolColours.PanelBack.Color.WithAlpha(0.9f);
            image.Roundness = 0.25f;
        });
        var reading = new GameObject("Reading", panel.Transform).AddComponent<Label>(label =>
        {
            label.Place(new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(104f, 34f), new Vector2(0.5f, 0f));
            label.FontSize = 30f;
            label.Color = Color.FromHex("#FFF3D6");
            label.Text = "";
        });
        Label? verdict = null;
        if (withVerdict)
            verdict = new GameObject("Verdict", panel.Transform).AddComponent<Label>(label =>
            {
                label.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(104f, 24f), new Vector2(0.5f, 0f));
                label.FontSize = 21f;
                label.Color = Color.White;
                label.Text = "";
            });
        panel.SetActive(false);
        return new GaugeParts(faceImage, needleImage, panel, reading, verdict);
    }

    const float PanelPixelsPerMetre = 300f;

    static GameObject WorldPanel(string name, Transform parent, Vector3 at, Vector2 metres, float ppm, bool underRoot = true)
    {
        var panel = new GameObject(name, parent);
        panel.Transform.LocalPosition = at;
        // A world canvas reads from its +z side; turned half round, it reads from the tool's -z side.
        if (underRoot) panel.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        panel.AddComponent<Canvas>(canvas =>
        {
            canvas.Mode = CanvasMode.World;
            canvas.WorldSize = metres;
            canvas.PixelsPerMetre = ppm;
        });
        return panel;
    }
}
