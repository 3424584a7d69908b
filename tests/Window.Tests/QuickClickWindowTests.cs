using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>Clicks on a button of the settings panel through the X server, quick and slow, in the real window: in
/// play the pointer is locked as the player's aim, and the panel is where it is free to click.</summary>
public class QuickClickWindowTests
{
    // Frames the button is held, 0 for a press and release sent between two frames (a touchpad tap).
    [WindowTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_click_on_a_panel_button_acts_once_however_short_it_is(int heldFrames)
    {
        var input = new WindowInput();
        int clicks = 0;
        var script = new Playthrough($"a click held {heldFrames} frames")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Press(Key.P)
            .WaitUntil("the settings open", world => GamePlaythroughs.Settings(world).IsOpen, 120)
            .Do("count the Russian button's clicks", world => Russian(world).OnClick.AddListener(() => clicks++))
            .MovePointer("over the Russian button", world => SceneQuery.ScreenCentre(Russian(world), world.Input.ScreenSize))
            .Do("press", _ =>
            {
                input.ButtonDown(MouseButton.Left);
                if (heldFrames == 0) input.ButtonUp(MouseButton.Left);
            });
        if (heldFrames > 0) script.WaitFrames(heldFrames).Do("let go", _ => input.ButtonUp(MouseButton.Left));
        script
            .WaitFrames(input.SettleFrames)
            .CheckEqual("the texts are in Russian", "ru", world => world.Services.Language);

        var run = script.PlayInWindow();
        // A button left down in the X server would still be down for the next window test.
        if (!script.Done) input.ButtonUp(MouseButton.Left);

        script.EnsureDone();
        Assert.Equal(1, clicks);
        Assert.Empty(run.Errors);
    }

    static Button Russian(World world) => (Button)SceneQuery.ShownWidget(world, "Language_ru");
}
