namespace Checkpoint.Game;

/// <summary>The kinds of hand-held tools.</summary>
public enum ItemList
{
    Analyzer = 0,
    FacePunch = 1,
    Scanner = 2,
    WaterGun = 3,
    TemperatureDetector = 4,
}
