using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tutorial's pointers: the arrow at the screen's edge, the praise popup and the blinking hand.</summary>
internal static class TutorialWidgetsTemplate
{
    public const string ArrowName = "NavigationArrow", PopUpName = "TutorialPopUp", HandName = "TutorialHand";

    /// <summary>The row of "LT_MainUI" the popup shows when a step is well done.</summary>
    public const string WellDoneID = "tutorial_well_done";

    public const float ArrowSize = 72f;

    /// <summary>The popup's card, in canvas units: centred under the level's top plate, out of the way of the
    /// rules' column at the left and the gear at the right.</summary>
    public const float PopUpWidth = 380f, PopUpHeight = 76f;
    public const float PopUpTop = LevelHudTemplate.PlateTop + LevelHudTemplate.PlateHeight + 24f;

    /// <summary>How far right of its card's place the popup rests, hidden past the right edge of any window up to
    /// four times as wide as it is tall.</summary>
    public const float PopUpRest = 1600f;

    /// <summary>The hand's size in the world, in metres, when it is not close to the eye: from the player's start it
    /// still stands out over a tool on the desk.</summary>
    public const float HandSize = 0.24f;

    static readonly Color CardFace = LevelUiWidgets.Plate.WithAlpha(0.94f);

    /// <summary>The arrow's holder on <paramref name="root"/>, an object under the HUD canvas, hidden until the
    /// tutorial shows it. It keeps clear of the HUD's widgets at the screen's edges.</summary>
    public static NavigationArrowUI BuildArrow(GameObject root)
    {
        root.AddComponent<Image>(layer =>
        {
            layer.Stretch();
            layer.Color = Color.Clear;
        });
        var arrow = new GameObject("Arrow", root.Transform);
        arrow.AddComponent<Image>(image =>
        {
            image.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ArrowSize, ArrowSize));
            image.Sprite = PointerSprites.Arrow;
            image.Color = LevelUiWidgets.Accent;
        });
        var holder = root.AddComponent<NavigationArrowUI>(a => a._arrow = arrow);
        root.SetActive(false);
        return holder;
    }

    /// <summary>The popup on <paramref name="root"/>, an object under the HUD canvas, hidden until it is shown: a
    /// card with a check mark and the praise, resting past the right edge and sliding in under the top plate.</summary>
    public static PopUs BuildPopUp(GameObject root)
    {
        var card = root.AddComponent<Image>(image =>
        {
            image.Place(new Vector2(0.5f, 0f), new Vector2(0f, PopUpTop), new Vector2(PopUpWidth, PopUpHeight), new Vector2(0.5f, 0f));
            image.Color = CardFace;
            image.Roundness = 0.3f;
        });
        var edge = LevelUiWidgets.Add<Image>(card.Transform, "Edge", 0, 0, 10, PopUpHeight);
        edge.Color = LevelUiWidgets.Good;
        edge.Roundness = 0.5f;
        const float mark = 44f;
        var check = LevelUiWidgets.Add<Image>(card.Transform, "Check", 26, (PopUpHeight - mark) / 2f, mark, mark);
        check.Sprite = SettingsSprites.CheckMark;
        check.Color = LevelUiWidgets.Good;
        float left = 26f + mark + 14f;
        var text = LevelUiWidgets.Text(card.Transform, "Text", left, 0, PopUpWidth - left - 18f, PopUpHeight, 32f,
            TextAlign.Left, LevelUiWidgets.Ink);

        // The slide's end is the card's own place; the card rests off to the right of it.
        var point = root.Transform.Parent is { } parent ? new GameObject("PopUpPoint", parent) : new GameObject("PopUpPoint");
        point.Transform.LocalPosition = root.Transform.LocalPosition;
        root.Transform.LocalPosition += new Vector3(PopUpRest, 0f, 0f);
        var popUp = root.AddComponent<PopUs>(p =>
        {
            p._textPopUs = text;
            p._pointPopUs = point.Transform;
            p.wellDoneID = WellDoneID;
        });
        root.SetActive(false);
        return popUp;
    }

    /// <summary>The hand on <paramref name="root"/>, an object in the world, hidden until the tutorial shows it: one
    /// hand sprite at a time that stays where the object is.</summary>
    public static WaringParticleAnimation BuildHand(GameObject root)
    {
        var particles = root.AddComponent<Particles>(effect =>
        {
            effect.Texture = PointerSprites.Hand;
            effect.Capacity = 4;
            // A new hand at each cycle's start, living a little past the cycle so one is always there.
            effect.Loop = true;
            effect.Duration = 1f;
            effect.BurstCount = 1;
            effect.Rate = 0f;
            effect.Lifetime = 1.05f;
            effect.StartSpeed = 0f;
            effect.Spread = 0f;
            effect.Space = ParticleSpace.Local;
            effect.StartSize = effect.EndSize = HandSize;
            effect.StartColor = effect.EndColor = Color.White;
        });
        root.AddComponent<NearEyeSize>(shrink =>
        {
            shrink.particles = particles;
            shrink.size = HandSize;
        });
        var hand = root.AddComponent<WaringParticleAnimation>(h => h._particle = particles);
        root.SetActive(false);
        return hand;
    }
}
