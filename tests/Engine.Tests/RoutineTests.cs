/*
 * Tests coroutines: the frame in which each wait ends, how one routine waits on another, and what
 * stops, fails or refuses a routine. StartRoutine runs a body at once up to its first yield, and
 * HeadlessHost.Step then advances the frames that resume it. Most expected values depend on the
 * starting point: a routine started before the first Step begins at frame 0, one started by
 * StartsInFirstUpdate at frame 1, so the same wait ends one frame later in the second case. Bodies
 * write to a CallLog or record the frame, and the test compares that afterwards.
 */
using System.Collections;

namespace Checkpoint.Engine.Tests;

/// <summary>Routines: when they run, how they wait, and what stops them.</summary>
public class RoutineTests
{
    /// <summary>Starts one routine in its first Update, so every case begins at the same point of frame 1.</summary>
    sealed class StartsInFirstUpdate : Component
    {
        /// <summary>
        /// The component is passed in so that a body can start further routines on the same owner.
        /// </summary>
        public Func<StartsInFirstUpdate, IEnumerator>? Body;
        /// <summary>
        /// Stays the default, inert handle until the first Update has started the body.
        /// </summary>
        public Routine Handle;

        protected internal override void Update()
        {
            if (Body is null) return;
            Handle = StartRoutine(Body(this));
            // Clearing the body makes later updates return early, so the routine is started once.
            Body = null;
        }
    }

    /// <summary>
    /// Is 0 until the first Step and 1 during it.
    /// </summary>
    static long Frame => Time.FrameCount;

    [Fact]
    public void A_routine_runs_synchronously_up_to_its_first_wait()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var owner = new GameObject("O").AddComponent<Plain>();
        IEnumerator Body()
        {
            log.Add("first");
            yield return null;
            log.Add("second");
        }
        IEnumerator NoWait()
        {
            log.Add("all");
            yield break;
        }

        // No step has run yet, so "first" can have been logged only inside StartRoutine. The
        // handle is not done, because the body stands at its yield.
        var waiting = owner.StartRoutine(Body());
        Assert.Equal("first", log.Take());
        Assert.False(waiting.IsDone);

        var finished = owner.StartRoutine(NoWait());
        Assert.Equal("all", log.Take());
        // A body that meets no wait ends inside StartRoutine, so its handle is already done when
        // the caller gets it.
        Assert.True(finished.IsDone);

