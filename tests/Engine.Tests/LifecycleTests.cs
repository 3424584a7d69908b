/*
 * Compares the order of lifecycle calls as text. A test makes a host first, since a GameObject
 * made without naming a world goes into the current one, then puts probes that share one CallLog
 * on its objects and steps the host. Taking the log also empties it, so a comparison covers only
 * the calls since the one before. Several tests are tables of a script or a place to act and the
 * calls expected, with "|" between frames or steps.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>The order of every component's creation, enabling, per-frame and destruction calls.</summary>
public class LifecycleTests
{
    /// <summary>
    /// Components attached inside Build wait until it returns. Then each gets Awake and OnEnable
    /// together, and Start follows in a second pass once all three are enabled, still within
    /// LoadSceneNow and before any frame.
    /// </summary>
    [Fact]
    public void A_built_scene_is_created_in_creation_order_once_the_builder_returns_then_started_before_the_first_frame()
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        host.World.Scenes.Register(new TestScene("Level", _ =>
        {
            var a = new GameObject("A");
            a.Probe(log);
            new GameObject("B", a.Transform).Probe(log);
            // A2 joins A only after B exists, so the expected order A, B, A2 tells creation order
            // from a walk over the hierarchy, which would give A, A2, B.
            a.Probe(log, "A2");
            log.Add("built");
        }));

        host.World.Scenes.LoadSceneNow("Level");
        Assert.Equal("built A.Awake A.OnEnable B.Awake B.OnEnable A2.Awake A2.OnEnable A.Start B.Start A2.Start", log.Take());

        host.Step();
        Assert.Equal("A.FixedUpdate B.FixedUpdate A2.FixedUpdate A.Update B.Update A2.Update A.LateUpdate B.LateUpdate A2.LateUpdate",
            log.Take());
    }

    // Where the new component N is added, then the calls of each following frame.
    [Theory]
    [InlineData("Start",
        "H.Start N.Awake N.OnEnable N.Start H.FixedUpdate N.FixedUpdate H.Update N.Update H.LateUpdate N.LateUpdate | " +
        "H.FixedUpdate N.FixedUpdate H.Update N.Update H.LateUpdate N.LateUpdate")]
    [InlineData("FixedUpdate",
        "H.Start H.FixedUpdate N.Awake N.OnEnable N.Start H.Update N.Update H.LateUpdate N.LateUpdate | " +
        "H.FixedUpdate N.FixedUpdate H.Update N.Update H.LateUpdate N.LateUpdate")]
    [InlineData("Update",
        "H.Start H.FixedUpdate H.Update N.Awake N.OnEnable H.LateUpdate | " +
        "N.Start H.FixedUpdate N.FixedUpdate H.Update N.Update H.LateUpdate N.LateUpdate")]
    [InlineData("LateUpdate",
        "H.Start H.FixedUpdate H.Update H.LateUpdate N.Awake N.OnEnable | " +
        "N.Start H.FixedUpdate N.FixedUpdate H.Update N.Update H.LateUpdate N.LateUpdate")]
    [InlineData("Routine",
        "H.Start H.FixedUpdate H.Update H.LateUpdate | " +
        "H.FixedUpdate H.Update N.Awake N.OnEnable H.LateUpdate | " +
        "N.Start H.FixedUpdate N.FixedUpdate H.Update N.Update H.LateUpdate N.LateUpdate")]
    public void A_component_added_to_an_active_object_is_created_at_once_and_started_before_its_first_update(
        string addedIn, string frames)
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        var holder = new GameObject("H");
        var h = holder.Probe(log);
        // The update hooks of H run again in each frame, so without this flag another N would be
        // added in the next one.
        bool added = false;
        void Add()
        {
            if (added) return;
            added = true;
            // Awake and OnEnable run inside this call. Start depends on the moment: N added in
            // FixedUpdate is started before H.Update of the same frame, but N added in Update
            // waits for the head of the next frame and misses the current LateUpdate.
            holder.Probe(log, "N");
        }
        switch (addedIn)
        {
            case "Start": h.OnStart = Add; break;
            case "FixedUpdate": h.OnFixedUpdate = Add; break;
            case "Update": h.OnUpdate = Add; break;
            case "LateUpdate": h.OnLateUpdate = Add; break;
            // The routine reaches its yield in the first frame and resumes after H.Update in the
            // second, which is why this row has three frames: one without N, one that creates it,
            // and one with its Start and first updates.
            case "Routine": h.OnStart = () => h.StartRoutine(AddNextFrame()); break;
        }
        System.Collections.IEnumerator AddNextFrame()
        {
            yield return null;
            Add();
        }
        Assert.Equal("H.Awake H.OnEnable", log.Take());

        var expected = frames.Split('|', StringSplitOptions.TrimEntries);
        var seen = new List<string>();
        foreach (var _ in expected)
        {
            host.Step();
            seen.Add(log.Take());
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Either the probe's own object or only its parent is switched off; both leave the probe
    /// inactive in the hierarchy. Awake is put off to the first activation and runs inside
    /// SetActive, while Start waits for the next frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_under_an_inactive_object_gets_no_calls_until_its_first_activation(bool parentInactive)
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform);
        var switched = parentInactive ? parent : child;
        switched.SetActive(false);

        child.Probe(log);
        host.Step(3);
        Assert.Equal("", log.Take());

        switched.SetActive(true);
        Assert.Equal("C.Awake C.OnEnable", log.Take());
        host.Step();
        Assert.Equal("C.Start C.FixedUpdate C.Update C.LateUpdate", log.Take());

        // A second round trip gives only OnDisable and OnEnable. Awake and Start are not repeated,
        // so the next frame goes straight to FixedUpdate.
        switched.SetActive(false);
        switched.SetActive(true);
        host.Step();
        Assert.Equal("C.OnDisable C.OnEnable C.FixedUpdate C.Update C.LateUpdate", log.Take());
    }

    // A tree P > C > G and an inactive root Off. Each step of a script is done, then the calls it caused are
    // compared; each enabling or disabling call also writes the active-in-hierarchy flags of P, C and G as seen
    // from inside that call.
    [Theory]
    [InlineData("P- | P+",
        "P.OnDisable 000 C.OnDisable 000 G.OnDisable 000 | P.OnEnable 111 C.OnEnable 111 G.OnEnable 111")]
    [InlineData("C- | P- | P+ | C+",
        "C.OnDisable 100 G.OnDisable 100 | P.OnDisable 000 | P.OnEnable 100 | C.OnEnable 111 G.OnEnable 111")]
    [InlineData("G- | G- | P+ | C- | G+ | C+",
        "G.OnDisable 110 | | | C.OnDisable 100 | | C.OnEnable 111 G.OnEnable 111")]
    [InlineData("C>Off | C>P", "C.OnDisable 100 G.OnDisable 100 | C.OnEnable 111 G.OnEnable 111")]
    [InlineData("C>Off | Off+ | Off-", "C.OnDisable 100 G.OnDisable 100 | C.OnEnable 111 G.OnEnable 111 | C.OnDisable 100 G.OnDisable 100")]
    [InlineData("P- | C>root | C>P", "P.OnDisable 000 C.OnDisable 000 G.OnDisable 000 | C.OnEnable 011 G.OnEnable 011 | C.OnDisable 000 G.OnDisable 000")]
    [InlineData("G>P | G>C", " | ")]
    public void Enabling_and_disabling_run_inside_SetActive_and_SetParent_parents_first_with_every_flag_already_set(
        string script, string expected)
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        var objects = new Dictionary<string, GameObject>();
        objects["P"] = new GameObject("P");
        objects["C"] = new GameObject("C", objects["P"].Transform);
        objects["G"] = new GameObject("G", objects["C"].Transform);
        objects["Off"] = new GameObject("Off");
        objects["Off"].SetActive(false);
        var tree = new[] { objects["P"], objects["C"], objects["G"] };
        // One digit each for P, C and G in that order: "100" means that P is active while C and G
        // are not.
        string Flags() => string.Concat(tree.Select(o => o.ActiveInHierarchy ? "1" : "0"));
        foreach (var gameObject in tree)
        {
            var probe = gameObject.Quiet(log);
            // A probe logs the call before it runs the hook, so the flags follow the name. In
            // "P.OnDisable 000" the zeros for C and G, read before their own OnDisable, show that
            // the whole subtree's flags change before the first call goes out.
            probe.OnEnabled = probe.OnDisabled = () => log.Add(Flags());
        }
        host.Step();
        log.Clear();

        var results = new List<string>();
        foreach (var op in script.Split('|', StringSplitOptions.TrimEntries))
        {
            // A step such as "C>Off" puts C under Off, and "C>root" leaves it without a parent. In
            // "P-" or "P+" the last character is the switch and the rest the name.
            if (op.Contains('>'))
            {
                var parts = op.Split('>');
                var target = parts[1] == "root" ? null : objects[parts[1]].Transform;
                objects[parts[0]].Transform.SetParent(target);
            }
            else objects[op[..^1]].SetActive(op[^1] == '+');
            // A step that changes no state adds an empty text. In "G- | G- | P+ | C- | G+ | C+"
            // these are the second G-, the P+ on an active P and the G+ under an inactive C; C-
            // logs C alone because G is already off.
            results.Add(log.Take());
        }

        // Empty parts survive the split, so the row " | " expects two silent steps: moving G
        // between two active parents causes no calls.
        Assert.Equal(expected.Split('|', StringSplitOptions.TrimEntries), results);
    }

    // One component X on object O. "off"/"on" switch the component, "O-"/"O+" the object, "step" runs a frame.
    // The first part of the expected text is what adding the component did.
    [Theory]
    [InlineData(true, "step | off | step | on | step",
        "X.Awake X.OnEnable | X.Start X.FixedUpdate X.Update X.LateUpdate | X.OnDisable | | X.OnEnable | X.FixedUpdate X.Update X.LateUpdate")]
    [InlineData(true, "off | step | on | step",
        "X.Awake X.OnEnable | X.OnDisable | | X.OnEnable | X.Start X.FixedUpdate X.Update X.LateUpdate")]
    [InlineData(false, "step | on | step | on",
        "X.Awake | | X.OnEnable | X.Start X.FixedUpdate X.Update X.LateUpdate | ")]
    [InlineData(true, "O- | off | on | step | O+ | step",
        "X.Awake X.OnEnable | X.OnDisable | | | | X.OnEnable | X.Start X.FixedUpdate X.Update X.LateUpdate")]
    [InlineData(true, "O- | off | O+ | step | on",
        "X.Awake X.OnEnable | X.OnDisable | | | | X.OnEnable")]
    public void Switching_a_component_off_and_on_disables_and_enables_it_and_Start_waits_for_it_to_be_enabled(
        bool enabledWhenAdded, string script, string expected)
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        var owner = new GameObject("O");
        // The delegate runs before Awake: X.Awake already lands in this log under this label, and
        // a component switched off here gets Awake but no OnEnable.
        var x = owner.AddComponent<Probe>(p =>
        {
            p.Log = log;
            p.Label = "X";
            p.Enabled = enabledWhenAdded;
        });
        var results = new List<string> { log.Take() };
        // In "O- | off | on | step | O+ | step" the component is switched twice while its object
        // is inactive, without a call. OnEnable comes with O+, when both object and component are
        // on, and the Start still owed comes in the step after it.
        foreach (var op in script.Split('|', StringSplitOptions.TrimEntries))
        {
            switch (op)
            {
                case "step": host.Step(); break;
                case "on": x.Enabled = true; break;
                case "off": x.Enabled = false; break;
                case "O+": owner.SetActive(true); break;
                case "O-": owner.SetActive(false); break;
            }
            results.Add(log.Take());
        }

        Assert.Equal(expected.Split('|', StringSplitOptions.TrimEntries), results);
    }

    /// <summary>
    /// A asks for its own destruction in Awake or OnEnable. Destroyed in Awake, it has not been
    /// enabled, so it gets OnDestroy without OnDisable; destroyed in OnEnable, it gets both. Either
    /// way this waits for the end of the next frame, after B's updates.
    /// </summary>
    [Theory]
    [InlineData("Awake", true, "A.Awake B.Awake B.OnEnable B.Start", "B.FixedUpdate B.Update B.LateUpdate A.OnDestroy")]
    [InlineData("Awake", false, "A.Awake B.Awake B.OnEnable", "B.Start B.FixedUpdate B.Update B.LateUpdate A.OnDestroy")]
    [InlineData("OnEnable", true, "A.Awake A.OnEnable B.Awake B.OnEnable B.Start",
        "B.FixedUpdate B.Update B.LateUpdate A.OnDisable A.OnDestroy")]
    [InlineData("OnEnable", false, "A.Awake A.OnEnable B.Awake B.OnEnable",
        "B.Start B.FixedUpdate B.Update B.LateUpdate A.OnDisable A.OnDestroy")]
    public void An_object_destroyed_while_being_created_never_starts_nor_updates_and_is_destroyed_at_the_end_of_the_frame(
        string destroyedIn, bool inBuiltScene, string creation, string firstFrame)
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        void Make()
        {
            var a = new GameObject("A");
            // Outside a scene build Awake runs inside AddComponent, so a hook set on the returned
            // probe would come too late.
            a.AddComponent<Probe>(probe =>
            {
                probe.Log = log;
                Action destroy = () => GameObject.Destroy(a);
                if (destroyedIn == "Awake") probe.OnAwake = destroy;
                else probe.OnEnabled = destroy;
            });
            // A later component of the doomed object is never created at all.
            a.Probe(log, "A2");
            new GameObject("B").Probe(log);
        }
        if (inBuiltScene)
        {
            host.World.Scenes.Register(new TestScene("Level", _ => Make()));
            host.World.Scenes.LoadSceneNow("Level");
        }
        else Make();

        Assert.Equal(creation, log.Take());
        host.Step();
        Assert.Equal(firstFrame, log.Take());
        host.Step();
        Assert.Equal("B.FixedUpdate B.Update B.LateUpdate", log.Take());
    }

    // Objects A, B and C are made in that order; "B in A" means B is a child of A.
    [Theory]
    [InlineData("A.Update", "A", false, "A.FixedUpdate B.FixedUpdate C.FixedUpdate A.Update B.Update C.Update B.LateUpdate C.LateUpdate A.OnDisable A.OnDestroy")]
    [InlineData("A.Update", "B", false, "A.FixedUpdate B.FixedUpdate C.FixedUpdate A.Update C.Update A.LateUpdate C.LateUpdate B.OnDisable B.OnDestroy")]
    [InlineData("A.Update", "B component", false, "A.FixedUpdate B.FixedUpdate C.FixedUpdate A.Update C.Update A.LateUpdate C.LateUpdate B.OnDisable B.OnDestroy")]
    [InlineData("C.Update", "A", false, "A.FixedUpdate B.FixedUpdate C.FixedUpdate A.Update B.Update C.Update B.LateUpdate C.LateUpdate A.OnDisable A.OnDestroy")]
    [InlineData("A.FixedUpdate", "B", false, "A.FixedUpdate C.FixedUpdate A.Update C.Update A.LateUpdate C.LateUpdate B.OnDisable B.OnDestroy")]
    [InlineData("A.LateUpdate", "B", false, "A.FixedUpdate B.FixedUpdate C.FixedUpdate A.Update B.Update C.Update A.LateUpdate C.LateUpdate B.OnDisable B.OnDestroy")]
    [InlineData("C.Update", "A", true, "A.FixedUpdate B.FixedUpdate C.FixedUpdate A.Update B.Update C.Update C.LateUpdate A.OnDisable B.OnDisable A.OnDestroy B.OnDestroy")]
    public void A_destroy_asked_for_during_a_frame_stops_further_calls_at_once_and_disables_then_destroys_at_its_end(
        string askedIn, string target, bool bInA, string frame)
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        var a = new GameObject("A");
        var b = bInA ? new GameObject("B", a.Transform) : new GameObject("B");
        var c = new GameObject("C");
        var probes = new Dictionary<string, Probe> { ["A"] = a.Probe(log), ["B"] = b.Probe(log), ["C"] = c.Probe(log) };
        // The Start calls get a frame of their own, so that the measured frame holds only updates
        // and the destruction.
        host.Step();
        log.Clear();

        // The asker may outlive the frame and run its hook again, so the flag keeps the request to
        // one.
        bool done = false;
        Action destroy = () =>
        {
            if (done) return;
            done = true;
            if (target == "B component") GameObject.Destroy(probes["B"]);
            else GameObject.Destroy(probes[target].GameObject);
        };
        var asker = probes[askedIn[..1]];
        switch (askedIn[2..])
        {
            case "Update": asker.OnUpdate = destroy; break;
            case "FixedUpdate": asker.OnFixedUpdate = destroy; break;
            case "LateUpdate": asker.OnLateUpdate = destroy; break;
        }

        // What the target still gets depends on how far the frame has come. When A asks for B in
        // Update, B misses Update and LateUpdate; when C asks for A, A has had its Update and
        // misses only LateUpdate. With B under A, both are disabled before either is destroyed.
        host.Step();
        Assert.Equal(frame, log.Take());
        host.Step();
        Assert.DoesNotContain(target[..1] + ".", log.Take());
    }

    /// <summary>
    /// The late object is made as a child of D, or made at the root and moved there, after D's
    /// destruction was asked for. Both ways it ends with D, and its probe logs nothing, not even
    /// Awake or OnDestroy.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_put_under_one_already_being_destroyed_goes_with_it_and_is_never_created(bool madeUnder)
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        var doomed = new GameObject("D");
        var probe = doomed.Probe(log);
        GameObject? late = null;
        probe.OnUpdate = () =>
        {
            GameObject.Destroy(doomed);
            if (madeUnder) late = new GameObject("Late", doomed.Transform);
            else
            {
                late = new GameObject("Late");
                late.Transform.SetParent(doomed.Transform);
            }
            late.Probe(log);
        };
        log.Clear();

        host.Step(2);

        Assert.Equal("D.Start D.FixedUpdate D.Update D.OnDisable D.OnDestroy", log.Take());
        Assert.True(late!.IsDestroyed);
    }

    /// <summary>
    /// A logs the call and then throws in it, while B lives beside it. The destroys are asked for
    /// between frames, so the second step brings B only OnDisable and OnDestroy, and one run takes
    /// it through all eight calls.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_lifecycle_call_is_logged_and_the_other_components_and_the_frame_go_on(string call)
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        var a = new GameObject("A");
        a.AddComponent<Probe>(p => { p.Log = log; p.Throws = call; });
        var b = new GameObject("B");
        b.Probe(log);
        host.Step();
        GameObject.Destroy(a);
        GameObject.Destroy(b);
        host.Step();

        Assert.Equal("B.Awake B.OnEnable B.Start B.FixedUpdate B.Update B.LateUpdate B.OnDisable B.OnDestroy",
            string.Join(" ", log.Entries.Where(e => e.StartsWith("B."))));
        var error = Assert.Single(host.Errors());
        Assert.Contains($"A fails in {call}", error);
        Assert.Contains(call, error);
    }

    [Fact]
    public void One_frame_runs_in_the_documented_order_and_ends_with_destroys_then_the_requested_load()
    {
        using var host = TestHosts.OneStepPerFrame();
        var world = host.World;
        var log = new CallLog();
        // Each phase logs its own name, so the expected text shows where systems tick among the
        // component calls: AfterFixedStep after each physics step, for example, and Pointer just
        // before Update.
        foreach (var phase in Enum.GetValues<FramePhase>()) world.AddSystem(phase, new PhaseProbe(log, phase.ToString()));
        world.Scenes.Register(new TestScene("Next", _ => new GameObject("N").Quiet(log)));

        var doomed = new GameObject("D");
        doomed.Probe(log);
        var a = new GameObject("A");
        var probe = a.Probe(log);
        probe.OnStart = () => probe.StartRoutine(Loop());
        System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                log.Add("routine");
            }
        }
        world.Step(GameClock.FixedDeltaTime);
        log.Clear();

        // Both requests are made in Update but carried out at the end of the frame, after drawing:
        // D goes first, then the load removes A and creates and starts N.
        probe.OnUpdate = () =>
        {
            GameObject.Destroy(doomed);
            world.Scenes.LoadScene("Next");
        };
        // Two physics steps' worth of time gives two rounds of FixedUpdate, each with its
        // AfterFixedStep, but one Update. The delegate runs after LateUpdate and before anything
        // is destroyed.
        world.Step(2 * GameClock.FixedDeltaTime, () => log.Add("draw"));

        Assert.Equal(
            "D.FixedUpdate A.FixedUpdate AfterFixedStep D.FixedUpdate A.FixedUpdate AfterFixedStep " +
            "Pointer D.Update A.Update routine Tweens Navigation Animation A.LateUpdate draw " +
            "D.OnDisable D.OnDestroy A.OnDisable A.OnDestroy N.Awake N.OnEnable N.Start",
            log.Take());
    }

    [Fact]
    public void Ending_the_world_disables_then_destroys_the_scene_and_then_the_kept_objects()
    {
        var log = new CallLog();
        var host = TestHosts.OneStepPerFrame();
        var kept = new GameObject("K");
        kept.Quiet(log);
        GameObject.DontDestroyOnLoad(kept);
        var a = new GameObject("A");
        a.Quiet(log);
        new GameObject("A1", a.Transform).Quiet(log);
        host.Step();
        log.Clear();

        host.Dispose();

        // K was made first yet goes last. Within the scene, A and A1 are both disabled before
        // either is destroyed.
        Assert.Equal("A.OnDisable A1.OnDisable A.OnDestroy A1.OnDestroy K.OnDisable K.OnDestroy", log.Take());
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void A_world_made_beside_a_running_one_leaves_it_current_and_only_a_host_makes_its_own_world_current()
    {
        using var host = TestHosts.OneStepPerFrame();
        // Making a world directly does not change the current one, and neither does disposing it;
        // objects go on being made in the host's world.
        using (var beside = new World(new WorldOptions { LogToConsole = false, LogToFile = false }))
        {
            Assert.Same(host.World, World.Current);
            Assert.Same(host.World, new GameObject("Made after").World);
        }
        Assert.Same(host.World, World.Current);

        using var second = TestHosts.OneStepPerFrame();
        Assert.Same(second.World, World.Current);
    }

    [Fact]
    public void A_component_type_with_an_overload_of_a_frame_call_is_still_updated()
    {
        using var host = TestHosts.OneStepPerFrame();
        var counter = new GameObject("O").AddComponent<OverloadedUpdate>();
        host.Step(3);
        Assert.Equal(3, counter.Updates);
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// The parameterless Update is the frame call and passes 1 to the overload, so Updates counts
    /// frames: three steps give 3. The overload gives the type two methods named Update, which a
    /// lookup by name alone could not tell apart.
    /// </summary>
    sealed class OverloadedUpdate : Component
    {
        public int Updates;
        protected internal override void Update() => Update(1);
        public void Update(int by) => Updates += by;
    }
}
