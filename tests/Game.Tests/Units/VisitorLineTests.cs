/*
 * Exercises the waiting line and the factory behind it. Init fills the line at one-unit spacing
 * from the spawn point backwards, sends the head to the desk and moves the others up; DequeueQueue
 * drops the head, moves the rest and adds a newcomer at the end. Most tests run this through
 * VisitorRig, with Judge standing for the desk's verdict. The rest cover the drawing of kinds,
 * failed spawns, the state of a fresh visitor, an animator on a child object and per-frame
 * allocation.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.Traits;

namespace Checkpoint.Game.Tests.Units;

/// <summary>The line's places across its filling and its move-ups, the kinds it draws and how a spawn fails.</summary>
public sealed class VisitorLineTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Depths of those behind the head, rounded because a walked stop is not exact to the last
    /// digit.
    /// </summary>
    static float[] Zs(LogicSpawnBot line) => line.Line.Skip(1).Select(v => MathF.Round(v.GetPostion().Z, 3)).ToArray();

    /// <summary>
    /// The 0.2 is the rig's default stop distance, with a small allowance for rounding. Only the
    /// head may have a state; those waiting walk to their places without one.
    /// </summary>
    static void AssertHeadAtDesk(VisitorRig rig)
    {
        var head = rig.Line.Line.First();
        Assert.True(Vector3.Distance(head.GetPostion(), rig.DeskPoint.Position) <= 0.2f + 1e-4f);
        Assert.IsType<StatePursue>(head.StateMachine.StateCurrent);
        foreach (var waiting in rig.Line.Line.Skip(1)) Assert.Null(waiting.StateMachine.StateCurrent);
    }

    // The judged head goes back to the pool by its own route; here it simply vanishes before the desk calls.
    static void Judge(VisitorRig rig)
    {
        // The head has to be fetched before DequeueQueue, after which First() is already the next
        // visitor.
        rig.Line.Line.First().Object().GetComponent<PoolObject>()!.ReturnToPool();
        rig.Line.DequeueQueue();
    }

    /// <summary>
    /// Three visitors are placed at 0, -1 and -2. The head leaves for the desk and the other two
    /// move up to 0 and -1, which is the waiting row expected in every round. With one visitor
    /// nobody waits.
    /// </summary>
    [Theory]
    [InlineData(1, new float[0])]
    [InlineData(3, new[] { 0f, -1f })]
    public void The_line_keeps_its_places_across_filling_and_two_move_ups(int count, float[] waiting)
    {
        var rig = new VisitorRig(countBot: count);
        var placed = new List<float>();

        rig.Line.Init(rig.DeskPoint, rig.Pool, rig.Desk, new RulesManager());
        Assert.Equal(Enumerable.Range(0, count).Select(k => -(float)k), rig.Line.Line.Select(v => v.GetPostion().Z));

        for (int round = 0; round < 3; round++)
        {
            if (round > 0)
            {
                Judge(rig);
                // The newcomer is placed at the end, one spacing behind the last waiting place.
                Assert.Equal(-(count - 1), rig.Line.Line.Last().GetPostion().Z);
            }
            // Long enough for the head to reach the desk, six units from the spawn point, and for
            // the others to settle before places are compared.
            host.StepSeconds(6f);
            Assert.Equal(count, rig.Line.Line.Count);
            AssertHeadAtDesk(rig);
            Assert.Equal(waiting, Zs(rig.Line));
        }
    }

    [Fact]
    public void A_visitor_still_walking_when_the_line_moves_is_sent_one_spacing_past_where_it_stands()
    {
        var rig = new VisitorRig(countBot: 3);
        rig.Line.Init(rig.DeskPoint, rig.Pool, rig.Desk, new RulesManager());
        host.StepSeconds(0.1f);
        var last = rig.Line.Line.Last();
        float standing = last.GetPostion().Z;
        // Confirms that the visitor is caught between its places at -2 and -1; at either end the
        // test would prove nothing.
        Assert.InRange(standing, -1.99f, -1.01f);

        Judge(rig);

        // The move-up is counted from where the visitor stands, not from its place. One caught at
        // -1.9 is sent to -0.9, although the place ahead is 0.
        Assert.Equal(standing + 1f, last.Agent().Destination.Z, 4);
    }

    [Fact]
    public void The_desk_calling_the_next_visitor_moves_the_line_and_says_so()
    {
        var rig = new VisitorRig(countBot: 2);
        int moved = 0;
        rig.Line.OnDequeueQueue += () => moved++;
        rig.Line.Init(rig.DeskPoint, rig.Pool, rig.Desk, new RulesManager());
        var second = rig.Line.Line.Last();

        // The desk lets the head through and, once it is free again, calls the next one.
        var green = new GameObject("Green").AddComponent<ButtonInteractive>();
        rig.Desk._greenButton = green;
        rig.Desk.UnBlockButton();
        // Set by hand because no frame has run yet, so the head has not walked to the desk.
        rig.Desk._classificationActive = rig.Line.Line.First().Object().GetComponent<Classification>();
        green.Down();
        host.StepSeconds(Logic.AcceptWait + 0.1f);

        Assert.Equal(1, moved);
        Assert.Same(second, rig.Line.Line.First());
    }

    [Fact]
    public void The_kind_draw_gives_women_for_0_and_men_for_1()
    {
        // Each entry expects one draw between 0 and 2 and gives the third number. Four visitors
        // with none left over means one draw for each.
        var kinds = new ScriptedRandom().Int(0, 2, 0).Int(0, 2, 1).Int(0, 2, 1).Int(0, 2, 0);
        var rig = new VisitorRig(countBot: 4, kinds: kinds);

        rig.Line.Init(rig.DeskPoint, rig.Pool, rig.Desk, new RulesManager());

        Assert.Equal(0, kinds.Left);
        Assert.Equal([rig.Female.CloneName, rig.Male.CloneName, rig.Male.CloneName, rig.Female.CloneName],
            rig.Line.Line.Select(v => v.Object().Name));
    }

    [Fact]
    public void Over_many_seeded_spawns_both_kinds_come_about_equally()
    {
        var rig = new VisitorRig(countBot: 1);
        rig.Line.Init(rig.DeskPoint, rig.Pool, rig.Desk, new RulesManager());
        int men = 0;
        for (int i = 0; i < 400; i++)
        {
            Judge(rig);
            if (rig.Line.Line.First().Object().Name == rig.Male.CloneName) men++;
        }
        // A fair draw over 400 spawns averages 200 with a standard deviation of 10, so the band
        // allows four deviations either way.
        Assert.InRange(men, 160, 240);
    }

    [Fact]
    public void A_kind_with_no_record_stops_the_spawn_with_the_standard_no_match_error()
    {
        // Leaves out the women's record and scripts a 0, the draw that asks for a woman.
        var rig = new VisitorRig(withFemale: false, countBot: 1, kinds: new ScriptedRandom().Int(0, 2, 0));

        var error = Assert.Throws<InvalidOperationException>(() => rig.Line.Init(rig.DeskPoint, rig.Pool, rig.Desk, new RulesManager()));

        Assert.Equal("Sequence contains no matching element", error.Message);
        // The failed visitor must not have been queued.
        Assert.Empty(rig.Line.Line);
    }

    [Fact]
    public void Without_a_pool_the_spawn_fails_with_its_own_message_and_a_full_pool_with_the_pool_s()
    {
        var rig = new VisitorRig();
        var none = Assert.Throws<InvalidOperationException>(
            () => rig.Fabric.SpawnBot(Vector3.Zero, Quaternion.Identity, BotList.Male, rig.DeskPoint, null, new RulesManager()));
        Assert.Equal("нету пула на боте )", none.Message);

        // The rig makes no copies up front, so with growth off and no capacity the pool has
        // nothing to hand out.
        rig.Pool._isExpand = false;
        rig.Pool._maxCapacity = 0;
        var full = Assert.Throws<InvalidOperationException>(() => rig.Spawn());
        Assert.Equal("pool", full.Message);
    }

    [Fact]
    public void A_spawned_visitor_stands_where_it_was_placed_faces_the_line_s_way_and_has_drawn_its_traits()
    {
        var rig = new VisitorRig(countBot: 1);
        // A turn and a place away from the defaults, so values that were never passed on would be
        // noticed.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var place = new Vector3(1f, 0f, -2f);

        var visitor = rig.Fabric.SpawnBot(place, turn, BotList.Female, rig.DeskPoint, rig.Pool, new RulesManager())!;

        Assert.Equal(place, visitor.GetPostion());
        // The agent's destination is the spawn place itself, so a new visitor stands still until
        // it is sent somewhere.
        Assert.Equal(place, visitor.Agent().Destination);
        Assert.Equal(turn, visitor.Object().Transform.Rotation);
        Assert.Same(rig.Pool, visitor.Object().GetComponent<GenerateItem>()!.pool);
        Assert.Equal(0.2f, visitor.Model.MinDistansAttack);
        Assert.Null(visitor.StateMachine.StateCurrent);
        Assert.True(visitor.Object().GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void A_body_whose_animator_sits_on_its_rig_is_driven_through_that_animator()
    {
        var body = new Template("RiggedVisitor", root =>
        {
            // The animator goes on a child, and the root gets none. The last two checks show that
            // the view drives the one it was given.
            var bones = new GameObject("ROOT");
            bones.Transform.SetParent(root.Transform, worldPositionStays: false);
            BotParts.Add(root, bones.AddComponent<Animator>());
        }).Instantiate();
        var animator = body.Transform.Find("ROOT")!.GameObject.GetComponent<Animator>()!;

        new TastBotModel(body.GetComponent<TastViewBot>()!, null).SetAnimatonTrigger(AnimationBotEnum.hand, 0f);

        Assert.Null(body.GetComponent<Animator>());
        Assert.True(animator.IsTriggerSet("hand"));
    }

    [Fact]
    public void A_line_walking_up_and_standing_allocates_nothing_from_frame_to_frame()
    {
        var rig = new VisitorRig(countBot: 3);
        rig.Line.Init(rig.DeskPoint, rig.Pool, rig.Desk, new RulesManager());
        // A few frames run first, so the cost of starting up is not measured.
        host.Step(3);

        // Quietest of a few windows, so a one-off of the runtime's own does not count; the head is still walking.
        long walking = long.MaxValue, standing = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // Counts this thread's allocations only, so tests running on other threads do not add
            // to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(10);
            walking = Math.Min(walking, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Confirms that the head was still walking after the measured windows, so the first figure
        // really covers movement.
        Assert.Equal(1f, rig.Line.Line.First().Mover.Velocity);
        host.StepSeconds(4f);
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(10);
            standing = Math.Min(standing, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal((0L, 0L), (walking, standing));
    }
}
