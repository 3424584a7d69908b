/*
 * Plays scripted stretches of the game in a real window and judges them by the script's outcome,
 * the logged errors and the saved pictures. The first day is played once, in a class fixture, and
 * both tests of that class read the same run: one checks the picture names and files, the other
 * counts glow-coloured pixels. The other tests play a run of their own. Each test calls EnsureDone
 * on its script before it looks at the run or its pictures.
 */
using Checkpoint.Engine.Raylib;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The first day played in the window by keys and mouse through the X server, as the headless test plays
/// it, keeping its six pictures.</summary>
public sealed class LevelOneInWindow
{
    /// <summary>
    /// Goes both to the script and into the save written before boot, so the two start from the
    /// same sum.
    /// </summary>
    public const int StartMoney = 40;

    public LevelOneInWindow()
    {
        // Without a display nothing is played and both properties stay null; the tests dereference
        // them with "!", so they count on a display.
        if (!WindowRun.DisplayAvailable) return;
        Script = GamePlaythroughs.PlayLevelOne(StartMoney);
        Run = Script.PlayInWindow(maxFrames: 15_000, beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, StartMoney));
    }

    public Playthrough? Script { get; }
    public WindowRun? Run { get; }
}

public class LevelOneWindowTests(LevelOneInWindow day) : IClassFixture<LevelOneInWindow>
{
    public static readonly string[] Pictures = ["spawn", "analyzer-reading", "held-over-desk", "x-ray", "verdict", "level-end"];

    [WindowFact]
    public void The_first_day_is_played_to_the_next_by_keys_and_mouse_and_each_moment_is_pictured()
    {
        day.Script!.EnsureDone();
        Assert.Equal(0, day.Run!.ExitCode);
        Assert.Empty(day.Run.Errors);
        // The comparison is ordered: the same six names taken in another sequence would fail.
        Assert.Equal(Pictures, day.Script.Screenshots);
        Assert.All(Pictures, name => Assert.True(File.Exists(WindowRun.ShotPath(name)), name));
    }

    [WindowFact]
    public void The_scan_is_pictured_with_the_glowing_silhouettes_the_other_moments_without()
    {
        day.Script!.EnsureDone();
        int scan = Glowing("x-ray"), verdict = Glowing("verdict"), spawn = Glowing("spawn");
        // The ratio keeps scenery that happens to match the glow from passing as a scan: with 60
        // such pixels at the verdict, the scan needs more than 600, not just 400.
        Assert.True(scan > 400 && scan > 10 * Math.Max(verdict, spawn),
            $"{scan} glowing pixels while scanning, {verdict} at the verdict, {spawn} at the spawn");
    }

    /// <summary>Pixels in the colour the X-ray draws carried items in.</summary>
    static int Glowing(string picture)
    {
        var shot = Screenshot.Load(WindowRun.ShotPath(picture));
        var glow = Game.ToolTemplates.XRayGlow.Color;
        int count = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot[x, y];
                // Channels run from 0 to 1, so 0.08 is about 20 steps of 255; green is held
                // tighter, to about 15.
                if (Math.Abs(c.R - glow.R) < 0.08f && Math.Abs(c.G - glow.G) < 0.06f && Math.Abs(c.B - glow.B) < 0.08f) count++;
            }
        return count;
    }
}

/// <summary>A revealed item hung back on a visitor let through, and accept pressed again, in the window.</summary>
public class JudgedOnceWindowTests
{
    [WindowFact]
    public void An_item_hung_back_on_a_visitor_let_through_does_not_bring_it_back_to_the_desk()
    {
        var script = GamePlaythroughs.AcceptTwiceWithAnItemHungBack();
        var run = script.PlayInWindow(maxFrames: 15_000, beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, 0));

        script.EnsureDone();
        Assert.Empty(run.Errors);
    }
}

/// <summary>What a player reads to judge, seen from the desk in either window size and each language.</summary>
public class ReadingWindowTests
{
    [WindowTheory]
    [InlineData(Game.EnumLanguage.en, 1280, 720)]
    [InlineData(Game.EnumLanguage.ru, 1280, 720)]
    [InlineData(Game.EnumLanguage.tr, 1280, 720)]
    [InlineData(Game.EnumLanguage.en, 800, 600)]
    [InlineData(Game.EnumLanguage.ru, 800, 600)]
    [InlineData(Game.EnumLanguage.tr, 800, 600)]
    public void The_reading_the_label_and_the_burst_are_pictured_from_the_desk(Game.EnumLanguage language, int width, int height)
    {
        // For example "en-1280x720". The script gets the same suffix that the loop below looks up,
        // and it differs for each case, so no case reads another's pictures.
        string picture = $"{language}-{width}x{height}";
        var script = GamePlaythroughs.ReadAtTheDesk(language, picture);
        var run = script.PlayInWindow(width: width, height: height, maxFrames: 3000,
            beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, 0));
        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        foreach (var name in new[] { $"reading-{picture}", $"verdict-{picture}" })
        {
            var shot = Screenshot.Load(WindowRun.ShotPath(name));
            // Shows that the window really took the requested size.
            Assert.Equal((width, height), (shot.Width, shot.Height));
        }
    }
}
