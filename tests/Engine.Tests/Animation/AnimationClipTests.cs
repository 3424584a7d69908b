/*
 * Checks how a clip turns seconds into a bone's rotation or position: LocalTime first wraps or
 * holds the time, then the track interpolates between the neighbouring keys.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests;

public class AnimationClipTests
{
    /// <summary>
    /// First and last keys match, so the loop has no jump. Rotate and Move on one bone share a
    /// track, which is why Tracks[0] serves both tests.
    /// </summary>
    static readonly AnimationClip Swing = new AnimationClip("Swing", 1f, loop: true)
        .Rotate("Leg", (0f, Mathf.Euler(-30, 0, 0)), (0.5f, Mathf.Euler(30, 0, 0)), (1f, Mathf.Euler(-30, 0, 0)))
        .Move("Leg", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0.1f, 0)), (1f, Vector3.Zero));

    static readonly AnimationClip Once = new AnimationClip("Once", 0.4f, loop: false)
        .Rotate("Leg", (0.4f, Mathf.Euler(60, 0, 0)), (0f, Mathf.Euler(0, 0, 0)));

    [Theory]
    [InlineData("Swing", 0f, -30f)]
    [InlineData("Swing", 0.25f, 0f)]
    [InlineData("Swing", 0.5f, 30f)]
    [InlineData("Swing", 0.625f, 15f)]
    [InlineData("Swing", 1.25f, 0f)] // loops
    [InlineData("Swing", -1f, -30f)]
    [InlineData("Once", 0.2f, 30f)] // keys given out of order
    [InlineData("Once", 3f, 60f)] // played once: holds its end
    public void Keys_are_interpolated_along_the_shortest_arc(string clipName, float seconds, float expectedDegrees)
    {
        var clip = clipName == "Swing" ? Swing : Once;
        // At 0.625 s Swing is a quarter of the way from 30 back to -30, giving 15; Once at 3 s is
        // held at 0.4 s, giving 60.
        var rotation = clip.Tracks[0].SampleRotation(clip.LocalTime(seconds));
        Assert.Equal(expectedDegrees, AnimatorRig.AngleAboutX(rotation), 0.05f);
    }

    [Fact]
    public void Positions_interpolate_linearly()
    {
        Assert.Equal(0.05f, Swing.Tracks[0].SamplePosition(Swing.LocalTime(0.25f)).Y, 1e-5f);
        Assert.Equal(0.1f, Swing.Tracks[0].SamplePosition(Swing.LocalTime(1.5f)).Y, 1e-5f);
    }

    [Fact]
    public void Rotating_a_bone_twice_replaces_its_keys_in_the_one_track()
    {
        var clip = new AnimationClip("Twice", 1f, true)
            .Rotate("Arm", (0f, Mathf.Euler(10, 0, 0)))
            .Move("Arm", (0f, Vector3.One))
            .Rotate("Arm", (0f, Mathf.Euler(20, 0, 0)));
        Assert.Single(clip.Tracks);
        // The single key at 0 also answers for 0.5 s, with the later 20 rather than 10.
        Assert.Equal(20f, AnimatorRig.AngleAboutX(clip.Tracks[0].SampleRotation(0.5f)), 0.05f);
        Assert.True(clip.Tracks[0].HasPosition);
    }
}
