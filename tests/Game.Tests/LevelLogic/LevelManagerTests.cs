/*
 * Checks how the level manager picks a level from the stored progress, counts verdicts into
 * earnings, and stores and pays when the level is left. A test sets the rig's records and save
 * file first, then starts the scene, because the choice is made during the build. Verdicts and
 * panel answers then go in through the event hub, and results are read from the manager, the HUD
 * recorder, the wallet's payments and the file. Leaving a level writes the file at once, but the
 * next level exists only after another host step. The later tests take away or break records to
 * see what is played instead.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.LevelLogic;

public sealed class LevelManagerTests : IDisposable
{
    readonly LevelRig rig = new();
    readonly List<LevelEventArgs> announced = new();

    /// <summary>
    /// Field initializers run before this body, so the rig's world already exists, and the
    /// subscription is in place before any test starts a level.
    /// </summary>
    public LevelManagerTests() => EventManager.OnLevelStarted += announced.Add;

    public void Dispose() => rig.Dispose();

    // ---- Which level a build plays ----

    public static TheoryData<bool?, int, int, int> Choices => new()
    {
        // stored startGame (null: no save file), stored index, configured levels, level played
        { null, 0, 3, LevelManager.TutorialLevelIndex },
        { true, 0, 3, LevelManager.TutorialLevelIndex },
        { true, 2, 3, LevelManager.TutorialLevelIndex },
        { false, 0, 3, 0 },
        { false, 2, 3, 2 },
        { false, 3, 3, LevelManager.RandomLevelIndex },
        { false, 775, 3, LevelManager.RandomLevelIndex },
        { false, 775, 0, LevelManager.RandomLevelIndex },
        { false, 0, 0, LevelManager.RandomLevelIndex },
        { false, -1, 3, 0 },
        { false, int.MinValue, 3, 0 },
        { false, -1, 0, LevelManager.RandomLevelIndex },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_build_plays_the_tutorial_a_configured_level_or_a_random_one_from_the_stored_progress(
        bool? startGame, int storedIndex, int levelCount, int played)
    {
        rig.Levels = LevelRig.MakeLevels(levelCount);
        // A null flag matches nothing here, so no file is written and the build sees a fresh
        // install.
        if (startGame is bool pending) rig.WriteConfig(pending, storedIndex);

        rig.Start();

        Assert.Equal(played, rig.Manager.GetCurrentLevelIndex());
        var args = Assert.Single(announced);
        Assert.Equal(played, args.LevelIndex);
        // Uses the expected index rather than the stored one, so a stored -1 looks up level 0 and
        // never indexes the list with a negative number.
        var record = played switch
        {
            LevelManager.TutorialLevelIndex => rig.Tutorial!,
            LevelManager.RandomLevelIndex => rig.Random!,
            _ => rig.Levels[played],
        };
        Assert.Same(record, rig.Manager.CurrentLevel);
        Assert.Equal(record.PeopleCount, args.PeopleCount);
        string day = played == LevelManager.RandomLevelIndex ? "∞" : record.DayOrdinalNumber.ToString();
        // The order is part of the check: day, people, bar. These records use 10 for a reward and
        // -10 for a penalty, so the three-person tutorial gives a bar of -30..30.
        Assert.Equal(new[] { $"day {day}", $"people {record.PeopleCount}", $"bar {record.PeopleCount * -10}..{record.PeopleCount * 10}" },
            rig.Hud.Calls);
        // Both prefixes are gathered in each branch, so a level logged under the wrong one, or
        // under both, fails.
        if (played == LevelManager.RandomLevelIndex)
            Assert.Equal(new[] { "Loading random level: Random" }, rig.Logged("Loading level: ").Concat(rig.Logged("Loading random level: ")));
        else
        {
            Assert.Equal(new[] { "Loading level: " + record.LevelName }, rig.Logged("Loading level: ").Concat(rig.Logged("Loading random level: ")));
            // The record's own rules go out; its tasks as copies of the day's own, which count in this scene alone.
            Assert.Same(record.Rules, args.Rules);
            Assert.Equal(record.Tasks.Select(t => t.Id), args.Tasks.Select(t => t.Id));
            Assert.DoesNotContain(args.Tasks, t => record.Tasks.Contains(t));
        }
        // Choosing never writes the progress: the record keeps what was stored, on a fresh install the defaults the
        // wallet wrote with its first amount.
        var stored = rig.ReadConfig()!;
        // With no file at first the expected pair is true and 0; otherwise it is the raw stored
        // index, even one such as -1 that was played as level 0.
        Assert.Equal((startGame ?? true, startGame is null ? 0 : storedIndex), (stored.startGame, stored.currentLevelIndex));
    }

    [Fact]
    public void A_day_with_unequal_reward_and_penalty_sets_the_bar_from_its_own_amounts()
    {
        rig.Levels = [new LevelConfig("Uneven", 10, earnPerCorrectPerson: 10, earnPerWrongPerson: -5, dayOrdinalNumber: 4)];
        rig.WriteConfig(false, 0);

        rig.Start();

        // Ten visitors at -5 and at +10 give -50 and 100, so the two ends are worked out
        // separately and not mirrored.
        Assert.Equal(new[] { "day 4", "people 10", "bar -50..100" }, rig.Hud.Calls);
    }

    // ---- Verdicts, earnings and the pay-out ----

    [Theory]
    [InlineData(7, 3, 40)]
    [InlineData(10, 0, 100)]
    [InlineData(5, 5, 0)]
    [InlineData(3, 7, 0)] // a day in the red pays nothing rather than taking money away
    public void Ten_verdicts_end_a_day_of_ten_and_the_next_level_pays_what_they_earned(int correct, int wrong, int paid)
    {
        rig.Levels = LevelRig.MakeLevels(3);
        // Index 1 of three levels has a configured level after it, and the 15 already in the
        // wallet shows that pay is added rather than written over it.
        rig.WriteConfig(false, 1, money: 15);
        rig.Start();
        var hud = rig.Hud;
        // Drops the day, people and bar lines of the set-up, so only what the verdicts cause is
        // counted.
        hud.Calls.Clear();

        LevelRig.Verdicts(correct, wrong);

        Assert.Equal(correct * 10 - wrong * 10, rig.Manager.CurrentPlayerEarnings);
        Assert.Equal(10, rig.Manager.CurrentPeopleCount);
        // Asked once, at the tenth verdict, before that verdict's amount reaches the bar and the panel's sums.
        Assert.Equal("show panel", hud.Calls[^3]);
        Assert.Single(hud.Calls, c => c == "show panel");
        Assert.Equal(correct, hud.Calls.Count(c => c == "correct 10"));
        Assert.Equal(wrong, hud.Calls.Count(c => c == "wrong -10"));
        Assert.Equal(correct, hud.Calls.Count(c => c == "bar +10"));
        Assert.Equal(wrong, hud.Calls.Count(c => c == "bar -10"));

        LevelRig.PressNext();

        // A day that earned nothing still passes through the wallet as a single entry of 0, so the
        // list has one item in every case.
        Assert.Equal(new[] { paid }, rig.Paid);
        var stored = rig.ReadConfig()!;
        Assert.Equal(2, stored.currentLevelIndex);
        Assert.Equal(15 + paid, stored.Money);
        Assert.False(stored.startGame);
    }

    [Theory]
    [InlineData(1, 7, 3)]
    [InlineData(2, 10, 0)] // into the random days
    [InlineData(4, 2, 8)] // a random day in the red: nothing paid, the next day stored all the same
    public void A_day_end_reaches_the_file_as_one_record_so_a_crash_in_it_finds_the_day_before_or_the_day_after(
        int index, int correct, int wrong)
    {
        rig.Levels = LevelRig.MakeLevels(3);
        rig.WriteConfig(false, index, money: 15);
        rig.Start();
        LevelRig.Verdicts(correct, wrong);
        // 7 right and 3 wrong pay 40, 10 right pay 100, and 2 right with 8 wrong come to -60,
        // which is cut to 0.
        int paid = Math.Max(correct * 10 - wrong * 10, 0);
        string before = File.ReadAllText(rig.ConfigPath);
        // What a crash at each moment of the day end would leave: the file as it is while the wallet is paid and
        // after it has stored the pay.
        var seen = new List<string>();
        void Look(int amount) => seen.Add(File.ReadAllText(rig.ConfigPath));
        // Added after the start, so it runs behind the wallet's own handler; the hook on the
        // wallet below fires while that handler is still working.
        EventManager.OnGetDailyMoneyEarnings += Look;
        rig.Money!.OnAddMoney += Look;

        LevelRig.PressNext();
        EventManager.OnGetDailyMoneyEarnings -= Look;

        Assert.Equal(2, seen.Count);
        // Neither look may find a changed file: money written ahead of the index would let a crash
        // pay the same day twice.
        Assert.All(seen, file => Assert.Equal(before, file));
        // Read without a host step, so both the new index and the money must be on disk by the
        // time the press returns.
        var stored = rig.ReadConfig()!;
        // Index 4 is past the three levels and goes to the random marker, while index 2 simply
        // becomes 3, which the next build then plays as random.
        Assert.Equal(index >= 3 ? LevelManager.RandomLevelIndex + 1 : index + 1, stored.currentLevelIndex);
        Assert.Equal(15 + paid, stored.Money);
    }

    [Fact]
    public void A_verdict_past_the_last_visitor_asks_for_the_panel_again()
    {
        rig.Levels = [new LevelConfig("Short", 2)];
        rig.WriteConfig(false, 0);
        rig.Start();

        LevelRig.Verdict(true);
        LevelRig.Verdict(false);
        LevelRig.Verdict(true);

        // The second and third verdicts both meet the limit of two, hence two requests. The late
        // verdict still earns: 10 - 10 + 10 leaves 10.
        Assert.Equal(2, rig.Hud.Calls.Count(c => c == "show panel"));
        Assert.Equal(10, rig.Manager.CurrentPlayerEarnings);
    }

    /// <summary>
    /// The next index counts from the level played, not from the raw stored number: -4 is played as
    /// level 0 and so leads to 1. From a random day the result is 775 whether 3 or 775 was stored.
    /// </summary>
    public static TheoryData<int, int, int> NextIndices => new()
    {
        // stored index, configured levels, index stored on leaving
        { 0, 3, 1 },
        { 2, 3, 3 },
        { 3, 3, 775 },
        { 775, 3, 775 },
        { -4, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(NextIndices))]
    public void Leaving_a_level_stores_the_next_index_and_a_random_day_leads_to_random_days(int storedIndex, int levelCount, int next)
    {
        rig.Levels = LevelRig.MakeLevels(levelCount);
        rig.WriteConfig(false, storedIndex);
        rig.Start();

        // No verdict has been given, so leaving does not depend on the day being finished.
        LevelRig.PressNext();
        rig.Host.Step();

        Assert.Equal(next, rig.ReadConfig()!.currentLevelIndex);
        Assert.Equal(2, rig.Builds);
        // A stored 3 with three levels names no record, so the second build must be a random day.
        int expected = next < levelCount ? next : LevelManager.RandomLevelIndex;
        Assert.Equal(expected, rig.Manager.GetCurrentLevelIndex());
    }

    [Fact]
    public void Leaving_the_tutorial_marks_it_done_stores_the_first_level_and_pays_nothing()
    {
        rig.Levels = LevelRig.MakeLevels(2);
        rig.Start();
        LevelRig.Verdicts(3, 0);
        Assert.Equal(30, rig.Manager.CurrentPlayerEarnings);

        LevelRig.PressNext();

        // The 30 earned in the tutorial is dropped, and the stored index is 0 rather than 1, so
        // the first configured day is not skipped.
        Assert.Empty(rig.Paid);
        var stored = rig.ReadConfig()!;
        Assert.False(stored.startGame);
        Assert.Equal(0, stored.currentLevelIndex);
        Assert.Equal(0, stored.Money);

        rig.Host.Step();
        Assert.Equal(0, rig.Manager.GetCurrentLevelIndex());
        Assert.Same(rig.Levels[0], rig.Manager.CurrentLevel);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(775)]
    public void A_replay_stores_and_pays_nothing_and_plays_the_same_level_from_zero(int storedIndex)
    {
        rig.Levels = LevelRig.MakeLevels(3);
        rig.WriteConfig(false, storedIndex, money: 70);
        // Taken before the start, so the comparison covers the build, the verdicts and the replay
        // together.
        var before = File.ReadAllBytes(rig.ConfigPath);
        rig.Start();
        LevelRig.Verdicts(8, 2);

        LevelRig.PressRestart();
        rig.Host.Step();

        Assert.Equal(2, rig.Builds);
        // The 8 right and 2 wrong verdicts had earned 60, which is lost with the old scene.
        Assert.Empty(rig.Paid);
        Assert.Equal(before, File.ReadAllBytes(rig.ConfigPath));
        Assert.Equal(storedIndex == 1 ? 1 : LevelManager.RandomLevelIndex, rig.Manager.GetCurrentLevelIndex());
        Assert.Equal(0, rig.Manager.CurrentPeopleCount);
        Assert.Equal(0, rig.Manager.CurrentPlayerEarnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_answer_after_the_level_was_left_neither_pays_again_nor_skips_a_level(bool secondIsReplay)
    {
        rig.Levels = LevelRig.MakeLevels(5);
        rig.WriteConfig(false, 1);
        rig.Start();
        LevelRig.Verdicts(4, 0);

        // Answers the advert directly, without the panel. The second answer comes before the host
        // step, while the level that was just left can still hear it.
        EventManager.EndLevelTransitionInterstitialAD();
        if (secondIsReplay) EventManager.EndLevelRestartInterstitialAD();
        else EventManager.EndLevelTransitionInterstitialAD();
        rig.Host.Step();

        Assert.Equal(new[] { 40 }, rig.Paid);
        // A second advance would store 3, and a second reload would raise the builds to 3.
        Assert.Equal(2, rig.ReadConfig()!.currentLevelIndex);
        Assert.Equal(2, rig.Builds);
        Assert.Equal(2, rig.Manager.GetCurrentLevelIndex());
    }

    [Fact]
    public void A_second_init_adds_no_second_set_of_handlers()
    {
        rig.Levels = LevelRig.MakeLevels(1);
        rig.WriteConfig(false, 0);
        rig.Start();

        // With doubled handlers the one verdict below would earn 20, and a repeated choice would
        // announce the level twice.
        rig.Manager.Init();
        LevelRig.Verdict(true);

        Assert.Single(announced);
        Assert.Equal(10, rig.Manager.CurrentPlayerEarnings);
        Assert.Single(LevelRig.HubHandlers()["OnCorrectBotCheck"]);
    }

    // ---- Where the records come from ----

    [Theory]
    [InlineData(true, "Training day")]
    [InlineData(false, "Day 1")]
    public void A_scene_that_gives_no_records_plays_the_shipped_days(bool tutorialPending, string played)
    {
        // The list must be empty and both single records null to reach the shared content; an
        // empty list alone, with a tutorial and a random record given, leads to a random day.
        rig.Levels = new();
        rig.Tutorial = null;
        rig.Random = null;
        rig.WriteConfig(tutorialPending, 0);

        rig.Start();

        Assert.Equal(played, rig.Manager.CurrentLevel!.LevelName);
        Assert.Same(tutorialPending ? GameContent.Shared.TutorialLevel : GameContent.Shared.Levels[0], rig.Manager.CurrentLevel);
        Assert.DoesNotContain(rig.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    // ---- Missing records ----

    [Fact]
    public void Without_a_tutorial_record_the_first_day_stands_in_and_leaving_it_still_ends_the_tutorial()
    {
        rig.Levels = LevelRig.MakeLevels(2);
        rig.Tutorial = null;
        rig.Start();

        // The index stays the tutorial's although the record is the first day's. That is why
        // leaving pays nothing for the 20 earned and stores index 0, so the first day is then
        // played properly.
        Assert.Equal(LevelManager.TutorialLevelIndex, rig.Manager.GetCurrentLevelIndex());
        Assert.Same(rig.Levels[0], rig.Manager.CurrentLevel);
        Assert.Contains(rig.World.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No tutorial level"));

        LevelRig.Verdicts(2, 0);
        LevelRig.PressNext();

        Assert.Empty(rig.Paid);
        Assert.False(rig.ReadConfig()!.startGame);
        Assert.Equal(0, rig.ReadConfig()!.currentLevelIndex);
    }

    [Fact]
    public void Without_a_random_template_an_open_shift_is_played_and_can_be_finished()
    {
        rig.Levels = LevelRig.MakeLevels(1);
        rig.Random = null;
        rig.WriteConfig(false, 1);
        rig.Start();

        Assert.Equal(LevelManager.RandomLevelIndex, rig.Manager.GetCurrentLevelIndex());
        var args = Assert.Single(announced);
        Assert.Empty(args.Rules);
        Assert.Empty(args.Tasks);
        Assert.True(args.PeopleCount > 0);

        // The visitor count is taken from the announcement, so the test holds whatever size the
        // open shift has.
        LevelRig.Verdicts(args.PeopleCount, 0);
        Assert.Contains("show panel", rig.Hud.Calls);
        LevelRig.PressNext();
        Assert.Equal(775, rig.ReadConfig()!.currentLevelIndex);
    }

    // ---- A configured day whose record is broken ----

    public static TheoryData<int, string, string, int> AroundABrokenDay => new()
    {
        // stored index (day 2 is broken), level played, day shown, index stored at the day's end
        { 0, "Day 1", "1", 1 },
        { 1, "Endless shift", "2", 2 },
        { 3, "Day 4", "4", 4 },
    };

    [Theory]
    [MemberData(nameof(AroundABrokenDay))]
    public void A_broken_day_is_played_as_a_random_one_and_every_stored_index_still_names_its_own_day(
        int storedIndex, string played, string dayShown, int next)
    {
        using var copy = new Data.ContentCopy();
        string path = Path.Combine(copy.Folder, GameContent.LevelsFile);
        // Puts in a rule name the content does not know. The searched text must match the levels
        // file exactly, or day 2 stays whole and the middle case fails.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"_rules\": [\"NoAlcohol\", \"NoExplosives\"]", "\"_rules\": [\"NoBooze\"]"));
        var content = GameContent.Load(copy.Folder);
        rig.Levels = content.Levels.ToList();
        rig.Tutorial = content.TutorialLevel;
        rig.Random = content.RandomLevel;
        rig.WriteConfig(false, storedIndex);

        rig.Start();

        Assert.Equal(played, rig.Manager.CurrentLevel!.LevelName);
        Assert.Equal(storedIndex, rig.Manager.GetCurrentLevelIndex());
        Assert.Equal(storedIndex, Assert.Single(announced).LevelIndex);
        Assert.Equal($"day {dayShown}", rig.Hud.Calls[0]);
        // A random day draws at most one rule of each kind, never the template's whole pool.
        var rules = announced[0].Rules;
        // Applies to the intact days as well, so their own rule lists must also stay within the
        // limit and repeat no kind.
        Assert.InRange(rules.Count, 1, GameContent.MaxRulesPerLevel);
        Assert.Equal(rules.Count, rules.Select(r => r.RuleType).Distinct().Count());

        LevelRig.PressNext();
        Assert.Equal(next, rig.ReadConfig()!.currentLevelIndex);
    }
}
