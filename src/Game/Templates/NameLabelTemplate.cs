using Checkpoint.Engine;

namespace Checkpoint.Game;

// Placeholder until the label's look lands.
public static class NameLabelTemplate
{
    public const string Name = "InteractDescription";

    public static InteractDescription Build(GameObject root) => root.AddComponent<InteractDescription>();
}
