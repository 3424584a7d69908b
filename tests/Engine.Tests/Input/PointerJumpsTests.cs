using System.Numerics;

namespace Checkpoint.Engine.Tests;

/// <summary>The pointer's movement a host passes on as the player's, frame by frame.</summary>
public class PointerJumpsTests
{
    // A frame's news: "m" the mouse moved by (5, 0), "L" the pointer was locked or freed before the frame, "R" the
    // window has a new size. The first frame reports the pointer's place. What is passed on: "5" the movement, "0"
    // nothing.
    [Theory]
    [InlineData("the first report of the place is a jump, later movement is the player's", "m m m", "0 5 5")]
    [InlineData("a lock recentres the pointer: three frames are not the player's", "m m Lm m m m", "0 5 0 0 0 5")]
    [InlineData("a resize moves a locked pointer to the new middle: three frames are not the player's", "m m Rm m m m", "0 5 0 0 0 5")]
    [InlineData("a resize during the settling starts it over", "m Lm m Rm m m m", "0 0 0 0 0 0 5")]
    [InlineData("resizes back and forth, each settled", "m Rm m m m Rm m m m", "0 0 0 0 5 0 0 0 5")]
    public void Only_the_players_own_movement_is_passed_on(string name, string frames, string expected)
    {
        var jumps = new PointerJumps();
        var sizes = new[] { new Vector2(1280f, 720f), new Vector2(100f, 100f) };
        int size = 0;
        var got = frames.Split(' ').Select(frame =>
        {
            if (frame.Contains('L')) jumps.CursorModeChanged();
            if (frame.Contains('R')) size = 1 - size;
            var moved = frame.Contains('m') ? new Vector2(5f, 0f) : Vector2.Zero;
            return jumps.Movement(moved, new Vector2(640f, 360f), sizes[size]).X.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        Assert.True(expected == string.Join(' ', got), $"{name}: expected {expected}, got {string.Join(' ', got)}");
    }
}
