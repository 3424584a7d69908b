/*
 * Schedules key presses and clicks on a HeadlessHost, steps it, and compares what a component read
 * from World.Input in each Update. Press and Click are called between frames, and the reader sees
 * their effect only when Step runs.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests;

/// <summary>Keys and clicks scheduled on the headless host, frame by frame, as the game reads them.</summary>
public class HeadlessInputTests
{
    sealed class Reader : Component
    {
        public List<string> Frames { get; } = new();

        protected internal override void Update()
        {
            var input = World.Input;
            // Down is tested first because a key just pressed may also read as held; the column
            // shows one sign only.
            string Edge(bool down, bool up, bool held) => down ? "v" : up ? "^" : held ? "-" : ".";
            Frames.Add(Edge(input.GetKeyDown(Key.E), input.GetKeyUp(Key.E), input.GetKey(Key.E))
                       + Edge(input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left), input.GetMouseButton(MouseButton.Left)));
        }
    }

    // One column per frame: the key E, then the left button. v down, - held, ^ up, . nothing.
    [Theory]
    [InlineData("key 1", "v. ^. .. ..")]
    [InlineData("key 3", "v. -. -. ^. ..")]
    [InlineData("key 0", "v. ^. ..")]
    [InlineData("click 1", ".v .^ ..")]
    [InlineData("click 2", ".v .- .^ ..")]
    [InlineData("both 2", "vv -- ^^ ..")]
    public void A_press_is_held_for_its_frames_and_let_go_before_the_next(string what, string frames)
    {
        using var host = new HeadlessHost();
        var reader = new GameObject(host.World, "Reader").AddComponent<Reader>();
        // This step uses up the reader's first frame, so the first column is the frame after the
        // press.
        host.Step();
        reader.Frames.Clear();

        var parts = what.Split(' ');
        int count = int.Parse(parts[1]);
        if (parts[0] is "key" or "both") host.Press(Key.E, count);
        if (parts[0] is "click" or "both") host.Click(new Vector2(30f, 40f), count);
        // The expected text sets the number of frames: "v. ^. .. .." runs four, the last ones
        // showing that nothing follows the release.
        host.Step(frames.Split(' ').Length);

        Assert.Equal(frames, string.Join(' ', reader.Frames));
    }

    [Fact]
    public void A_click_moves_the_pointer_and_the_move_counts_as_movement()
    {
        using var host = new HeadlessHost();
        host.Input.MovePointer(new Vector2(100f, 100f));
        host.Step();
        host.Click(new Vector2(130f, 60f));
        // 130 - 100 = 30 and 60 - 100 = -40, readable before the next step.
        Assert.Equal(new Vector2(30f, -40f), host.Input.MouseDelta);
        host.Step();
        Assert.Equal(new Vector2(130f, 60f), host.Input.MousePosition);
        Assert.Equal(Vector2.Zero, host.Input.MouseDelta);
    }
}
