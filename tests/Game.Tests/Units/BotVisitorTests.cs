/*
 * Checks which trigger, variation and interaction lock each of the visitor's reactions produces,
 * and where an accepted or declined visitor ends up. The constructor spawns one visitor through
 * VisitorRig, hands its view a scripted random source and keeps its BotVisitor. A test then calls
 * Visit or VisitFlag directly, steps the headless host through game time, and reads the animator,
 * the agent or the LockWatch.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.Traits;

namespace Checkpoint.Game.Tests.Units;

/// <summary>How a visitor answers each tool and the verdict.</summary>
public sealed class BotVisitorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the rig's constructor
    /// starts creating game objects.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly ScriptedRandom random = new();
    readonly VisitorRig rig = new();
    readonly LockWatch watch = new();
    readonly BotController visitor;
    readonly BotVisitor reactions;

    /// <summary>
    /// Taken from the enum, so a comparison against the set triggers also catches a second,
    /// unexpected one.
    /// </summary>
    static readonly string[] Triggers = Enum.GetNames<AnimationBotEnum>();

    public BotVisitorTests()
    {
        visitor = rig.Spawn(at: new Vector3(0f, 0f, 5f));
        // Replaced after the spawn, so nothing the spawn itself draws is taken from the script.
        visitor.View().RandomSource = new GameRandom(random);
        reactions = visitor.Object().GetComponent<BotVisitor>()!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row holds the tool, the trigger it should fire (null for none) and the upper bound of
    /// the variation drawn with it.
    /// </summary>
    public static TheoryData<string, string?, float> Tools => new()
    {
        { "analyzer", "alcho", 0f },
        { "temperature", "alcho", 0f },
        { "water gun", "WaterGun", 0f },
        { "bare hands", "facepunch", 0.5f },
        { "carried item", null, 0f },
        { "nothing", null, 0f },
    };

    void Use(string tool)
    {
        switch (tool)
        {
            // The cast only picks the overload at compile time. The argument is null, so these
            // rows hold as long as the reactions do not read the tool they are given.
            case "analyzer": reactions.Visit((AlyzerController)null!); break;
            case "temperature": reactions.Visit((TemperatureDetectorController)null!); break;
            case "water gun": reactions.Visit((WaterGunController)null!); break;
            case "bare hands": reactions.Visit((FacePunchController)null!); break;
            case "carried item": reactions.Visit((BotItemController)null!); break;
            default: reactions.Visit(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void Each_tool_fires_its_reaction_with_its_bound_or_none(string tool, string? trigger, float bound)
    {
        // A draw is queued only for a bound above 0: bare hands expect a draw from 0 to 0.5 and
        // get 0.25. The other rows expect 0 / 2 = 0, and the check on Left shows that the queued
        // draw was used.
        if (bound > 0f) random.Float(0f, bound, bound / 2f);

        Use(tool);

        var animator = visitor.Animator();
        Assert.Equal(trigger is null ? [] : new[] { trigger }, Triggers.Where(animator.IsTriggerSet));
        Assert.Equal(bound / 2f, animator.GetFloat(TastViewUnit.RandomParameter));
        Assert.Equal(trigger is not null, watch.Locked);
        Assert.Equal(0, random.Left);
    }

    [Fact]
    public void Pouring_water_restarts_the_lock_at_every_update()
    {
        // The lock lasts 1.05 seconds. Calls at 0 and 0.6 would unlock at 1.05 and 1.65, so at 1.2
        // the first unlock has passed while the second is pending, and the third call locks again.
        reactions.Visit((WaterGunController)null!);
        host.StepSeconds(0.6f);
        reactions.Visit((WaterGunController)null!);
        host.StepSeconds(0.6f);
        Assert.False(watch.Locked); // the first unlock ended it
        reactions.Visit((WaterGunController)null!);
        Assert.True(watch.Locked);
        Assert.Equal(3, watch.Locks);
    }

    [Fact]
    public void The_x_ray_makes_every_carried_item_selectable_and_a_second_scan_changes_nothing()
    {
        var knife = TraitRig.CarriedItem("Knife");
        var items = TraitRig.Pool(knife);
        var store = visitor.Object().GetComponent<GenerateItem>()!;
        // Whatever the spawn put in the store is dropped, leaving one known item. Its collider is
        // switched off so that only the scan can account for it being on afterwards.
        store.poolObjects.Clear();
        var copy = items.GetFreeElement(knife);
        copy.GetComponent<Collider>()!.Enabled = false;
        store.poolObjects.Add(copy);

        reactions.Visit((XRayController)null!);
        Assert.True(copy.GetComponent<Collider>()!.Enabled);
        reactions.Visit((XRayController)null!);
        Assert.True(copy.GetComponent<Collider>()!.Enabled);
        Assert.False(watch.Locked);
    }

    [Fact]
    public void An_accepted_visitor_cheers_at_once_and_walks_to_the_exit_3_5_seconds_later()
    {
        random.Float(0f, 1f, 0.5f);
        // Kept from before the verdict, to show that the agent still has its old destination 3.4
        // seconds into the cheer.
        var destination = visitor.Agent().Destination;

        reactions.VisitFlag(true, rig.ExitPoint);

        Assert.True(visitor.Animator().IsTriggerSet("up"));
        Assert.Equal(0.5f, visitor.Animator().GetFloat(TastViewUnit.RandomParameter));
        host.StepSeconds(3.4f);
        Assert.Equal(destination, visitor.Agent().Destination);

        // The exit is read when the walk starts, not when the verdict is given.
        rig.ExitPoint.Position = new Vector3(-6f, 0f, 5f);
        host.StepSeconds(0.2f);
        Assert.Equal(rig.ExitPoint.Position, visitor.Agent().Destination);
        Assert.False(visitor.Agent().IsStopped);
        // The moved exit is six units from the visitor, at least 1.5 seconds at speed 4, so 4
        // seconds leave room for speeding up and slowing down.
        host.StepSeconds(4f);
        Assert.True(Vector3.Distance(visitor.GetPostion(), rig.ExitPoint.Position) < 0.1f);
    }

    [Fact]
    public void A_declined_visitor_falls_and_never_walks()
    {
        var start = visitor.GetPostion();

        reactions.VisitFlag(false, rig.ExitPoint);
        // Well past the 3.5 seconds after which an accepted visitor would have set off.
        host.StepSeconds(6f);

        Assert.True(visitor.Animator().IsTriggerSet("down"));
        Assert.False(visitor.Animator().IsTriggerSet("up"));
        Assert.Equal(start, visitor.GetPostion());
    }

    [Fact]
    public void An_accept_without_an_exit_does_nothing()
    {
        reactions.VisitFlag(true, null);
        host.StepSeconds(4f);

        Assert.DoesNotContain(Triggers, visitor.Animator().IsTriggerSet);
        Assert.Equal(0, watch.Locks);
    }

    [Fact]
    public void A_visitor_pooled_while_cheering_never_starts_its_walk()
    {
        random.Float(0f, 1f, 0.5f);
        reactions.VisitFlag(true, rig.ExitPoint);
        host.StepSeconds(1f);
        visitor.Object().GetComponent<PoolObject>()!.ReturnToPool();
        var again = rig.Spawn(at: new Vector3(0f, 0f, -3f));
        Assert.Same(visitor.Object(), again.Object());

        // One second before pooling and three after make 4, past the 3.5 at which the walk was
        // due. A wait that survived pooling would have replaced the new spawn's destination.
        host.StepSeconds(3f);

        Assert.Equal(new Vector3(0f, 0f, -3f), again.Agent().Destination);
    }
}
