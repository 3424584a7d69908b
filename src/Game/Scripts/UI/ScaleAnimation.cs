using System.Collections;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// An endless pulse that draws the eye to an element: up to <see cref="maxScaleMultiplier"/>, down to
/// <see cref="minScaleMultiplier"/>, back to rest. It runs on real time, so it goes on while the game is paused
/// under a panel, and it starts from rest each time its element is shown, so a hidden element never comes back
/// stuck mid-pulse.
/// </summary>
public sealed class ScaleAnimation : Component
{
    public float growDuration = 1f;
    public float shrinkDuration = 2f;
    public float backToNormalDuration = 1f;
    public float maxScaleMultiplier = 1.1f;
    public float minScaleMultiplier = 0.9f;
    Vector3 _originalScale;
    bool _hasOriginalScale;
    Routine _loop;

    protected override void Start()
    {
        _originalScale = Transform.LocalScale;
        _hasOriginalScale = true;
        _loop = StartRoutine(AnimateScaleLoop());
    }

    protected override void OnEnable()
    {
        // The first showing starts in Start, once the rest scale is known; every later one starts over from rest.
        if (_hasOriginalScale) Restart();
    }

    protected override void OnDisable()
    {
        StopRoutine(_loop);
        _loop = default;
        if (_hasOriginalScale) Transform.LocalScale = _originalScale;
    }

    void Restart()
    {
        StopRoutine(_loop);
        Transform.LocalScale = _originalScale;
        _loop = StartRoutine(AnimateScaleLoop());
    }

    IEnumerator AnimateScaleLoop()
    {
        while (true)
        {
            var grown = _originalScale * maxScaleMultiplier;
            var shrunk = _originalScale * minScaleMultiplier;
            bool waited = false;

            // The steps run inline rather than as nested routines, so one ends and the next begins in the same frame.
            var step = ScaleOverTime(_originalScale, grown, growDuration);
            while (step.MoveNext()) { waited = true; yield return step.Current; }
            step = ScaleOverTime(grown, shrunk, shrinkDuration);
            while (step.MoveNext()) { waited = true; yield return step.Current; }
            step = ScaleOverTime(shrunk, _originalScale, backToNormalDuration);
            while (step.MoveNext()) { waited = true; yield return step.Current; }

            // Three durations of zero would spin here for ever inside one frame.
            if (!waited) yield return null;
        }
    }

    IEnumerator ScaleOverTime(Vector3 start, Vector3 end, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float t = Mathf.Clamp01(elapsed / duration);
            Transform.LocalScale = start + (end - start) * t;
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
        Transform.LocalScale = end;
    }
}
