using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

// The first-launch lesson's side of the scene's set-up: what the entry point does when the tutorial is pending, and
// each step's own actions on the scene it wired.
public sealed partial class EntryPoint
{
    const float PulseScale = 1.2f, PulseHalfTime = 0.5f;

    static readonly Vector3 DeskHandOffset = new(0.1f, 1.5f, 0f);
    static readonly Vector3 ScannerHandOffset = new(0.15f, 0.3f, -0.1f);
    static readonly Vector3 ButtonsHandOffset = new(0.1f, 0.2f, -0.1f);

    TweenSequence _stickPulse, _dropPulse;

    // Until the analyzer has been used the drop button holds back the two tools the lesson hands out, so neither
    // is put down before its step; whatever else is held (a tool bought on an earlier run) can still be put down.
    bool _dropHeldBack;

    /// <summary>Whether this build plays the lesson.</summary>
    public bool IsTutorialRunning { get; private set; }

    void SetUpTutorialIfPending()
    {
        var config = SaveSystem.Instance?.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("en", 0, true, 0));
        if (config is not { startGame: true }) return;
        var manager = Need(tutorialManager);
        var desk = Need(logic);
        manager.Init(Need(Player).Transform);
        IsTutorialRunning = true;

        scaner?.SetSelectable(false);
        analyzer?.SetSelectable(false);
        temperatureDetector?.SetSelectable(false);
        _dropHeldBack = true;
        joystick?.GameObject.SetActive(false);
        _input?.HideUseButton();
        _input?.HideDropButton();
        _input?.HideInteractiveButton();

