using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The level's rules as a list of lines of text.</summary>
public sealed class RuleText : Component
{
    /// <summary>Shows one line per rule.</summary>
    public void ChangeTask(List<Rule> rules) { }
}
