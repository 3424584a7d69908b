namespace Checkpoint.Game;

// Placeholder until the tools land.
public static class ToolTemplates
{
    public static ItemFabricScriptable Table { get; } = new();
}
