using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The HUD money counter: a coin and the amount. When the amount goes up, its stars fly from over the number into
/// the coin, one a little later than the other; every change shakes the number once per star.
/// </summary>
/// <remarks>
/// A widget is drawn at its laid-out place moved by its transform's local x and y, in canvas units (x right,
/// y down), so the flights and the shake tween the transforms of the stars and the label.
/// </remarks>
public sealed class ViewMoney : Component
{
    // The flight is the stars' one trip per change; the shake is what every change gets.
    const float FirstFlight = 0.5f;
    const float FlightStep = 0.1f;
    const float ShakeDuration = 0.5f;
    const float ShakeStrength = 1f;
    const int ShakeVibrato = 10;
    const float ShakeRandomness = 90f;

    /// <summary>Shows the amount as a decimal integer; authored empty, so the first amount shows plainly.</summary>
    public Label? _text;
    /// <summary>The coin the stars fly to.</summary>
    public GameObject? icon;
    /// <summary>The stars, each hidden at its resting place while it is not flying.</summary>
    public List<GameObject?> _animationObject = new();
    /// <summary>The label's colour as authored; kept for whoever wants the counter's own colour back.</summary>
    public Color _color;

    readonly List<Star?> _stars = new();
    Vector3 _textRest;
    Action? _textBackToRest;
    bool _settled;

    protected override void Awake() => Settle();

    /// <summary>Redraws the counter for a new amount.</summary>
    public void ChangeUI(int value)
    {
        // The composition root may set the first amount before this counter's own creation call has run.
        Settle();
        if (_text is null) return;
        string shown = value.ToString(CultureInfo.InvariantCulture);
        string before = _text.Text ?? "";
        if (before.Length == 0)
        {
            _text.Text = shown;
            return;
        }

        bool rise = IsRise(value, before);
        float delay = 0f;
        for (int i = 0; i < _animationObject.Count; i++)
        {
            var starObject = _animationObject[i];
            if (starObject is null || starObject.IsDestroyed) break;
            var star = StarAt(i, starObject);
            if (rise)
            {
                delay += FlightStep;
                Fly(star, delay + FirstFlight);
            }
            World.Tweens.ShakePosition(_text.Transform, ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness,
                snapping: false, fadeOut: true).OnComplete(_textBackToRest);
        }
        _text.Text = shown;
    }

    protected override void OnDestroy()
    {
        foreach (var star in _stars) star?.Flight.Kill();
        if (_text is not null) World.Tweens.KillTweensOf(_text.Transform);
    }

    /// <summary>Takes note, once, of where everything rests, before anything has moved.</summary>
    void Settle()
    {
        if (_settled) return;
        _settled = true;
        if (_text is null) World.Logger.Error($"The money counter on '{Name}' has no label; it shows nothing.");
        else
        {
            _color = _text.Color;
            _textRest = _text.Transform.LocalPosition;
            var label = _text.Transform;
            var rest = _textRest;
            // Shakes started together each begin where the others have already put the label in that frame; sending
            // it home as each one ends keeps the number from creeping off its place change after change.
            _textBackToRest = () => label.LocalPosition = rest;
        }
        if (icon is null) World.Logger.Error($"The money counter on '{Name}' has no coin icon; its stars never fly.");
        for (int i = 0; i < _animationObject.Count; i++)
        {
            if (_animationObject[i] is not { IsDestroyed: false } starObject) break;
            StarAt(i, starObject);
        }
    }

    /// <summary>The star in slot <paramref name="index"/>, with the resting place it had when it was first seen there.</summary>
    Star StarAt(int index, GameObject starObject)
    {
        while (_stars.Count <= index) _stars.Add(null);
        var star = _stars[index];
        if (star is not null && star.Object == starObject) return star;
        star?.Flight.Kill();
        star = new Star(starObject);
        _stars[index] = star;
        return star;
    }

    bool IsRise(int value, string before)
    {
        if (int.TryParse(before, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shownBefore)) return value > shownBefore;
        World.Logger.Warning($"The money counter showed \"{before}\", which is not a whole number; no stars fly this time.");
        return false;
    }

    void Fly(Star star, float duration)
    {
        if (icon is null || icon.IsDestroyed) return;
        // One flight per star: a star still on its way from the last change carries on from where it is.
        star.Flight.Kill();
        star.Object.SetActive(true);
        star.Flight = World.Tweens.Sequence()
            .Append(MoveToIcon(star, duration))
            .AppendCallback(star.Hide)
            .AppendCallback(star.PutBack);
    }

    Tween MoveToIcon(Star star, float duration)
    {
        var iconWidget = icon!.GetComponent<Widget>();
        if (iconWidget is null || star.Widget is null)
            return World.Tweens.MoveTo(star.Object.Transform, icon.Transform.Position, duration);

        // Where the coin stands now, seen from the star's own laid-out place: the star's transform holds only the
        // distance it is drawn from there.
        var screen = World.Input.ScreenSize;
        var laidOut = PivotPoint(star.Widget, screen) - Flat(star.Object.Transform.LocalPosition - star.Rest);
        var toIcon = PivotPoint(iconWidget, screen) - laidOut;
        return World.Tweens.LocalMoveTo(star.Object.Transform, star.Rest + new Vector3(toIcon, 0f), duration);
    }

    static Vector2 PivotPoint(Widget widget, Vector2 screen)
    {
        var rect = widget.RectFor(screen);
        return rect.Min + rect.Size * widget.Pivot;
    }

    static Vector2 Flat(Vector3 offset) => new(offset.X, offset.Y);

    /// <summary>One star of the counter and the place it goes back to after every flight.</summary>
    sealed class Star
    {
        public readonly GameObject Object;
        public readonly Widget? Widget;
        /// <summary>Where the star is laid out on the canvas.</summary>
        public readonly Vector2 Place;
        /// <summary>Its transform at rest. Taken once, not at each change: a star noted mid-flight would come back
        /// to that point in the air and stay there, further off with every change.</summary>
        public readonly Vector3 Rest;
        public readonly Action Hide;
        public readonly Action PutBack;
        public TweenSequence Flight;

        public Star(GameObject starObject)
        {
            Object = starObject;
            Widget = starObject.GetComponent<Widget>();
            Place = Widget?.Position ?? Vector2.Zero;
            Rest = starObject.Transform.LocalPosition;
            Hide = () => starObject.SetActive(false);
            var rest = Rest;
            PutBack = () => starObject.Transform.LocalPosition = rest;
        }
    }
}