        host.Step();
        Assert.Equal("second", log.Take());
        Assert.True(waiting.IsDone);
    }

    // The routine starts in frame 1's Update; the value is the frame in which it goes on after its wait.
    [Theory]
    [InlineData("frame", 0f, 60, 1f, 2)]
    [InlineData("game", 1f, 60, 1f, 61)]
    [InlineData("game", 0.1f, 60, 1f, 7)]
    [InlineData("game", 0.5f, 30, 1f, 16)]
    [InlineData("game", 1f, 60, 0.5f, 121)]
    [InlineData("game", 0f, 60, 1f, 2)]
    [InlineData("game", 0f, 60, 0f, 2)]
    [InlineData("game", 1f, 60, 0f, -1)]
    [InlineData("real", 1f, 60, 0f, 61)]
    [InlineData("real", 1f, 60, 2f, 61)]
    [InlineData("real", 0f, 60, 1f, 2)]
    public void A_wait_resumes_in_exactly_the_frame_its_time_is_up_and_never_in_the_frame_it_began(
        string kind, float seconds, int fps, float timeScale, int resumeFrame)
    {
        // The resume frame is 1 plus the frames the wait needs. One second at 60 frames a second
        // gives 61, 0.1 gives 7, and 0.5 at 30 gives 16. Half time scale doubles the count to 121,
        // while a real-time wait ignores the scale. Zero seconds still costs one frame, even with
        // time stopped.
        using var host = new HeadlessHost(frameTime: 1f / fps);
        host.World.Services.TimeScale = timeScale;
        // Keeps this value if the body is never resumed, which is what a one-second game wait at
        // time scale 0 must show.
        long resumedAt = -1;
        new GameObject("O").AddComponent<StartsInFirstUpdate>().Body = _ => Body();
        IEnumerator Body()
        {
            // Pins the starting frame that the expected numbers are built on.
            Assert.Equal(1, Frame);
            yield return kind switch
            {
                "game" => Wait.Seconds(seconds),
                "real" => Wait.RealSeconds(seconds),
                _ => null,
            };
            resumedAt = Frame;
        }

        // Three seconds' worth of frames, 180 at 60 a second, outlasts the longest finite wait of
        // 121.
        host.Step(3 * fps);

        Assert.Equal(resumeFrame, resumedAt);
    }

    [Fact]
    public void A_game_time_wait_stands_still_while_paused_and_goes_on_from_where_it_stood()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        long resumedAt = -1;
        new GameObject("O").AddComponent<StartsInFirstUpdate>().Body = _ => Body();
        IEnumerator Body()
        {
            yield return Wait.Seconds(1f);
            resumedAt = Frame;
        }

        // The wait begins in frame 1, so after frame 30 it has used 29 of its 60 frames.
        host.Step(30);
        host.World.Services.TimeScale = 0f;
        // Frames 31 to 130 pass with time stopped and must add nothing to the wait.
        host.Step(100);
        host.World.Services.TimeScale = 1f;
        // Frames 131 to 160 bring the total to 59, one short. Frame 161 completes it, exactly 100
        // later than without the pause.
        host.Step(30);
        Assert.Equal(-1, resumedAt);
        host.Step(1);
        Assert.Equal(161, resumedAt);
    }

    // "handle": yield a routine started apart; "nested": yield an enumerator; "done": yield a routine that has
    // already finished; "earlier": yield a routine another component started before this one.
    [Theory]
    [InlineData("handle", 4)]
    [InlineData("nested", 4)]
    [InlineData("nested wait", 61)]
    [InlineData("done", 2)]
    [InlineData("earlier", 4)]
    public void A_routine_waiting_on_another_goes_on_in_the_frame_the_other_finishes(string kind, int resumeFrame)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        long resumedAt = -1;
        // The order of these two lines matters: the first component updates first, so in the
        // "earlier" case its handle is set when the waiter yields it. The other way round the
        // waiter would get a default handle and go on in frame 2.
        var other = new GameObject("Other").AddComponent<StartsInFirstUpdate>();
        var waiter = new GameObject("Waiter").AddComponent<StartsInFirstUpdate>();
        // In the other cases this component has no body, and its Update returns at once.
        if (kind == "earlier") other.Body = _ => TestHosts.Frames(3);
        waiter.Body = self => Body(self);
        IEnumerator Body(StartsInFirstUpdate self)
        {
            // Three frames counted from frame 1 end in frame 4, and the waiter must go on in that
            // same frame, not the next. Frames(0) is finished before it is yielded, yet the waiter
            // still gives up one frame and resumes in 2.
            yield return kind switch
            {
                "handle" => self.StartRoutine(TestHosts.Frames(3)),
                "nested" => TestHosts.Frames(3),
                "nested wait" => WaitASecond(),
                "done" => self.StartRoutine(TestHosts.Frames(0)),
                _ => other.Handle,
            };
            resumedAt = Frame;
        }
        static IEnumerator WaitASecond()
        {
            yield return Wait.Seconds(1f);
        }

        host.Step(100);

        Assert.Equal(resumeFrame, resumedAt);
    }

    [Fact]
    public void Nested_routines_unwind_in_one_frame_innermost_first()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var owner = new GameObject("O").AddComponent<Plain>();
        // Levels 1 and 2 each wait on the next one down, and level 3 waits one frame. Logging
        // comes after the wait, so the log shows the order in which they unwind.
        IEnumerator Level(int depth)
        {
            if (depth < 3) yield return Level(depth + 1);
            else yield return null;
            log.Add($"{depth}@{Frame}");
        }

        owner.StartRoutine(Level(1));
        host.Step(3);

        // The routine starts at frame 0, so all three levels must finish in frame 1. The two
        // further steps would expose a level that resumes late, for example as 2@2.
        Assert.Equal("3@1 2@1 1@1", log.Take());
    }

    // How the routine is stopped, after it ticked in frames 1 and 2, and how many more ticks follow in three frames.
    [Theory]
    [InlineData("handle", 0)]
    [InlineData("handle of the outer routine", 0)]
    [InlineData("stop all", 0)]
    [InlineData("owner object inactive", 0)]
    [InlineData("parent object inactive", 0)]
    [InlineData("owner object moved under an inactive one", 0)]
    [InlineData("owner component destroyed", 0)]
    [InlineData("owner object destroyed", 0)]
    [InlineData("owner component disabled", 3)]
    [InlineData("another component's routines stopped", 3)]
    public void A_routine_stops_with_its_handle_stop_all_or_its_object_going_inactive_but_not_with_a_disabled_component(
        string how, int ticksAfter)
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var parent = new GameObject("P");
        var gameObject = new GameObject("O", parent.Transform);
        var owner = gameObject.AddComponent<Plain>();
        var neighbour = gameObject.AddComponent<Plain>();
        // Inactive from the start, for the case where the owner's object is moved beneath it.
        var offStage = new GameObject("Off");
        offStage.SetActive(false);
        IEnumerator Ticks()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
        IEnumerator Outer()
        {
            // The ticks come from the nested body while the test holds the outer handle, so
            // stopping the outer routine must also end the inner one. Had the outer body gone on,
            // its entry would spoil the count of 0.
            yield return Ticks();
            log.Add("outer went on");
        }
        bool outer = how == "handle of the outer routine";
        var routine = owner.StartRoutine(outer ? Outer() : Ticks());
        host.Step(1);
        // One tick comes from StartRoutine itself and one from the single step.
        Assert.Equal(2, log.Entries.Count);
        log.Clear();

        switch (how)
        {
            case "handle": owner.StopRoutine(routine); break;
            case "handle of the outer routine": routine.Stop(); break;
            case "stop all": owner.StopAllRoutines(); break;
            case "owner object inactive": gameObject.SetActive(false); break;
            case "parent object inactive": parent.SetActive(false); break;
            case "owner object moved under an inactive one": gameObject.Transform.SetParent(offStage.Transform); break;
            case "owner component destroyed": Component.Destroy(owner); break;
            case "owner object destroyed": GameObject.Destroy(gameObject); break;
            case "owner component disabled": owner.Enabled = false; break;
            // This component sits on the same object, so the case shows that routines belong to
            // the component that started them, not to the object.
            case "another component's routines stopped": neighbour.StopAllRoutines(); break;
        }
        host.Step(3);

        Assert.Equal(ticksAfter, log.Entries.Count);
        // A handle must report done in exactly the cases that stopped the routine.
        Assert.Equal(ticksAfter == 0, routine.IsDone);
        if (how is "owner object inactive" or "parent object inactive")
        {
            // Coming back does not bring the routine back.
            parent.SetActive(true);
            gameObject.SetActive(true);
            // With the object active again, a routine that had been merely suspended would tick in
            // these steps.
            host.Step(2);
            Assert.Empty(log.Entries);
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped_and_the_others_go_on()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var owner = new GameObject("O").AddComponent<Plain>();
        IEnumerator Breaks()
        {
            // Logged inside StartRoutine; the exception comes from the first step, after the wait.
            log.Add("breaks");
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator Ticks()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }

        var broken = owner.StartRoutine(Breaks());
        owner.StartRoutine(Ticks());
        host.Step(3);

        // "breaks" and the first "tick" come from the two starts, the other three ticks from the
        // three steps. The second routine thus keeps ticking in the frame in which the first one
        // throws.
        Assert.Equal("breaks tick tick tick tick", log.Take());
        Assert.True(broken.IsDone);
        // The exception must reach the log once and must not come out of Step, which would end the
        // test early.
        Assert.Contains("routine broke", Assert.Single(host.Errors()));
    }

    [Fact]
    public void A_failing_nested_routine_stops_the_routine_that_waits_on_it()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var owner = new GameObject("O").AddComponent<Plain>();
        IEnumerator Inner()
        {
            yield return null;
            throw new InvalidOperationException("inner broke");
        }
        IEnumerator Outer()
        {
            // Inner throws in frame 1 while this body is waiting on it, so the line after the
            // yield must not be reached.
            yield return Inner();
            log.Add("outer went on");
        }

        var outer = owner.StartRoutine(Outer());
        host.Step(3);

        Assert.Empty(log.Entries);
        // The outer handle is done although its own body threw nothing, and one error stands for
        // both.
        Assert.True(outer.IsDone);
        Assert.Contains("inner broke", Assert.Single(host.Errors()));
    }

    [Theory]
    [InlineData("own object inactive", false)]
    [InlineData("parent inactive", false)]
    [InlineData("component disabled", true)]
    public void A_routine_starts_only_on_an_active_object(string situation, bool runs)
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var parent = new GameObject("P");
        var gameObject = new GameObject("O", parent.Transform);
        var owner = gameObject.AddComponent<Plain>();
        // The switch is thrown before the routine starts, so this is about refusing a start and
        // not about stopping a running routine.
        switch (situation)
        {
            case "own object inactive": gameObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "component disabled": owner.Enabled = false; break;
        }
        IEnumerator Body()
        {
            log.Add("ran");
            yield return null;
            log.Add("went on");
        }

        // On an inactive object this still returns a handle, but the body does not run even up to
        // its first yield.
        var routine = owner.StartRoutine(Body());
        host.Step(2);

        Assert.Equal(runs ? "ran went on" : "", log.Take());
        // Holds in all three cases: a refused routine is done from the outset, and the one that
        // runs finishes in the first of the two steps.
        Assert.True(routine.IsDone);
        // A warning is expected exactly when the start was refused.
        Assert.Equal(runs, !host.World.Logger.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Waits_asked_for_by_many_routines_in_one_frame_each_keep_their_own_duration()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var owner = new GameObject("O").AddComponent<Plain>();
        var resumedAt = new Dictionary<string, long>();
        // The wait is made by a function called inside the body, so it is asked for and yielded
        // together. The five requests all fall in frame 0, one after another, and a later one must
        // not change the duration of an earlier one.
        IEnumerator Body(string name, Func<object> wait)
        {
            yield return wait();
            resumedAt[name] = Frame;
        }

        // Started between frames 0 and 1, so a wait of n frames' time goes on in frame n.
        owner.StartRoutine(Body("game 0.5", () => Wait.Seconds(0.5f)));
        owner.StartRoutine(Body("real 0.25", () => Wait.RealSeconds(0.25f)));
        owner.StartRoutine(Body("game 0.1", () => Wait.Seconds(0.1f)));
        owner.StartRoutine(Body("real 1", () => Wait.RealSeconds(1f)));
        owner.StartRoutine(Body("game 1", () => Wait.Seconds(1f)));
        // 80 steps go past the longest wait, which ends in frame 60.
        host.Step(80);

        // xUnit compares dictionaries by key and value, so the order in which the routines resumed
        // does not matter.
        Assert.Equal(new Dictionary<string, long>
        {
            ["game 0.1"] = 6, ["real 0.25"] = 15, ["game 0.5"] = 30, ["real 1"] = 60, ["game 1"] = 60,
        }, resumedAt);
    }

    // A waiter of one's own keeps its duration; the shared one handed out by Wait.Seconds, kept and yielded again,
    // has lost it to whoever asked since, so the second yield is one frame and a warning says why.
    [Theory]
    [InlineData("own", "30 60", false)]
    [InlineData("shared kept", "30 31", true)]
    [InlineData("shared asked each time", "30 60", false)]
    [InlineData("NaN seconds", "1 2", true)]
    public void A_timed_wait_yielded_twice_waits_as_long_as_its_kind_promises(string kind, string frames, bool warns)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var owner = new GameObject("O").AddComponent<Plain>();
        var log = new CallLog();
        IEnumerator Body()
        {
            // Made once, before the loop. The "own" and "shared kept" cases yield this one object
            // twice, and the other two ask for a wait anew on each pass.
            var kept = kind == "own" ? new WaitSeconds(0.5f) : Wait.Seconds(0.5f);
            for (int i = 0; i < 2; i++)
            {
                yield return kind switch
                {
                    "shared asked each time" => Wait.Seconds(0.5f),
                    "NaN seconds" => Wait.Seconds(float.NaN),
                    _ => kept,
                };
                // Half a second is 30 frames, so a wait that keeps its duration logs 30 and 60.
                // The shared one kept over logs 31, one frame after 30. NaN is taken as one frame
                // each time, giving 1 and 2.
                log.Add(Frame.ToString());
            }
        }
        // Its 0.01 seconds is shorter than a frame of about 0.0167, so it asks for a shared wait
        // again and again. That is the request which takes the duration away from the one Body has
        // kept.
        IEnumerator Other()
        {
            while (true) yield return Wait.Seconds(0.01f);
        }

        owner.StartRoutine(Other());
        owner.StartRoutine(Body());
        host.Step(70);

        Assert.Equal(frames, log.Take());
        Assert.Equal(warns, host.World.Logger.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    // How the handle went inert before its routine's insides were handed to a new routine.
    [Theory]
    [InlineData("finished")]
    [InlineData("stopped by handle")]
    [InlineData("stopped with its owner")]
    [InlineData("failed")]
    public void A_spent_handle_does_nothing_to_the_routine_that_reuses_its_insides(string how)
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var owner = new GameObject("O").AddComponent<Plain>();
        IEnumerator Ticks(string name)
        {
            while (true)
            {
                log.Add(name);
                yield return null;
            }
        }
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("broke");
        }

        // The two cases that are stopped from outside need a body that would otherwise run on, so
        // they share the endless one.
        var spent = owner.StartRoutine(how switch
        {
            "finished" => TestHosts.Frames(1),
            "failed" => Fails(),
            _ => Ticks("old"),
        });
        if (how == "stopped by handle") spent.Stop();
        if (how == "stopped with its owner") owner.StopAllRoutines();
        // Gives Frames(1) and the failing body time to end by themselves; the stopped ones have
        // ended already.
        host.Step(2);
        log.Clear();
        var fresh = owner.StartRoutine(Ticks("new"));
        // Guards the test's premise: without the same core behind both handles, the checks below
        // would pass without having tested reuse.
        Assert.Same(spent.Core, fresh.Core);

        // Both ways of stopping are tried with the old handle, and neither may reach the new
        // routine, though its core is the same.
        spent.Stop();
        owner.StopRoutine(spent);
        host.Step(2);

        Assert.False(spent.IsRunning);
        Assert.True(fresh.IsRunning);
        // One entry comes from the start and two from the steps, so the new routine has not missed
        // a frame.
        Assert.Equal("new new new", log.Take());
    }

    [Fact]
    public void The_default_handle_is_inert_and_a_routine_waiting_on_it_goes_on_next_frame()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("O").AddComponent<Plain>();
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return default(Routine);
            resumedAt = Frame;
        }

        Routine none = default;
        // Neither call may throw on a handle that has no routine behind it.
        none.Stop();
        owner.StopRoutine(none);
        owner.StartRoutine(Body());
        host.Step(2);

        Assert.False(none.IsRunning);
        // The body starts at frame 0, so resuming in frame 1 means the inert handle cost it a
        // single frame.
        Assert.Equal(1, resumedAt);
    }

    [Fact]
    public void A_routine_that_stops_all_of_its_owner_ends_itself_and_its_siblings_and_can_start_afresh()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var owner = new GameObject("O").AddComponent<Plain>();
        var neighbour = owner.GameObject.AddComponent<Plain>();
        IEnumerator Ticks(string name)
        {
            while (true)
            {
                log.Add(name);
                yield return null;
            }
        }
        IEnumerator Resets()
        {
            // Adds a routine that is waiting on a nested one, so that stopping the owner has to
            // end the nested ticking too.
            yield return Ticks("inner");
        }
        IEnumerator Stopper()
        {
            yield return null;
            // Ends this very routine, but its code runs on to the next yield, so the two lines
            // below still execute. It is not resumed after that yield. The routine started below
            // comes after the stop and so survives it.
            owner.StopAllRoutines();
            owner.StartRoutine(Ticks("after"));
            log.Add("stopper went on");
            yield return null;
            log.Add("stopper resumed");
        }

        owner.StartRoutine(Ticks("sibling"));
        owner.StartRoutine(Resets());
        var stopper = owner.StartRoutine(Stopper());
        neighbour.StartRoutine(Ticks("neighbour"));
        // Drops the entries that the starts themselves made, so the log below holds frames 1 and 2
        // alone.
        log.Clear();
        host.Step(2);

        // In frame 1 sibling and inner tick, then the stopper resumes: "after" is logged by its
        // own start, ahead of "stopper went on", and does not tick again in that frame. Neighbour
        // belongs to another component and continues. In frame 2 neighbour comes before "after",
        // which was started later.
        Assert.Equal("sibling inner after stopper went on neighbour neighbour after", log.Take());
        Assert.False(stopper.IsRunning);
    }
}
