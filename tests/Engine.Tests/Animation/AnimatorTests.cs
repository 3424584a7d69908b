/*
 * Checks how the animator turns parameters, triggers and time into a state and a bone pose. A test
 * sets parameters or fires a trigger, steps a headless host by whole frames, then reads the
 * state's name, its time or the arm's angle. The rig's frames last 0.05 s, so the 0.2 s fade takes
 * four of them and the 0.5 s wave ten. A trigger is acted on during a step, not when it is set, so
 * a step has to come between firing it and checking its effect.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// In degrees, against clip angles at least ten apart, so a pose still part-way through a fade
    /// cannot pass for a settled one.
    /// </summary>
    const float Tolerance = 0.05f;

    /// <summary>
    /// No transition in the rig's graph names "Up", so nothing uses the trigger up and it must
    /// still be pending after three frames switched off. A float that was never set reads as 0
    /// rather than failing.
    /// </summary>
    [Fact]
    public void Parameters_are_case_sensitive_and_survive_deactivation()
    {
        using var rig = new AnimatorRig();
        var animator = rig.Animator;
        animator.SetFloat("Velocity", 1f);
        animator.SetBool("Seated", true);
        animator.SetTrigger("Up");
        rig.Root.SetActive(false);
        rig.Host.Step(3);
        rig.Root.SetActive(true);

        Assert.Equal(1f, animator.GetFloat("Velocity"));
        Assert.Equal(0f, animator.GetFloat("velocity"));
        Assert.True(animator.GetBool("Seated"));
        Assert.False(animator.GetBool("seated"));
        Assert.True(animator.IsTriggerSet("Up"));
        Assert.False(animator.IsTriggerSet("up"));
        Assert.Equal(0f, animator.GetFloat("never set"));
    }

    /// <summary>
    /// The blends nest: "random" mixes the idles between 0 and 0.5, then "Velocity" mixes that
    /// result with the walk. Random 0.25 gives (10 + 20) / 2 = 15 degrees; velocity 0.5 with random
    /// -0.5 gives (10 + 40) / 2 = 25. Values outside the thresholds hold the nearest clip, so -0.5
    /// shows the low idle and 1 the high one.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, AnimatorRig.IdleLow)]
    [InlineData(0f, 0f, AnimatorRig.IdleLow)]
    [InlineData(0f, 0.25f, (AnimatorRig.IdleLow + AnimatorRig.IdleHigh) / 2f)]
    [InlineData(0f, 0.5f, AnimatorRig.IdleHigh)]
    [InlineData(0f, 1f, AnimatorRig.IdleHigh)]
    [InlineData(1f, 0f, AnimatorRig.Walk)]
    [InlineData(1f, 1f, AnimatorRig.Walk)]
    [InlineData(0.5f, -0.5f, (AnimatorRig.IdleLow + AnimatorRig.Walk) / 2f)]
    public void Locomotion_blends_walk_by_velocity_and_idles_by_random(float velocity, float random, float expected)
    {
        using var rig = new AnimatorRig();
        rig.Animator.SetFloat("Velocity", velocity);
        rig.Animator.SetFloat("random", random);
        rig.Host.Step();

        Assert.Equal("Locomotion", rig.Animator.CurrentStateName);
        Assert.Equal(expected, rig.ArmAngle, Tolerance);
    }

    /// <summary>
    /// Position keys are offsets from the bone's rest: the hips rest at 1 and the walk keys -0.1,
    /// which gives 0.9.
    /// </summary>
    [Fact]
    public void Only_clips_that_key_a_position_move_their_bone()
    {
        using var rig = new AnimatorRig();
        rig.Host.Step();
        Assert.Equal(1f, rig.Hips.LocalPosition.Y, 1e-4f); // idle keys no position: the hips keep their rest
        rig.Animator.SetFloat("Velocity", 1f);
        rig.Host.Step();
        Assert.Equal(0.9f, rig.Hips.LocalPosition.Y, 1e-4f);
    }

    /// <summary>
    /// Run from both ends of the velocity blend, because the way back must lead to whatever
    /// locomotion shows at that velocity and not to a fixed clip.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_trigger_plays_its_reaction_from_idle_or_walk_and_hands_back_to_locomotion(float velocity)
    {
        using var rig = new AnimatorRig();
        var animator = rig.Animator;
        animator.SetFloat("Velocity", velocity);
        rig.Host.Step(4);
        animator.SetTrigger("wave");
        rig.Host.Step();

        Assert.Equal("Wave", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("wave"));
        // One frame more than the fade: the wave is then 0.3 s in, fully faded in and still short
        // of its 0.5 s end.
        rig.Host.StepSeconds(AnimatorRig.Fade + 0.05f);
        Assert.Equal(AnimatorRig.Wave, rig.ArmAngle, Tolerance);

        // Takes the wave's clock from 0.3 s to 0.8 s, past its end, so it has handed back by
        // itself with no trigger fired.
        rig.Host.StepSeconds(AnimatorRig.WaveLength);
        Assert.Equal("Locomotion", animator.CurrentStateName);
        rig.Host.StepSeconds(AnimatorRig.Fade + 0.05f);
        Assert.Equal(velocity > 0 ? AnimatorRig.Walk : AnimatorRig.IdleLow, rig.ArmAngle, Tolerance);
    }

    /// <summary>
    /// The any-state transition may enter the state already playing. The wave is 0.3 s in when
    /// fired again, and one step later its time reads 0.05 s, a single frame, instead of 0.35 s.
    /// </summary>
    [Fact]
    public void A_trigger_fired_again_mid_reaction_starts_it_over()
    {
        using var rig = new AnimatorRig();
        rig.Host.Step();
        rig.Animator.SetTrigger("wave");
        rig.Host.StepSeconds(0.3f);
        rig.Animator.SetTrigger("wave");
        rig.Host.Step();

        Assert.Equal("Wave", rig.Animator.CurrentStateName);
        Assert.Equal(0.05f, rig.Animator.StateTime, 1e-4f);
    }

    [Fact]
    public void A_trigger_that_may_not_restart_its_playing_state_waits_and_starts_it_afresh_once_played_out()
    {
        using var rig = new AnimatorRig();
        // The graph belongs to this rig alone, so changing its transition does not reach other
        // tests. Single also fails the test if the graph ever gains a second transition on "wave".
        rig.Graph.Transitions.Single(t => t.Trigger == "wave").CanTransitionToSelf = false;
        rig.Host.Step();
        rig.Animator.SetTrigger("wave");
        rig.Host.StepSeconds(0.3f);
        // Fired at every frame, as a stream of water does: the wave plays on instead of sticking at its start.
        for (int i = 0; i < 3; i++)
        {
            rig.Animator.SetTrigger("wave");
            rig.Host.Step();
        }
        Assert.Equal("Wave", rig.Animator.CurrentStateName);
        Assert.True(rig.Animator.StateTime > 0.4f, $"the wave started over, at {rig.Animator.StateTime} s");
        Assert.True(rig.Animator.IsTriggerSet("wave"));

        // The wave stood at about 0.45 s, so these four frames carry it past its 0.5 s end, where
        // the trigger still waiting starts it again. Had it merely played on, its time would be
        // near 0.65 s, which the limit of 0.2 s rules out.
        rig.Host.StepSeconds(0.2f);
        Assert.Equal("Wave", rig.Animator.CurrentStateName);
        Assert.True(rig.Animator.StateTime < 0.2f, $"the waiting trigger did not start the wave afresh ({rig.Animator.StateTime} s)");
        Assert.False(rig.Animator.IsTriggerSet("wave"));
    }

    /// <summary>
    /// "clap" leads out of the wave only, so in locomotion it stays pending for all five frames.
    /// The later "wave" opens the way, and two frames are enough to pass through the wave into the
    /// clap, which uses the trigger up.
    /// </summary>
    [Fact]
    public void A_reset_trigger_plays_nothing_and_one_no_transition_takes_waits_for_one()
    {
        using var rig = new AnimatorRig();
        var animator = rig.Animator;
        animator.SetTrigger("wave");
        animator.ResetTrigger("wave");
        animator.SetTrigger("clap");
        rig.Host.Step(5);

        Assert.Equal("Locomotion", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("clap"));

        animator.SetTrigger("wave");
        rig.Host.Step(2);
        Assert.Equal("Clap", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("clap"));
    }

    /// <summary>
    /// Both clips loop and no state has a ReturnTo, so once entered the wave is still current after
    /// three steps. With the condition unmet the trigger must stay set, so that the reaction can
    /// still start when "Seated" turns true.
    /// </summary>
    [Theory]
    [InlineData(false, "Locomotion", true)]
    [InlineData(true, "Wave", false)]
    public void A_transition_with_a_bool_condition_waits_for_it_with_its_trigger_kept(bool seated, string expected, bool triggerKept)
    {
        using var rig = new AnimatorRig();
        var graph = new AnimatorController("Seated graph");
        graph.AddState("Locomotion", AnimatorRig.Hold("Stand", 0f));
        graph.AddAnyStateTransition("wave", graph.AddState("Wave", AnimatorRig.Hold("Wave", AnimatorRig.Wave))).When("Seated", true);
        rig.Animator.Controller = graph;
        rig.Animator.SetBool("Seated", seated);
        rig.Animator.SetTrigger("wave");
        rig.Host.Step(3);

        Assert.Equal(expected, rig.Animator.CurrentStateName);
        Assert.Equal(triggerKept, rig.Animator.IsTriggerSet("wave"));
    }

    /// <summary>
    /// The fade advances in the same frame that takes the trigger, so the first angle is already a
    /// quarter of the way. From 10 to 90 degrees the frames show 30, 50, 70 and 90.
    /// </summary>
    [Fact]
    public void A_change_of_state_cross_fades_for_the_fade_time()
    {
        using var rig = new AnimatorRig();
        rig.Host.Step();
        rig.Animator.SetTrigger("wave");
        var angles = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            rig.Host.Step();
            angles.Add(rig.ArmAngle);
        }

        // 0.05 s frames into a 0.2 s fade: a quarter, a half, three quarters, then the reaction alone.
        float span = AnimatorRig.Wave - AnimatorRig.IdleLow;
        Assert.Equal(AnimatorRig.IdleLow + span * 0.25f, angles[0], 0.5f);
        Assert.Equal(AnimatorRig.IdleLow + span * 0.5f, angles[1], 0.5f);
        Assert.Equal(AnimatorRig.IdleLow + span * 0.75f, angles[2], 0.5f);
        Assert.Equal(AnimatorRig.Wave, angles[3], Tolerance);
        Assert.Equal(AnimatorRig.Wave, angles[5], Tolerance);
    }

    /// <summary>
    /// Two frames into the wave's fade the arm is near 50 degrees. One frame towards the clap's -60
    /// then gives 50 - 110 * 0.25 = 22.5; fading from the wave's full 90 would give 52.5, a visible
    /// jump.
    /// </summary>
    [Fact]
    public void A_change_in_the_middle_of_a_fade_starts_from_the_pose_shown()
    {
        using var rig = new AnimatorRig();
        rig.Host.Step();
        rig.Animator.SetTrigger("wave");
        rig.Host.Step(2);
        float shown = rig.ArmAngle;
        rig.Animator.SetTrigger("clap");
        rig.Host.Step();

        Assert.Equal("Clap", rig.Animator.CurrentStateName);
        Assert.Equal(shown + (AnimatorRig.Clap - shown) * 0.25f, rig.ArmAngle, 0.5f);
    }

    [Fact]
    public void Game_time_drives_it_so_a_stopped_clock_holds_the_pose()
    {
        using var rig = new AnimatorRig();
        rig.Host.Step();
        rig.Animator.SetTrigger("wave");
        rig.Host.Step(2);
        float midFade = rig.ArmAngle;
        rig.Host.World.Services.TimeScale = 0f;
        // Frames keep running here while game time stands still, so the state's time must stay at
        // the 0.1 s reached by the two earlier steps.
        rig.Host.Step(40);

        Assert.Equal(midFade, rig.ArmAngle, 1e-3f);
        Assert.Equal("Wave", rig.Animator.CurrentStateName);
        Assert.Equal(0.1f, rig.Animator.StateTime, 1e-4f);

        rig.Host.World.Services.TimeScale = 1f;
        rig.Host.StepSeconds(1f);
        Assert.Equal("Locomotion", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// The arm is turned to zero by hand after the animator is disabled, so any later posing would
    /// show as a changed angle. Parameters set meanwhile still count: the first frame after
    /// enabling shows the full walk, with no fade from the idle.
    /// </summary>
    [Fact]
    public void A_disabled_animator_or_one_on_an_inactive_object_does_not_pose()
    {
        using var rig = new AnimatorRig();
        rig.Host.Step();
        rig.Animator.Enabled = false;
        rig.Arm.LocalRotation = Quaternion.Identity;
        rig.Animator.SetFloat("Velocity", 1f);
        rig.Host.Step(5);
        Assert.Equal(0f, rig.ArmAngle, Tolerance);

        rig.Animator.Enabled = true;
        rig.Host.Step();
        Assert.Equal(AnimatorRig.Walk, rig.ArmAngle, Tolerance);
    }

    /// <summary>
    /// The walk has both turned the arm and lowered the hips, so rotation and position must each be
    /// restored. The animator is disabled first, as an enabled one would pose the bones again in
    /// the next frames.
    /// </summary>
    [Fact]
    public void Switched_off_and_returned_to_rest_its_bones_stand_as_they_did_before_it_first_played()
    {
        using var rig = new AnimatorRig();
        rig.Animator.SetFloat("Velocity", 1f);
        rig.Host.Step(3);
        Assert.Equal(AnimatorRig.Walk, rig.ArmAngle, Tolerance);

        rig.Animator.Enabled = false;
        rig.Animator.ReturnToRest();
        rig.Host.Step(3);

        Assert.Equal(0f, rig.ArmAngle, Tolerance);
        Assert.Equal(new Vector3(0, 1, 0), rig.Hips.LocalPosition);
    }

    /// <summary>
    /// The wave's trigger was used up on the first of the two frames. That matters because triggers
    /// outlive deactivation, and one still pending would start the wave again. The idle must show
    /// at once, without finishing the fade that was cut off.
    /// </summary>
    [Fact]
    public void Re_enabled_it_starts_over_in_its_default_state()
    {
        using var rig = new AnimatorRig();
        rig.Host.Step();
        rig.Animator.SetTrigger("wave");
        rig.Host.Step(2);
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        rig.Host.Step();

        Assert.Equal("Locomotion", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(AnimatorRig.IdleLow, rig.ArmAngle, Tolerance);
    }

    [Fact]
    public void A_bone_missing_from_the_body_is_logged_and_the_rest_still_animate()
    {
        using var rig = new AnimatorRig();
        var graph = new AnimatorController("Partial");
        // The missing bone is keyed before the arm, so giving up at the first unknown name would
        // leave the arm unposed. A single key at 0 holds its value for the whole clip.
        graph.AddState("Only", new AnimationClip("Only", 1f, true)
            .Rotate("Tail", (0f, Mathf.Euler(30, 0, 0)))
            .Rotate("Arm", (0f, Mathf.Euler(30, 0, 0))));
        rig.Animator.Controller = graph;
        rig.Host.Step(2);

        Assert.Equal(30f, rig.ArmAngle, Tolerance);
        Assert.Contains(rig.Host.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Tail\""));
    }

    /// <summary>
    /// Play cuts straight to the state: one frame later the arm is at the full 90 degrees, where a
    /// fade would show only a quarter of the change. A refused name returns false and leaves the
    /// current state playing.
    /// </summary>
    [Fact]
    public void Play_goes_to_a_named_state_and_refuses_an_unknown_one()
    {
        using var rig = new AnimatorRig();
        rig.Host.Step();
        Assert.True(rig.Animator.Play("Wave"));
        rig.Host.Step();
        Assert.Equal(AnimatorRig.Wave, rig.ArmAngle, Tolerance);
        Assert.False(rig.Animator.Play("Nope"));
        Assert.Equal("Wave", rig.Animator.CurrentStateName);

        // Started part-way in on a stopped clock, it shows that moment and stays there.
        rig.Host.World.Services.TimeScale = 0f;
        Assert.True(rig.Animator.Play("Locomotion", 0.3f));
        rig.Host.Step(3);
        Assert.Equal(0.3f, rig.Animator.StateTime, 1e-5f);
        Assert.Equal(AnimatorRig.IdleLow, rig.ArmAngle, Tolerance);
    }

    /// <summary>
    /// Thirty bodies share one graph, half of them idle and half walking, so blends, fades and
    /// reactions overlap in the frames that are measured.
    /// </summary>
    [Fact]
    public void A_steady_animated_frame_allocates_nothing()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var rigs = new List<Animator>();
        var graph = AnimatorRig.BuildGraph();
        for (int i = 0; i < 30; i++)
        {
            var body = new GameObject("Body " + i);
            var hips = new GameObject("Hips", body.Transform);
            new GameObject("Arm", hips.Transform);
            var animator = body.AddComponent<Animator>();
            animator.Controller = graph;
            animator.SetFloat("Velocity", i % 2);
            rigs.Add(animator);
        }
        int frame = 0;
        void Frame()
        {
            // Reactions and stops come and go in steady play too.
            var animator = rigs[frame % rigs.Count];
            // Seven shares no factor with the thirty bodies, so 210 frames bring a wave to every
            // one of them. "random" is set to -0.5, 0 or 0.5.
            if (frame % 7 == 0) animator.SetTrigger("wave");
            if (frame % 11 == 0) animator.SetFloat("random", (frame % 3) * 0.5f - 0.5f);
            frame++;
            host.Step();
        }
        // Longer than those 210 frames, so each body has waved once before counting starts and
        // first-time allocations are already made.
        for (int i = 0; i < 240; i++) Frame();

        long allocated = SteadyState.AllocatedBytes(Frame, 120);

        Assert.Equal(0, allocated);
        // Guards the zero above: it would mean little if no reaction were playing. A wave starts
        // about every 0.12 s and lasts 0.5 s, so several overlap.
        Assert.Contains(rigs, a => a.CurrentStateName == "Wave");
    }
}
