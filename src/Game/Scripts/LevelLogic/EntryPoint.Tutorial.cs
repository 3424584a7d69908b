using Checkpoint.Engine;

namespace Checkpoint.Game;

// The first-launch lesson's side of the scene's set-up: what the entry point does when the tutorial is pending, and
// each step's own actions on the scene it wired.
public sealed partial class EntryPoint
{
    void SetUpTutorialIfPending()
    {
    }

    /// <summary>A tutorial step's own actions on the scene, run as the step begins.</summary>
    public void TutorialSubStep(int indexStep)
    {
    }
}
