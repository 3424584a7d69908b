namespace Checkpoint.Game;

/// <summary>A designer's task record; each concrete kind decides what it counts.</summary>
public abstract class ScriptableTask
{
}
