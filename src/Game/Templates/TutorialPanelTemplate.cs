using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tutorial's parts on the HUD: the panel with the instruction line, the welcome plate shown until the
/// player first looks around, and the four control hints.</summary>
internal sealed record TutorialPanel(GameObject Panel, Label Line, GameObject Intro, GameObject MouseHint,
    GameObject KeysHint, GameObject TouchHint, GameObject StickHint);

/// <summary>
/// Builds the tutorial's HUD parts. The instruction panel stands at the bottom middle, between the stick and the
/// buttons of a phone and left of a desktop's key hints; the welcome plate under the level's top plate, between the
/// day's rules and the gear. Sizes are canvas units on the 1280×720 reference; every text is at least 22 units, which
/// an 800×600 window still draws nearly 14 pixels tall.
/// </summary>
internal static class TutorialPanelTemplate
{
    public const string PanelName = "TutorialPanel";

    public const string TitleLabel = "tutorial_title";
    public const string IntroLabel = "tutorial_intro";
    public const string MouseLabel = "tutorial_hint_mouse";
    public const string KeysLabel = "tutorial_hint_keys";
    public const string TouchLabel = "tutorial_hint_touch";
    public const string StickLabel = "tutorial_hint_stick";

    public const float PanelHeight = 128f, PanelBottom = 16f, IntroHeight = 48f, Gap = 8f;
    const float Pad = 18f, TitleHeight = 28f;
    const float TextSize = 22f, TitleSize = 22f;

    /// <summary>The panel's column on a desktop: right of the left column of rules and tasks (440 wide from 16),
    /// left of the key hints (210 wide from 24 off the right edge), even while the drop hint swells to 1.2 times.</summary>
    public const float DesktopLeft = 470f, DesktopRight = 1000f;

    /// <summary>On a phone: right of the stick (200 wide from 48), left of the drop button (292 off the right edge).</summary>
    public const float PhoneLeft = 272f, PhoneRight = 976f;

    static readonly Color PanelPlate = LevelUiWidgets.Plate.WithAlpha(0.9f);
    static readonly Color HintPlate = Color.FromHex("#14202A").WithAlpha(0.78f);

    public static TutorialPanel Build(Transform hudCanvas, bool mobile)
    {
        float left = mobile ? PhoneLeft : DesktopLeft, width = (mobile ? PhoneRight : DesktopRight) - left;
        // The panel's root is a plain object, so its plate and the welcome plate are placed on the canvas itself.
        var root = new GameObject(PanelName, hudCanvas);
        var plate = Plate(root.Transform, "Plate", left, PanelBottom, width, PanelHeight, PanelPlate, 0.18f);
        var accent = LevelUiWidgets.Add<Image>(plate.Transform, "Accent", 0, 0, 8, PanelHeight);
        accent.Color = LevelUiWidgets.Accent;
        LevelUiWidgets.Caption(plate.Transform, "Title", TitleLabel, Pad + 6f, 10f, width - 2 * Pad, TitleHeight,
            TitleSize, TextAlign.Left, LevelUiWidgets.Accent);
        var line = LevelUiWidgets.Text(plate.Transform, "Instruction", Pad + 6f, 12f + TitleHeight,
            width - 2 * Pad - 6f, PanelHeight - TitleHeight - 16f, TextSize, TextAlign.TopLeft, LevelUiWidgets.Ink);
        line.WordWrap = true;

        // Stacked over the panel, in its column: the welcome until the first look, then the hint of the moment.
        float introBottom = PanelBottom + PanelHeight + Gap;
        var intro = Plate(root.Transform, "Intro", left, introBottom, width, IntroHeight, PanelPlate, 0.4f);
        LevelUiWidgets.Caption(intro.Transform, "Welcome", IntroLabel, 0, 0, 0, 0, TextSize, TextAlign.Center, LevelUiWidgets.Accent)
            .Stretch(8f);

        float hintBottom = introBottom + IntroHeight + Gap;
        float hintLeft = left + (width - HintWidth) / 2f;
        // Only this device's hints are drawn; the other device's are empty stand-ins the tutorial never shows.
        var mouse = mobile ? Absent(hudCanvas, "TutorialMouse") : IconHint(hudCanvas, "TutorialMouse", MouseLabel, TutorialSprites.Mouse, hintLeft, hintBottom);
        var keys = mobile ? Absent(hudCanvas, "TutorialWASD") : KeysHint(hudCanvas, left + (width - 300f) / 2f, PanelBottom + PanelHeight + Gap);
        var touch = mobile ? IconHint(hudCanvas, "TutorialScreenTouch", TouchLabel, TutorialSprites.Finger, hintLeft, hintBottom) : Absent(hudCanvas, "TutorialScreenTouch");
        // Over the stick itself, which stands 48 from the left and bottom edges and is 200 wide.
        var stick = mobile ? IconHint(hudCanvas, "TutorialJoystick", StickLabel, null, 36f, 256f, 300f) : Absent(hudCanvas, "TutorialJoystick");

        root.SetActive(false);
        return new TutorialPanel(root, line, intro.GameObject, mouse, keys, touch, stick);
    }

