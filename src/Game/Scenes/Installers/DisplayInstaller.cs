using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the display utilities into the scene: the render scale that follows the frame rate and the hider
/// of the HUD pieces that do not apply to this device or this day. The pass-through image effect rides on the
/// scanner's camera, made with the scanner.</summary>
internal static class DisplayInstaller
{
    /// <summary>Seconds of play before the render scale first follows the frame rate: the frames that build the hall
    /// and draw it for the first time are slow on any machine.</summary>
    public const float ResolutionDelay = 2f;

    public static void Install(SceneContext scene, Hud hud, InputParts input, TaskManager tasks, LevelManager level)
    {
        scene.Create("DynamicResolution").AddComponent<DynamicResolution>(watch => watch.Delay = ResolutionDelay);

        var controls = input.Controls;
        var taskPanel = tasks.taskUIManager?.GameObject;
        var tabHint = taskPanel?.Transform.FindDeep(TaskListTemplate.TabKeyName)?.GameObject;
        var keyImages = new List<GameObject?>();
        foreach (var hint in new[] { controls.PickUp, controls.Use, controls.Drop })
            keyImages.Add(hint.Transform.Find(TouchControlsTemplate.KeyCapName)?.GameObject);
        keyImages.Add(tabHint);
        keyImages.RemoveAll(image => image is null);
        scene.Create("UIHider").AddComponent<UIHider>(hider =>
        {
            hider._joystick = controls.Stick.GameObject;
            hider._hotkeysImages = keyImages;
            hider._levelManager = level;
            hider._taskPanel = taskPanel;
            hider._peopleCounter = hud.Level.PeopleCounter.GameObject;
            hider._moneyCounter = hud.Money.GameObject;
            hider._tabHint = tabHint;
        });
    }
}
