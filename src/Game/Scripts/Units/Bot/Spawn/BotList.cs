namespace Checkpoint.Game;

/// <summary>The visitor kinds; the line spawns only men and women.</summary>
public enum BotList
{
    TastBot = 0,
    Male = 1,
    Female = 2,
}
