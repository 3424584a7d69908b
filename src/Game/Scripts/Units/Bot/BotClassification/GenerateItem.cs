using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A visitor's traits, and the random alcohol, fever and hidden carried items it gets at every spawn.</summary>
public sealed class GenerateItem : Component
{
    /// <summary>What every visitor reads until a fever is drawn.</summary>
    public const float NormalTemperature = 36.6f;

    /// <summary>The least fever a visitor with the fever trait shows: the detector calls anything up to 36.7 normal,
    /// so a drawn 36.7 would hide a trait the rules judge.</summary>
    public const float LowestFever = 36.8f;

    public RulesInstances scriptableRules = new();

    /// <summary>The item slots on the visitor's body.</summary>
    public List<Transform> MeshFilters = new();

    public List<Rule> _activeRulesOnBot = new();
    public List<PoolObject> poolObjects = new();
    public int _alcoholCount;
    public float _bodyTemperatureCount = NormalTemperature;
    public Pool? pool;

    /// <summary>Where the draws come from; the world's own source when none is set (tests script one).</summary>
    internal GameRandom? RandomSource;

    // One per visitor object, reused by every batch.
    readonly List<Rule> candidates = new();
    readonly List<Transform> usedSlots = new();

    public void Init(Pool pool)
    {
        this.pool = pool;
        RandomRuleItem();
    }

    /// <summary>One batch of draws: alcohol, fever, then one or two carried items, always in this order.</summary>
    public void RandomRuleItem()
    {
        var random = RandomSource ?? World.Random;
        int a = random.Range(0, 100);
        int b = random.Range(0, 100);
        int c = random.Range(0, 100);

        if (b > 50)
        {
            _alcoholCount = random.Range(20, 100);
            AddRule(RuleTypesEnum.Alcohol);
        }
        if (c > 60)
        {
            _bodyTemperatureCount = FeverReading(random.Range(36.7f, 42.0f));
            AddRule(RuleTypesEnum.BodyTemperature);
        }
        if (a > 90) return;

        int count = random.Range(1, 3);
        candidates.Clear();
        foreach (var rule in scriptableRules._rulesList)
            if (rule.isRandomRule && rule.RuleType != RuleTypesEnum.Alcohol) candidates.Add(rule);
        if (candidates.Count == 0) return;

        usedSlots.Clear();

        for (int i = 0; i < count; i++)
        {
            var candidate = candidates[random.Range(0, candidates.Count)];
            if (candidate.meshFilter is null)
            {
                _activeRulesOnBot.Add(candidate);
                continue;
            }
            // With every slot taken the item has nowhere to go, and a trait the X-ray can never show would be a
            // trait the player cannot find: both are skipped, and the next pick draws as it always would.
            if (!HasFreeSlot()) continue;
            _activeRulesOnBot.Add(candidate);
            if (!PlaceItem(candidate, random)) return;
        }
    }

    /// <summary>A drawn fever to one decimal, halves to the even neighbour, never below <see cref="LowestFever"/>.</summary>
    internal static float FeverReading(float drawn)
    {
        float reading = (float)(Math.Round(drawn * 10, MidpointRounding.ToEven) / 10);
        return reading < LowestFever ? LowestFever : reading;
    }

    bool HasFreeSlot()
    {
        foreach (var slot in MeshFilters)
            if (slot is not null && !usedSlots.Contains(slot)) return true;
        return false;
    }

    /// <summary>Puts a hidden copy of the candidate's item on a free slot; false when the batch must end here.</summary>
    bool PlaceItem(Rule candidate, GameRandom random)
    {
        Transform slot;
        do slot = MeshFilters[random.Range(0, MeshFilters.Count)];
        while (slot is null || usedSlots.Contains(slot));

        if (pool is null)
        {
            World.Logger.Error($"GenerateItem on '{Name}' has no pool; the carried item {candidate} is not placed.");
            return false;
        }
        var copy = pool.GetFreeElement(candidate.meshFilter!, slot.Position, slot.Rotation, slot);
        usedSlots.Add(slot);
        // As the visitors were authored: the copy takes the slot's world rotation as its local one.
        copy.Transform.LocalRotation = slot.Rotation;
        copy.Transform.LocalPosition = Vector3.Zero;
        poolObjects.Add(copy);

        var view = copy.GetComponent<ItemView>();
        if (view is null)
        {
            World.Logger.Warning($"The carried item '{copy.Name}' has no item view; the visitor's other items are not drawn.");
            return false;
        }
        view.Init(null);
        view.SetSelectable(false);
        int price = random.Range(25, 45);
        var controller = new BotItemController(new BotItemModel(view, null, price), this, candidate);
        if (copy.GetComponent<ItemAdapter>() is { } adapter) adapter.Init(controller);
        else World.Logger.Warning($"The carried item '{copy.Name}' has no ItemAdapter; it cannot be taken.");
        return true;
    }

    /// <summary>At every showing: sober, no fever, only the gender traits kept, every copy given back.</summary>
    public void Reset()
    {
        _alcoholCount = 0;
        _bodyTemperatureCount = NormalTemperature;
        _activeRulesOnBot.RemoveAll(rule => rule.RuleType is not (RuleTypesEnum.ManGender or RuleTypesEnum.WomanGender));
        ReturnItems();
    }

    /// <summary>The X-ray reveal: every copy this visitor still owns can be selected and taken.</summary>
    public void VisibleItem()
    {
        foreach (var copy in poolObjects)
            copy.GetComponent<ItemView>()?.SetSelectable(true);
    }

    /// <summary>A sold item is no longer ours: once hidden it is free in the pool, and another visitor may get it.</summary>
    public void ReleaseItem(ItemView view)
    {
        for (int i = 0; i < poolObjects.Count; i++)
        {
            if (poolObjects[i].GameObject != view.GameObject) continue;
            poolObjects.RemoveAt(i);
            return;
        }
    }

    public void AddRule(RuleTypesEnum ruleTypesEnum)
    {
        if (scriptableRules.Find(ruleTypesEnum) is { } rule) _activeRulesOnBot.Add(rule);
    }

    public void RemoveRule(RuleTypesEnum ruleTypesEnum)
    {
        for (int i = 0; i < _activeRulesOnBot.Count; i++)
        {
            if (_activeRulesOnBot[i].RuleType != ruleTypesEnum) continue;
            _activeRulesOnBot.RemoveAt(i);
            return;
        }
    }

    public List<Rule> GetRules() => _activeRulesOnBot;
    public int GetAlcohol() => _alcoholCount;
    public float GetBodyTemperature() => _bodyTemperatureCount;

    // The visitor going back to the pool takes its items with it, the one in the player's hand included.
    protected override void OnDisable() => ReturnItems();

    void ReturnItems()
    {
        // Emptied before the returns: giving back a held copy makes the player drop it, and nothing that drop sets
        // off may find the copy still listed or change the list under this loop.
        if (poolObjects.Count == 0) return;
        var copies = poolObjects.ToArray();
        poolObjects.Clear();
        foreach (var copy in copies) copy.ReturnToPool();
    }
}
