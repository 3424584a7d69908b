using System.Collections;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Drives the outline highlight of an object: a fixed outline while selected, and an endless green pulse
/// that points the player at the item to take next.</summary>
public sealed class InteractableOutline : Component
{
    public const float SelectedWidth = 10f;
    public const float PulseHalf = 1f;
    public static readonly Color PulseColor = new(0f, 1f, 0f, 1f);

    public Outline[] _outlines = [];
    public Outline[] Outlines { get => _outlines; set => _outlines = value ?? []; }

    /// <summary>The colour used while selected, taken from the first outline.</summary>
    public Color color = Color.White;

    /// <summary>Kept with the component; nothing reads it.</summary>
    public Tween tween;

    // One getter and setter per outline, made once, so the pulse starts its tweens without a closure each time.
    Outline[]? widthsFor;
    Func<float>[] widthGetters = [];
    Action<float>[] widthSetters = [];

    protected override void Awake()
    {
        _outlines = GameObject.GetComponentsInChildren<Outline>().ToArray();
        if (_outlines.Length == 0)
        {
            // Nothing to light up; the object is simply never highlighted.
            var own = new List<Outline>();
            GameObject.GetComponents(own);
            _outlines = own.ToArray();
            return;
        }
        color = _outlines[0].OutlineColor;
        foreach (var outline in _outlines)
        {
            outline.OutlineWidth = 0f;
            outline.Refresh();
        }
    }

    public void SelectOutline()
    {
        foreach (var outline in _outlines)
        {
            if (Gone(outline)) continue;
            outline.OutlineWidth = SelectedWidth;
            outline.OutlineColor = color;
            outline.Refresh();
        }
    }

    public void DeSelectOutline()
    {
        foreach (var outline in _outlines)
        {
            if (Gone(outline)) continue;
            outline.OutlineWidth = 0f;
            outline.Refresh();
        }
    }

    /// <summary>The pulse: width up to 10 over 1 s, down to 0 over 1 s, for ever.</summary>
    public IEnumerator corutineSelect()
    {
        // Each cycle carries on in the same routine rather than a fresh one: the timing is the same, and a tutorial
        // left pulsing all level long costs nothing per cycle.
        while (true)
        {
            WidthTweens();
            for (int i = 0; i < _outlines.Length; i++)
            {
                var outline = _outlines[i];
                if (Gone(outline)) continue;
                outline.OutlineColor = PulseColor;
                StartWidthTween(i, SelectedWidth);
            }
            yield return Wait.Seconds(PulseHalf);

            WidthTweens();
            for (int i = 0; i < _outlines.Length; i++)
                if (!Gone(_outlines[i])) StartWidthTween(i, 0f);
            yield return Wait.Seconds(PulseHalf);
        }
    }

    public void corutineSelectStart() => StartRoutine(corutineSelect());

    public void stopCorutineSelect()
    {
        StopAllRoutines();
        // Only this outline's own tweens: a visitor walking out or a trapdoor swinging shut must carry on.
        KillWidthTweens();
        DeSelectOutline();
    }

    // A routine stops with its object, but a tween it started would run on to its end; a disabled or destroyed
    // object's outline must not go on changing under whoever takes it up next, nor be shown again mid-pulse.
    protected override void OnDisable()
    {
        KillWidthTweens();
        DeSelectOutline();
    }

    void KillWidthTweens()
    {
        KillWidthTweens(_outlines);
        // A list swapped in while the pulse ran leaves tweens on the outlines it replaced.
        if (widthsFor is not null && !ReferenceEquals(widthsFor, _outlines)) KillWidthTweens(widthsFor);
    }

    // Each width tween is its outline's, so an outline destroyed on its own takes its tween with it.
    void KillWidthTweens(Outline[] outlines)
    {
        var tweens = World.Tweens;
        foreach (var outline in outlines)
            if (outline is not null) tweens.KillTweensOf(outline);
    }

    // An outline taken off the object (a part broken away, say) is skipped rather than written to.
    static bool Gone(Outline? outline) => outline is null || outline.IsDestroyed;

    void StartWidthTween(int index, float end)
        => World.Tweens.FloatTo(widthGetters[index], widthSetters[index], end, PulseHalf).SetTarget(_outlines[index]);

    /// <summary>Brings the cached width delegates in step with the outline list, which may have been replaced
    /// (through <see cref="Outlines"/>) while the pulse runs.</summary>
    void WidthTweens()
    {
        if (ReferenceEquals(widthsFor, _outlines)) return;
        widthsFor = _outlines;
        widthGetters = new Func<float>[_outlines.Length];
        widthSetters = new Action<float>[_outlines.Length];
        for (int i = 0; i < _outlines.Length; i++)
        {
            var outline = _outlines[i];
            widthGetters[i] = () => outline.OutlineWidth;
            widthSetters[i] = width =>
            {
                outline.OutlineWidth = width;
                outline.Refresh();
            };
        }
    }
}
