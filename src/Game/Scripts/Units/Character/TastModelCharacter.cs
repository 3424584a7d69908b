namespace Checkpoint.Game;

/// <summary>The player's animation model: hands the walking value to the player's view.</summary>
public sealed class TastModelCharacter : TastModelUnit
{
    public TastModelCharacter(TastViewCharacter view) : base(view) { }
}

/// <summary>The player's animation view on the template's root, beside its animator.</summary>
public sealed class TastViewCharacter : TastViewUnit
{
}
