/*
 * Checks a line renderer through its public members, in a headless world that is made anew for
 * each test case and disposed after it. Line builds the object under test from the four Stream
 * points, letting a test alter it while the component is being added. The tests then change
 * points, space, width or colour and read back positions, bounds and visibility, or ask the
 * world's renderer list through Drawn. The last test steps the host as well, so a whole frame
 * counts towards the garbage measured.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

/// <summary>A line's points, its space, what it shows, its bounds, and moving it every frame without garbage.</summary>
public sealed class LineRendererTests : IDisposable
{
    readonly HeadlessHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// X is 0 throughout, Y runs from 0.5 to 1.2 and Z from 0 to 3; the expected bounds below are
    /// worked out from these ranges.
    /// </summary>
    static readonly Vector3[] Stream = [new(0f, 1f, 0f), new(0f, 1.2f, 1f), new(0f, 1f, 2f), new(0f, 0.5f, 3f)];

    LineRenderer Line(Action<LineRenderer>? setup = null)
        => new GameObject("Stream").AddComponent<LineRenderer>(l =>
        {
            // The points go in before setup runs, so a setup that sets PositionCount cuts this
            // line short instead of being overwritten by it.
            l.SetPositions(Stream);
            setup?.Invoke(l);
        });

    [Fact]
    public void Points_are_kept_as_set_and_a_longer_line_starts_its_new_points_at_the_origin()
    {
        var line = Line();
        Assert.Equal(Stream, line.Positions.ToArray());

        // Point 3 gets a value of its own before the count drops to 2, so reading zero there later
        // shows it was cleared and not merely hidden.
        line.SetPosition(3, new Vector3(5f, 0f, 0f));
        line.PositionCount = 2;
        line.PositionCount = 6;

        Assert.Equal(Stream[1], line.GetPosition(1));
        // The point dropped by the shorter line does not come back with the longer one.
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Equal(Vector3.Zero, line.GetPosition(5));
        // With six points the valid indexes are 0 to 5, so 6 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(6, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
    }

    /// <summary>
    /// With local points the object's place and scale apply: point 3, (0, 0.5, 3), doubled and
    /// shifted by 10 along x, lands on (10, 1, 6).
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 10f, 2f)]
    public void World_points_stay_put_as_the_object_moves_and_local_ones_go_with_it(bool world, float shiftX, float scale)
    {
        var line = Line(l => l.UseWorldSpace = world);
        line.Transform.Position = new Vector3(10f, 0f, 0f);
        line.Transform.LocalScale = new Vector3(2f);

        var end = line.WorldPosition(3);
        Assert.Equal(new Vector3(Stream[3].X * scale + shiftX, Stream[3].Y * scale, Stream[3].Z * scale), end);
        var bounds = line.WorldBounds;
        // The margin is half the plain width even when the object is scaled by 2, so scale moves
        // the points but does not widen the band.
        Assert.Equal(end.Z + line.Width * 0.5f, bounds.Max.Z, 4);
        Assert.Equal(shiftX - line.Width * 0.5f, bounds.Min.X, 4);
    }

    [Fact]
    public void The_bounds_hold_every_point_and_half_the_width_round_it()
    {
        var line = Line(l => l.Width = 0.4f);

        var bounds = line.WorldBounds;

        // Half of 0.4 is 0.2 on each side: Y goes from 0.5 - 0.2 = 0.3 to 1.2 + 0.2 = 1.4, and Z
        // from -0.2 to 3.2.
        Assert.True(Vector3.Distance(new Vector3(-0.2f, 0.3f, -0.2f), bounds.Min) < 1e-5f, $"{bounds.Min}");
        Assert.True(Vector3.Distance(new Vector3(0.2f, 1.4f, 3.2f), bounds.Max) < 1e-5f, $"{bounds.Max}");
    }

    /// <summary>
    /// Each hidden row differs from the first row in one value only, so a failure points at the
    /// rule that broke.
    /// </summary>
    public static TheoryData<string, int, float, float, bool> Showing => new()
    {
        // what, points, width, alpha, shows
        { "four points", 4, 0.1f, 1f, true },
        { "a faint band", 2, 0.1f, 0.05f, true },
        { "one point is no band", 1, 0.1f, 1f, false },
        { "no width", 4, 0f, 1f, false },
        { "a width that is not a number", 4, float.NaN, 1f, false },
        { "an endless width", 4, float.PositiveInfinity, 1f, false },
        { "a clear colour", 4, 0.1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Showing))]
    public void A_line_shows_with_two_points_a_width_and_a_colour_that_can_be_seen(string what, int points, float width, float alpha, bool shows)
    {
        var line = Line(l =>
        {
            l.PositionCount = points;
            l.Width = width;
            l.Color = Color.Red.WithAlpha(alpha);
        });

        Assert.True(shows == line.Shows, what);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(LineRenderer.MaxPoints + 1, LineRenderer.MaxPoints)]
    public void A_count_out_of_reason_is_held_to_what_is_usable_with_one_warning(int asked, int kept)
    {
        var line = Line();
        // Asked twice on purpose: the second request must be held to the same count without
        // logging a second warning.
        line.PositionCount = asked;
        line.PositionCount = asked;

        Assert.Equal(kept, line.PositionCount);
        Assert.Single(host.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("points"));
    }

    [Fact]
    public void A_line_is_among_the_renderers_drawn_only_while_its_object_is_active()
    {
        var line = Line();
        Assert.True(Drawn(line));

        line.GameObject.SetActive(false);
        Assert.False(Drawn(line));
        line.GameObject.SetActive(true);

        Assert.True(Drawn(line));
        Assert.Equal(Stream, line.Positions.ToArray());
    }

    bool Drawn(LineRenderer line)
    {
        var list = host.World.Rendering.RenderersOf<LineRenderer>();
        for (int i = 0; i < list.Count; i++)
            if (list[i] == line) return true;
        return false;
    }

    [Fact]
    public void Moving_a_stream_s_four_points_every_frame_makes_no_garbage()
    {
        var line = Line();
        float t = 0f;
        void Frame()
        {
            t += 0.1f;
            line.PositionCount = 4;
            line.SetPosition(0, new Vector3(t, 1f, 0f));
            line.SetPosition(3, new Vector3(0f, 0.5f, 3f + t));
            _ = line.WorldBounds;
            host.Step();
        }
        // Ten frames run first, so that what is allocated on first use falls outside the
        // measurement; t keeps growing, so the points differ in every measured frame.
        for (int i = 0; i < 10; i++) Frame();

        Assert.Equal(0, SteadyState.AllocatedBytes(Frame, frames: 50));
    }
}
