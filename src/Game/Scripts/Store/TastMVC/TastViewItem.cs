/*
 * Draws a shop card and passes its input on, deciding nothing itself. The model calls the drawing
 * methods when its flags change, while clicks and button presses leave through the three OnClick
 * actions for whoever has hooked them. Widgets left unset are skipped, so a card may lack some of
 * them.
 */
using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A shop card on the panel: the item's icon and price, the bought and locked marks, and its two push
/// buttons standing in the world (buy, and take the bought tool out again).</summary>
public abstract class TastViewItem : Component, IPointerClickHandler
{
    public const float SelectedScale = 1.2f, ScaleSeconds = 0.2f;

    public Vector3 _startScale = Vector3.One;
    public Image? _imageIcon;
    public Image? _imageSelected;
    public Image? buyImage;
    public Image? LockImage;
    public Label? _priceCount;
    public GameObject? _pricePanel;
    public ButtonInteractive? _buttonBuy;
    public ButtonInteractive? _buttonSelect;

    public Action? OnClick;
    public Action? OnClickButtonBuy;
    public Action? OnClickButtonThisSelectedItem;

    Tween _scale;

    protected override void Awake()
    {
        _imageIcon ??= GetComponent<Image>();
        // Both selection scales are measured from this one, not from the current scale, so
        // selecting twice does not grow the card twice: a start of 0.5 goes to 0.6 and stays
        // there.
        _startScale = Transform.LocalScale;
        // Own pairs the hooking with its undoing. The button is read here, so one assigned after
        // Awake is not heard.
        if (_buttonBuy is { } buy) Own(() => buy.OnInteract += RaiseBuy, () => buy.OnInteract -= RaiseBuy);
        if (_buttonSelect is { } select) Own(() => select.OnInteract += RaiseSelect, () => select.OnInteract -= RaiseSelect);
    }

    /// <summary>
    /// The action is looked up at each press, so hearers may be added after Awake.
    /// </summary>
    void RaiseBuy() => OnClickButtonBuy?.Invoke();

    void RaiseSelect() => OnClickButtonThisSelectedItem?.Invoke();

    public virtual void OnPointerClick(PointerEvent pointer) => OnClick?.Invoke();

    public virtual void IsUse() { }

    public virtual void IsBuy()
    {
        Show(buyImage, true);
        Show(LockImage, false);
        Show(_buttonBuy, false);
        Show(_buttonSelect, true);
        _pricePanel?.SetActive(false);
    }

    public virtual void IsNotBuy()
    {
        Show(buyImage, false);
        Show(LockImage, true);
        Show(_buttonBuy, true);
        Show(_buttonSelect, false);
    }

    public virtual void IsSelected()
    {
        Show(_imageSelected, true);
        ScaleTo(_startScale * SelectedScale);
    }

    public virtual void UnSelected()
    {
        Show(_imageSelected, false);
        ScaleTo(_startScale);
    }

    public virtual void InShow(bool show) => GameObject.SetActive(show);

    public void SetIcon(Texture? icon)
    {
        if (_imageIcon is not null) _imageIcon.Sprite = icon;
    }

    /// <summary>The price as the player reads it: a whole number without decimals.</summary>
    public void ChangeTextPrice(float value)
    {
        // The invariant culture keeps the text the same under any system language; 1500 reads
        // "1500".
        if (_priceCount is not null) _priceCount.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hides the price panel.</summary>
    public void ShowPrice() => _pricePanel?.SetActive(false);

    void ScaleTo(Vector3 scale)
    {
        // The running tween is ended first; otherwise a quick select and unselect would leave two
        // tweens pulling the same scale towards different sizes.
        _scale.Kill();
        _scale = World.Tweens.ScaleTo(Transform, scale, ScaleSeconds);
    }

    /// <summary>
    /// Switches the part's whole GameObject, so anything else on that object goes with it.
    /// </summary>
    static void Show(Component? part, bool shown) => part?.GameObject.SetActive(shown);
}
