/*
 * Tests how the player's body walks, how it is brought back after a fall or at a boundary, and how
 * look input turns body and camera. Movement input is raised once and acts while the host steps;
 * look input acts at once and is checked without a step. The shared rig stands on a floor made in
 * the constructor, while the look tests build a rig of their own with the heading or device they
 * need, hiding the field of the same name. Rotations are compared through PlayerRigAngles.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Player;

/// <summary>The player's body on a floor: walking, falling out of the level, the boundary and the look.</summary>
public sealed class MovementTests : IDisposable
{
    readonly PlayerRig rig;

    /// <summary>
    /// The floor is one unit thick and centred at -0.5, so its top lies at height 0, just under the
    /// body's start at 0.05.
    /// </summary>
    public MovementTests()
    {
        rig = new PlayerRig(new Vector3(0f, 0.05f, 0f));
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
    }

    public void Dispose() => rig.Dispose();

    Vector3 Position => rig.Body.Transform.Position;

    /// <summary>
    /// Drops the height, so that settling onto the floor does not count as distance walked.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void Walking_forwards_for_a_second_covers_a_walkers_distance_along_the_body_facing()
    {
        // Lets the body settle before the starting position is taken.
        rig.Host.Step(10);
        var from = Position;
        var facing = rig.Body.Transform.Forward;

        rig.Input.Move(new Vector2(0f, 1f));
        rig.Host.StepSeconds(1f);

        var walked = Flat(Position - from);
        Assert.InRange(walked.Length(), 1.5f, 5f);
        // A dot product above 0.99 between unit vectors allows about eight degrees between the
        // walk and the facing.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), Vector3.Normalize(Flat(facing))) > 0.99f, $"walked {walked}");
        Assert.InRange(Position.Y, -0.1f, 0.2f);
    }

    /// <summary>
    /// The speed is x + y, not the length of the vector: (-1, 1) sums to 0 although its length is
    /// about 1.41.
    /// </summary>
    public static TheoryData<float, float, float> Walks => new()
    {
        // input x, input y, the animation speed reported
        { 0f, 1f, 1f },
        { 1f, 0f, 1f },
        { -1f, 1f, 0f },
        { 1f, -1f, 0f },
        { 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_animation_speed_follows_the_sum_of_the_input_even_where_a_diagonal_still_walks(float x, float y, float speed)
    {
        var heard = new List<float>();
        rig.Body.GetComponent<Move>()!.OnChangeVelocity += heard.Add;
        var from = Position;

        rig.Input.Move(new Vector2(x, y));
        rig.Host.Step(5);

        Assert.Equal(speed, rig.Body.GetComponent<TastViewCharacter>()!.animator!.GetFloat(TastViewUnit.VelocityParameter));
        // One report per step, also in the row with no input, where the speed stays 0.
        Assert.Equal(5, heard.Count);
        // Any input but (0, 0) must move the body, including the two diagonals whose reported
        // speed is 0.
        Assert.Equal((x, y) != (0f, 0f), Flat(Position - from).Length() > 0.1f);
    }

    /// <summary>
    /// The two drops bracket the limit: 6.8 below the start is still left alone, 6.9 is not.
    /// </summary>
    [Theory]
    [InlineData(6.9f, true)]
    [InlineData(6.8f, false)]
    public void A_body_that_falls_far_enough_below_its_start_is_put_back_in_the_same_step(float drop, bool putBack)
    {
        var start = rig.Body.GetComponent<CharacterControolerMove>()!._startPoint;
        rig.Body.Transform.Position = start - new Vector3(0f, drop, 0f);

        rig.Host.Step();

        // Two units below the start separates the outcomes: a returned body is close to the start
        // height, one left alone is still more than six units under it.
        Assert.Equal(putBack, Position.Y > start.Y - 2f);
    }

    [Fact]
    public void Walking_into_the_boundary_puts_the_player_at_its_start_point()
    {
        // Lies behind the player and to one side, off the line walked along -Z into the edge, so
        // walking alone cannot bring the body near it.
        var back = new GameObject("Back").Transform;
        back.Position = new Vector3(-3f, 0.05f, 4f);
        var edge = new GameObject("Edge");
        edge.Transform.Position = new Vector3(0f, 1f, -1.5f);
        var volume = edge.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4f, 2f, 0.5f);
        volume.IsTrigger = true;
        edge.AddComponent<ReturnCharacter>()._startPoint = back;

        rig.Input.Move(new Vector2(0f, 1f));
        // Stops at the first step that finds the body near the return point, because the move
        // input is still held and would walk it away again.
        rig.Host.StepUntil(() => Flat(Position - back.Position).Length() < 0.5f, 200);

        Assert.True(Flat(Position - back.Position).Length() < 0.5f, $"at {Position}");
    }

    [Fact]
    public void Desktop_pitch_beyond_the_limit_is_discarded_so_the_view_turns_back_at_once()
    {
        // Spawned a quarter turn round, as the look's rest heading once was for every spawn.
        using var rig = new PlayerRig(facing: 90f);
        var look = rig.Body.GetComponent<CameraRotate>()!;

        rig.Input.Look(new Vector2(30f, 100f));
        Assert.Equal(80f, look._pitch);
        rig.Input.Look(new Vector2(0f, -10f));

        // The excess is not stored: 100 is cut to 80, and -10 then gives 70. Had the full 100 been
        // kept, 90 would remain and the view would still sit at the limit.
        Assert.Equal(70f, look._pitch);
        Assert.Equal(30f, look._yaw);
        // Thirty degrees to the right of the spawn's heading, seventy up.
        Assert.True(PlayerRigAngles.Near(Mathf.Euler(0f, 60f, 0f), rig.Body.Transform.Rotation));
        // Yaw turns the body and pitch only the camera within it. Turning right lowers the
        // heading, so 90 - 30 gives the 60 expected of the body.
        Assert.True(PlayerRigAngles.Near(Mathf.Euler(70f, 0f, 0f), rig.Camera.Transform.LocalRotation));
    }

    public static TheoryData<DeviceKind, float, float, string> LookCases() => new()
    {
        // The mouse's look counts right and up as positive.
        { DeviceKind.Desktop, 10f, 0f, "right" },
        { DeviceKind.Desktop, -10f, 0f, "left" },
        { DeviceKind.Desktop, 0f, 10f, "up" },
        { DeviceKind.Desktop, 0f, -10f, "down" },
        // The touch look is a drag in window pixels, which run downwards.
        { DeviceKind.Mobile, 10f, 0f, "right" },
        { DeviceKind.Mobile, -10f, 0f, "left" },
        { DeviceKind.Mobile, 0f, -10f, "up" },
        { DeviceKind.Mobile, 0f, 10f, "down" },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void The_view_turns_the_way_the_mouse_or_the_finger_moves(DeviceKind device, float x, float y, string way)
    {
        using var rig = new PlayerRig(facing: 30f, device: device);
        var eye = rig.Camera.Transform;
        var before = eye.Forward;
        var right = eye.Right;

        rig.Input.Look(new Vector2(x, y));

        var after = eye.Forward;
        // Measured against the eye's own right from before the look, so the spawn heading of 30
        // does not matter. A ten-degree turn shifts the forward vector by about 0.17, well past
        // the 0.05 threshold.
        string turned = Vector3.Dot(after - before, right) > 0.05f ? "right"
            : Vector3.Dot(after - before, right) < -0.05f ? "left"
            : after.Y > 0.05f ? "up" : after.Y < -0.05f ? "down" : "nowhere";
        Assert.Equal(way, turned);
    }
}

/// <summary>
/// The first look must add to the spawn heading. A look counted from zero would turn a body spawned
/// at 90 to -2 instead of 88, a jump the row with heading 0 could not reveal.
/// </summary>
public sealed class SpawnHeadingTests
{
    [Theory]
    [InlineData(DeviceKind.Desktop, 0f)]
    [InlineData(DeviceKind.Desktop, 90f)]
    [InlineData(DeviceKind.Desktop, -135f)]
    [InlineData(DeviceKind.Mobile, 0f)]
    [InlineData(DeviceKind.Mobile, 180f)]
    public void The_first_look_turns_the_body_from_the_way_it_was_spawned_facing(DeviceKind device, float facing)
    {
        using var rig = new PlayerRig(facing: facing, device: device);

        rig.Input.Look(new Vector2(2f, 0f));

        // Two degrees to the right of it.
        Assert.True(PlayerRigAngles.Near(Mathf.Euler(0f, facing - 2f, 0f), rig.Body.Transform.Rotation),
            $"body at {rig.Body.Transform.EulerAngles}");
    }
}

static class PlayerRigAngles
{
    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation. The dot product is the
    /// cosine of half the angle between them, so 0.9999 allows about 1.6 degrees, tight enough to
    /// notice a missing two-degree look.
    /// </summary>
    public static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;
}
