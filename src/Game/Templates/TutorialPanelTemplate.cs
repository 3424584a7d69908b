using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tutorial's parts on the HUD: the panel with the instruction line, the welcome plate shown until the
/// player first looks around, and the four control hints.</summary>
internal sealed record TutorialPanel(GameObject Panel, Label Line, GameObject Intro, GameObject MouseHint,
    GameObject KeysHint, GameObject TouchHint, GameObject StickHint);

/// <summary>
/// Builds the tutorial's HUD parts. The instruction panel stands at the bottom: on a desktop at the left, clear of the
/// held tool and the key hints; on a phone between the stick and the buttons. The hint of the moment is at the right
/// of its title row;
/// the welcome plate under the level's top plate, between the day's rules and the gear (on a phone, the task list
/// under it). Nothing of it reaches up to the middle of the screen, where the aim and the arrow work. Sizes are canvas
/// units on the 1280×720 reference; every text is 22 units, which an 800×600 window still draws nearly 14 pixels tall.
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

    public const float PanelHeight = 136f, IntroHeight = 48f;
    const float Pad = 24f, TitleTop = 8f, TitleHeight = 36f, HintHeight = 32f;
    const float TextSize = 22f;

    /// <summary>The panel's column on a desktop: at the left under the day's rules (440 wide from 16), clear of the
    /// held tool in the middle; the training day shows no task list there.</summary>
    public const float DesktopLeft = 16f, DesktopRight = 546f;

    /// <summary>On a phone: right of the stick (200 wide from 48), left of the drop button (292 off the right edge).</summary>
    public const float PhoneLeft = 272f, PhoneRight = 976f;

    public const float PanelBottom = 16f;

    /// <summary>The welcome plate's column on a desktop: between the day's rules and the key hints.</summary>
    public const float DesktopIntroLeft = 470f, DesktopIntroRight = 1000f;

    /// <summary>The welcome plate's column on a phone, whose task list stands under the gear from 824 on.</summary>
    public const float PhoneIntroLeft = 350f, PhoneIntroRight = 812f;

    static readonly Color PanelPlate = LevelUiWidgets.Plate.WithAlpha(0.9f);
    static readonly Color HintPlate = Color.FromHex("#0E171E").WithAlpha(0.85f);

    public static TutorialPanel Build(Transform hudCanvas, bool mobile)
    {
        float left = mobile ? PhoneLeft : DesktopLeft, width = (mobile ? PhoneRight : DesktopRight) - left;
        // The panel's root is a plain object, so its plate and the welcome plate are placed on the canvas itself.
        var root = new GameObject(PanelName, hudCanvas);
        var plate = new GameObject("Plate", root.Transform).AddComponent<Image>(image =>
        {
            image.Place(new Vector2(0f, 1f), new Vector2(left, -PanelBottom), new Vector2(width, PanelHeight));
            image.Color = PanelPlate;
            image.Roundness = 0.18f;
        });
        var accent = LevelUiWidgets.Add<Image>(plate.Transform, "Accent", 0, 0, 8, PanelHeight);
        accent.Color = LevelUiWidgets.Accent;
        LevelUiWidgets.Caption(plate.Transform, "Title", TitleLabel, Pad, TitleTop, 160f, TitleHeight,
            TextSize, TextAlign.Left, LevelUiWidgets.Accent);
        float lineTop = TitleTop + TitleHeight + 4f;
        var line = LevelUiWidgets.Text(plate.Transform, "Instruction", Pad, lineTop,
            width - Pad - 16f, PanelHeight - lineTop - 8f, TextSize, TextAlign.TopLeft, LevelUiWidgets.Ink);
        line.WordWrap = true;

        float introLeft = mobile ? PhoneIntroLeft : DesktopIntroLeft, introWidth = (mobile ? PhoneIntroRight : DesktopIntroRight) - introLeft;
        var intro = new GameObject("Intro", root.Transform).AddComponent<Image>(image =>
        {
            image.Place(Vector2.Zero, new Vector2(introLeft, LevelHudTemplate.PlateTop + LevelHudTemplate.PlateHeight + 12f),
                new Vector2(introWidth, IntroHeight));
            image.Color = PanelPlate;
            image.Roundness = 0.4f;
        });
        LevelUiWidgets.Caption(intro.Transform, "Welcome", IntroLabel, 0, 0, 0, 0, TextSize, TextAlign.Center, LevelUiWidgets.Accent)
            .Stretch(8f);

        // The hint of the moment at the right of the title row; only this device's hints are drawn, the other
        // device's are empty stand-ins the tutorial never shows.
        var row = plate.Transform;
        var mouse = mobile ? Absent(hudCanvas, "TutorialMouse") : IconHint(row, "TutorialMouse", MouseLabel, TutorialSprites.Mouse, 320f);
        var keys = mobile ? Absent(hudCanvas, "TutorialWASD") : KeysHint(row);
        var touch = mobile ? IconHint(row, "TutorialScreenTouch", TouchLabel, TutorialSprites.Finger, 360f) : Absent(hudCanvas, "TutorialScreenTouch");
        // Over the stick itself, which stands 48 from the left and bottom edges and is 200 wide.
        var stick = mobile ? StickHint(hudCanvas) : Absent(hudCanvas, "TutorialJoystick");

        root.SetActive(false);
        return new TutorialPanel(root, line, intro.GameObject, mouse, keys, touch, stick);
    }

    static GameObject Absent(Transform parent, string name)
    {
        var placeholder = new GameObject(name, parent);
        placeholder.SetActive(false);
        return placeholder;
    }

    /// <summary>A small plate at the right end of the panel's title row, hidden until the tutorial shows it.</summary>
    static Image RowPlate(Transform plate, string name, float width)
        => new GameObject(name, plate).AddComponent<Image>(image =>
        {
            image.Place(new Vector2(1f, 0f), new Vector2(-12f, TitleTop + (TitleHeight - HintHeight) / 2f), new Vector2(width, HintHeight));
            image.Color = HintPlate;
            image.Roundness = 0.5f;
        });

    /// <summary>A picture and a caption in the title row.</summary>
    static GameObject IconHint(Transform plate, string name, string labelID, Texture icon, float width)
    {
        var hint = RowPlate(plate, name, width);
        var picture = LevelUiWidgets.Add<Image>(hint.Transform, "Icon", 10f, 2f, 28f, 28f);
        picture.Sprite = icon;
        picture.Color = LevelUiWidgets.Accent;
        LevelUiWidgets.Caption(hint.Transform, "Caption", labelID, 44f, 0f, width - 54f, HintHeight, TextSize, TextAlign.Left, LevelUiWidgets.Ink);
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    /// <summary>W, A, S and D as key caps in a row, with the caption after them.</summary>
    static GameObject KeysHint(Transform plate)
    {
        const float width = 244f, cap = 28f, gap = 4f;
        var hint = RowPlate(plate, "TutorialWASD", width);
        float x = 10f;
        foreach (var key in new[] { "W", "A", "S", "D" })
        {
            var face = LevelUiWidgets.Add<Image>(hint.Transform, "Key" + key, x, (HintHeight - cap) / 2f, cap, cap);
            face.Color = LevelUiWidgets.Ink;
            face.Roundness = 0.2f;
            LevelUiWidgets.Text(face.Transform, "Letter", 0, 0, 0, 0, TextSize, TextAlign.Center, LevelUiWidgets.DarkInk, key).Stretch();
            x += cap + gap;
        }
        LevelUiWidgets.Caption(hint.Transform, "Caption", KeysLabel, x + 6f, 0f, width - x - 14f, HintHeight, TextSize, TextAlign.Left, LevelUiWidgets.Ink);
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    /// <summary>A caption over the stick, hidden until the tutorial shows the stick.</summary>
    static GameObject StickHint(Transform canvas)
    {
        const float width = 300f, height = 48f;
        var hint = new GameObject("TutorialJoystick", canvas).AddComponent<Image>(image =>
        {
            image.Place(new Vector2(0f, 1f), new Vector2(36f, -256f), new Vector2(width, height));
            image.Color = HintPlate;
            image.Roundness = 0.5f;
        });
        LevelUiWidgets.Caption(hint.Transform, "Caption", StickLabel, 16f, 0f, width - 32f, height, TextSize, TextAlign.Left, LevelUiWidgets.Ink);
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }
}
