namespace Checkpoint.Game;

/// <summary>The common base of everything kept in a save file.</summary>
public abstract class TastSaveClass
{
}
