using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Gathers in one per-scene place what the level's tasks count: verdicts, tool uses, money added and
/// purchases. Hearers add their handlers to the lists directly; whoever feeds a list calls it.</summary>
public sealed class LegacyEventManager : Component
{
    public Action? OnPeopleAccepted;
    public Action? OnPeopleDeclined;
    public Action<ItemController>? OnItemUse;
    public Action<int>? OnMoneyAdd;
    public Action<int>? OnPurshareStore;
}
