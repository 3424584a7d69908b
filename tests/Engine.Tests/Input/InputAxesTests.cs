/*
 * Checks the named axes and very short presses through components that record World.Input in
 * Update. Start builds a host with a known frame time and an empty record; the tests then schedule
 * input, step the host and compare the recorded frames. Key axes depend on the frame time, while
 * mouse axes depend only on that frame's movement.
 */
using System.Globalization;
using System.Numerics;

namespace Checkpoint.Engine.Tests;

/// <summary>The named axes as the game reads them each frame, and presses quicker than a frame.</summary>
public class InputAxesTests
{
    sealed class AxisReader : Component
    {
        public List<string> Frames { get; } = new();

        protected internal override void Update()
        {
            var input = World.Input;
            // Two decimals hide float rounding from the repeated additions, and the invariant
            // culture keeps the decimal point a dot.
            Frames.Add(string.Join('/', new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y" }
                .Select(name => input.GetAxis(name).ToString("0.##", CultureInfo.InvariantCulture))));
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, AxisReader reader) Start(float timeScale = 1f)
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var reader = new GameObject(host.World, "Reader").AddComponent<AxisReader>();
        host.World.Services.TimeScale = timeScale;
        host.Step();
        reader.Frames.Clear();
        return (host, reader);
    }

    // Each step holds keys ("D", "A", "W+D", "-" for none) for some frames of 0.05 s; the axes climb and fall 3
    // units a second, so 0.15 a frame. Only the last frame's Horizontal/Vertical is compared.
    [Theory]
    [InlineData("D 1", "0.15/0")]
    [InlineData("D 4", "0.6/0")]
    [InlineData("D 7", "1/0")]
    [InlineData("D 10", "1/0")]
    [InlineData("D 4, - 1", "0.45/0")]
    [InlineData("D 4, - 5", "0/0")]
    [InlineData("D 4, A 1", "-0.15/0")]
    [InlineData("A 3, D 2", "0.3/0")]
    [InlineData("A+D 3", "0/0")]
    [InlineData("W+Right 2", "0.3/0.3")]
    [InlineData("S+Left 2", "-0.3/-0.3")]
    public void The_key_axes_ease_in_and_out_and_drop_to_rest_on_a_reversal(string script, string last)
    {
        // Both time scales must give the same text, so the easing has to run on unscaled time and
        // work while the game is paused.
        foreach (float timeScale in new[] { 1f, 0f })
        {
            var (host, reader) = Start(timeScale);
            using (host)
            {
                // For "D 4, A 1" the axis climbs to 0.6, drops to 0 on the reversal and moves one
                // frame the other way, to -0.15. Without the drop it would read 0.45. For "D 7"
                // the sum would be 1.05, which is held at 1.
                foreach (var step in script.Split(", "))
                {
                    var parts = step.Split(' ');
                    var keys = parts[0] == "-" ? Array.Empty<Key>() : parts[0].Split('+').Select(Enum.Parse<Key>).ToArray();
                    int frames = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    // All keys of a step are pressed before the host moves on, so "A+D" starts
                    // both in the same frame and they cancel out.
                    foreach (var key in keys) host.Press(key, frames);
                    host.Step(frames);
                }
                var final = reader.Frames[^1].Split('/');
                Assert.Equal(last, $"{final[0]}/{final[1]}");
            }
        }
    }

    [Fact]
    public void The_mouse_axes_are_this_frames_movement_with_up_positive()
    {
        var (host, reader) = Start();
        using (host)
        {
            // The move is repeated in both frames, so the position ends at (20, -10). A move of 10
            // reads as 1, and -5 reads as 0.5 because the vertical sign is turned.
            host.MoveMouse(new Vector2(10f, -5f), frames: 2);
            host.Step(3);
            Assert.Equal(new[] { "0/0/1/0.5", "0/0/1/0.5", "0/0/0/0" }, reader.Frames);
            Assert.Equal(new Vector2(20f, -10f), host.Input.MousePosition);
        }
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0f, host.Input.GetAxis("Jump"));
        Assert.Equal(0f, host.Input.GetAxis("Jump"));
        // Single fails on no entry as well as on two, so it proves both the report and that it is
        // not repeated.
        Assert.Single(host.World.Logger.Entries, e => e.Message.Contains("\"Jump\"", StringComparison.Ordinal));
    }

    sealed class EdgeReader : Component
    {
        public List<string> Frames { get; } = new();

        protected internal override void Update()
        {
            var input = World.Input;
            // The + binds tighter than "is", so the pattern tests the joined text. Unlike a single
            // sign, this shows flags that are true together: "v^" is down and up in one frame.
            string Edge(bool down, bool up, bool held) => (down ? "v" : "") + (up ? "^" : "") + (held ? "-" : "") is { Length: > 0 } s ? s : ".";
            Frames.Add(Edge(input.GetKeyDown(Key.E), input.GetKeyUp(Key.E), input.GetKey(Key.E))
                       + " " + Edge(input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left), input.GetMouseButton(MouseButton.Left)));
        }
    }

    // A press and release between two frames is one down and one up in the next frame and nothing after; a second
    // press while the key is still held is one more down, the key staying held.
    [Theory]
    [InlineData("tap", "v^ v^,. .")]
    [InlineData("held tap", "v- v-,- -,^ ^")]
    [InlineData("tap twice", "v^ v^,. .")]
    public void A_press_quicker_than_a_frame_counts_once(string what, string frames)
    {
        using var host = new HeadlessHost();
        var reader = new GameObject(host.World, "Reader").AddComponent<EdgeReader>();
        // Edges must be seen even while game time stands still.
        host.World.Services.TimeScale = 0f;
        host.Step();
        reader.Frames.Clear();

        if (what == "held tap")
        {
            // The two-frame hold is scheduled first, so the taps below land on a key and button
            // already down.
            host.Press(Key.E, 2);
            host.Click(host.Input.MousePosition, 2);
        }
        int taps = what == "tap twice" ? 2 : 1;
        for (int i = 0; i < taps; i++)
        {
            host.Tap(Key.E);
            host.Tap(MouseButton.Left);
        }
        // Commas part the frames here, since a space already parts key from button.
        host.Step(frames.Split(',').Length);

        Assert.Equal(frames, string.Join(',', reader.Frames));
    }
}
