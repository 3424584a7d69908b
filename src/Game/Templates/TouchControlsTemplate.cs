using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The on-screen controls the player's input is given.</summary>
internal sealed record TouchControls(Joystick Stick, TouchPanel Look, Button PickUp, Button Use, Button Drop);

/// <summary>
/// The player's on-screen controls on the HUD. On a phone: the stick at the bottom left, the look panel over the
/// right part of the screen and three round buttons at the bottom right, over the panel. On a desktop the keys do the
/// work, so the stick and the panel are switched off and the three buttons are key hints ("E", "Q", "F" and the
/// action) that only show what a key would do: the player input shows each hint while its action is possible.
/// </summary>
internal static class TouchControlsTemplate
{
    public const string Name = "TouchControls";

    public const string PickUpLabel = "controls_pick_up";
    public const string UseLabel = "controls_use";
    public const string DropLabel = "controls_drop";

    /// <summary>The key's image on each desktop hint.</summary>
    public const string KeyCapName = "KeyCap";

    // Canvas units on the 1280×720 reference, anchored to the corners, so every window keeps them at its edges.
    const float Margin = 48f;
    const float StickSize = 200f, KnobSize = 80f;
    const float UseSize = 120f, SideSize = 100f, ButtonGap = 20f;

    /// <summary>Where the look panel begins, down from the top: below the level plate, which reaches lower than the
    /// money counter and the settings gear, so a press on any of them is never the panel's whatever the order the
    /// HUD's widgets were built in.</summary>
    public const float LookTop = LevelHudTemplate.PlateTop + LevelHudTemplate.PlateHeight + 12f;

    const float HintWidth = 210f, HintHeight = 44f, HintGap = 10f, KeyCapSize = 34f;

    static readonly Color StickTint = Color.FromHex("#F3EFE6").WithAlpha(0.7f);
    static readonly Color KnobFace = Color.FromHex("#F3EFE6").WithAlpha(0.85f);
    static readonly Color ButtonFace = Color.FromHex("#1F2B33").WithAlpha(0.72f);
    static readonly Color HintPlate = Color.FromHex("#14202A").WithAlpha(0.6f);

    /// <summary>Builds the controls under <paramref name="root"/>, an object under the HUD canvas, for a phone
    /// (<paramref name="mobile"/>) or a desktop.</summary>
    public static TouchControls Build(GameObject root, bool mobile)
    {
        var parent = root.Transform;
        // Children draw and take the pointer in order, later on top: the panel comes first, so the stick and the
        // buttons stay above it.
        var look = BuildLook(parent);
        var stick = BuildStick(parent);
        Button pickUp, use, drop;
        if (mobile)
        {
            var corner = new Vector2(-Margin, -Margin);
            use = RoundButton(parent, "UseButton", UseLabel, corner, UseSize);
            pickUp = RoundButton(parent, "PickUpButton", PickUpLabel, corner + new Vector2(-(UseSize - SideSize) / 2f, -(UseSize + ButtonGap)), SideSize);
            drop = RoundButton(parent, "DropButton", DropLabel, corner + new Vector2(-(UseSize + ButtonGap), -(UseSize - SideSize) / 2f), SideSize);
        }
        else
        {
            pickUp = KeyHint(parent, "PickUpButton", "E", PickUpLabel, row: 2);
            use = KeyHint(parent, "UseButton", "Q", UseLabel, row: 1);
            drop = KeyHint(parent, "DropButton", "F", DropLabel, row: 0);
            look.Area.GameObject.SetActive(false);
            stick.GameObject.SetActive(false);
        }
        return new TouchControls(stick, look.Panel, pickUp, use, drop);
    }

    static (Image Area, TouchPanel Panel) BuildLook(Transform parent)
    {
        // The panel's place: the right half of the screen below the HUD's top band.
        var area = new GameObject("LookArea", parent).AddComponent<Image>();
        area.AnchorMin = new Vector2(0.5f, 0f);
        area.AnchorMax = Vector2.One;
        area.Position = new Vector2(0f, LookTop / 2f);
        area.Size = new Vector2(0f, -LookTop);
        area.Color = Color.Clear;

        var panelObject = new GameObject("LookPanel", area.Transform);
        panelObject.AddComponent<Image>(face =>
        {
            face.Stretch();
            // Not drawn, but it takes every press over the area.
            face.Color = Color.Clear;
            face.BlocksPointer = true;
        });
        var panel = panelObject.AddComponent<TouchPanel>();
        // A held press keeps the panel where it is, stretched over its area, so a window resized meanwhile still
        // finds it there; the stick and the buttons stay above it either way.
        panel.SetParents(area.Transform, area.Transform);
        return (area, panel);
    }

