/*
 * Follows the settings store across builds and launches of the game. Launch starts a rig on the
 * test's own folder; a rig that was handed a folder leaves it in place when disposed, so the next
 * one reads the file the last one wrote. The beforeScene callback fills the store before the scene
 * is built, which stands in for an earlier session. Tests then look at the store, the file text,
 * the panel and the volume.
 */
using System.Globalization;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Settings;

/// <summary>What the panel keeps in the settings store, what it reads back at each build, and when it writes.</summary>
public sealed class SettingsPersistenceTests : IDisposable
{
    const string Sensitivity = SettingsController.SensitivityKey;
    const string ShouldSound = SettingsController.ShouldSoundKey;
    const string FirstLaunch = SettingsController.FirstLaunchKey;

    // One folder for every launch of a test, so a later rig is the next start of the same game.
    readonly string folder = Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// DeleteFolder swallows IO and access errors, so a file that is still held leaves the folder
    /// behind instead of failing the test.
    /// </summary>
    public void Dispose() => SettingsRig.DeleteFolder(folder);

    SettingsRig Launch(Action<HeadlessHost>? beforeScene = null) => new(folder, beforeScene: beforeScene);

    /// <summary>
    /// The settings are a JSON text stored as a string inside another JSON object, hence the
    /// doubled escapes. ShouldSound is missing from the expected file because it is first written
    /// by a toggle.
    /// </summary>
    [Fact]
    public void The_first_build_seeds_the_sensitivity_and_the_mark_on_disk_and_shows_the_panel_closed()
    {
        using var rig = Launch();

        // The fallbacks of -1 differ from the seeded values, so a key that is missing cannot pass
        // for one that was written.
        Assert.Equal(1, rig.Store.GetInt(FirstLaunch, -1));
        Assert.Equal(0.5f, rig.Store.GetFloat(Sensitivity, -1f));
        Assert.Equal(0.5f, rig.Controller.SensitivitySlider!.Value);
        Assert.False(rig.Controller.IsOpen);
        // Written at once, not at some later save: a crash right after the first build keeps them.
        Assert.Equal("{\"json-data\":\"{\\\"IsFirstSettingsOpening\\\":1,\\\"SensitivityValue\\\":0.5}\"}", rig.SettingsFileText);
    }

    [Fact]
    public void A_later_launch_keeps_the_stored_sensitivity_instead_of_seeding_it_again()
    {
        // The first rig is closed before the second starts, so the value can only have come
        // through the file.
        using (var first = Launch())
        {
            first.Controller.OpenSettings();
            first.Controller.SensitivitySlider!.Value = 2f;
            first.Controller.CloseSettings();
        }

        using var second = Launch();

        Assert.Equal(2f, second.Store.GetFloat(Sensitivity));
        Assert.Equal(2f, second.Controller.SensitivitySlider!.Value);
    }

    /// <summary>
    /// The first snapshot has the toggle's false beside the untouched 0.5, so toggling saves
    /// without a close. The second has 1.25, saved by closing.
    /// </summary>
    [Fact]
    public void Each_step_of_a_session_reaches_the_file_at_once()
    {
        using var rig = Launch();
        var panel = rig.Controller;
        var seen = new List<string>();

        panel.OpenSettings();
        panel.ToggleSound();
        seen.Add(rig.SettingsFileText);
        panel.SensitivitySlider!.Value = 1.25f;
        panel.CloseSettings();
        seen.Add(rig.SettingsFileText);

        Assert.Equal(
        [
            "{\"json-data\":\"{\\\"IsFirstSettingsOpening\\\":1,\\\"SensitivityValue\\\":0.5,\\\"ShouldSound\\\":false}\"}",
            "{\"json-data\":\"{\\\"IsFirstSettingsOpening\\\":1,\\\"SensitivityValue\\\":1.25,\\\"ShouldSound\\\":false}\"}",
        ], seen);
    }

    /// <summary>
    /// Only a stored false silences the game; a missing entry and one that cannot be read as a bool
    /// both count as on.
    /// </summary>
    public static TheoryData<string, float, bool> StoredSound => new()
    {
        { "missing", 1f, true },
        { "true", 1f, true },
        { "false", 0f, false },
        { "not a bool", 1f, true },
    };

    [Theory]
    [MemberData(nameof(StoredSound))]
    public void A_build_takes_the_sound_state_from_the_store_before_its_first_frame(string stored, float volume, bool checkMark)
    {
        using var rig = Launch(host =>
        {
            // "missing" matches neither branch and leaves the store without the key.
            if (stored == "true" || stored == "false") host.Settings.SetBool(ShouldSound, stored == "true");
            else if (stored == "not a bool") host.Settings.SetString(ShouldSound, "loud");
        });

        Assert.Equal(volume, rig.World.Services.MasterVolume);
        Assert.Equal(checkMark, rig.Controller.SoundCheckMark!.ActiveSelf);
        // The service's volume is already right with no frame run since the scene was built; the
        // audio system's own is read after one frame.
        rig.Host.Step();
        Assert.Equal(volume, rig.World.Audio.MasterVolume);
    }

