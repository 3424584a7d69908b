using System.Globalization;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>One slot of the task list: the task's description, its progress as count and target, and the check mark
/// shown once it is done.</summary>
public sealed class TaskUI : Component
{
    public const string DescriptionTable = "LT_TaskDescriptions";

    public Label? _progress;
    public Label? text;
    public Image? _accept;
    public bool isFree = true;
    public int _maxCount;
    public string descriptionID = "";
    public ScriptableTask? _currentTask;
    public Action<ScriptableTask>? _onCompletedDelegate;

    bool hearsLanguage;

    /// <summary>Shows a task's description and a progress of 0, the check mark hidden, and follows the language.</summary>
    public void Init(string description, int maxCount)
    {
        descriptionID = description;
        SetDescription();
        _maxCount = maxCount;
        if (_progress is null) Log.Warning($"Task slot '{Name}' has no progress label; \"{description}\" shows no count.");
        SetProgress(0);
        isFree = false;
        if (!hearsLanguage)
        {
            hearsLanguage = true;
            Own(() => EventManager.OnLanguageChange += UpdateDescription, () => EventManager.OnLanguageChange -= UpdateDescription);
        }
        if (_accept is not null) _accept.GameObject.SetActive(false);
        else Log.Warning($"Task slot '{Name}' has no check mark; \"{description}\" will not show when it is done.");
    }

    /// <summary>Hears the task's progress and its completion. The runner's completion handler was added first, so
    /// it lets go of the task before the check mark shows.</summary>
    public void BindTask(ScriptableTask task)
    {
        _currentTask = task;
        var onCompleted = _onCompletedDelegate = OnTaskCompletedMethod;
        // The records outlive the scene: the slot takes its handlers off again when it goes.
        Own(() =>
        {
            task.OnUpdateProgressUI += OnUpdateUI;
            task.OnTaskCompleted += onCompleted;
        }, () =>
        {
            task.OnTaskCompleted -= onCompleted;
            task.OnUpdateProgressUI -= OnUpdateUI;
        });
    }

    public void OnUpdateUI(int count) => SetProgress(count);

    public void OnTaskCompletedMethod(ScriptableTask finishedTask) => MarkAsCompleted();

    public void MarkAsCompleted()
    {
        if (_accept is not null) _accept.GameObject.SetActive(true);
    }

    public void UpdateDescription() => SetDescription();

    /// <summary>Whether the check mark is shown.</summary>
    public bool IsMarkedCompleted => _accept is { GameObject.ActiveSelf: true };

    void SetDescription()
    {
        if (text is null)
        {
            Log.Warning($"Task slot '{Name}' has no description label; \"{descriptionID}\" is shown by its progress alone.");
            return;
        }
        var localized = LanguageManager.Instance?.GetLocalizedName(descriptionID, DescriptionTable, GameContent.TextField);
        if (localized is null) Log.Warning($"Task text \"{descriptionID}\" has no translation; its id is shown.");
        text.Text = (localized ?? descriptionID) + ":";
    }

    void SetProgress(int count)
    {
        if (_progress is null) return;
        _progress.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", count, _maxCount);
    }
}
