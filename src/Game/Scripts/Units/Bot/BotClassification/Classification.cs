using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Answers the verdict desk whether its visitor complies with the level's rules, and reports every check.</summary>
public sealed class Classification : Component
{
    public const string BannedMessage = "The Bot have one of banned item";
    public const string FitsMessage = "The Bot fits the rules";
    public const string MissingMessage = "The Bot doesn't have one of required item";

    public bool _isCompliant = true;
    public RulesManager? _rulesManager;
    public GenerateItem? generatedItems;

    /// <summary>The mouth point, where the breath analyzer goes.</summary>
    public Transform? _position;

    /// <summary>The forehead point, where the temperature detector goes.</summary>
    public Transform? _positionFace;

    bool reportedMissingStore;

    /// <summary>Finds the trait store beside it; the appearance builder calls this before any body trait.</summary>
    public void Init() => generatedItems = GetComponent<GenerateItem>();

    /// <summary>At every spawn: keeps the level's rules holder and draws the visitor's random traits.</summary>
    public void Init(RulesManager rulesManager, Pool pool)
    {
        generatedItems = GetComponent<GenerateItem>();
        _rulesManager = rulesManager;
        Store()?.Init(pool);
    }

    /// <summary>At every showing: everything but the gender goes, before the new body traits arrive.</summary>
    public void Reset() => Store()?.Reset();

    public bool IsComplaint()
    {
        CheckRulesCompliance();
        return _isCompliant;
    }

    void CheckRulesCompliance()
    {
        var rules = _rulesManager?.GetRulesList();
        if (rules is not null)
        {
            // The count is read at every pass, so a list that changes during a check is never read past its end.
            for (int i = 0; i < rules.Count; i++)
            {
                var rule = rules[i];
                bool present = HasTrait(rule.RuleType);
                if (present && rule.isBanned)
                {
                    World.Logger.Info(BannedMessage);
                    _isCompliant = false;
                    break;
                }
                if (present || rule.isBanned)
                {
                    World.Logger.Info(FitsMessage);
                    _isCompliant = true;
                    continue;
                }
                World.Logger.Info(MissingMessage);
                _isCompliant = false;
                break;
            }
        }
        EventManager.BotHasBeenChecked();
    }

    bool HasTrait(RuleTypesEnum kind)
    {
        var traits = Store()?._activeRulesOnBot;
        if (traits is null) return false;
        foreach (var trait in traits)
            if (trait.RuleType == kind) return true;
        return false;
    }

    public void Beard(bool add) => SetTrait(RuleTypesEnum.Beard, add);
    public void Jeans(bool add) => SetTrait(RuleTypesEnum.Jeans, add);
    public void Jacket(bool add) => SetTrait(RuleTypesEnum.Jacket, add);
    public void Hat(bool add) => SetTrait(RuleTypesEnum.Hat, add);
    public void Glasses(bool add) => SetTrait(RuleTypesEnum.Glasses, add);
    public void Elder(bool add) => SetTrait(RuleTypesEnum.Elder, add);
    public void ManGender(bool add) => SetTrait(RuleTypesEnum.ManGender, add);
    public void WomanGender(bool add) => SetTrait(RuleTypesEnum.WomanGender, add);

    void SetTrait(RuleTypesEnum kind, bool add)
    {
        var store = Store();
        if (store is null) return;
        if (add) store.AddRule(kind);
        else store.RemoveRule(kind);
    }

    public int GetAlcohol() => Store()?.GetAlcohol() ?? 0;
    public float GetBodyTemperature() => Store()?.GetBodyTemperature() ?? GenerateItem.NormalTemperature;

    public RuleTypesEnum GetGender()
    {
        if (HasTrait(RuleTypesEnum.ManGender)) return RuleTypesEnum.ManGender;
        if (HasTrait(RuleTypesEnum.WomanGender)) return RuleTypesEnum.WomanGender;
        return RuleTypesEnum.ManGender;
    }

    public Transform? GetMouthPosition() => _position;
    public Transform? GetForeheadPosition() => _positionFace;

    /// <summary>The trait store, looked up when no Init has found it yet; a visitor template without one is
    /// reported once and reads as a visitor with no traits.</summary>
    GenerateItem? Store()
    {
        if (generatedItems is not null) return generatedItems;
        generatedItems = GetComponent<GenerateItem>();
        if (generatedItems is null && !reportedMissingStore)
        {
            reportedMissingStore = true;
            World.Logger.Error($"Classification on '{Name}' has no GenerateItem beside it; the visitor has no traits.");
        }
        return generatedItems;
    }
}
