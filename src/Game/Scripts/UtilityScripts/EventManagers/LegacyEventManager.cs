using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Gathers in one per-scene place what the level's tasks count: verdicts, tool uses, money added and
/// purchases. Hearers add their handlers to the lists directly; whoever feeds a list calls it.</summary>
public sealed class LegacyEventManager : Component
{
    public Logic? _logic;
    public Action? OnPeopleAccepted;
    public Action? OnPeopleDeclined;
    public Action<ItemController>? OnItemUse;
    public Action<int>? OnMoneyAdd;
    public Action<int>? OnPurshareStore;

    /// <summary>Starts relaying the desk's verdicts, the wallet's additions and the shop's purchases. Each relay reads its list when the
    /// source fires, so handlers added before or after this call are all reached. They are never detached: the
    /// desk, the wallet and the shop go with the scene, as this does.</summary>
    public void Init(Logic logic, ControllerMoney? controllerMoney, StoreManager? storeManager)
    {
        _logic = logic;
        logic.OnAcceptPeople += () => OnPeopleAccepted?.Invoke();
        logic.OnCancelPeople += () => OnPeopleDeclined?.Invoke();
        if (controllerMoney is not null) controllerMoney.OnAddMoney += amount => OnMoneyAdd?.Invoke(amount);
        if (storeManager is not null) storeManager.OnBuyItem += id => OnPurshareStore?.Invoke(id);
    }
}
