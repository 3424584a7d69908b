using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>Steady play of the first level makes no garbage: the full line waiting, the player at the desk with the
/// analyzer, standing or walking and turning with the aim crossing the visitor.</summary>
public sealed class SteadyPlayTests : IDisposable
{
    readonly DeskShift shift = new();

    public void Dispose() => shift.Dispose();

    void Stand() => shift.Host.Step();

    /// <summary>What one round of work shows: frames with the aim on the visitor at the desk and off it, and how
    /// far the body walked and turned.</summary>
    (int OnVisitor, int OffVisitor, float Walked, float Turned) Round()
    {
        var ray = shift.Body.GameObject.GetComponent<InteractObjectRay>()!;
        var visitor = shift.AtDesk;
        int on = 0, off = 0;
        float nearest = float.MaxValue, farthest = float.MinValue, left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < DeskShift.CycleFrames; i++)
        {
            shift.WorkFrame();
            if (ray.hit.Collider?.GameObject == visitor) on++;
            else off++;
            nearest = MathF.Min(nearest, shift.Body.Position.Z);
            farthest = MathF.Max(farthest, shift.Body.Position.Z);
            left = MathF.Min(left, shift.Look._yaw);
            right = MathF.Max(right, shift.Look._yaw);
        }
        return (on, off, farthest - nearest, right - left);
    }

    [Fact]
    public void A_round_of_work_walks_and_turns_the_player_and_takes_its_aim_on_and_off_the_visitor()
    {
        Round();
        var (on, off, walked, turned) = Round();

        Assert.True(on > 0 && off > 0, $"the aim was on the visitor for {on} frames and off it for {off}");
        Assert.InRange(walked, 0.2f, 2f);
        Assert.InRange(turned, 45f, 180f);
        Assert.Same(shift.Analyzer, shift.Hands.HeldItem);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    // A use asks the ray to look again at every physics step from then on, so it selects whatever is under the aim
    // each step.
    [InlineData(true, true)]
    public void Frames_at_the_desk_allocate_nothing_once_warmed_up(bool working, bool afterAUse)
    {
        if (afterAUse)
        {
            shift.Host.Press(Key.Q);
            shift.Host.Step(3);
            Assert.True(shift.Body.GameObject.GetComponent<InteractObjectRay>()!._update, "the use did not ask the ray to keep looking");
        }
        Action frame = working ? shift.WorkFrame : Stand;
        // A few rounds first, so that every path of the round (the aim reaching the visitor and leaving it, the
        // use hint shown and hidden) has run once.
        for (int i = 0; i < 3 * DeskShift.CycleFrames; i++) frame();

        // Whole rounds, quietest of a few, so a one-off of the runtime's own does not count.
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < DeskShift.CycleFrames; i++) frame();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.True(shift.LineFull && shift.VisitorAtDesk, "the line broke up while it was measured");
        Assert.Same(shift.Analyzer, shift.Hands.HeldItem);
        Assert.DoesNotContain(shift.Host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
