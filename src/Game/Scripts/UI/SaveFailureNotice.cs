using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The HUD's word that progress is not being kept: once a save of this session has failed, its plate
/// shows for a few seconds and is not shown again, however many saves fail after. The game goes on meanwhile.</summary>
/// <remarks>A save that fails at a day end comes just before the scene is rebuilt; the notice counts as given only
/// once a HUD has shown it for its whole time, so the next day's HUD shows it when this one could not.</remarks>
public sealed class SaveFailureNotice : Component
{
    /// <summary>How long the notice stays up, in real seconds (it stays through a pause).</summary>
    public const float ShownSeconds = 8f;

    internal GameObject? _plate;
    float _left = -1f;

    /// <summary>True while the plate is up.</summary>
    public bool IsShown => _left >= 0f;

    protected override void Update()
    {
        if (_left < 0f)
        {
            if (SaveSystem.Instance is not { FailureNoticeDue: true }) return;
            _left = ShownSeconds;
            _plate?.SetActive(true);
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        if (_left >= 0f) return;
        _plate?.SetActive(false);
        SaveSystem.Instance?.FailureNoticed();
    }
}
