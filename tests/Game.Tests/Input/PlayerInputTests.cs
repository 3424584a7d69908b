/*
 * Drives a PlayerInput through an InputRig, which places it in its own headless world and logs
 * what it announces. A test feeds in keys, mouse movement, panel drags or EventManager signals,
 * steps the host so that a frame picks up the device input, and compares the text from Take, which
 * also empties the log for the next check. Signals raised through EventManager act at once,
 * without a step. Each rig becomes the current world when it is built, so those signals reach its
 * input.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Input;

/// <summary>The player's input on a desktop and on a phone: which presses reach the game under the interaction
/// lock and the panels, how the move and look directions are announced, and where the cursor is.</summary>
public class PlayerInputTests
{
    // Each source pressed once (keys on a desktop, buttons on a phone) in four situations: playing, playing under the reaction lock, with a panel up, and
    // with a panel up under the lock. "-" is nothing heard.
    [Theory]
    [InlineData("E", "interact", "-", "-", "-")]
    [InlineData("Q", "use", "-", "-", "-")]
    [InlineData("F", "drop", "-", "-", "-")]
    [InlineData("P", "settings", "settings", "settings", "settings")]
    [InlineData("Tab", "tasks", "tasks", "tasks", "tasks")]
    [InlineData("pick-up button", "interact", "interact", "interact", "interact")]
    [InlineData("use button", "use", "use", "use", "use")]
    [InlineData("drop button", "drop", "drop", "drop", "drop")]
    public void What_a_press_raises_under_the_lock_and_the_panels(string source, string playing, string locked, string panel, string panelLocked)
    {
        // The names steer the setup below: "locked" is searched for anywhere, so it covers "panel
        // locked" too, and "panel" at the start. Every situation gets a new rig, so no lock or
        // open panel carries over.
        var situations = new[] { ("playing", playing), ("locked", locked), ("panel", panel), ("panel locked", panelLocked) };
        foreach (var (situation, expected) in situations)
        {
            // The buttons are the phone's controls; on a desktop the cursor is locked in play and they stay hidden.
            using var rig = new InputRig(source.EndsWith("button", StringComparison.Ordinal) ? DeviceKind.Mobile : DeviceKind.Desktop);
            if (situation.Contains("locked", StringComparison.Ordinal)) EventManager.LockPlayerInteraction();
            // Adds nothing to the log itself, because the rig listens for the request to open the
            // settings and not for their having opened.
            if (situation.StartsWith("panel", StringComparison.Ordinal)) EventManager.OpenSettings();
            rig.Press(source);
            string heard = rig.Take();
            Assert.True(expected == heard, $"{source} while {situation}: {heard}");
        }
    }

    [Fact]
    public void The_lock_is_a_flag_the_first_unlock_ends_and_presses_under_it_are_lost()
    {
        using var rig = new InputRig();
        EventManager.LockPlayerInteraction();
        // Locking twice and unlocking once leaves input free, so locks are not counted. The press
        // made in between is not delivered after the unlock.
        EventManager.LockPlayerInteraction();
        rig.Host.Press(Key.E);
        rig.Host.Step();
        EventManager.UnlockPlayerInteraction();
        rig.Host.Step(2);
        Assert.Equal("-", rig.Take());
        rig.Press("E");
        Assert.Equal("interact", rig.Take());
    }

    [Fact]
    public void A_held_movement_key_is_announced_while_its_axis_moves_and_not_once_it_settles()
    {
        // At 0.1 s a frame the axis climbs 0.3 each frame: 0.3, 0.6, 0.9, then a stop at 1. The
        // fifth frame changes nothing, hence four announcements for five steps, and the release
        // falls back the same way to 0.
        using var rig = new InputRig(frameTime: 0.1f);
        rig.Host.Press(Key.W, 5);
        rig.Host.Step(5);
        Assert.Equal("move 0,0.3 move 0,0.6 move 0,0.9 move 0,1", rig.Take());
        rig.Host.Step(4);
        Assert.Equal("move 0,0.7 move 0,0.4 move 0,0.1 move 0,0", rig.Take());
        rig.Host.Step(3);
        Assert.Equal("-", rig.Take());
    }

    // Sensitivity 0.5 stored, times 10 on a desktop: 10 pixels right and 4 up is a look of (5, 2).
    [Fact]
    public void The_same_mouse_movement_two_frames_running_is_two_turns_and_standing_still_is_announced_once()
    {
        using var rig = new InputRig();
        rig.Host.MoveMouse(new Vector2(10f, -4f), frames: 2);
        // More steps than moving frames: the repeated nonzero look is announced each time, while
        // the idle frames after it give a single 0,0.
        rig.Host.Step(4);
        Assert.Equal("look 5,2 look 5,2 look 0,0", rig.Take());
        Assert.Equal(Vector2.Zero, rig.Input.rotateDir);
    }

    [Theory]
    [InlineData(null, "-")]
    [InlineData(0.5f, "look 5,0")]
    [InlineData(2f, "look 20,0")]
    public void Mouse_look_follows_the_stored_sensitivity_and_a_missing_one_does_not_turn(float? stored, string heard)
    {
        // A null leaves the setting unwritten. In the other rows the look is the pixels times the
        // stored value, 10 × 2 = 20.
        using var rig = new InputRig(sensitivity: stored);
        rig.Host.MoveMouse(new Vector2(10f, 0f));
        rig.Host.Step();
        Assert.Equal(heard, rig.Take());

        rig.Host.Settings.SetFloat(SettingsController.SensitivityKey, 1f);
        EventManager.ChangeSensitivity();
        rig.Host.MoveMouse(new Vector2(10f, 0f));
        rig.Host.Step();
        Assert.StartsWith("look 10,0", rig.Take(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_small_change_test_keeps_the_stored_vector_through_a_run_of_tiny_changes()
    {
        using var rig = new InputRig();
        // The values are 0.000003, 0.000006 and 0.000009. None is stored, so the property still
        // reads zero and the next one is compared with zero again.
        for (int i = 1; i <= 3; i++) rig.Input.moveDir = new Vector2(0f, i * 0.000003f);
        Assert.Equal(Vector2.Zero, rig.Input.moveDir);
        Assert.Equal("-", rig.Take());
        // Large enough to be stored and announced; it reads 0,0 because the rig prints three
        // decimals.
        rig.Input.moveDir = new Vector2(0f, 0.00002f);
        Assert.Equal("move 0,0", rig.Take());
    }

    // Cursor visible/locked after each signal on a desktop; the view stays blocked across a level start.
    [Fact]
    public void Panels_free_the_cursor_and_block_the_view_until_they_close()
    {
        using var rig = new InputRig();
        string State() => $"{(rig.Host.Input.CursorVisible ? "shown" : "hidden")} {(rig.Host.Input.CursorLocked ? "locked" : "free")} {(rig.Input.IsPlayerViewLocked ? "blocked" : "live")}";
        Assert.Equal("hidden locked live", State());

        EventManager.OpenSettings();
        Assert.Equal("shown free blocked", State());
        rig.Host.MoveMouse(new Vector2(10f, 0f));
        rig.Host.Press(Key.D);
        rig.Host.Step(2);
        Assert.Equal("-", rig.Take());

        // The level start takes the cursor back but leaves the view blocked; closing the panel is
        // what frees it.
        EventManager.LevelStarted(new LevelEventArgs(0, 0, Array.Empty<Rule>(), Array.Empty<ScriptableTask>()));
        Assert.Equal("hidden locked blocked", State());
        EventManager.CloseSettings();
        Assert.Equal("hidden locked live", State());

        EventManager.OpenLevelEndPanel();
        Assert.Equal("shown free blocked", State());
        EventManager.CloseLevelEndPanel();
        Assert.Equal("hidden locked live", State());
    }

    [Fact]
    public void A_disabled_input_hears_no_signal_and_hears_them_again_once_enabled()
    {
        using var rig = new InputRig();
        rig.Input.Enabled = false;
        EventManager.OpenSettings();
        Assert.False(rig.Input.IsPlayerViewLocked);
        rig.Input.Enabled = true;
        EventManager.OpenSettings();
        Assert.True(rig.Input.IsPlayerViewLocked);
    }

    [Fact]
    public void Init_hides_the_three_buttons_and_the_show_and_hide_calls_switch_each_one()
    {
        using var rig = new InputRig();
        // One digit per button in the order pick-up, use, drop, so "011" means that pick-up alone
        // is hidden.
        string Shown() => string.Concat(new[] { rig.PickUp, rig.Use, rig.Drop }.Select(b => b.GameObject.ActiveSelf ? "1" : "0"));
        Assert.Equal("000", Shown());
        rig.Input.ShowInteractiveButton();
        Assert.Equal("100", Shown());
        rig.Input.ShowUseButton();
        rig.Input.ShowDropButton();
        rig.Input.HideInteractiveButton();
        Assert.Equal("011", Shown());
    }

    [Fact]
    public void On_a_phone_the_stick_and_the_look_panel_steer_whatever_the_panels_and_the_sensitivity_say()
    {
        // A sensitivity other than 1 makes its absence visible: applied to the 6 degrees below, it
        // would give 18.
        using var rig = new InputRig(DeviceKind.Mobile, sensitivity: 3f);
        Assert.True(rig.Host.Input.CursorVisible);
        EventManager.OpenSettings();
        EventManager.LockPlayerInteraction();

        // 10 screen units of drag × 12 degrees × 0.05 s frames = 6 degrees of yaw.
        rig.Panel.PointerDown(0, new Vector2(500f, 300f));
        rig.Panel.PointerMove(0, new Vector2(10f, 0f), eligibleForClick: false);
        rig.Host.Step();
        Assert.Equal("look 6,0", rig.Take());

        rig.Host.Press(Key.E);
        rig.Host.MoveMouse(new Vector2(10f, 0f));
        rig.Host.Step(2);
        Assert.Equal("-", rig.Take());
    }

    [Fact]
    public void A_drag_during_a_pause_adds_nothing_and_a_second_finger_lifting_ends_the_drag()
    {
        using var rig = new InputRig(DeviceKind.Mobile);
        rig.Host.World.Services.TimeScale = 0f;
        // The step lets a frame of zero length begin; the drag is scaled by frame time, so 10 × 12
        // × 0 adds nothing.
        rig.Host.Step();
        rig.Panel.PointerDown(0, new Vector2(500f, 300f));
        rig.Panel.PointerMove(0, new Vector2(10f, 0f), eligibleForClick: false);
        Assert.Equal(Vector2.Zero, rig.Panel.GetDirect());

        rig.Host.World.Services.TimeScale = 1f;
        rig.Host.Step();
        rig.Panel.PointerDown(1, new Vector2(700f, 300f));
        rig.Panel.PointerUp(1);
        // Finger 0 is still down, yet its movement counts for nothing after finger 1 has lifted;
        // the new press below starts another drag.
        rig.Panel.PointerMove(0, new Vector2(10f, 0f), eligibleForClick: false);
        Assert.Equal(Vector2.Zero, rig.Panel.GetDirect());

        rig.Panel.PointerUp(0);
        rig.Panel.PointerDown(0, new Vector2(500f, 300f));
        rig.Panel.PointerMove(0, new Vector2(0f, -10f), eligibleForClick: false);
        Assert.Equal(new Vector2(0f, -6f), rig.Panel.GetDirect());
    }
}
