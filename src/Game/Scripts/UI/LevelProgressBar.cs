using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The day's profit bar, from the worst outcome (every verdict wrong) to the best (every one right). The ghost bar
/// jumps to the new amount at once; the main bar follows it softly, so each verdict shows as a short slide.
/// </summary>
public sealed class LevelProgressBar : Component, ILevelProgressBar
{
    /// <summary>The share of the remaining gap the main bar closes each frame.</summary>
    public const float LerpSpeed = 0.01f;

    public Slider? tasksSlider;
    public Slider? easeTasksSlider;
    public float _minBarAmount;
    public float _maxBarAmount;
    float _initialBarAmount;
    float _barAmount;
    float _maxLevelPenalty;
    float _maxLevelProfit;

    /// <summary>Where the bars are heading.</summary>
    public float BarAmount => _barAmount;

    protected override void OnEnable()
        => OwnWhileEnabled(() => EventManager.OnLevelStartedNoParams += ResetTaskRewardBar,
            () => EventManager.OnLevelStartedNoParams -= ResetTaskRewardBar);

    /// <summary>Sets the ends for a new level (visitors × penalty, visitors × reward) and puts the target at the middle.</summary>
    public void Init(float maxLevelPenalty, float maxLevelProfit)
    {
        if (!float.IsFinite(maxLevelPenalty) || !float.IsFinite(maxLevelProfit))
        {
            Log.Warning($"LevelProgressBar: the range {maxLevelPenalty} to {maxLevelProfit} is not a range of amounts; 0 to 0 is used.");
            maxLevelPenalty = maxLevelProfit = 0f;
        }
        else if (maxLevelPenalty > maxLevelProfit)
        {
            // A level that pays more for a wrong verdict than for a right one would collapse the bar to one end.
            Log.Warning($"LevelProgressBar: the worst outcome {maxLevelPenalty} is above the best {maxLevelProfit}; the ends are swapped.");
            (maxLevelPenalty, maxLevelProfit) = (maxLevelProfit, maxLevelPenalty);
        }
        _maxLevelPenalty = maxLevelPenalty;
        _maxLevelProfit = maxLevelProfit;
        _initialBarAmount = (maxLevelPenalty + maxLevelProfit) * 0.5f;
        ResetTaskRewardBar();
    }

    /// <summary>One verdict's amount, reward or penalty.</summary>
    public void ChangeBarAmount(int changeAmount) => _barAmount += changeAmount;

    void ResetTaskRewardBar()
    {
        // The values are left alone: the bars slide to the new target on their own.
        SetRange(tasksSlider);
        SetRange(easeTasksSlider);
        _barAmount = _initialBarAmount;
    }

    void SetRange(Slider? slider)
    {
        if (slider is null) return;
        // Minimum first: with the ends in order this never squeezes the range on the way.
        slider.MinValue = _maxLevelPenalty;
        slider.MaxValue = _maxLevelProfit;
    }

    // Per frame and without a time factor, on purpose: the bar keeps sliding while the game is paused under the
    // level-end panel, so the last verdict still shows.
    protected override void Update()
    {
        if (tasksSlider is null) return;
        if (tasksSlider.Value != _barAmount)
            tasksSlider.Value = tasksSlider.Value + (_barAmount - tasksSlider.Value) * LerpSpeed;
        if (easeTasksSlider is not null && tasksSlider.Value != easeTasksSlider.Value)
            easeTasksSlider.Value = _barAmount;
    }
}
