/*
 * Covers what moves a visitor: the state machine's rules, the mover's commands to its agent, and
 * what a pooled copy keeps between spawns. The first test drives a bare StateMachine with logging
 * states; the others take a BotController from VisitorRig. There MoveQuen enters StatePursue,
 * which makes the mover follow the desk, while SetToTarget and Stop command the mover directly.
 * Results are read after stepping the host, since agents walk and velocity is published frame by
 * frame.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Units;

/// <summary>The mover's operations on its agent, the state machine's rules and the controller's life across spawns.</summary>
public sealed class MoveAndStateTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Writes each callback to a shared log under its own name, so two instances of the same type
    /// can be told apart.
    /// </summary>
    sealed class Counting(StateMachine machine, List<string> log, string name) : State(machine)
    {
        public override void Enter() => log.Add("enter " + name);
        public override void Exit() => log.Add("exit " + name);
        public override void Update() => log.Add("update " + name);
    }

    /// <summary>
    /// A separate type, because the machine finds its states by type and would ignore another
    /// Counting.
    /// </summary>
    sealed class Other(StateMachine machine, List<string> log) : State(machine)
    {
        public override void Enter() => log.Add("enter other");
        public override void Exit() => log.Add("exit other");
    }

    [Fact]
    public void A_state_is_entered_once_a_second_of_its_type_is_ignored_and_an_unknown_type_changes_nothing()
    {
        var log = new List<string>();
        var machine = new GameObject("Unit").AddComponent<StateMachine>();
        var first = new Counting(machine, log, "first");
        machine.AddState(first);
        machine.AddState(new Counting(machine, log, "second"));

        machine.SetState<Other>();
        Assert.Null(machine.StateCurrent);

        // The second call finds the same type already current and does not enter it again, so one
        // step leaves exactly one entry and one update in the log.
        machine.SetState<Counting>();
        machine.SetState<Counting>();
        host.Step();

        Assert.Same(first, machine.StateCurrent);
        Assert.Equal(["enter first", "update first"], log);

        // Now that the type is registered the switch goes through, with the old state left before
        // the new one is entered.
        machine.AddState(new Other(machine, log));
        log.Clear();
        machine.SetState<Other>();
        Assert.Equal(["exit first", "enter other"], log);
    }

    /// <summary>
    /// Overrides nothing, so the base class's own Enter and Exit run and write the log lines under
    /// test.
    /// </summary>
    sealed class Quiet(StateMachine machine) : State(machine);

    [Fact]
    public void The_base_state_logs_its_entry_and_exit_and_pursuing_the_desk_logs_nothing()
    {
        var rig = new VisitorRig();
        var visitor = rig.Spawn(at: new Vector3(0f, 0f, -4f));
        var machine = visitor.StateMachine;
        int before = host.World.Logger.Entries.Count;

        visitor.MoveQuen();
        Assert.Equal(before, host.World.Logger.Entries.Count);

        machine.AddState(new Quiet(machine));
        // Cleared by hand so that Quiet is entered with no earlier state to leave. The switch back
        // to StatePursue then runs Quiet's exit.
        machine.StateCurrent = null;
        machine.SetState<Quiet>();
        machine.SetState<StatePursue>();

        Assert.Equal([new LogEntry(LogLevel.Info, "Enter Quiet"), new LogEntry(LogLevel.Info, "Exit Quiet")],
            host.World.Logger.Entries.Skip(before));
    }

    [Fact]
    public void Pursuing_again_does_not_restart_the_follow()
    {
        var rig = new VisitorRig();
        var visitor = rig.Spawn(at: new Vector3(0f, 0f, -4f));
        visitor.MoveQuen();
        Assert.Same(rig.DeskPoint, visitor.Mover.Target);
        Assert.IsType<StatePursue>(visitor.StateMachine.StateCurrent);

        // A fixed point replaces the followed transform, so Target becomes null. MoveQuen then
        // finds StatePursue already current and does not enter it, which leaves the exit as the
        // destination.
        visitor.Mover.SetToTarget(rig.ExitPoint.Position);
        visitor.MoveQuen();

        Assert.Null(visitor.Mover.Target);
        Assert.Equal(rig.ExitPoint.Position, visitor.Agent().Destination);
    }

    [Fact]
    public void A_visitor_disabled_and_enabled_again_has_no_state_until_it_heads_the_line()
    {
        var rig = new VisitorRig();
        var visitor = rig.Spawn(at: new Vector3(0f, 0f, -4f));
        visitor.MoveQuen();

        visitor.Object().GetComponent<PoolObject>()!.ReturnToPool();
        Assert.Null(visitor.StateMachine.StateCurrent);
        Assert.Null(visitor.Mover.Target);

        // Taken straight from the pool and not through Spawn, so no new controller is built and
        // the old one shows what re-enabling alone does: no state and no target until MoveQuen.
        rig.Pool.GetFreeElement(rig.Male);
        host.Step(3);
        Assert.Null(visitor.StateMachine.StateCurrent);
        Assert.Null(visitor.Mover.Target);

        visitor.MoveQuen();
        Assert.IsType<StatePursue>(visitor.StateMachine.StateCurrent);
    }

    [Fact]
    public void Stop_holds_the_visitor_and_a_new_target_lets_it_walk_again()
    {
        var rig = new VisitorRig();
        var visitor = rig.Spawn(at: new Vector3(0f, 0f, -4f));
        visitor.Mover.SetToTarget(new Vector3(0f, 0f, 4f));
        host.Step(5);

        visitor.Mover.Stop();
        // The position is read two frames after Stop, and ten more frames must not change it.
        host.Step(2);
        var held = visitor.GetPostion();
        host.Step(10);
        Assert.Equal(held, visitor.GetPostion());
        Assert.Equal(0f, visitor.Mover.Velocity);

        visitor.Mover.SetToTarget(new Vector3(0f, 0f, 4f));
        host.Step(10);
        Assert.True(visitor.GetPostion().Z > held.Z + 0.1f);
        Assert.Equal(1f, visitor.Mover.Velocity);
    }

    [Fact]
    public void With_the_agent_switched_off_every_mover_operation_does_nothing_and_nothing_is_published()
    {
        var rig = new VisitorRig();
        var visitor = rig.Spawn(at: new Vector3(0f, 0f, -4f));
        var published = new List<float>();
        visitor.Mover.OnChangeVelocity += published.Add;
        var agent = visitor.Agent();
        // Each check below answers one call: Stop leaves IsStopped false, the followed target
        // stays null, the point leaves the destination at the spawn place, and five frames publish
        // no velocity.
        agent.Enabled = false;

        visitor.Mover.Stop();
        visitor.Mover.SetToTarget(new Vector3(3f, 0f, 3f));
        visitor.Mover.SetToTarget(rig.DeskPoint);
        host.Step(5);

        Assert.False(agent.IsStopped);
        Assert.Null(visitor.Mover.Target);
        Assert.Equal(new Vector3(0f, 0f, -4f), agent.Destination);
        Assert.Empty(published);
    }

    [Fact]
    public void A_copy_spawned_many_times_keeps_one_controller_listening()
    {
        // With one copy made up front and returned before each new spawn, the same object comes
        // back every time.
        var rig = new VisitorRig(copies: 1);
        var service = (EventNotificationService?)null;
        BotController? latest = null;
        for (int spawn = 0; spawn < 30; spawn++)
        {
            latest?.Object().GetComponent<PoolObject>()!.ReturnToPool();
            latest = rig.Spawn();
            service ??= latest.Object().GetComponent<EventNotificationService>();
            Assert.Same(service!.GameObject, latest.Object());
            // Each spawn builds a new controller on the same object. If the earlier ones stayed
            // subscribed, this count would climb with every round and not stay at 2.
            Assert.Equal(2, service.HandlerCount);
            Assert.Equal(1, latest.Mover.VelocityHandlerCount);
        }

        // Only the newest controller's model hears the walking value.
        latest!.Mover.SetToTarget(new Vector3(0f, 0f, 4f));
        host.Step(5);
        Assert.Equal(1f, latest.Model.Velocity);
    }

    [Theory]
    [InlineData(0.3f, 0.2f, true)]   // the shipped kind: at rest outside its stop distance, it leaves
    [InlineData(0.3f, 0.5f, false)]  // what the loader rejects: held at the desk for ever
    [InlineData(0f, 0.2f, false)]    // an agent that walks right up is stopped inside the distance
    public void An_accepted_visitor_leaves_the_desk_only_when_it_came_to_rest_outside_its_stop_distance(
        float stoppingDistance, float minDistansAttack, bool leaves)
    {
        var rig = new VisitorRig(stoppingDistance, minDistansAttack);
        var visitor = rig.Spawn(at: new Vector3(0f, 0f, 3f));
        visitor.MoveQuen();
        host.StepSeconds(3f);
        var atDesk = visitor.GetPostion();
        // The limit of 0.6 is wide enough for every row: the visitor rests about 0.3 from the desk
        // or is stopped within 0.5 or 0.2 of it.
        Assert.True(Vector3.Distance(atDesk, rig.DeskPoint.Position) < 0.6f);

        visitor.Object().GetComponent<BotVisitor>()!.VisitFlag(true, rig.ExitPoint);
        // The walk starts only after the cheer. The exit is about eight units from the desk, at
        // least 2 seconds at speed 4, so 6 more seconds are ample.
        host.StepSeconds(BotVisitor.CheerSeconds + 6f);

        Assert.Equal(leaves, Vector3.Distance(visitor.GetPostion(), rig.ExitPoint.Position) < 0.5f);
        // A held visitor has to be where it came to rest, not merely short of the exit.
        if (!leaves) Assert.True(Vector3.Distance(visitor.GetPostion(), atDesk) < 0.1f);
    }
}
