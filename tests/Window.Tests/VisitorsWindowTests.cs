using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The visitors in the window: the line standing with its head at the desk, that visitor seen from behind
/// the desk, and a declined one falling through the open trapdoor.</summary>
public class VisitorsWindowTests
{
    [WindowFact]
    public void The_line_the_visitor_at_the_desk_and_a_fall_are_drawn()
    {
        var script = GamePlaythroughs.VisitorsAtTheDesk();
        // A day after the lesson, which holds the verdicts back until its own step.
        var run = script.PlayInWindow(maxFrames: 3000, beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, 0));

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(["visitors-line", "visitor-at-desk", "visitor-falls"], script.Screenshots);
    }
}