    static Joystick BuildStick(Transform parent)
    {
        var stickObject = new GameObject("Joystick", parent);
        stickObject.AddComponent<Image>(ring =>
        {
            ring.Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(StickSize, StickSize));
            ring.Sprite = TouchSprites.StickBase;
            ring.Color = StickTint;
            ring.BlocksPointer = true;
        });
        var knob = new GameObject("Knob", stickObject.Transform).AddComponent<Image>(image =>
        {
            image.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
            image.Color = KnobFace;
            image.Roundness = 0.5f;
        });
        // The thumb's edge stops at the ring's at full tilt.
        return stickObject.AddComponent<Joystick>(joystick =>
        {
            joystick.Radius = (StickSize - KnobSize) / 2f;
            joystick.Knob = knob;
        });
    }

    /// <summary>A round button whose bottom right corner sits <paramref name="offset"/> from the canvas's.</summary>
    static Button RoundButton(Transform parent, string name, string labelID, Vector2 offset, float size)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<Image>(face =>
        {
            face.Place(Vector2.One, offset, new Vector2(size, size));
            face.Color = ButtonFace;
            face.Roundness = 0.5f;
        });
        var button = gameObject.AddComponent<Button>();
        var caption = Caption(gameObject.Transform, labelID, size >= UseSize ? 24f : 20f, TextAlign.Center);
        caption.Stretch(8f);
        return button;
    }

    /// <summary>A key cap and the action's name in a row at the bottom right, <paramref name="row"/> rows up. Its
    /// button is never pressable and lets the pointer through: the cursor may be free under a panel, and a click
    /// there must not act.</summary>
    static Button KeyHint(Transform parent, string name, string key, string labelID, int row)
    {
        var gameObject = new GameObject(name, parent);
        // No face on the button's own object, so nothing hands it the pointer.
        var button = gameObject.AddComponent<Button>(hint =>
        {
            hint.Place(Vector2.One, new Vector2(-Margin / 2f, -Margin / 2f - row * (HintHeight + HintGap)), new Vector2(HintWidth, HintHeight));
            hint.Interactable = false;
            hint.BlocksPointer = false;
        });

        var plate = new GameObject("Plate", gameObject.Transform).AddComponent<Image>();
        plate.Stretch();
        plate.Color = HintPlate;
        plate.Roundness = 0.5f;

        float inset = (HintHeight - KeyCapSize) / 2f;
        var cap = LevelUiWidgets.Add<Image>(gameObject.Transform, KeyCapName, inset + 4f, inset, KeyCapSize, KeyCapSize);
        cap.Color = LevelUiWidgets.Ink;
        cap.Roundness = 0.2f;
        var letter = LevelUiWidgets.Text(cap.Transform, "Key", 0, 0, 0, 0, 22f, TextAlign.Center, LevelUiWidgets.DarkInk, key);
        letter.Stretch();

        var caption = Caption(gameObject.Transform, labelID, 20f, TextAlign.Left);
        float left = inset + 4f + KeyCapSize + 10f;
        caption.Place(Vector2.Zero, new Vector2(left, 0f), new Vector2(HintWidth - left - 12f, HintHeight));
        return button;
    }

    static Label Caption(Transform parent, string labelID, float fontSize, TextAlign align)
        => LevelUiWidgets.Caption(parent, "Caption", labelID, 0, 0, 0, 0, fontSize, align, LevelUiWidgets.Ink);
}

/// <summary>The small mark at the centre of the HUD that shows where the player's eye is aimed.</summary>
internal static class AimMarkTemplate
{
    public const string Name = "AimMark";

    const float Size = 12f;

    /// <summary>Builds the mark on <paramref name="root"/>, an object under the HUD canvas. The canvas scales
    /// evenly, so its centre is the window's at any size; the mark never takes the pointer.</summary>
    public static GameObject Build(GameObject root)
    {
        root.AddComponent<Image>(mark =>
        {
            mark.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size, Size));
            mark.Sprite = TouchSprites.AimDot;
        });
        return root;
    }
}
