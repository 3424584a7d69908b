using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Answers the verdict desk whether its visitor complies with the level's rules, and reports every check.</summary>
public sealed class Classification : Component
{
    public bool _isCompliant = true;
    public RulesManager? _rulesManager;
    public GenerateItem? generatedItems;

    /// <summary>The mouth point, where the breath analyzer goes.</summary>
    public Transform? _position;

    /// <summary>The forehead point, where the temperature detector goes.</summary>
    public Transform? _positionFace;

    public void Init() { }
    public void Init(RulesManager rulesManager, Pool pool) { }
    public void Reset() { }
    public bool IsComplaint() => _isCompliant;

    public void Beard(bool add) { }
    public void Jeans(bool add) { }
    public void Jacket(bool add) { }
    public void Hat(bool add) { }
    public void Glasses(bool add) { }
    public void Elder(bool add) { }
    public void ManGender(bool add) { }
    public void WomanGender(bool add) { }

    public int GetAlcohol() => 0;
    public float GetBodyTemperature() => 36.6f;
    public RuleTypesEnum GetGender() => RuleTypesEnum.ManGender;
    public Transform? GetMouthPosition() => _position;
    public Transform? GetForeheadPosition() => _positionFace;
}
