namespace Checkpoint.Game;

/// <summary>The reactions of visitors and the shopkeeper; each value's name is the animator trigger it fires.</summary>
public enum AnimationBotEnum
{
    up = 0,
    down = 1,
    alcho = 2,
    crazy = 3,
    agressive = 4,
    facepunch = 5,
    hand = 6,
    Up = 7,
    WaterGun = 8,
}
