namespace Checkpoint.Game;

/// <summary>What a unit's controller talks to about animation: it hands the walking value on to the unit's view.</summary>
public abstract class TastModelUnit
{
    public TastViewUnit view;
    float _velocity;

    protected TastModelUnit(TastViewUnit view) => this.view = view;

    /// <summary>The last walking value (0 or 1); every write reaches the view, which ignores repeats.</summary>
    public float Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            view.SetVelocity(value);
        }
    }
}