        desk.BlockButton();
        try
        {
            Own<Action<int>>(h => manager.OnCompleteStep += h, h => manager.OnCompleteStep -= h, TutorialSubStep);
            Hint(LookHint, true);

            var input = Need(_input);
            var analyzerTool = Need(analyzer);
            var scanner = Need(scaner);
            Own<Action<Vector2>>(h => input.OnChangeRotateDir += h, h => input.OnChangeRotateDir -= h, _ => StepTrigger(1));
            Own<Action<Vector2>>(h => input.OnChangeMoveDir += h, h => input.OnChangeMoveDir -= h, _ => StepTrigger(2));
            Own(() => analyzerTool.OnPickUp += AnalyzerPickedUp, () => analyzerTool.OnPickUp -= AnalyzerPickedUp);
            Own(() => analyzerTool.OnUse += AnalyzerUsed, () => analyzerTool.OnUse -= AnalyzerUsed);
            Own(() => scanner.OnPickUp += ScannerPickedUp, () => scanner.OnPickUp -= ScannerPickedUp);
            Own(() => scanner.OnUse += ScannerUsed, () => scanner.OnUse -= ScannerUsed);
            Own(() => scanner.OnDrop += ScannerDropped, () => scanner.OnDrop -= ScannerDropped);
            Own(() => analyzerTool.OnDrop += HeldToolDropped, () => analyzerTool.OnDrop -= HeldToolDropped);
        }
        catch
        {
            // Without its triggers the lesson could never give the verdicts back: the day is played without it.
            desk.UnBlockButton();
            scaner?.SetSelectable(true);
            analyzer?.SetSelectable(true);
            _dropHeldBack = false;
            if (_itemDropButton is not null) _itemDropButton.Interactable = true;
            if (!_isDesktop) joystick?.GameObject.SetActive(true);
            Hint(LookHint, false);
            manager.EndTutorial();
            IsTutorialRunning = false;
            throw;
        }
    }

    void AnalyzerPickedUp() { HoldBackDrop(); StepTrigger(3); }
    void AnalyzerUsed() => StepTrigger(4);
    void ScannerPickedUp() { HoldBackDrop(); StepTrigger(5); }
    void ScannerUsed() => StepTrigger(6);
    void ScannerDropped() { HeldToolDropped(); StepTrigger(7); }
    void DeskReady() => StepTrigger(8);

    void HoldBackDrop()
    {
        if (_dropHeldBack && _itemDropButton is not null) _itemDropButton.Interactable = false;
    }

    // A key puts either tool down on a desktop whatever the button says; whatever is taken next may be put down.
    void HeldToolDropped()
    {
        if (_dropHeldBack && _itemDropButton is not null) _itemDropButton.Interactable = true;
    }

    // A trigger only matters while its step is still ahead: steps only go up, so one at or below the current step
    // would be ignored anyway, and the look and move triggers fire at nearly every frame.
    void StepTrigger(int step)
    {
        if (tutorialManager is not { } manager || step <= manager.ActiveStep) return;
        StartRoutine(manager.ChangeTutorialStep(step, 0, false));
    }

    /// <summary>A tutorial step's own actions on the scene, run as the step begins. Those that open the way on
    /// (what can be taken, the verdicts, the next trigger, the drop button) run whatever a hint, the hand or a pulse
    /// does.</summary>
    public void TutorialSubStep(int indexStep)
    {
        var manager = tutorialManager;
        switch (indexStep)
        {
            case 1:
                Cosmetic(1, () => panel?.SetActive(false));
                Hint(LookHint, false);
                if (_isDesktop) Hint(_tutorialWASD, true);
                else
                {
                    joystick?.GameObject.SetActive(true);
                    Hint(TutorialJoystik, true);
                    Cosmetic(1, () => Pulse(ref _stickPulse, joystick?.Transform is { ChildCount: > 0 } stick ? stick.GetChild(0) : null));
                }
                break;
            case 2:
                Hint(_isDesktop ? _tutorialWASD : TutorialJoystik, false);
                analyzer?.SetSelectable(true);
                Cosmetic(2, () => analyzer?.SetCoroutineSelectable(true));
                Cosmetic(2, () => { if (analyzer is not null) manager?.SetHandTooltip(ToolPosition(analyzer), Vector3.Zero); });
                break;
            case 3:
                Cosmetic(3, () => analyzer?.SetCoroutineSelectable(false));
                Cosmetic(3, () => { if (_point is not null) manager?.SetHandTooltip(_point.Position, DeskHandOffset); });
                _input?.HideDropButton();
                _input?.ShowUseButton();
                break;
            case 4:
                _dropHeldBack = false;
                if (_itemDropButton is not null) _itemDropButton.Interactable = true;
                _input?.ShowDropButton();
                Cosmetic(4, () => Pulse(ref _dropPulse, _itemDropButton?.Transform));
                Cosmetic(4, () => scaner?.SetCoroutineSelectable(true));
                scaner?.SetSelectable(true);
                Cosmetic(4, () => { if (scaner is not null) manager?.SetHandTooltip(ToolPosition(scaner), ScannerHandOffset); });
                break;
            case 5:
                Cosmetic(5, () => scaner?.SetCoroutineSelectable(false));
                Cosmetic(5, () => { if (_point is not null) manager?.SetHandTooltip(_point.Position, DeskHandOffset); });
                _input?.HideDropButton();
                break;
            case 6:
                _input?.ShowDropButton();
                Cosmetic(6, () => Pulse(ref _dropPulse, _itemDropButton?.Transform));
                break;
            case 7:
                scaner?.SetSelectable(false);
                analyzer?.SetSelectable(false);
                Cosmetic(7, () => { if (pointPanelButton is not null) manager?.SetHandTooltip(pointPanelButton.Position, ButtonsHandOffset); });
                if (logic is { } desk)
                {
                    desk.UnBlockButton();
                    Own(() => desk.OnButtonClick += DeskReady, () => desk.OnButtonClick -= DeskReady);
                    if (manager is not null)
                        Own<Action<bool>>(h => desk.onTutorialEvent += h, h => desk.onTutorialEvent -= h, manager.Itog);
                }
                break;
            case 8:
                scaner?.SetSelectable(true);
                analyzer?.SetSelectable(true);
                Cosmetic(8, () => manager?.EndTutorial());
                manager?.GameObject.SetActive(false);
                break;
        }
    }

    GameObject? LookHint => _isDesktop ? _tutorialMouse : TutorialScreenTouch;

    void Hint(GameObject? hint, bool shown) => Cosmetic(0, () => hint?.SetActive(shown));

    /// <summary>Where a tool lies: its model's owner, which is the tool's own object while it lies free.</summary>
    static Vector3 ToolPosition(ItemController tool) => tool.Model._view.Transform.Position;

    /// <summary>Swells and settles an element twice, from its rest scale, so one shown again mid-pulse starts over.</summary>
    void Pulse(ref TweenSequence pulse, Transform? element)
    {
        if (element is null) return;
        pulse.Kill();
        element.LocalScale = Vector3.One;
        var tweens = World.Tweens;
        pulse = tweens.Sequence()
            .Append(tweens.ScaleTo(element, PulseScale, PulseHalfTime))
            .Append(tweens.ScaleTo(element, 1f, PulseHalfTime))
            .Append(tweens.ScaleTo(element, PulseScale, PulseHalfTime))
            .Append(tweens.ScaleTo(element, 1f, PulseHalfTime));
    }

    void Cosmetic(int step, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"A tutorial pointer of step {step} failed: {e}"); }
    }
}
