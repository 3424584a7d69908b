/*
 * Follows two routes into a visitor's animator: the walking value, which the mover publishes each
 * frame and the view forwards only when it changes, and the triggers and bools, which are set with
 * a random variation. Reactions set through the model also lock interaction through the hub and
 * unlock it after a wait in game time. The constructor spawns one visitor and gives its view a
 * scripted random source, so a test can state which draws must happen and check that none are
 * left.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.Traits;

namespace Checkpoint.Game.Tests.Units;

/// <summary>The walking value and idle variation reaching the animator, and the reactions' interaction lock.</summary>
public sealed class UnitAnimationTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ScriptedRandom random = new();
    readonly VisitorRig rig = new();
    readonly LockWatch watch = new();
    readonly BotController visitor;

    public UnitAnimationTests()
    {
        visitor = rig.Spawn(at: new Vector3(0f, 0f, -4f));
        visitor.View().RandomSource = new GameRandom(random);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The returned list is live: it goes on filling as the host steps, so call this before the
    /// frames to be recorded.
    /// </summary>
    List<float> Published()
    {
        var values = new List<float>();
        visitor.Mover.OnChangeVelocity += values.Add;
        return values;
    }

    [Fact]
    public void A_standing_visitor_publishes_0_every_frame_and_leaves_the_animator_untouched()
    {
        var values = Published();

        host.Step(10);

        // Ten steps give ten zeros, so the mover publishes unchanged values too, and it is the
        // view that filters out repeats.
        Assert.Equal(Enumerable.Repeat(0f, 10), values);
        Assert.Equal(0f, visitor.Animator().GetFloat(TastViewUnit.VelocityParameter));
        Assert.Equal(0, random.Left); // no variation was drawn: the value never changed
    }

    [Fact]
    public void Walking_publishes_1_every_frame_with_no_variation_and_stopping_draws_one()
    {
        var values = Published();
        var animator = visitor.Animator();
        // The only draw allowed. It has to be used on stopping, as the variation is still checked
        // to be 0 while the visitor walks.
        random.Float(-0.5f, 1f, 0.75f);

        visitor.Mover.SetToTarget(new Vector3(0f, 0f, -2f));
        host.Step(20);

        // The first two values are left out, as walking may not show in them yet. The last check
        // of the test still limits them to 0 or 1.
        Assert.All(values.Skip(2), value => Assert.Equal(1f, value));
        Assert.Equal(1f, animator.GetFloat(TastViewUnit.VelocityParameter));
        Assert.Equal(0f, animator.GetFloat(TastViewUnit.RandomParameter));

        host.StepSeconds(1f);
        Assert.Equal(0f, values[^1]);
        Assert.Equal(0f, animator.GetFloat(TastViewUnit.VelocityParameter));
        Assert.Equal(0.75f, animator.GetFloat(TastViewUnit.RandomParameter));
        Assert.Equal(0, random.Left);
        // The agent speeds up and slows down gradually, yet each published value is exactly 0 or 1
        // and never a speed in between.
        Assert.Equal(values.Count, values.Count(v => v is 0f or 1f));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0f, null, 0f)] // a bound of 0 always gives 0, without a draw
    public void A_trigger_sets_its_variation_within_its_bound_then_fires(float bound, float? scripted, float expected)
    {
        // The scripted argument only says whether a draw is queued; the value handed back is the
        // expected one. For a bound of 0.5 the view must ask for 0 to 0.5 and gets 0.25.
        if (scripted is not null) random.Float(0f, bound, expected);
        // A leftover value, so the row with bound 0 proves that 0 is written and not just left
        // alone.
        visitor.Animator().SetFloat(TastViewUnit.RandomParameter, 0.9f);

        visitor.View().SetAnimatonTrigger("alcho", bound);

        Assert.True(visitor.Animator().IsTriggerSet("alcho"));
        Assert.Equal(expected, visitor.Animator().GetFloat(TastViewUnit.RandomParameter));
        Assert.Equal(0, random.Left);
    }

    [Fact]
    public void A_bool_is_set_with_its_variation()
    {
        random.Float(0f, 2f, 1.5f);

        visitor.View().SetAnimatonBool("sit", true, 2f);

        Assert.True(visitor.Animator().GetBool("sit"));
        Assert.Equal(1.5f, visitor.Animator().GetFloat(TastViewUnit.RandomParameter));
    }

    [Fact]
    public void A_reaction_locks_interaction_and_unlocks_it_after_1_05_seconds_of_game_time()
    {
        visitor.Model.SetAnimatonTrigger(AnimationBotEnum.WaterGun, 0f);
        Assert.True(watch.Locked);
        Assert.True(visitor.Animator().IsTriggerSet("WaterGun"));

        // One second is short of 1.05. The two paused seconds add nothing, and the last 0.1 brings
        // game time to 1.1.
        host.StepSeconds(1f);
        Assert.True(watch.Locked);

        // A pause holds the rest of the wait.
        host.World.Services.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.True(watch.Locked);
        host.World.Services.TimeScale = 1f;

        host.StepSeconds(0.1f);
        Assert.False(watch.Locked);
        Assert.Equal((1, 1), (watch.Locks, watch.Unlocks));
    }

    [Fact]
    public void Of_two_overlapping_reactions_the_first_unlock_ends_the_lock()
    {
        // Locks come at 0 and 0.5 and unlocks at 1.05 and 1.55. At 1.0 the lock holds, at 1.1 the
        // first unlock has cleared it, and at 1.6 the second has only raised the count.
        visitor.Model.SetAnimatonTrigger(AnimationBotEnum.alcho, 0f);
        host.StepSeconds(0.5f);
        visitor.Model.SetAnimatonTrigger(AnimationBotEnum.alcho, 0f);

        host.StepSeconds(0.5f);
        Assert.True(watch.Locked);
        host.StepSeconds(0.1f);
        Assert.False(watch.Locked);
        Assert.Equal((2, 1), (watch.Locks, watch.Unlocks));

        host.StepSeconds(0.5f);
        Assert.False(watch.Locked);
        Assert.Equal((2, 2), (watch.Locks, watch.Unlocks));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_unit_pooled_mid_reaction_still_ends_the_lock_once(int reactions)
    {
        for (int i = 0; i < reactions; i++)
        {
            visitor.Model.SetAnimatonTrigger(AnimationBotEnum.alcho, 0f);
            host.StepSeconds(0.3f);
        }

        // With two reactions, waits begun at 0 and 0.3 are both pending at 0.6, yet pooling the
        // unit raises a single unlock.
        visitor.Object().GetComponent<PoolObject>()!.ReturnToPool();

        Assert.False(watch.Locked);
        Assert.Equal(1, watch.Unlocks);
        // Longer than a full wait, so an unlock that outlived the pooling would show in the count.
        host.StepSeconds(2f);
        Assert.Equal(1, watch.Unlocks);

        // Handed out again, it starts with nothing pending: hiding it again unlocks nothing.
        rig.Spawn();
        visitor.Object().GetComponent<PoolObject>()!.ReturnToPool();
        Assert.Equal(1, watch.Unlocks);
    }

    [Fact]
    public void The_view_keeps_its_last_walking_value_across_a_return_to_the_pool()
    {
        visitor.Model.Velocity = 1f;
        visitor.Object().GetComponent<PoolObject>()!.ReturnToPool();
        // The spawn builds a new controller and model, but the view is a component of the pooled
        // object and still remembers 1.
        var again = rig.Spawn();
        Assert.Same(visitor.Object(), again.Object());

        again.Model.Velocity = 1f; // the same value as the view last had: no change reaches the animator
        // A marker written past the view: had the view forwarded the next value, the animator
        // would read 1 and not 0.5.
        visitor.Animator().SetFloat(TastViewUnit.VelocityParameter, 0.5f);
        again.Model.Velocity = 1f;

        Assert.Equal(0.5f, visitor.Animator().GetFloat(TastViewUnit.VelocityParameter));
    }
}
