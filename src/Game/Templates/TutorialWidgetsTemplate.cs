using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tutorial's pointers: the arrow at the screen's edge, the praise popup and the blinking hand.</summary>
internal static class TutorialWidgetsTemplate
{
    public const string ArrowName = "NavigationArrow", PopUpName = "TutorialPopUp", HandName = "TutorialHand";

    /// <summary>The arrow's holder on <paramref name="root"/>, an object under the HUD canvas, hidden until the
    /// tutorial shows it.</summary>
    public static NavigationArrowUI BuildArrow(GameObject root)
    {
        var arrow = root.AddComponent<NavigationArrowUI>(a => a._arrow = new GameObject("Arrow", root.Transform));
        root.SetActive(false);
        return arrow;
    }

    /// <summary>The popup on <paramref name="root"/>, an object under the HUD canvas, hidden until it is shown.</summary>
    public static PopUs BuildPopUp(GameObject root)
    {
        var popUp = root.AddComponent<PopUs>();
        root.SetActive(false);
        return popUp;
    }

    /// <summary>The hand on <paramref name="root"/>, an object in the world, hidden until the tutorial shows it.</summary>
    public static WaringParticleAnimation BuildHand(GameObject root)
    {
        var particles = root.AddComponent<Particles>();
        var hand = root.AddComponent<WaringParticleAnimation>(h => h._particle = particles);
        root.SetActive(false);
        return hand;
    }
}
