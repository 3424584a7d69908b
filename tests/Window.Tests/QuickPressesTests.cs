using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>The pairing of the window's once-a-frame look at the buttons with the server's report of each press,
/// checked without a window.</summary>
public class QuickPressesTests
{
    // A frame's news: "S" when the look saw the button go down, a digit for the presses reported, "-" for neither.
    // What is expected of each frame: "+" for a press the look missed, to be counted now, "-" for none.
    [Theory]
    [InlineData("seen and reported together", "S1 - -", "- - -")]
    [InlineData("too quick to be seen: counted the frame after its report", "1 - -", "- + -")]
    [InlineData("reported a frame before it is seen", "1 S -", "- - -")]
    [InlineData("seen a frame before it is reported", "S 1 -", "- - -")]
    [InlineData("held over frames, seen once", "S1 - - - -", "- - - - -")]
    [InlineData("a seen press never reported waits for nothing after a frame", "S - 1 -", "- - - +")]
    [InlineData("two taps between two looks: one a frame", "2 - - -", "- + + -")]
    [InlineData("a tap, then a slow press: each counted once", "1 S1 - -", "- - + -")]
    [InlineData("a slow press, then a tap while its report is late", "S 2 -", "- - +")]
    [InlineData("taps a frame apart", "1 1 1 -", "- + + +")]
    public void Each_press_counts_once_whichever_of_the_two_comes_first(string name, string frames, string expected)
    {
        var quick = new QuickPresses();
        var got = frames.Split(' ').Select(frame =>
        {
            bool seen = frame.Contains('S');
            int reported = frame.Where(char.IsDigit).Sum(c => c - '0');
            return quick.Step(MouseButton.Left, seen, reported) ? "+" : "-";
        });
        Assert.True(expected == string.Join(' ', got), $"{name}: expected {expected}, got {string.Join(' ', got)}");
    }

    [Fact]
    public void Buttons_are_paired_apart_and_a_new_start_forgets_what_waits()
    {
        var quick = new QuickPresses();
        // The left is seen, the right reported: neither answers the other.
        Assert.False(quick.Step(MouseButton.Left, true, 0));
        Assert.False(quick.Step(MouseButton.Right, false, 1));
        Assert.False(quick.Step(MouseButton.Left, false, 0));
        Assert.True(quick.Step(MouseButton.Right, false, 0));

        // A report from before the focus went is no press of the game's.
        Assert.False(quick.Step(MouseButton.Middle, false, 1));
        quick.Reset();
        Assert.False(quick.Step(MouseButton.Middle, false, 0));
    }
}

/// <summary>The window's input where the server cannot report presses one by one.</summary>
public class InputFeederFallbackTests
{
    [Fact]
    public void Without_a_server_to_report_presses_the_feeder_says_why_once_and_carries_on()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        var log = new Logger(null, console: false, keepEntries: true);
        try
        {
            // No server listens on so high a display number.
            Environment.SetEnvironmentVariable("DISPLAY", ":4999");
            using var feeder = new InputFeeder(log);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Contains("the X server on :4999 does not answer", entry.Message, StringComparison.Ordinal);
    }
}
