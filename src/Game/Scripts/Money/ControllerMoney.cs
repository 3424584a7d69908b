namespace Checkpoint.Game;

/// <summary>The wallet's entry point, shared by the shop, the shopkeeper and the task relay: money in through
/// <see cref="AddMoney"/>, money out through <see cref="RemoveMoney"/>.</summary>
public sealed class ControllerMoney
{
    readonly ModelMoney _model;

    /// <summary>Hears every amount added, after the wallet already holds it; 0 and negative amounts too.</summary>
    public event Action<int>? OnAddMoney;

    public ControllerMoney(ModelMoney model) => _model = model;

    /// <summary>The amount the wallet holds now; below 0 only in memory, never in the file.</summary>
    public int Money => _model.MoneyCount;

    /// <summary>Adds any amount, negative too: redraws the counter, stores the money, then tells the hearers.</summary>
    public void AddMoney(int value)
    {
        _model.MoneyCount = Sum(_model.MoneyCount, value);
        OnAddMoney?.Invoke(value);
    }

    /// <summary>Takes an amount without a check and without telling anyone: the shop checks the price first.</summary>
    public void RemoveMoney(int value) => _model.MoneyCount = Sum(_model.MoneyCount, -(long)value);

    // Wrapping round would turn a full wallet into a debt, which the record then stores as nothing at all; stopping
    // at the ends of the range keeps what the player has.
    static int Sum(int amount, long change) => (int)Math.Clamp(amount + change, int.MinValue, int.MaxValue);
}
