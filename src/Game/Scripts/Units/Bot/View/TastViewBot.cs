namespace Checkpoint.Game;

/// <summary>The animation view on the visitor templates.</summary>
public sealed class TastViewBot : TastViewUnit
{
}