    [Theory]
    [InlineData("reload")]
    [InlineData("relaunch")]
    public void Sound_switched_off_stays_off_in_the_next_build(string next)
    {
        // Not a using declaration, because the relaunch case has to dispose this rig before it
        // starts the next.
        var first = Launch();
        first.Controller.ToggleSound();
        Assert.Equal(0f, first.World.Services.MasterVolume);

        SettingsRig rig = first;
        // A reload builds a new panel in the same running world, while a relaunch starts a new
        // world that has just the file to go by.
        if (next == "reload") first.Reload();
        else
        {
            first.Dispose();
            rig = Launch();
        }
        using (rig)
        {
            Assert.False(rig.Controller.ShouldSound);
            // The fallback is true, so a lost entry would fail here instead of passing for "off".
            Assert.False(rig.Store.GetBool(ShouldSound, true));
            Assert.Equal(0f, rig.World.Services.MasterVolume);
            rig.Host.Step();
            Assert.Equal(0f, rig.World.Audio.MasterVolume);
            Assert.False(rig.Controller.SoundCheckMark!.ActiveSelf);
        }
    }

    [Fact]
    public void Toggling_the_sound_flips_the_check_mark_the_volume_and_the_stored_state_each_time()
    {
        using var rig = Launch();
        var panel = rig.Controller;
        var states = new List<(bool Mark, float Volume, bool Stored)>();

        // Starting from on, three presses give off, on, off, so the switch is shown to work in
        // both directions and again after a full round.
        for (int i = 0; i < 3; i++)
        {
            panel.ToggleSound();
            states.Add((panel.SoundCheckMark!.ActiveSelf, rig.World.Services.MasterVolume, rig.Store.GetBool(ShouldSound, true)));
        }

        Assert.Equal([(false, 0f, false), (true, 1f, true), (false, 0f, false)], states);
    }

    /// <summary>
    /// With no stored value and no seeding, the log line shows 0.
    /// </summary>
    public static TheoryData<string, string> SensitivityInLog => new()
    {
        { "1.75", "1.75" },
        { "missing", "0" },
    };

    [Theory]
    [MemberData(nameof(SensitivityInLog))]
    public void The_sound_log_line_reads_the_same_on_a_machine_with_a_decimal_comma(string stored, string shown)
    {
        // Turkish formatting would write 1.75 as "1,75". The old culture is put back in the
        // finally block, so a failing assertion cannot leave it changed for later code.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        try
        {
            using var rig = Launch(host =>
            {
                // Marked as seen before, so the first build does not seed the sensitivity.
                host.Settings.SetInt(FirstLaunch, 1);
                // Parsed with the invariant culture because the Turkish one is current here and
                // takes the point as a group separator, which would turn "1.75" into 175.
                if (stored != "missing") host.Settings.SetFloat(Sensitivity, float.Parse(stored, CultureInfo.InvariantCulture));
            });

            rig.Controller.ToggleSound();
            rig.Controller.ToggleSound();

            Assert.Equal(
            [
                $"ToggleSound: shouldSound=False. Volume set. Pref saved. Current sensitivity={shown}",
                $"ToggleSound: shouldSound=True. Volume set. Pref saved. Current sensitivity={shown}",
            ], rig.InfoLines.Where(line => line.StartsWith("ToggleSound")));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Numbers outside 0.1 to 3 are pulled to the nearer end without a warning: 7 shows as 3 and
    /// 0.01 as 0.1. Text that is no number shows the default 0.5 and logs a problem naming the key.
    /// </summary>
    public static TheoryData<string, float, bool> StoredSensitivity => new()
    {
        { "1.2", 1.2f, false },
        { "7", 3f, false },
        { "0.01", 0.1f, false },
        { "fast", 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(StoredSensitivity))]
    public void The_slider_shows_the_stored_sensitivity_within_its_range(string stored, float shown, bool warned)
    {
        using var rig = Launch(host =>
        {
            host.Settings.SetInt(FirstLaunch, 1);
            // "fast" does not parse, so it goes in as a string under the same key and the panel
            // meets a value of the wrong type.
            if (float.TryParse(stored, CultureInfo.InvariantCulture, out float value)) host.Settings.SetFloat(Sensitivity, value);
            else host.Settings.SetString(Sensitivity, stored);
        });

        Assert.Equal(shown, rig.Controller.SensitivitySlider!.Value);
        Assert.Equal(warned, rig.Problems.Any(p => p.Message.Contains(Sensitivity)));

        // Only the slider's value is ever written back, so what is stored from here on is in range.
        rig.Controller.OpenSettings();
        rig.Controller.CloseSettings();
        // For "7" the store held 7 until this close and now holds 3, though nobody moved the
        // slider.
        Assert.Equal(shown, rig.Store.GetFloat(Sensitivity));
    }
}
