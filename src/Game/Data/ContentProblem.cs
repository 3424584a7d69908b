namespace Checkpoint.Game;

/// <summary>One thing wrong with the designer data: which file, which entry, and what.</summary>
public sealed record ContentProblem(string File, string Entry, string Message)
{
    public override string ToString() => $"{File}: {Entry}: {Message}";
}
