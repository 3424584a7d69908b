/*
 * Checks two animated props by stepping a headless host through game time and comparing what they
 * show at chosen moments. For the blinking marker, Hand builds it hidden, a test hands it icons
 * and shows it, and ShownAt samples the texture's name. For the screen prop, Init supplies the
 * target and the home position that turning and GoPoint rely on, while BadState and GoodState
 * drive its colours. Sample times are kept away from the moments of change, so step rounding
 * cannot decide a result.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Other;

/// <summary>The tutorial's blinking hand and the screen prop, on game time.</summary>
public sealed class PropAnimationTests : IDisposable
{
    /// <summary>
    /// Told apart by name through Shown. Before stands for a texture that was there already, so
    /// seeing it later means that the animation left the texture alone.
    /// </summary>
    static readonly Texture One = new("one", 2, 2), Two = new("two", 2, 2), Before = new("before", 2, 2);

    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    (WaringParticleAnimation Hand, Particles Effect) Hand()
    {
        var marker = new GameObject("Hand");
        var effect = marker.AddComponent<Particles>(p => p.Texture = Before);
        var hand = marker.AddComponent<WaringParticleAnimation>(h => h._particle = effect);
        // Hidden again once it is built, because the icons are read at the moment of showing: a
        // test calls ActiveParticle first and SetActive(true) after it.
        marker.SetActive(false);
        return (hand, effect);
    }

    static string Shown(Particles effect) => effect.Texture?.Name ?? "dot";

    /// <summary>What the marker shows at each of these seconds after it was shown (mid-way between changes).</summary>
    List<string> ShownAt(Particles effect, params float[] seconds)
    {
        var shown = new List<string>();
        // Times count from this call, not from when the marker was shown, and must ascend because
        // only the difference is stepped: 0.25 then 0.75 steps 0.25 and then 0.5 seconds.
        float now = 0f;
        foreach (float at in seconds)
        {
            host.StepSeconds(at - now);
            now = at;
            shown.Add(Shown(effect));
        }
        return shown;
    }

    [Fact]
    public void Two_icons_alternate_every_half_second_of_game_time_from_the_first_and_stand_still_in_a_pause()
    {
        var (hand, effect) = Hand();
        hand.ActiveParticle(One, Two);
        hand.GameObject.SetActive(true);
        Assert.Equal("one", Shown(effect));
        Assert.True(effect.IsPlaying);
        // Changes fall at 0.5, 1, 1.5 and 2 seconds, so each sample sits a quarter of a second
        // from the nearest one.
        Assert.Equal(new[] { "one", "two", "one", "two", "one" }, ShownAt(effect, 0.25f, 0.75f, 1.25f, 1.75f, 2.25f));

        host.World.Services.TimeScale = 0f;
        // The next change was due 0.25 seconds after the last sample; two more seconds of steps at
        // time scale 0 must not reach it.
        Assert.Equal(new[] { "one", "one", "one" }, ShownAt(effect, 0.5f, 1f, 2f));
    }

    [Fact]
    public void One_icon_shows_steadily_and_none_keeps_the_last_texture()
    {
        var (hand, effect) = Hand();
        hand.ActiveParticle(One, Two);
        hand.GameObject.SetActive(true);
        host.StepSeconds(0.75f);
        Assert.Equal("two", Shown(effect));

        // New icons wait for the next showing: the marker on screen keeps blinking as it did.
        hand.ActiveParticle(One, null);
        // The marker is now 1.25 seconds into its showing, where the old pair is back on its first
        // icon.
        Assert.Equal("one", ShownAt(effect, 0.5f)[0]);
        hand.GameObject.SetActive(false);
        hand.GameObject.SetActive(true);
        Assert.Equal(new[] { "one", "one", "one" }, ShownAt(effect, 0.25f, 0.75f, 1.25f));
        // A single icon needs no repeating routine, so the one that blinked must have ended with
        // the hiding and none may have replaced it.
        Assert.Equal(0, host.World.Routines.Count);

        hand.ActiveParticle(null, null);
        hand.GameObject.SetActive(false);
        // Set while the marker is hidden, so that the next showing is the only thing that could
        // replace it. With two null icons the effect still plays but its texture is not touched.
        effect.Texture = Before;
        hand.GameObject.SetActive(true);
        Assert.True(effect.IsPlaying);
        Assert.Equal(new[] { "before", "before" }, ShownAt(effect, 0.25f, 0.75f));
    }

    [Fact]
    public void Hiding_the_marker_stops_its_blinking()
    {
        var (hand, effect) = Hand();
        hand.ActiveParticle(One, Two);
        hand.GameObject.SetActive(true);
        host.StepSeconds(0.25f);
        hand.GameObject.SetActive(false);
        // Checked without a step in between: hiding has to end the routine at once, not at its
        // next tick.
        Assert.Equal(0, host.World.Routines.Count);
        host.StepSeconds(1f);
        Assert.Equal("one", Shown(effect));
    }

    (RobotAnimation Robot, Transform Target) Robot()
    {
        var robot = new GameObject("Robot").AddComponent<RobotAnimation>();
        robot.Transform.Position = new Vector3(1f, 0f, 1f);
        var target = new GameObject("Target").Transform;
        // To the right of the prop and above it: the turn keeps to the ground plane.
        target.Position = new Vector3(5f, 3f, 1f);
        // The offset from prop to target is (4, 3, 0); with the height dropped it points along +X,
        // which is the direction the turning test expects.
        return (robot, target);
    }

    [Fact]
    public void The_prop_turns_toward_its_target_on_the_ground_plane_only_after_init()
    {
        var (robot, target) = Robot();
        var start = robot.Transform.Rotation;
        host.StepSeconds(1f);
        Assert.Equal(start, robot.Transform.Rotation);

        robot.Init(target);
        host.StepSeconds(0.1f);
        var forward = robot.Transform.Forward;
        // The window shows a turn in progress: above 0.05 it has begun, and below 0.9 it has not
        // snapped to the target.
        Assert.True(forward.X > 0.05f && forward.X < 0.9f, $"facing {forward} a tenth of a second in");
        host.StepSeconds(4f);
        forward = robot.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.999f, $"facing {forward}");
        // Checked apart from the dot product, which at 0.999 would still let the prop tilt by
        // about 2.5 degrees toward the higher target.
        Assert.True(MathF.Abs(forward.Y) < 1e-4f);
    }

    [Fact]
    public void Go_point_moves_the_prop_in_two_and_a_half_seconds_and_none_brings_it_back_to_where_init_found_it()
    {
        var (robot, target) = Robot();
        // Init also records the position (1, 0, 1), which is where GoPoint(null) later sends the
        // prop.
        robot.Init(target);
        var point = new GameObject("Point").Transform;
        point.Position = new Vector3(-3f, 0f, 4f);
        robot.GoPoint(point);
        host.StepSeconds(1.2f);
        Assert.NotEqual(point.Position, robot.Transform.Position);
        host.StepSeconds(1.4f);
        // 1.2 + 1.4 = 2.6 seconds, just past the 2.5 of the move. The exact comparison needs the
        // move to end on the point itself, not merely near it.
        Assert.Equal(point.Position, robot.Transform.Position);

        robot.GoPoint(null);
        host.StepSeconds(2.6f);
        Assert.Equal(new Vector3(1f, 0f, 1f), robot.Transform.Position);
    }

    [Fact]
    public void Good_state_after_bad_sets_the_panel_at_once_and_the_images_and_texts_over_half_a_second()
    {
        Color start = Color.FromHex("#204060"), goodImage = Color.FromHex("#30C060"), goodText = Color.White;
        Color badImage = Color.FromHex("#C03030"), badText = Color.FromHex("#FFD0D0");
        var screen = new GameObject("Robot");
        var robot = screen.AddComponent<RobotAnimation>(r =>
        {
            r.Panel = new GameObject("Panel", screen.Transform).AddComponent<Image>();
            r.images.Add(new GameObject("Icon", screen.Transform).AddComponent<Image>());
            r.texts.Add(new GameObject("Text", screen.Transform).AddComponent<Label>());
            (r.StartPanelColor, r.GoodColorImage, r.GoodColorText, r.BadColorImage, r.BadColorText) = (start, goodImage, goodText, badImage, badText);
        });
        var (panel, image, text) = (robot.Panel!, robot.images[0]!, robot.texts[0]!);

        robot.BadState();
        // The panel takes the bad image colour with no step at all, whereas the icon and the text
        // need their half second.
        Assert.Equal(badImage, panel.Color);
        host.StepSeconds(0.6f);
        Assert.Equal((badImage, badText), (image.Color, text.Color));

        robot.BadState();
        host.StepSeconds(0.2f);
        // Called 0.2 seconds into a bad fade, so two fades could overlap and the later call has to
        // win.
        robot.GoodState();
        // The panel returns to its own start colour, not to the good image colour.
        Assert.Equal(start, panel.Color);
        host.StepSeconds(0.25f);
        Assert.NotEqual(goodImage, image.Color);
        Assert.NotEqual(goodText, text.Color);
        // 0.25 + 0.35 = 0.6 seconds after GoodState. The interrupted bad fade would have ended at
        // 0.3, so a leftover of it would have had its chance to spoil the colours by now.
        host.StepSeconds(0.35f);
        Assert.Equal((start, goodImage, goodText), (panel.Color, image.Color, text.Color));
    }
}
