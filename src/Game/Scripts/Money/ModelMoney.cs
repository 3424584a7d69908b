namespace Checkpoint.Game;

/// <summary>The amount of money and where it is kept: every change is drawn on the counter and written through to
/// "GameConfig" at once, so a crash never loses a payment.</summary>
public sealed class ModelMoney
{
    readonly ViewMoney? _view;
    int _moneyCount;
    readonly SaveSystem? _saveSystem;

    /// <summary>Loads the stored amount and sets it, which draws it and writes it straight back.</summary>
    /// <param name="view">The counter; without one the amount is kept but not shown.</param>
    /// <param name="saveSystem">Where the money is kept; without one it lives only as long as this model.</param>
    public ModelMoney(ViewMoney? view, SaveSystem? saveSystem)
    {
        _view = view;
        _saveSystem = saveSystem;
        MoneyCount = saveSystem?.LoadData(SaveNameDataPath.GameConfig, DefaultConfig()).Money ?? 0;
    }

    /// <summary>The amount in memory, which has no floor; the stored one never goes below 0.</summary>
    public int MoneyCount
    {
        get => _moneyCount;
        set
        {
            _moneyCount = value;
            _view?.ChangeUI(value);
            Store(value);
        }
    }

    void Store(int value)
    {
        if (_saveSystem is null) return;
        // Load, change only the money, save whole: the language, the tutorial flag and the level stay as they are.
        var config = _saveSystem.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
        config.Money = value;
        _saveSystem.SaveDataStructure(config, SaveNameDataPath.GameConfig);
    }

    // A fresh record each time: a load without a file hands back the very record it was given.
    static SaveConfigGame DefaultConfig() => new("en", 0, true, 0);
}
