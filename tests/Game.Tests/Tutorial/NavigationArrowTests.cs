using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.UI;

namespace Checkpoint.Game.Tests.Tutorial;

public sealed class NavigationArrowTests : IDisposable
{
    readonly UiRig rig = new();
    readonly NavigationArrowUI arrow;
    readonly GameObject player, target;

    public NavigationArrowTests()
    {
        var canvas = rig.AddCanvas("HUD");
        var root = new GameObject(TutorialWidgetsTemplate.ArrowName, canvas.Transform);
        arrow = TutorialWidgetsTemplate.BuildArrow(root);
        player = new GameObject("Player");
        player.Transform.Position = new Vector3(2f, 0f, 3f);
        // Turned a quarter to the left: its own right is the world's -z.
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        target = new GameObject("Target");
        arrow.Init(player);
        root.SetActive(true);
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    GameObject Graphic => arrow._arrow!;

    /// <summary>Puts the target at this bearing from the player in its own axes (degrees, right 0, ahead -90), a
    /// little above it.</summary>
    void TargetAt(float degrees, float distance = 5f)
    {
        float rad = degrees * MathF.PI / 180f;
        var local = new Vector3(MathF.Cos(rad), 0.7f, MathF.Sin(rad)) * distance;
        target.Transform.Position = player.Transform.Position + Vector3.Transform(local, player.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, -90f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 90f)]
    [InlineData(-1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, -1f, -45f)]
    public void The_bearing_reads_ahead_right_behind_and_left_in_the_players_own_axes(float x, float y, float z, float degrees)
        => Assert.Equal(degrees, NavigationArrowUI.AngleOf(new Vector3(x, y, z)), 3);

    [Theory]
    [InlineData(-45f, true)]
    [InlineData(-131f, true)]
    [InlineData(-44f, true)]
    [InlineData(-132f, true)]
    [InlineData(-45.5f, false)]
    [InlineData(-90f, false)]
    [InlineData(-130.5f, false)]
    [InlineData(0f, true)]
    [InlineData(90f, true)]
    [InlineData(180f, true)]
    public void The_arrow_hides_only_while_the_target_lies_ahead(float degrees, bool shown)
    {
        Assert.Equal(shown, NavigationArrowUI.Shows(degrees));
        target.Transform.Position = Vector3.Zero;
        arrow.SetTargetArrow(target.Transform);
        TargetAt(degrees);
        rig.Host.Step();
        Assert.Equal(shown, Graphic.ActiveSelf);
    }

    [Fact]
    public void A_target_exactly_half_right_ahead_shows_the_arrow()
    {
        arrow.SetTargetArrow(target.Transform);
        // 45° to the right of straight on, in the player's axes, through the whole turn of the player.
        target.Transform.Position = player.Transform.Position + Vector3.Transform(new Vector3(3f, 1f, -3f), player.Transform.Rotation);
        rig.Host.Step();
        Assert.Equal(-45f, arrow.Angle, 3);
        Assert.True(Graphic.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, true)]
    [InlineData(-39f, true)]
    [InlineData(39f, true)]
    [InlineData(-41f, false)]
    [InlineData(-90f, false)]
    [InlineData(90f, false)]
    [InlineData(140f, false)]
    public void A_target_mostly_to_a_side_takes_the_half_width_and_any_other_the_half_height(float degrees, bool side)
    {
        Assert.Equal(side, NavigationArrowUI.AtSide(degrees));
        arrow.SetTargetArrow(target.Transform);
        TargetAt(degrees);
        rig.Host.StepSeconds(5f);
        // The canvas is the 1280×720 reference at this window.
        Assert.Equal(side ? 640f : 360f, arrow.Followed.X, 2);
    }

    [Fact]
    public void The_arrow_closes_four_times_the_frame_time_of_its_gap_each_frame_on_game_time()
    {
        arrow.SetTargetArrow(target.Transform);
        TargetAt(0f);
        rig.Host.Step();
        float first = 640f * 4f / 60f;
        Assert.Equal(first, arrow.Followed.X, 2);
        rig.Host.Step();
        Assert.Equal(first + (640f - first) * 4f / 60f, arrow.Followed.X, 2);

        rig.TimeScale = 0f;
        float paused = arrow.Followed.X;
        rig.Host.Step(30);
        Assert.Equal(paused, arrow.Followed.X);
        rig.TimeScale = 1f;
        // A frame longer than a quarter second closes the whole gap, never more.
        rig.Host.FrameTime = 0.3f;
        rig.Host.Step();
        Assert.Equal(640f, arrow.Followed.X, 2);
    }

    [Fact]
    public void No_target_leaves_the_arrow_where_it_is()
    {
        rig.Host.Step(30);
        Assert.Equal(Vector3.Zero, arrow.Followed);
        Assert.Equal(Vector3.Zero, Graphic.Transform.LocalPosition);
    }
}