    const float HintWidth = 400f, HintHeight = 64f;

    static GameObject Absent(Transform parent, string name)
    {
        var placeholder = new GameObject(name, parent);
        placeholder.SetActive(false);
        return placeholder;
    }

    /// <summary>An image placed by its bottom left corner, <paramref name="bottom"/> up from the window's bottom edge.</summary>
    static Image Plate(Transform parent, string name, float left, float bottom, float width, float height, Color color, float roundness)
        => new GameObject(name, parent).AddComponent<Image>(image =>
        {
            image.Place(new Vector2(0f, 1f), new Vector2(left, -bottom), new Vector2(width, height));
            image.Color = color;
            image.Roundness = roundness;
        });

    /// <summary>A plate with a picture and a caption, hidden until the tutorial shows it.</summary>
    static GameObject IconHint(Transform parent, string name, string labelID, Texture? icon, float left, float bottom, float width = HintWidth)
    {
        var plate = Plate(parent, name, left, bottom, width, HintHeight, HintPlate, 0.5f);
        float text = 18f;
        if (icon is not null)
        {
            var picture = LevelUiWidgets.Add<Image>(plate.Transform, "Icon", 14f, 6f, 52f, 52f);
            picture.Sprite = icon;
            picture.Color = LevelUiWidgets.Accent;
            text = 74f;
        }
        LevelUiWidgets.Caption(plate.Transform, "Caption", labelID, text, 0f, width - text - 16f, HintHeight, TextSize, TextAlign.Left, LevelUiWidgets.Ink);
        plate.GameObject.SetActive(false);
        return plate.GameObject;
    }

    /// <summary>W, A, S and D in their cross, with the caption beside them.</summary>
    static GameObject KeysHint(Transform parent, float left, float bottom)
    {
        const float width = 300f, height = 84f, cap = 34f, gap = 4f;
        var plate = Plate(parent, "TutorialWASD", left, bottom, width, height, HintPlate, 0.4f);
        float x0 = 16f, y0 = (height - 2 * cap - gap) / 2f;
        KeyCap(plate.Transform, "W", x0 + cap + gap, y0);
        KeyCap(plate.Transform, "A", x0, y0 + cap + gap);
        KeyCap(plate.Transform, "S", x0 + cap + gap, y0 + cap + gap);
        KeyCap(plate.Transform, "D", x0 + 2 * (cap + gap), y0 + cap + gap);
        float text = x0 + 3 * (cap + gap) + 14f;
        LevelUiWidgets.Caption(plate.Transform, "Caption", KeysLabel, text, 0f, width - text - 14f, height, TextSize, TextAlign.Left, LevelUiWidgets.Ink);
        plate.GameObject.SetActive(false);
        return plate.GameObject;

        static void KeyCap(Transform parent, string key, float x, float y)
        {
            var face = LevelUiWidgets.Add<Image>(parent, "Key" + key, x, y, cap, cap);
            face.Color = LevelUiWidgets.Ink;
            face.Roundness = 0.2f;
            LevelUiWidgets.Text(face.Transform, "Letter", 0, 0, 0, 0, 22f, TextAlign.Center, LevelUiWidgets.DarkInk, key).Stretch();
        }
    }
}
