namespace Checkpoint.Game;

/// <summary>The save records by name; a value's name is its file's name in the data folder, with no extension.</summary>
public enum SaveNameDataPath
{
    GameConfig = 0,
    /// <summary>Money lives inside "GameConfig"; no file is ever kept under this name.</summary>
    Money = 1,
    Buy = 2,
}
