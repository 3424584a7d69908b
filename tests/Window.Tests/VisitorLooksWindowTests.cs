using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>Ten dressed visitors before the desk, as the player sees them from it: the picture to look at for
/// hats, beards, glasses, clothes and old age telling one visitor from the next.</summary>
public class VisitorLooksWindowTests
{
    [WindowFact]
    public void Ten_dressed_visitors_are_drawn_before_the_desk()
    {
        var script = GamePlaythroughs.TenVisitorLooks();
        var run = script.PlayInWindow(maxFrames: 3000);

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(["visitor-looks", "visitor-old-face"], script.Screenshots);
        Assert.Equal(10, GamePlaythroughs.LookLineTraits.Count);
    }
}
