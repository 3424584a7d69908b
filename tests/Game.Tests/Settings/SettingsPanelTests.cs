/*
 * Drives one settings panel in a headless scene and checks what it raises on the event hub, and in
 * which order. The constructor subscribes to three hub events and adds a line to `heard` for each,
 * holding the panel's state at that moment, so comparing the list proves both count and order.
 * Tests open the panel through `Open`, move the slider or click through the rig, then read the
 * list, the store and the world's services. xUnit makes a new instance for each case, so rig and
 * list start fresh.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Settings;

/// <summary>Opening and closing the panel: the hub events in their order, the sensitivity stored at closing, and
/// the real pointer on the gear, the slider, the sound button and the close button.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    readonly SettingsRig rig = new();
    readonly List<string> heard = new();

    public SettingsPanelTests()
    {
        // The line is built when the event fires, and `Panel` is looked up again each time, so
        // after a reload it tells of the new scene's panel.
        EventManager.OnSettingsOpened += () => heard.Add($"opened shown={Panel.IsOpen}");
        // Reads the store and not the slider, so "stored=2" proves that the value was written
        // before the event went out.
        EventManager.OnSensitivityChanged += ()
            => heard.Add($"sensitivity stored={rig.Store.GetFloat(SettingsController.SensitivityKey)} shown={Panel.IsOpen}");
        EventManager.OnSettingsClosed += () => heard.Add($"closed shown={Panel.IsOpen}");
    }

    public void Dispose() => rig.Dispose();

    SettingsController Panel => rig.Controller;
    Slider Slider => Panel.SensitivitySlider!;

    /// <summary>
    /// "gear" goes through the pointer and takes frames; "P" raises the hub request itself, with no
    /// key press and no frame stepped.
    /// </summary>
    void Open(string how)
    {
        switch (how)
        {
            case "gear": rig.Click(SettingsRig.FaceOf(Panel.SettingsButton)); break;
            case "P": EventManager.ShouldOpenSettings(); break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("gear")]
    [InlineData("P")]
    public void Opening_then_closing_pauses_then_stores_the_sensitivity_before_resuming(string how)
    {
        Open(how);
        Slider.Value = 2f;
        rig.Click(SettingsRig.FaceOf(Panel.CloseButton));

        Assert.Equal(["opened shown=True", "sensitivity stored=2 shown=True", "closed shown=False"], heard);
    }

    [Theory]
    [InlineData("P")]
    [InlineData("the gear's own call")] // the gear itself lies under the open panel's backdrop
    public void Opening_the_panel_while_it_is_open_does_nothing_so_the_game_is_stopped_once(string again)
    {
        // The rig installs only the HUD and the settings, so the component that stops the game is
        // added here, and a frame passes before the first opening.
        new GameObject(rig.World, "GameStateManager").AddComponent<GameStateManager>();
        rig.Host.Step();
        Open("P");
        Slider.Value = 2.5f;

        for (int i = 0; i < 3; i++)
        {
            if (again == "P") Open("P");
            else Panel.OpenSettings();
            rig.Host.Step();
        }

        // An opening loads the slider from the store, so a repeat that got through would replace
        // this unsaved 2.5.
        Assert.Equal(2.5f, Slider.Value);
        Assert.Equal(["opened shown=True"], heard);
        // Fails on no stop signal as well as on a second one.
        Assert.Single(rig.Host.Signals.Signals, s => s == GameplaySignal.GameplayStopped);
        Assert.Equal(0f, rig.World.Services.TimeScale);

        // One close resumes it, and the panel opens again after.
        rig.Click(SettingsRig.FaceOf(Panel.CloseButton));
        Assert.Equal(1f, rig.World.Services.TimeScale);
        Open("P");
        Assert.Equal(2.5f, Slider.Value);
        // By now the list also holds the lines of the closing, so only the openings are counted.
        Assert.Equal(2, heard.Count(h => h == "opened shown=True"));
    }

    [Fact]
    public void A_move_kept_by_closing_is_what_the_next_opening_shows()
    {
        Open("P");
        Slider.Value = 2.5f;
        Panel.CloseSettings();
        Slider.Value = 1f; // moved while hidden, as nothing in play can, and never stored
        Open("P");

        Assert.Equal(2.5f, Slider.Value);
    }

    [Fact]
    public void Dragging_the_slider_with_the_pointer_sets_the_sensitivity_that_closing_stores()
    {
        Open("gear");
        var track = Slider.RectFor(rig.Input.ScreenSize);
        var at = new Vector2(track.X + 0.75f * track.Width, track.Center.Y);
        rig.ClickAt(at);

        // Three quarters along a slider running from 0.1 to 3: 0.1 + 0.75 * 2.9 = 2.275, compared
        // to three decimals because the pointer position is a float.
        float expected = 0.1f + 0.75f * (3f - 0.1f);
        Assert.Equal(expected, Slider.Value, 3);
        rig.Click(SettingsRig.FaceOf(Panel.CloseButton));
        Assert.Equal(expected, rig.Store.GetFloat(SettingsController.SensitivityKey), 3);
    }

    [Fact]
    public void The_sound_button_switches_the_sound_when_pressed()
    {
        Open("gear");
        rig.Click(SettingsRig.FaceOf(Panel.SoundButton));

        Assert.False(Panel.ShouldSound);
        Assert.False(Panel.SoundCheckMark!.ActiveSelf);
        Assert.Equal(0f, rig.World.Services.MasterVolume);
    }

    [Fact]
    public void While_the_panel_is_open_the_gear_under_its_backdrop_takes_no_press()
    {
        // The position is taken first and clicked raw, so the pointer system decides which widget
        // gets the press once the backdrop lies over the gear.
        var gear = rig.ScreenCenterOf(SettingsRig.FaceOf(Panel.SettingsButton));
        Open("gear");
        rig.ClickAt(gear);

        Assert.Equal(["opened shown=True"], heard);
        Assert.True(Panel.IsOpen);
    }

    [Fact]
    public void A_rebuilt_scene_leaves_only_its_own_panel_on_the_settings_key()
    {
        var old = Panel;
        rig.Reload();
        Assert.NotSame(old, Panel);

        Open("P");

        // Had the old panel still listened, its own opening would have added a second line.
        Assert.Equal(["opened shown=True"], heard);
        Assert.False(old.IsOpen);
    }

    [Fact]
    public void The_panel_draws_above_the_hud_it_was_built_on()
    {
        var hud = Panel.SettingsButton!.Canvas!;
        var own = Panel.GetComponent<Canvas>()!;

        Assert.True(own.SortOrder > hud.SortOrder);
        Assert.Same(own, rig.World.Rendering.Canvases[^1]);
    }

    [Fact]
    public void A_second_init_is_refused_so_the_key_still_opens_the_panel_once()
    {
        // The scene ran `Init` once when it was built, so this call is the second; a second
        // subscription would show as two openings.
        Panel.Init();
        Open("P");

        Assert.Equal(["opened shown=True"], heard);
        Assert.Contains(rig.Problems, p => p.Level == LogLevel.Warning && p.Message.Contains("Init was called again"));
    }

    [Fact]
    public void A_panel_built_without_its_parts_says_so_and_never_pauses_the_game()
    {
        // Two panels now listen to the same hub. The single line expected below is the rig's own,
        // which proves that the bare one raised nothing.
        var bare = new GameObject(rig.World, "BareSettings").AddComponent<SettingsController>();
        bare.Init();
        Open("P"); // heard by the rig's own panel too, which opens as usual
        bare.ToggleSound();

        Assert.Contains(rig.Problems, p => p.Level == LogLevel.Error && p.Message.Contains("missing _content, _settingsButton"));
        Assert.Equal(["opened shown=True"], heard);
        // The sound switch needs none of the missing parts: one toggle on the bare panel still
        // mutes the master volume.
        Assert.Equal(0f, rig.World.Services.MasterVolume);
    }
}
