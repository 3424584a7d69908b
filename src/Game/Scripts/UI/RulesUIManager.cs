using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A board of the level's rules, one icon slot per rule: in the world, where it turns to the player, or on
/// the HUD.</summary>
public sealed class RulesUIManager : Component
{
    /// <summary>Makes the board follow <paramref name="target"/>; the HUD board has none.</summary>
    public void Init(Transform target) { }

    /// <summary>Shows the level's rules.</summary>
    public void ChangeRule(List<Rule> rules) { }
}
