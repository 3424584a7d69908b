using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Folds the task list away and brings it back, from its own button or the desktop Tab key.</summary>
public sealed class UIListExpander : Component
{
    public Button? _toggleTaskListButton;
    public Image? _toggleArrowImage;
    public Texture? _toggleArrowOpen;
    public Texture? _toggleArrowHidden;
    public Image? _backgroundImage;
    public GameObject? _tasksContainer;
    public bool _isTaskListOpen = true;

    /// <summary>Whether the list is open.</summary>
    public bool IsOpen => _isTaskListOpen;

    protected override void Start()
    {
        _toggleTaskListButton?.OnClick.AddListener(ToggleTaskList);
        Own(() => EventManager.OnUIListsShouldToggled += ToggleTaskList, () => EventManager.OnUIListsShouldToggled -= ToggleTaskList);
    }

    void ToggleTaskList()
    {
        _isTaskListOpen = !_isTaskListOpen;
        if (_toggleArrowImage is not null) _toggleArrowImage.Sprite = _isTaskListOpen ? _toggleArrowOpen : _toggleArrowHidden;
        if (_backgroundImage is not null) _backgroundImage.Enabled = _isTaskListOpen;
        _tasksContainer?.SetActive(_isTaskListOpen);
    }
}
