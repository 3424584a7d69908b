/*
 * Checks parts of the window host that work without opening a window: the key map, the
 * command-line options, the font search and the display check. The tests call the host's static
 * methods directly and judge what they return, so no scene is built or run. The font tests lean on
 * the machine, since a font covering the game's characters must be installed for them to pass. The
 * display test changes the process-wide DISPLAY variable and puts the old value back afterwards.
 */
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>The parts of the window host that need no window.</summary>
public class HeadlessHostPartsTests
{
    [Fact]
    public void Every_key_the_game_can_read_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        foreach (var key in keys) Assert.True(KeyMap.For(key) != Raylib_cs.KeyboardKey.Null, $"{key} is not mapped");
        // Equal counts with and without Distinct prove that no two game keys share a raylib key,
        // which the null check above cannot show.
        Assert.Equal(keys.Length, keys.Select(KeyMap.For).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Q, KeyMap.For(Key.Q));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.For(Key.Digit7));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, KeyMap.For(Key.F12));
    }

    [Theory]
    [InlineData(new string[0], 1280, 720, null, null)]
    [InlineData(new[] { "--frames", "30", "--screenshot", "out/a.png" }, 1280, 720, 30, "out/a.png")]
    [InlineData(new[] { "--size", "640x360", "--frames", "2" }, 640, 360, 2, null)]
    [InlineData(new[] { "--frames", "-4", "--size", "0x10", "--size", "wide" }, 1280, 720, null, null)]
    [InlineData(new[] { "--unknown", "--frames" }, 1280, 720, null, null)]
    public void Command_line_options_are_read_and_bad_values_ignored(string[] args, int width, int height, int? frames, string? shot)
    {
        // A rejected value leaves the default in place: "-4" gives no frame limit, and "0x10" and
        // "wide" both leave 1280 by 720. A trailing "--frames" with nothing after it is ignored
        // too.
        var options = RaylibHostOptions.FromCommandLine(args);
        Assert.Equal((width, height, frames, shot), (options.Width, options.Height, options.MaxFrames, options.ScreenshotPath));
    }

    [Fact]
    public void Without_fontconfig_the_well_known_paths_still_find_a_covering_font()
    {
        // A program that does not exist must yield an empty list rather than an exception, so that
        // the search can go on to the well-known paths.
        Assert.Empty(SystemFonts.AskFontconfig("checkpoint-no-such-program"));
        var found = SystemFonts.FindCovering(GameCharacters.CodePoints, SystemFonts.WellKnownPaths());
        Assert.NotNull(found);
        Assert.True(FontCharacterMap.Covers(found, GameCharacters.CodePoints));
    }

    [Fact]
    public void Fontconfig_answers_come_first_and_only_covering_fonts_are_chosen()
    {
        var fromFontconfig = SystemFonts.AskFontconfig();
        var candidates = SystemFonts.Candidates().ToList();
        Assert.Equal(candidates.Count, candidates.Distinct().Count());
        // Only the first three answers are compared. With two answers both sides take two, and
        // with none both are empty, so the check also holds on a machine without fontconfig.
        Assert.Equal(fromFontconfig.Take(3), candidates.Take(Math.Min(3, fromFontconfig.Count)));

        // The test assembly is a file that exists but holds no font. Placed first, it makes the
        // search read it, reject it and move on instead of throwing or taking the first path it
        // meets.
        string notAFont = typeof(HeadlessHostPartsTests).Assembly.Location;
        var chosen = SystemFonts.FindCovering(GameCharacters.CodePoints, new[] { notAFont }.Concat(candidates));
        Assert.NotEqual(notAFont, chosen);
        Assert.NotNull(chosen);
    }

    // raylib's window layer takes the whole process down when it cannot reach a display, so these must be
    // caught before it is called.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-display")]
    [InlineData(":x")]
    [InlineData(":987")]
    [InlineData("unix:987.0")]
    public void An_unreachable_display_is_reported_instead_of_opened(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // A null value removes the variable, which covers a session with no display set at
            // all.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Assert.NotNull(RaylibHost.DisplayProblem());
            string folder = Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));
            var world = new WorldOptions { DataFolder = folder, LogToConsole = false, LogToFile = false };
            // The boot callback fails the test if it is reached, so the run must give up with exit
            // code 1 before it boots a world.
            Assert.Equal(1, RaylibHost.Run("never shown", _ => Assert.Fail("booted without a window"),
                new RaylibHostOptions { World = world }));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
