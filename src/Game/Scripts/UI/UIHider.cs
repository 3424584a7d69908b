using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// Hides the HUD pieces that do not apply: the on-screen stick on a desktop, the key images on a phone, and on the
/// first levels what they do not use yet: on the tutorial the task list, the visitor and money counters and the
/// Tab hint, on the first day the task list and the money counter.
/// </summary>
/// <remarks>The task list shows itself whenever an announced level gives it a task, so the level's hiding is done
/// again after each announcement has been heard, once every hearer of its data has acted on it.</remarks>
public sealed class UIHider : Component
{
    public GameObject? _joystick;
    public List<GameObject?> _hotkeysImages = new();
    public LevelManager? _levelManager;
    public GameObject? _taskPanel;
    public GameObject? _peopleCounter;
    public GameObject? _moneyCounter;
    public GameObject? _tabHint;
    public bool _isDesktop;

    protected override void Awake()
    {
        _isDesktop = !World.Services.IsMobile;
        if (_isDesktop) Hide(_joystick);
        else
            foreach (var image in _hotkeysImages) Hide(image);
        Own(() => EventManager.OnLevelStartedNoParams += HideForLevel, () => EventManager.OnLevelStartedNoParams -= HideForLevel);
    }

    protected override void Start() => HideForLevel();

    void HideForLevel()
    {
        if (_levelManager is null)
        {
            Log.Warning("UIHider: there is no level flow; nothing is hidden for the level.");
            return;
        }
        switch (_levelManager.GetCurrentLevelIndex())
        {
            case LevelManager.TutorialLevelIndex:
                Hide(_taskPanel);
                Hide(_peopleCounter);
                Hide(_moneyCounter);
                Hide(_tabHint);
                break;
            case 0:
                Hide(_taskPanel);
                Hide(_moneyCounter);
                break;
        }
    }

    static void Hide(GameObject? piece)
    {
        if (piece is { IsDestroyed: false }) piece.SetActive(false);
    }
}
