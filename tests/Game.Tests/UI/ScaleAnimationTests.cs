/*
 * Checks the pulse that ScaleAnimation lays over an element's local scale. Each test puts the
 * component on an element resting at scale 2, steps the rig and compares the scale with the one at
 * rest; because that is not 1, a pulse that overwrote the scale instead of multiplying it would
 * show.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.UI;

public sealed class ScaleAnimationTests : IDisposable
{
    static readonly Vector3 Rest = new(2f, 2f, 2f);

    readonly UiRig rig = new();
    readonly GameObject element;

    public ScaleAnimationTests()
    {
        element = new GameObject("Pulsing");
        element.Transform.LocalScale = Rest;
    }

    public void Dispose() => rig.Dispose();

    float Multiplier => element.Transform.LocalScale.X / Rest.X;

    [Fact]
    public void One_pulse_grows_shrinks_and_comes_back_on_real_time_while_the_game_is_paused()
    {
        rig.TimeScale = 0f;
        element.AddComponent<ScaleAnimation>();
        // The first frame starts the pulse's clock without moving the element; the times in the
        // path below count from here.
        rig.Host.Step();
        Assert.Equal(Rest, element.Transform.LocalScale);

        // Seconds since the first frame, and the multiplier the pulse shows then (up 1 s, down 2 s, back 1 s).
        (float at, float multiplier)[] path = [(0.5f, 1.05f), (1f, 1.1f), (2f, 1.0f), (3f, 0.9f), (3.5f, 0.95f), (4f, 1f), (4.5f, 1.05f)];
        float now = 0f;
        foreach (var (at, multiplier) in path)
        {
            // The path holds absolute times, so only the difference is stepped. Its last entry,
            // 4.5 s, lies in a second cycle and shows that the pulse repeats every 4 s.
            rig.Host.StepSeconds(at - now);
            now = at;
            Assert.True(MathF.Abs(Multiplier - multiplier) < 0.01f, $"at {at} s the pulse shows {Multiplier}, not {multiplier}");
        }
        var scale = element.Transform.LocalScale;
        Assert.Equal((scale.X, scale.X), (scale.Y, scale.Z));
    }

    [Fact]
    public void Hiding_puts_the_element_back_at_rest_and_showing_it_again_starts_the_pulse_over()
    {
        element.AddComponent<ScaleAnimation>();
        rig.Host.Step();
        rig.Host.StepSeconds(0.5f);
        Assert.True(Multiplier > 1.04f);

        element.SetActive(false);
        Assert.Equal(Rest, element.Transform.LocalScale);
        rig.Host.StepSeconds(1.2f);

        element.SetActive(true);
        Assert.Equal(Rest, element.Transform.LocalScale);
        rig.Host.StepSeconds(0.5f);
        // Only a fresh start gives 1.05 here. A pulse resumed from 0.5 s would stand at 1.1, and
        // one that ran on while hidden would be 2.2 s in, at 0.98.
        Assert.True(MathF.Abs(Multiplier - 1.05f) < 0.01f, $"the pulse shows {Multiplier} half a second after it came back");
    }

    [Fact]
    public void A_pulse_parent_hidden_and_shown_again_also_starts_over()
    {
        var parent = new GameObject("Panel");
        element.Transform.SetParent(parent.Transform, worldPositionStays: false);
        element.AddComponent<ScaleAnimation>();
        rig.Host.Step();
        rig.Host.StepSeconds(2.5f);

        parent.SetActive(false);
        parent.SetActive(true);
        rig.Host.StepSeconds(1f);

        // The panel was hidden at 2.5 s, on the way down. Resuming from there would give 0.95 at
        // 3.5 s, while a new pulse is at its peak of 1.1 after one second.
        Assert.True(MathF.Abs(Multiplier - 1.1f) < 0.01f, $"the pulse shows {Multiplier} a second after the panel came back");
    }

    [Fact]
    public void Durations_of_zero_keep_the_element_at_rest_and_never_hang_the_frame()
    {
        element.AddComponent<ScaleAnimation>(pulse =>
        {
            pulse.growDuration = 0f;
            pulse.shrinkDuration = 0f;
            pulse.backToNormalDuration = 0f;
        });

        // With all three durations at zero a cycle takes no time, so a loop that ran phases until
        // time was used up would never leave the frame.
        rig.Host.Step(3);

        Assert.Equal(Rest, element.Transform.LocalScale);
    }
}
