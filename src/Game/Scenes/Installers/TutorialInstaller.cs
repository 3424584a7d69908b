using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the first-launch lesson into the scene: its manager, panel, hints, zone, hand, popup and the arrow
/// at the screen's edge. All of it stays hidden unless the tutorial is pending; the arrow is set up in every game.</summary>
internal static class TutorialInstaller
{
    public static TutorialManager Install(SceneContext scene, Transform hudCanvas, HallPoints points, EntryPointWiring? entry = null)
    {
        var arrow = TutorialWidgetsTemplate.BuildArrow(scene.Create(TutorialWidgetsTemplate.ArrowName, hudCanvas));
        var manager = scene.Create("TutorialManager").AddComponent<TutorialManager>(m => m._arrow = arrow);
        GameObject Hidden(string name)
        {
            var hint = scene.Create(name, hudCanvas);
            hint.SetActive(false);
            return hint;
        }
        var intro = Hidden("TutorialIntro");
        var stickHint = Hidden("TutorialJoystick");
        var keysHint = Hidden("TutorialWASD");
        var touchHint = Hidden("TutorialScreenTouch");
        var mouseHint = Hidden("TutorialMouse");
        entry?.Hand(e =>
        {
            e.navigationArrowUI = arrow;
            e.tutorialManager = manager;
            e.pointPanelButton = points.AcceptButtonPoint;
            e.panel = intro;
            e.TutorialJoystik = stickHint;
            e._tutorialWASD = keysHint;
            e.TutorialScreenTouch = touchHint;
            e._tutorialMouse = mouseHint;
        });
        return manager;
    }
}
