/*
 * Checks two promises of the engine: that whatever a component subscribes to through Own or
 * OwnWhileEnabled is undone when its time is over, and that a world's singleton table keeps one
 * holder per type. The ownership tests pair a subscribe with an undo, bring the component to some
 * end and then read a list or log of what is left. Destroying is followed by a step of the host
 * before the outcome is read. Objects made without naming a world land in the current one, which
 * is that of the host made last, so the order in which hosts and objects are made matters.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>What a component owns is undone by the engine when it ends, however it ends.</summary>
public class OwnershipTests
{
    /// <summary>A stand-in for a hub: who is subscribed right now, in subscription order.</summary>
    sealed class Hearers
    {
        readonly List<string> names = new();
        public void Add(string name) => names.Add(name);
        /// <summary>
        /// Throws when the name is absent, since LastIndexOf then gives -1, so an undo that runs
        /// once too often shows up as an error instead of passing unseen.
        /// </summary>
        public void Remove(string name) => names.RemoveAt(names.LastIndexOf(name));
        public override string ToString() => string.Join(" ", names);
    }

    static readonly string[] Ends =
        ["destroy component", "destroy object", "destroy parent", "load scene", "dispose world", "deactivate", "disable"];

    // What is still subscribed after each way a component can go: only the ends that destroy it undo what it owns,
    // and "while enabled" is undone by anything that disables it.
    [Theory]
    [InlineData("own", "destroy component", "")]
    [InlineData("own", "destroy object", "")]
    [InlineData("own", "destroy parent", "")]
    [InlineData("own", "load scene", "")]
    [InlineData("own", "dispose world", "")]
    [InlineData("own", "deactivate", "a")]
    [InlineData("own", "disable", "a")]
    [InlineData("while enabled", "destroy component", "")]
    [InlineData("while enabled", "load scene", "")]
    [InlineData("while enabled", "dispose world", "")]
    [InlineData("while enabled", "deactivate", "")]
    [InlineData("while enabled", "disable", "")]
    public void What_a_component_owns_is_undone_when_it_ends(string kind, string end, string left)
    {
        // The switch below has no default: a misspelt end would do nothing, and a row that expects
        // "a" would pass without testing anything.
        Assert.Contains(end, Ends);
        var hearers = new Hearers();
        var host = TestHosts.OneStepPerFrame();
        try
        {
            var log = new CallLog();
            host.World.Scenes.Register(new TestScene("Level", _ => { }));
            host.World.Scenes.Register(new TestScene("Other", _ => { }));
            // Loaded before the objects are made, so that they belong to this scene and go with it
            // when "Other" replaces it.
            host.World.Scenes.LoadSceneNow("Level");
            var parent = new GameObject("P");
            // The probe sits on a child, so that destroying the parent is a different end from
            // destroying its own object.
            var probe = new GameObject("A", parent.Transform).Probe(log);
            if (kind == "own") probe.Own(() => hearers.Add("a"), () => hearers.Remove("a"));
            else probe.OwnWhileEnabled(() => hearers.Add("a"), () => hearers.Remove("a"));
            host.Step();
            Assert.Equal("a", hearers.ToString());

            switch (end)
            {
                case "destroy component": Component.Destroy(probe); break;
                case "destroy object": Component.Destroy(probe.GameObject); break;
                case "destroy parent": Component.Destroy(parent); break;
                case "load scene": host.World.Scenes.LoadSceneNow("Other"); break;
                case "dispose world": host.Dispose(); break;
                case "deactivate": probe.GameObject.SetActive(false); break;
                case "disable": probe.Enabled = false; break;
            }
            // A destroyed component is gone only once the frame has run; a disposed host has no
            // frame left to run.
            if (end != "dispose world") host.Step();

            Assert.Equal(left, hearers.ToString());
        }
        finally
        {
            // In the "dispose world" row this is the second disposal, which the host must bear.
            host.Dispose();
        }
    }

    [Fact]
    public void Owning_while_enabled_at_each_enabling_subscribes_once_at_a_time()
    {
        using var host = TestHosts.OneStepPerFrame();
        var hearers = new Hearers();
        var log = new CallLog();
        var gameObject = new GameObject("A");
        var probe = gameObject.AddComponent<Probe>(p =>
        {
            p.Log = log;
            // Runs at each enabling and subscribes anew, so the engine must forget the pair at
            // each disabling and not repeat it by itself; otherwise "a" would be listed twice
            // after the object is switched on again.
            p.OnEnabled = () => p.OwnWhileEnabled(() => hearers.Add("a"), () => hearers.Remove("a"));
        });
        // Added after the first enabling, hence "a life". Once "a" has been taken off and added
        // again it comes last, hence "life a".
        probe.Own(() => hearers.Add("life"), () => hearers.Remove("life"));
        Assert.Equal("a life", hearers.ToString());

        gameObject.SetActive(false);
        Assert.Equal("life", hearers.ToString());
        gameObject.SetActive(true);
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        Assert.Equal("life a", hearers.ToString());

        Component.Destroy(gameObject);
        host.Step();
        Assert.Equal("", hearers.ToString());
    }

    /// <summary>
    /// The undo that throws stands between two that work: going newest first, "unsub 3" runs before
    /// it and "unsub 1" after it, so a failure that ended the run would lose "unsub 1".
    /// </summary>
    [Fact]
    public void Undoing_runs_after_the_components_own_calls_newest_first_and_one_failure_stops_no_other()
    {
        using var host = TestHosts.OneStepPerFrame();
        var log = new CallLog();
        var probe = new GameObject("A").Probe(log);
        probe.Own(() => log.Add("sub 1"), () => log.Add("unsub 1"));
        probe.Own(() => log.Add("sub 2"), () => throw new InvalidOperationException("undo broke"));
        probe.Own(() => log.Add("sub 3"), () => log.Add("unsub 3"));
        host.Step();
        // Drops the "sub" entries and the calls of starting up, so that only the ending is
        // compared.
        log.Clear();

        Component.Destroy(probe.GameObject);
        host.Step();

        Assert.Equal("A.OnDisable A.OnDestroy unsub 3 unsub 1", log.Take());
        Assert.Contains(host.Errors(), e => e.Contains("undo broke"));
    }

    /// <summary>
    /// The subscribe has already added "a" when it throws. Own must therefore keep the undo
    /// although the call failed, and still let the exception through to its caller.
    /// </summary>
    [Fact]
    public void A_subscribe_that_fails_part_way_is_still_undone_and_the_failure_reaches_the_caller()
    {
        using var host = TestHosts.OneStepPerFrame();
        var hearers = new Hearers();
        var probe = new GameObject("A").AddComponent<Plain>();

        Assert.Throws<InvalidOperationException>(() => probe.Own(() =>
        {
            hearers.Add("a");
            throw new InvalidOperationException("second subscription broke");
        }, () => hearers.Remove("a")));
        Component.Destroy(probe);
        host.Step();

        Assert.Equal("", hearers.ToString());
    }

    [Fact]
    public void Both_halves_run_in_the_components_own_world_whichever_world_is_current()
    {
        using var first = TestHosts.OneStepPerFrame();
        // Made before the second host, so it belongs to the first world, although the second is
        // current from the next line on.
        var probe = new GameObject("A").AddComponent<Plain>();
        using var second = TestHosts.OneStepPerFrame();
        // Names like the game's hub find their lists through the current world.
        static Hearers Current() => World.Current.Singletons.GetOrAdd<Hearers>();

        probe.OwnWhileEnabled(() => Current().Add("a"), () => Current().Remove("a"));
        // The switch to the component's world lasts only for the call; afterwards the caller's
        // world must be current again.
        Assert.Same(second.World, World.Current);
        Assert.Equal("a", first.World.Singletons.GetOrAdd<Hearers>().ToString());

        probe.GameObject.SetActive(false);
        Assert.Equal("", first.World.Singletons.GetOrAdd<Hearers>().ToString());
        Assert.Equal("", second.World.Singletons.GetOrAdd<Hearers>().ToString());
        Assert.Same(second.World, World.Current);
    }

    [Fact]
    public void What_a_component_owns_from_its_set_up_is_undone_when_its_object_is_already_going()
    {
        using var host = new HeadlessHost();
        var hearers = new Hearers();
        var doomed = new GameObject("A");
        // No step comes between this and AddComponent, so the object is marked to go but has not
        // been taken away yet.
        GameObject.Destroy(doomed);

        // The set-up runs before the component joins the object, so the subscription is made before anyone knows.
        doomed.AddComponent<Plain>(p => p.Own(() => hearers.Add("early"), () => hearers.Remove("early")));
        host.Step();

        Assert.Equal("", hearers.ToString());
    }

    [Fact]
    public void A_destroyed_component_subscribes_to_nothing_that_could_outlive_it()
    {
        using var host = new HeadlessHost();
        var hearers = new Hearers();
        var probe = new GameObject("A").AddComponent<Plain>();
        Component.Destroy(probe);
        host.Step();

        // The component has already gone, so no later end could undo this. Own must not subscribe,
        // and answers with a warning instead of an exception.
        probe.Own(() => hearers.Add("late"), () => hearers.Remove("late"));

        Assert.Equal("", hearers.ToString());
        // An empty list alone could also mean subscribed and undone at once; the warning shows
        // that the call was refused.
        Assert.Contains(host.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("own nothing more"));
    }

    /// <summary>A publisher with a plain C# event, as the desk's buttons have.</summary>
    sealed class Publisher
    {
        public event Action? Happened;
        /// <summary>
        /// With no handler left the event is null, so raising it after all have been taken off does
        /// nothing.
        /// </summary>
        public void Raise() => Happened?.Invoke();
    }

    // Handlers named once are each added, and each taken off at the end the kind of ownership says.
    [Theory]
    [InlineData("own", "disable", "a b")]
    [InlineData("own", "destroy", "")]
    [InlineData("while enabled", "disable", "")]
    [InlineData("while enabled", "destroy", "")]
    public void Handlers_named_once_are_added_in_order_and_each_taken_off_at_the_end(string kind, string end, string left)
    {
        using var host = TestHosts.OneStepPerFrame();
        var heard = new CallLog();
        var publisher = new Publisher();
        var probe = new GameObject("A").AddComponent<Plain>();
        Action a = () => heard.Add("a"), b = () => heard.Add("b");
        // An event cannot be passed as a value, so the call takes one action that adds a handler h
        // and one that removes it, and runs them for each handler listed.
        if (kind == "own") probe.Own<Action>(h => publisher.Happened += h, h => publisher.Happened -= h, a, b);
        else probe.OwnWhileEnabled<Action>(h => publisher.Happened += h, h => publisher.Happened -= h, a, b);
        publisher.Raise();
        // Take also empties the log; otherwise these two entries would turn up again in the last
        // check.
        Assert.Equal("a b", heard.Take());

        if (end == "disable") probe.Enabled = false;
        else Component.Destroy(probe);
        host.Step();
        publisher.Raise();

        Assert.Equal(left, heard.Take());
    }

    [Fact]
    public void A_subscription_let_go_early_is_undone_once_and_not_again_at_the_end()
    {
        using var host = TestHosts.OneStepPerFrame();
        var hearers = new Hearers();
        var probe = new GameObject("A").AddComponent<Plain>();
        // Kept in a variable because Disown finds a subscription by its undo delegate, and needs
        // the very one given to Own.
        Action undoA = () => hearers.Remove("a");
        probe.Own(() => hearers.Add("a"), undoA);
        probe.OwnWhileEnabled(() => hearers.Add("b"), () => hearers.Remove("b"));

        // Letting go runs the undo at once, which takes "a" off and leaves "b", and forgets the
        // pair, so asking again gives false.
        Assert.True(probe.Disown(undoA));
        Assert.Equal("b", hearers.ToString());
        Assert.False(probe.Disown(undoA));
        // This lambda does the same as the undo of "b" but is another delegate, so nothing matches
        // and "b" stays until the component ends.
        Assert.False(probe.Disown(() => hearers.Remove("b")));

        Component.Destroy(probe);
        host.Step();
        Assert.Equal("", hearers.ToString());
        // An undo run twice would have found no "a" to take off.
        Assert.Empty(host.Errors());
    }
}

/// <summary>A world's table of one-of-a-kind objects.</summary>
public class SingletonTableTests
{
    sealed class Service { }

    [Fact]
    public void The_first_object_held_stays_until_it_lets_go_and_a_later_copy_neither_takes_over_nor_removes_it()
    {
        var table = new SingletonTable();
        var first = new Service();
        var copy = new Service();

        Assert.True(table.TryAdd(first));
        Assert.False(table.TryAdd(copy));
        // Adding the object already held counts as success, so a holder may claim again without
        // harm.
        Assert.True(table.TryAdd(first));
        // Removal goes by the object, not by its type: a copy that was turned away cannot clear
        // the holder's place when it goes.
        Assert.False(table.Remove(copy));
        Assert.Same(first, table.Get<Service>());

        Assert.True(table.Remove(first));
        Assert.Null(table.Get<Service>());
        Assert.True(table.TryAdd(copy));
        // Makes a new object only when the type has none, so here it hands back the copy added
        // just before.
        Assert.Same(copy, table.GetOrAdd<Service>());
    }

    sealed class Kept : Component
    {
        public bool Holds;
        /// <summary>
        /// Awake runs within AddComponent, so Holds can be read straight after it, without a step.
        /// </summary>
        protected internal override void Awake() => Holds = ClaimSingleton<Kept>();
    }

    [Fact]
    public void The_first_component_to_claim_is_kept_at_the_root_across_loads_a_copy_removes_itself_and_the_claim_ends_with_it()
    {
        using var host = TestHosts.OneStepPerFrame();
        host.World.Scenes.Register(new TestScene("Level", _ => { }));
        host.World.Scenes.LoadSceneNow("Level");
        // Given a parent so that the test can see the claim move it to the root.
        var first = new GameObject("First", new GameObject("Parent").Transform).AddComponent<Kept>();
        var copy = new GameObject("Copy").AddComponent<Kept>();

        Assert.True(first.Holds);
        Assert.False(copy.Holds);
        Assert.Null(first.Transform.Parent);
        // Loading the scene again would take ordinary objects with it; the holder must outlast
        // that, while the copy must be gone.
        host.World.Scenes.LoadSceneNow("Level");
        Assert.False(first.IsDestroyed);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, host.World.Singletons.Get<Kept>());

        Component.Destroy(first.GameObject);
        host.Step();
        Assert.Null(host.World.Singletons.Get<Kept>());
        // The place is free again only because the first holder has been destroyed and a step has
        // run.
        Assert.True(new GameObject("Next").AddComponent<Kept>().Holds);
    }

    [Fact]
    public void Each_world_has_its_own_table_and_an_ended_world_holds_nothing()
    {
        using var one = new HeadlessHost();
        using var two = new HeadlessHost();
        var made = one.World.Singletons.GetOrAdd<Service>();

        Assert.Same(made, one.World.Singletons.GetOrAdd<Service>());
        Assert.Null(two.World.Singletons.Get<Service>());

        one.Dispose();
        // Asks with Get, since GetOrAdd could make a new object and hide whether the old one was
        // dropped.
        Assert.Null(one.World.Singletons.Get<Service>());
    }
}
