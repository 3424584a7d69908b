/*
 * Checks the order in which a scene's objects are called as scenes are loaded, torn down and
 * replaced in a headless world. A test registers named builders, loads one, steps the host frame
 * by frame and compares what the probes wrote to the shared log with an expected string.
 * LoadSceneNow builds before it returns, while LoadScene and LoadSceneAsync record a request that
 * a later Step carries out, so the order of requests, steps and log clearing matters. xUnit makes
 * a new instance for each test, so host, scenes and log are not shared between tests.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>Loading, tearing down and background loading of scenes, and objects kept across loads.</summary>
public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// One fixed step in each frame means a single Step adds exactly one FixedUpdate per probed
    /// object, so the expected strings can be compared whole.
    /// </summary>
    readonly HeadlessHost host = TestHosts.OneStepPerFrame();
    /// <summary>
    /// Probes, builders and handlers write here in call order. Take hands back the entries joined
    /// by spaces and empties the log, so a second Take shows only what came after the first.
    /// </summary>
    readonly CallLog log = new();

    public void Dispose() => host.Dispose();

    SceneManager Scenes => host.World.Scenes;

    void Register(string name, Action<SceneContext> build, Func<IEnumerable<float>>? prepare = null)
        => Scenes.Register(new TestScene(name, build, prepare));

    [Fact]
    public void A_load_asked_for_during_a_frame_comes_after_that_frame_and_tears_the_old_scene_down_before_building()
    {
        // Probe records the per-frame calls as well as the life-cycle ones, where Quiet, used by
        // other tests, leaves the updates out. A1 hangs under A to show that a parent is called
        // before its child, and the child before the next root.
        Register("Old", s =>
        {
            var a = s.Create("A");
            a.Probe(log);
            s.Create("A1", a.Transform).Probe(log);
            s.Create("B").Probe(log);
        });
        Register("New", s =>
        {
            log.Add("build");
            s.Create("N").Probe(log);
        });
        Scenes.LoadSceneNow("Old");
        host.Step();
        var a = (Probe)Scenes.ActiveScene.Roots[0].Components[0];
        // The request comes from the first Update of the frame, with A1.Update, B.Update and the
        // whole LateUpdate pass still to run. They must appear before A.OnDisable, or the load has
        // cut the frame short.
        a.OnUpdate = () => Scenes.LoadScene("New");
        log.Clear();

        host.Step();

        Assert.Equal(
            "A.FixedUpdate A1.FixedUpdate B.FixedUpdate A.Update A1.Update B.Update A.LateUpdate A1.LateUpdate B.LateUpdate " +
            "A.OnDisable A1.OnDisable B.OnDisable A.OnDestroy A1.OnDestroy B.OnDestroy " +
            "build N.Awake N.OnEnable N.Start",
            log.Take());
        Assert.Equal("New", Scenes.ActiveScene.Name);
        host.Step();
        Assert.Equal("N.FixedUpdate N.Update N.LateUpdate", log.Take());
    }

    [Fact]
    public void Set_up_after_creation_runs_between_the_held_creation_calls_and_the_starts_in_the_order_added()
    {
        SceneContext? built = null;
        Register("Level", s =>
        {
            built = s;
            s.Create("A").Quiet(log);
            // Runs once A and B have had their held Awake and OnEnable. A set-up added from inside
            // it joins the end of the queue, which is why added-by-first comes after third.
            s.AfterCreation(() =>
            {
                log.Add("first");
                // Made now, it is created at once and starts with the rest of the scene.
                s.Create("C").Quiet(log);
                s.AfterCreation(() => log.Add("added-by-first"));
            });
            s.Create("B").Quiet(log);
            // A set-up that throws costs one logged error and nothing else: third still runs and
            // the three objects still start.
            s.AfterCreation(() => throw new InvalidOperationException("set-up broke"));
            s.AfterCreation(() => log.Add("third"));
        });

        Scenes.LoadSceneNow("Level");

        Assert.Equal(
            "A.Awake A.OnEnable B.Awake B.OnEnable first C.Awake C.OnEnable third added-by-first A.Start B.Start C.Start",
            log.Take());
        Assert.Contains("set-up broke", Assert.Single(host.Errors()));

        // Kept past the build, a late set-up has nothing to wait for.
        built!.AfterCreation(() => log.Add("late"));
        Assert.Equal("late", log.Take());
        Assert.Contains(host.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("after its components were created"));
    }

    [Theory]
    [InlineData("at the root")]
    [InlineData("under a parent")]
    [InlineData("under another world's object")]
    public void Objects_a_builder_creates_belong_to_the_scene_being_built(string where)
    {
        // A second world supplies a parent that the scene being built may not use. That case
        // leaves Made at the root of this world, at position zero, with one error logged.
        using var elsewhere = new World(new WorldOptions { LogToConsole = false, LogToFile = false });
        var stranger = new GameObject(elsewhere, "Stranger");
        GameObject? made = null, parent = null;
        Register("Level", s =>
        {
            parent = s.Create("Parent");
            parent.Transform.Position = new System.Numerics.Vector3(1f, 2f, 3f);
            made = s.Create("Made", where switch
            {
                "under a parent" => parent.Transform,
                "under another world's object" => stranger.Transform,
                _ => null,
            });
        });

        Scenes.LoadSceneNow("Level");

        Assert.Same(host.World, made!.World);
        Assert.Same(Scenes.ActiveScene, made.Scene);
        bool underParent = where == "under a parent";
        Assert.Equal(underParent ? parent!.Transform : null, made.Transform.Parent);
        Assert.Equal(underParent ? parent!.Transform.Position : System.Numerics.Vector3.Zero, made.Transform.Position);
        Assert.Equal(!underParent, Scenes.ActiveScene.Roots.Contains(made));
        Assert.Equal(0, stranger.Transform.ChildCount);
        Assert.Equal(where == "under another world's object" ? 1 : 0, host.Errors().Count());
    }

    [Fact]
    public void The_unloaded_and_loaded_events_come_between_tear_down_and_build_and_after_the_starts()
    {
        Register("Old", s => s.Create("A").Quiet(log));
        Register("New", s => s.Create("N").Quiet(log));
        Scenes.LoadSceneNow("Old");
        Scenes.SceneUnloaded += scene => log.Add($"unloaded:{scene.Name}");
        Scenes.SceneLoaded += scene => log.Add($"loaded:{scene.Name}");
        log.Clear();

        Scenes.LoadScene("New");
        host.Step();

        Assert.Equal("A.OnDisable A.OnDestroy unloaded:Old N.Awake N.OnEnable N.Start loaded:New", log.Take());
    }

    [Fact]
    public void An_object_made_while_the_old_scene_is_torn_down_goes_with_it()
    {
        Register("Old", s =>
        {
            var a = s.Create("A").Quiet(log);
            // Both objects come into being while their scene is being torn down. They use Probe,
            // so a single Awake or Update would show in the log, and the second frame stepped
            // below gives a survivor time to be updated.
            a.OnDisabled = () => new GameObject("Smoke").Probe(log);
            a.OnDestroyed = () => new GameObject("Debris").Probe(log);
        });
        Register("New", s => s.Create("N").Quiet(log));
        Scenes.LoadSceneNow("Old");
        log.Clear();

        Scenes.LoadScene("New");
        host.Step(2);

        Assert.Equal("A.OnDisable A.OnDestroy N.Awake N.OnEnable N.Start", log.Take());
        Assert.Null(GameObject.Find("Smoke"));
        Assert.Null(GameObject.Find("Debris"));
    }

    [Fact]
    public void Objects_kept_across_loads_live_on_without_a_single_call()
    {
        Register("Old", s =>
        {
            var keeper = s.Create("K");
            keeper.Probe(log);
            var child = s.Create("KC", keeper.Transform);
            child.Probe(log);
            // Asking from a child keeps its whole tree.
            GameObject.DontDestroyOnLoad(child);
            s.Create("A").Quiet(log);
        });
        Register("New", s => s.Create("N").Quiet(log));
        Scenes.LoadSceneNow("Old");
        host.Step();
        var keeper = GameObject.Find("K")!;
        // A routine of 100 frames cannot finish in the two steps below, so IsDone stays false
        // unless the load ended it.
        var routine = keeper.GetComponent<Probe>()!.StartRoutine(TestHosts.Frames(100));
        log.Clear();

        Scenes.LoadScene("New");
        host.Step();
        Assert.Equal(
            "K.FixedUpdate KC.FixedUpdate K.Update KC.Update K.LateUpdate KC.LateUpdate A.OnDisable A.OnDestroy N.Awake N.OnEnable N.Start",
            log.Take());
        host.Step();
        Assert.Equal("K.FixedUpdate KC.FixedUpdate K.Update KC.Update K.LateUpdate KC.LateUpdate", log.Take());
        Assert.Same(Scenes.Persistent, keeper.Scene);
        Assert.Same(Scenes.Persistent, keeper.Transform.GetChild(0).GameObject.Scene);
        Assert.Same(keeper, GameObject.Find("K"));
        Assert.False(keeper.IsDestroyed);
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void A_background_load_reports_its_preparation_and_takes_over_at_the_end_of_the_frame_that_finishes_it()
    {
        Register("Old", s => s.Create("A").Quiet(log));
        Register("New", s => s.Create("N").Quiet(log), Prepare);
        // An iterator body does not run until it is first advanced, so prepare@2 shows that the
        // work starts in the frame after the request. One value is taken per frame, and the fourth
        // advance, in frame 5, runs past the last yield and lets the load finish.
        IEnumerable<float> Prepare()
        {
            log.Add($"prepare@{Time.FrameCount}");
            yield return 0.25f;
            yield return 0.5f;
            yield return 1f;
            log.Add($"prepared@{Time.FrameCount}");
        }
        Scenes.LoadSceneNow("Old");
        host.Step();
        log.Clear();

        var operation = Scenes.LoadSceneAsync("New");
        Assert.Equal("New", operation.SceneName);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add($"{operation.Progress:0.###} {operation.IsDone} {Scenes.ActiveScene.Name}");
        }

        // Preparation fills the first nine tenths of the progress: 0.25 gives 0.225, 0.5 gives
        // 0.45 and 1 gives 0.9. It reaches 1 only with the new scene in place.
        Assert.Equal(
            new[] { "0.225 False Old", "0.45 False Old", "0.9 False Old", "1 True New", "1 True New" },
            seen);
        Assert.Equal("prepare@2 prepared@5 A.OnDisable A.OnDestroy N.Awake N.OnEnable N.Start", log.Take());
    }

    [Fact]
    public void A_background_load_of_a_scene_with_nothing_to_prepare_takes_over_at_the_end_of_the_same_frame()
    {
        Register("New", s => s.Create("N").Quiet(log));
        var operation = Scenes.LoadSceneAsync("New");

        host.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("New", Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("Build")]
    [InlineData("Prepare")]
    [InlineData("Unloaded handler")]
    [InlineData("Loaded handler")]
    public void A_failing_builder_is_logged_and_the_game_goes_on(string failingPart)
    {
        if (failingPart == "Unloaded handler") Scenes.SceneUnloaded += _ => throw new InvalidOperationException("builder broke");
        if (failingPart == "Loaded handler") Scenes.SceneLoaded += _ => throw new InvalidOperationException("builder broke");
        Scenes.Register(new TestScene("Broken", s =>
        {
            s.Create("Made").Probe(log);
            if (failingPart == "Build") throw new InvalidOperationException("builder broke");
        }, Prepare));
        IEnumerable<float> Prepare()
        {
            yield return 0.5f;
            if (failingPart == "Prepare") throw new InvalidOperationException("builder broke");
        }

        var operation = Scenes.LoadSceneAsync("Broken");
        // Preparation uses two frames, the second ending in the throw or the plain end, and the
        // scene is built at the close of that frame. The other two let Made receive an Update, so
        // even a scene whose builder failed halfway keeps running.
        host.Step(4);

        Assert.True(operation.IsDone);
        Assert.Equal("Broken", Scenes.ActiveScene.Name);
        Assert.Contains("builder broke", Assert.Single(host.Errors()));
        Assert.Contains("Made.Update", log.Entries);
    }

    [Fact]
    public void The_last_load_asked_for_in_a_frame_wins()
    {
        Register("First", _ => log.Add("first"));
        Register("Second", _ => log.Add("second"));

        Scenes.LoadScene("First");
        Scenes.LoadScene("Second");
        host.Step(2);

        Assert.Equal("second", log.Take());
        // An unknown name fails at the request itself, not when a frame would carry it out.
        Assert.Throws<ArgumentException>(() => Scenes.LoadScene("Missing"));
    }
}
