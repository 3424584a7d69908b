/*
 * Checks the step language of Playthrough and plays the game's shared scripts on a headless host.
 * The tests at the top boot the game, play a script from GamePlaythroughs and in most cases then
 * look for logged errors. Those further down boot nothing: they place a probe or a few widgets in
 * the bare world and compare the input that arrives, or the exact text of a failure. A failing
 * step throws PlaythroughFailed out of Play, so a script that returns has passed its own checks.
 */
using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Playthroughs;

/// <summary>The step language on the headless host, and the game's shared playthroughs played headless from start-up.</summary>
public sealed class PlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory starts
    /// with its own world and its own host, and Dispose ends them after that row.
    /// </summary>
    readonly HeadlessHost host = new(characters: GameCharacters.ToArray());

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_settings_open_from_P_in_the_hall_and_clicks_switch_them_to_Russian_and_close_them()
    {
        CheckpointGame.Boot(host.World);
        var script = GamePlaythroughs.SettingsInRussian();
        script.Play(host);

        Assert.True(script.Done);
        Assert.Empty(script.Screenshots);
        // A host that draws nothing logs the screenshot step as a plain message instead of failing
        // it. The script therefore still finishes, with its list of screenshots empty.
        Assert.Contains(host.World.Logger.Entries, e => e.Message == "Screenshot \"settings-ru\" not taken: this host draws nothing");
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(EnumLanguage.en, "Visitors")]
    [InlineData(EnumLanguage.ru, "Посетители")]
    [InlineData(EnumLanguage.tr, "Ziyaretçiler")]
    public void A_day_starts_with_the_visitor_counter_in_the_language_spoken(EnumLanguage language, string caption)
    {
        CheckpointGame.Boot(host.World);
        // No assertion is needed after this: if the caption does not show, the script's step
        // throws and the test fails with its message.
        GamePlaythroughs.DayStarts(language, caption).Play(host);
    }

    [Theory]
    [InlineData(EnumLanguage.en, true)]
    [InlineData(EnumLanguage.en, false)]
    [InlineData(EnumLanguage.tr, true)]
    [InlineData(EnumLanguage.tr, false)]
    public void A_day_judged_all_right_or_all_wrong_ends_on_the_panel_with_its_pair_of_buttons(EnumLanguage language, bool profit)
    {
        CheckpointGame.Boot(host.World);
        GamePlaythroughs.DayEnds(language, profit).Play(host);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(EnumLanguage.en, "Let through")]
    [InlineData(EnumLanguage.ru, "Впустить")]
    [InlineData(EnumLanguage.tr, "Geçsin")]
    public void The_day_starts_with_the_tools_on_the_desk_and_an_aimed_button_outlined_and_named(EnumLanguage language, string acceptName)
    {
        CheckpointGame.Boot(host.World);
        GamePlaythroughs.DeskAtStart(language, acceptName).Play(host);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(EnumLanguage.en)]
    [InlineData(EnumLanguage.tr)]
    public void A_reading_and_a_verdict_are_seen_from_the_desk_by_keys_and_mouse(EnumLanguage language)
    {
        // The finished tutorial goes into the data folder before Boot, so that the game starts up
        // with it already stored.
        GamePlaythroughs.TutorialDone(host.DataFolder, 0);
        CheckpointGame.Boot(host.World);
        GamePlaythroughs.ReadAtTheDesk(language, "headless").Play(host);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Twenty_visitors_judged_in_a_row_keep_the_line_full_and_leave_nothing_behind()
    {
        CheckpointGame.Boot(host.World);
        // The limit covers start-up too, and leaves about 3,000 frames for each of the 20
        // visitors. Running out of it fails the step then in progress.
        GamePlaythroughs.JudgeVisitors(20).Play(host, maxFrames: 60_000);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row pairs the steps to play with the lines the probe should write. A hold of 3 frames
    /// reads as down, two helds and up, while a hold of 0 frames still gives a full press, the same
    /// two lines as "press".
    /// </summary>
    public static TheoryData<string, string[]> InputCases() => new()
    {
        { "press", ["P down", "P up"] },
        { "hold3", ["P down", "P held", "P held", "P up"] },
        { "hold0", ["P down", "P up"] },
        { "press press", ["P down", "P up", "P down", "P up"] },
        { "move", [] },
        { "click", ["mouse down at 640,360", "mouse up at 640,360"] },
    };

    [Theory]
    [MemberData(nameof(InputCases))]
    public void Keys_and_clicks_reach_the_game_as_a_player_makes_them(string steps, string[] seen)
    {
        var recorder = new GameObject(host.World, "Recorder").AddComponent<InputProbe>();
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        var target = new GameObject("Target", canvas.Transform).AddComponent<Image>();
        // Anchored at the middle of the canvas with no offset, the target has its centre at
        // 640,360 on a 1280 by 720 screen, which is where the "click" row expects the mouse.
        target.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));

        var script = new Playthrough("input");
        // The words become steps in order. One that is not press, move or click is taken as a hold
        // whose frame count follows the four letters, so "hold3" gives 3; a misspelt word would
        // end up in int.Parse as well.
        foreach (var step in steps.Split(' '))
            _ = step switch
            {
                "press" => script.Press(Key.P),
                "move" => script.MovePointer(new Vector2(10f, 20f)),
                "click" => script.Click("Target"),
                _ => script.Hold(Key.P, int.Parse(step[4..], CultureInfo.InvariantCulture)),
            };
        script.Play(host);

        Assert.Equal(seen, recorder.Seen);
    }

    /// <summary>
    /// The moves follow the rounded running total. For 7 pixels over 3 frames that is 2.33, 4.67
    /// and 7, rounded to 2, 5 and 7, hence moves of 2, 3 and 2. A frame whose total gains no whole
    /// pixel writes no line, so 2 pixels over 4 frames show as two moves. In the walk the totals
    /// 0.6, 1.2, 1.8, 2.4 and 3.0 round to 1, 1, 2, 2 and 3, which moves the mouse on the first,
    /// third and fifth frames.
    /// </summary>
    public static TheoryData<string, string[]> MouseCases() => new()
    {
        // Whole pixels a frame, what a frame leaves over carried on, adding up to the sweep asked for.
        { "turn 7,-3 3", ["moved 2,-1", "moved 3,-1", "moved 2,-1"] },
        { "turn 2,0 4", ["moved 1,0", "moved 1,0"] },
        { "turn 5,5 1", ["moved 5,5"] },
        // Turned until the view (a counter fed by the movement) reaches 50: 30 a frame at most, then a look.
        { "until 50", ["moved 25,0", "moved 25,0"] },
        { "until -70", ["moved -23,0", "moved -24,0", "moved -23,0"] },
        // A walk: the key held, steered by 0.6 pixels a frame in whole pixels, let go once the condition holds.
        { "walk", ["W down", "moved 1,0", "W held", "W held", "moved 1,0", "W held", "W held", "moved 1,0", "W held", "W up"] },
        { "skip", [] },
        { "when", ["W down", "W up"] },
    };

    [Theory]
    [MemberData(nameof(MouseCases))]
    public void Mouse_sweeps_walks_and_steps_played_only_when_so_reach_the_game_as_a_player_makes_them(string steps, string[] seen)
    {
        // The probe is set to watch W and the mouse movement. It is also the feedback for the
        // scripts below, which read its Moved total and its Seen lines while they play.
        var recorder = new GameObject(host.World, "Recorder").AddComponent<InputProbe>(p =>
        {
            p.Keys = [Key.W];
            p.Movement = true;
        });
        var script = new Playthrough("mouse");
        var parts = steps.Split(' ');
        switch (parts[0])
        {
            case "turn":
                var xy = parts[1].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                script.Turn(new Vector2(xy[0], xy[1]), int.Parse(parts[2], CultureInfo.InvariantCulture));
                break;
            case "until":
                float goal = float.Parse(parts[1], CultureInfo.InvariantCulture);
                // What is still wanted is worked out from the movement that arrived, so it starts
                // at the goal and drops to zero after the sweep. For 50 that takes two frames of
                // 25, as one frame may turn by 30 at most.
                script.TurnUntil("face the goal", _ => new Vector2(goal - recorder.Moved.X, 0f));
                break;
            case "walk":
                // The walk ends on what the probe has seen, not on a frame count: the third
                // "moved" line makes the condition hold, and W is then let go.
                script.HoldUntil("walk", Key.W, _ => recorder.Seen.Count(s => s.StartsWith("moved", StringComparison.Ordinal)) >= 3,
                    _ => new Vector2(0.6f, 0f));
                break;
            default:
                // Both "skip" and "when" come here. With "skip" the condition is false, so the
                // inner press is left out, yet the script must still count as done.
                script.When("maybe", _ => parts[0] == "when", then => then.Press(Key.W));
                break;
        }
        script.Play(host);

        Assert.Equal(seen, recorder.Seen);
        Assert.True(script.Done);
    }

    [Fact]
    public void A_turn_that_never_gets_there_fails_naming_what_is_still_wanted()
    {
        // The answer stays 100 pixels however far the view turns, so the turn cannot finish, and
        // the limit of 2 sweeps is what ends it.
        var script = new Playthrough("a turn").TurnUntil("face a wall that moves away", _ => new Vector2(100f, 0f), maxSweeps: 2);

        var thrown = Assert.Throws<PlaythroughFailed>(() => script.Play(host));

        Assert.Equal("a turn, step 1 (face a wall that moves away): still <100, 0> pixels off after 2 sweeps", thrown.Message);
    }

    [Fact]
    public void A_failing_step_among_those_played_when_so_fails_the_run_and_lets_go_of_the_key()
    {
        // The walk's condition stays false, so it fails after 5 frames inside the nested script.
        // The outer message then carries the inner one whole, giving both script names and both
        // step numbers.
        var script = new Playthrough("outer")
            .When("inner", _ => true, then => then.HoldUntil("walk into a wall", Key.W, _ => false, maxFrames: 5));

        var thrown = Assert.Throws<PlaythroughFailed>(() => script.Play(host));

        Assert.Equal("outer, step 1 (inner): inner, step 1 (walk into a wall): still not so after 5 frames", thrown.Message);
        // The key was pressed by the nested script, so the clean-up after a failure has to reach
        // that deep, or W would stay down for whatever plays next on this host.
        Assert.False(host.Input.GetKey(Key.W));
    }

    /// <summary>
    /// The failing step is number 2 in these messages because a wait of two frames is played first.
    /// An exception thrown inside a step is reported by its type name and message, and a name that
    /// fits two widgets lists both paths.
    /// </summary>
    public static TheoryData<string, string> FailureCases() => new()
    {
        { "wait", "a wait, step 2 (the door opens): still not so after 30 frames" },
        { "check", "a wait, step 2 (the title reads Start): expected Start, saw Stop" },
        { "missing", "a wait, step 2 (click \"Nowhere\"): InvalidOperationException: no shown widget \"Nowhere\"" },
        { "twice", "a wait, step 2 (click \"Twin\"): InvalidOperationException: 2 shown widgets \"Twin\" (Canvas/A/Twin, Canvas/B/Twin); name one by its path" },
        { "throws", "a wait, step 2 (break): InvalidOperationException: broken on purpose" },
    };

    [Theory]
    [MemberData(nameof(FailureCases))]
    public void A_failing_step_stops_the_run_with_a_message_naming_it(string failure, string message)
    {
        // Two widgets named "Twin" under different parents make the name ambiguous for the "twice"
        // row. The other rows do not touch them.
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        foreach (var parent in new[] { "A", "B" })
            new GameObject("Twin", new GameObject(parent, canvas.Transform).Transform).AddComponent<Image>();
        bool reached = false;

        var script = new Playthrough("a wait").WaitFrames(2);
        _ = failure switch
        {
            "wait" => script.WaitUntil("the door opens", _ => false, maxFrames: 30),
            "check" => script.CheckEqual("the title reads Start", "Start", _ => "Stop"),
            "missing" => script.Click("Nowhere"),
            "twice" => script.Click("Twin"),
            _ => script.Do("break", _ => throw new InvalidOperationException("broken on purpose")),
        };
        // This step stands after the failing one, so the flag staying false shows that the run
        // stopped there.
        script.Do("after", _ => reached = true);

        var thrown = Assert.Throws<PlaythroughFailed>(() => script.Play(host));
        Assert.Equal(message, thrown.Message);
        Assert.Equal(message, script.Failure);
        Assert.False(reached);
        Assert.False(script.Done);
    }

    [Fact]
    public void A_run_cut_short_lets_go_of_what_it_held()
    {
        // The hold needs 10 frames and the run is given 4, so it is cut inside step 1. The click
        // on a widget that does not exist is not reached, and the message names the hold.
        var script = new Playthrough("cut short").Hold(Key.P, 10).Click("Nowhere");
        var thrown = Assert.Throws<PlaythroughFailed>(() => script.Play(host, maxFrames: 4));

        Assert.Equal("cut short, step 1 (hold P for 10 frames): the run ended after 4 frames", thrown.Message);
        Assert.False(host.Input.GetKey(Key.P));
    }

    [Fact]
    public void A_path_picks_one_of_two_widgets_of_the_same_name()
    {
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        var clicked = new List<string>();
        // The buttons are 200 wide and their positions lie 600 apart, so they cannot overlap and a
        // click lands on one of them alone. Each listener records its own parent's name.
        foreach (var (parent, x) in new[] { ("A", 100f), ("B", 700f) })
        {
            var twin = new GameObject("Twin", new GameObject(parent, canvas.Transform).Transform);
            twin.AddComponent<Image>().Place(Vector2.Zero, new Vector2(x, 100f), new Vector2(200f, 100f));
            twin.AddComponent<Button>().OnClick.AddListener(() => clicked.Add(parent));
        }

        // Going back to B after A shows that the path is followed for each click, not settled once
        // for the name.
        new Playthrough("paths").Click("B/Twin").Click("A/Twin").Click("B/Twin").Play(host);

        Assert.Equal(["B", "A", "B"], clicked);
    }
}
