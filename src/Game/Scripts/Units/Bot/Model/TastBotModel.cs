namespace Checkpoint.Game;

/// <summary>The animation model of a visitor (with its kind's record) and of the shopkeeper (without one).</summary>
public sealed class TastBotModel : TastModelUnit
{
    public ScriptableDataBot? _scriptableDataBot;
    public float MinDistansAttack;

    public TastBotModel(TastViewUnit view, ScriptableDataBot? scriptableDataBot) : base(view)
    {
        if (scriptableDataBot is null) return;
        _scriptableDataBot = scriptableDataBot;
        MinDistansAttack = scriptableDataBot.MinDistansAttack;
    }

    public void SetAnimatonTrigger(AnimationBotEnum animationBotEnum, float random)
        => view.SetAnimatonTrigger(Names[(int)animationBotEnum], random);

    // Named once, so a reaction fired at every target update of a tool does not format the name each time.
    static readonly string[] Names = Enum.GetNames<AnimationBotEnum>();
}
