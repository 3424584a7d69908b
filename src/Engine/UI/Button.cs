namespace Checkpoint.Engine;

/// <summary>
/// A pressable widget: click listeners, an interactable switch, and a tint on its face image for hovered, pressed
/// and disabled that never loses the colour the game gave the face.
/// </summary>
public sealed class Button : Widget,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    Image? face;
    Color baseColor, applied;
    bool tinted, hovered, held, armed, interactable = true;
    Color normal = Color.White;
    Color highlighted = new(0.96f, 0.96f, 0.96f);
    Color pressedTint = new(0.78f, 0.78f, 0.78f);
    Color disabled = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Called after a press that began and ended on the button while it was interactable.</summary>
    public WidgetEvent OnClick { get; } = new();

    /// <summary>Off, the button ignores presses and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // A press held through the switch-off must not click if the button comes back before release.
            if (!value) held = armed = false;
            Refresh();
        }
    }

    /// <summary>
    /// The image tinted by the button's state; by default the Image on the button's own object. A face on the
    /// button's own object takes the pointer in the button's place, so what can be pressed is what the player sees.
    /// </summary>
    public Image? Face
    {
        get => face;
        set
        {
            if (face == value) return;
            if (face is not null && tinted) face.Color = BaseColor;
            face = value;
            tinted = false;
            if (gameObject is not null && face is not null) TakePointerThroughFace();
            Refresh();
        }
    }

    /// <summary>The face's own colour, which the tints multiply. Setting the face's colour directly changes it too.</summary>
    public Color BaseColor
    {
        get
        {
            Adopt();
            return baseColor;
        }
        set
        {
            baseColor = value;
            if (face is not null) tinted = true;
            Apply();
        }
    }

    public Color NormalColor { get => normal; set { normal = value; Refresh(); } }
    public Color HighlightedColor { get => highlighted; set { highlighted = value; Refresh(); } }
    public Color PressedColor { get => pressedTint; set { pressedTint = value; Refresh(); } }
    public Color DisabledColor { get => disabled; set { disabled = value; Refresh(); } }

    protected internal override void Awake()
    {
        face ??= GetComponent<Image>();
        if (face is not null) TakePointerThroughFace();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        hovered = held = armed = false;
        Refresh();
    }

    void TakePointerThroughFace()
    {
        if (face!.gameObject != gameObject) return;
        face.BlocksPointer = true;
        BlocksPointer = false;
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEvent pointer)
    {
        hovered = true;
        Refresh();
    }

    void IPointerExitHandler.OnPointerExit(PointerEvent pointer)
    {
        hovered = false;
        Refresh();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer)
    {
        if (!interactable) return;
        held = armed = true;
        Refresh();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer)
    {
        held = false;
        Refresh();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer)
    {
        if (!interactable || !armed) return;
        armed = false;
        OnClick.Invoke();
    }

    void Refresh()
    {
        Adopt();
        Apply();
    }

    /// <summary>Takes the face's colour as the base when the game (or a tween) set it since we last tinted it.</summary>
    void Adopt()
    {
        if (face is null) return;
        if (!tinted || face.Color != applied) baseColor = face.Color;
        tinted = true;
    }

    void Apply()
    {
        if (face is null || !tinted) return;
        var tint = !interactable ? disabled
            : held && hovered ? pressedTint
            : hovered ? highlighted
            : normal;
        applied = new Color(baseColor.R * tint.R, baseColor.G * tint.G, baseColor.B * tint.B, baseColor.A * tint.A);
        face.Color = applied;
    }
}
