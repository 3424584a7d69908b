using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The first-launch lesson: eight steps, each waiting for one thing the player does, each showing the next
/// instruction, moving the zone, the hand and the arrow to where the player should go next.</summary>
public sealed class TutorialManager : Component
{
    public List<string> descript = new();
    public List<bool> _isFlag = new();
    public List<Transform?> pointZone = new();
    public List<Texture?> spriteZone = new();
    public string isVeryFraza = "";
    public string isNotFraza = "";
    public Label? _text;
    public Label? _textUI;
    public string _wellDoneID = "";
    public Transform? empty;
    public PopUs? popUs;
    public GameObject? Panel;
    public WaringParticleAnimation? WarringParticle;
    public TutorialZone? ZoneParticel;
    public NavigationArrowUI? _arrow;
    public Texture? Hand;
    public Texture? HandTwo;
    public event Action<int>? OnCompleteStep;
    internal int _activeTutorialStep;
    internal int _lastStep;

    public void Init(Transform player) { }

    public void EndTutorial() { }

    public void Itog(bool isVertifi) { }

    internal void RaiseCompleteStep(int step) => OnCompleteStep?.Invoke(step);
}
