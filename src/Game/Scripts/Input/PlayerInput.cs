/*
 * Polls the device once a frame and turns what it finds into stored directions and events that
 * listeners react to. Init must run first: it settles whether this is a desktop or a phone, and
 * Update does nothing until then. After that each frame goes through either ReadDesktop or
 * ReadMobile, which write moveDir and rotateDir, and those setters announce a direction only when
 * it has changed. Separately, while the component is enabled, EventManager's events set the
 * cursor, view-lock and interaction flags that the desktop branch obeys.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The player's hands: keys and mouse on a desktop, the stick, the look panel and three buttons on a phone,
/// turned into move and look directions and presses; it frees the cursor for panels and honours the short
/// interaction lock of the reactions.</summary>
public sealed class PlayerInput : Component, IInput
{
    // Below this squared distance a new direction is the old one: the square of 0.00001 in single precision.
    const float UnchangedSquared = 9.9999994e-11f;

    /// <summary>
    /// A new value takes effect only when UpdateSensitivity next runs, because the mouse is scaled
    /// by the products worked out there.
    /// </summary>
    float _sensitivityPCMultiplier = 10f;
    Joystick? _joystick;
    TouchPanel? _touchPanel;
    Button? _pickUpButton;
    Button? _useItemButton;
    Button? _dropItemButton;
    bool _isDesktop;
    bool _isCursorVisible;
    /// <summary>
    /// While true, ReadDesktop skips movement, look and the E, Q and F keys; ReadMobile does not
    /// consult it.
    /// </summary>
    bool _isPlayerViewLocked;
    bool _isAbleToInteract = true;
    Vector2 _moveDir;
    float _horizontalSensitivity;
    float _verticalSensitivity;
    Vector2 _rotateDir;
    bool initialised;
    bool missingTouchReported;

    public event Action<Vector2>? OnChangeMoveDir;
    public event Action<Vector2>? OnChangeRotateDir;
    public event Action? OnInteractivePressed;
    public event Action? OnUseItemPressed;
    public event Action? OnDropItemPressed;

    /// <summary>The factor on the stored sensitivity for mouse look.</summary>
    public float SensitivityPCMultiplier { get => _sensitivityPCMultiplier; set => _sensitivityPCMultiplier = value; }

    public bool IsCursorVisible => _isCursorVisible;
    public bool IsPlayerViewLocked => _isPlayerViewLocked;
    public bool IsAbleToInteract => _isAbleToInteract;

    public Vector2 moveDir
    {
        get => _moveDir;
        set
        {
            // The distance is taken from the last announced value, which stays put on this return,
            // so tiny drifts add up until they are announced. A key held at (0, 1) for a second
            // frame gives 0 and raises nothing; going from (0, 0) to (0.5, 0) gives 0.25 and does.
            if (Vector2.DistanceSquared(value, _moveDir) < UnchangedSquared) return;
            _moveDir = value;
            OnChangeMoveDir?.Invoke(value);
        }
    }

    public Vector2 rotateDir
    {
        get => _rotateDir;
        set
        {
            if (Vector2.DistanceSquared(value, _rotateDir) < UnchangedSquared) return;
            AnnounceRotate(value);
        }
    }

    void AnnounceRotate(Vector2 value)
    {
        // Stored before the event is raised, so a handler that reads rotateDir sees the new value.
        _rotateDir = value;
        OnChangeRotateDir?.Invoke(value);
    }

    /// <summary>
    /// Call this once: the click listeners are added afresh each time, so a second call would make
    /// one click raise its event twice.
    /// </summary>
    public void Init(Joystick? joystick, TouchPanel? touchPanel, Button? pickUpButton, Button? useItemButton, Button? dropItemButton)
    {
        // Must come before UpdateSensitivity and ToggleCursorState below, since both branch on it.
        _isDesktop = !World.Services.IsMobile;
        Log.Info(_isDesktop.ToString());

        _joystick = joystick;
        _touchPanel = touchPanel;
        _pickUpButton = pickUpButton;
        _useItemButton = useItemButton;
        _dropItemButton = dropItemButton;

        // The on-screen buttons answer whatever the lock and the panels say.
        _pickUpButton?.OnClick.AddListener(() => OnInteractivePressed?.Invoke());
        _useItemButton?.OnClick.AddListener(() => OnUseItemPressed?.Invoke());
        _dropItemButton?.OnClick.AddListener(() => OnDropItemPressed?.Invoke());

        HideUseButton();
        HideInteractiveButton();
        HideDropButton();

        UpdateSensitivity();
        // Applies the state recorded so far: hidden and locked by default, or visible if a panel
        // event arrived before the device was known and could only be noted.
        if (_isDesktop) ToggleCursorState(_isCursorVisible);
        initialised = true;
    }

    public void ShowInteractiveButton() => _pickUpButton?.GameObject.SetActive(true);
    public void HideInteractiveButton() => _pickUpButton?.GameObject.SetActive(false);
    public void ShowUseButton() => _useItemButton?.GameObject.SetActive(true);
    public void HideUseButton() => _useItemButton?.GameObject.SetActive(false);
    public void ShowDropButton() => _dropItemButton?.GameObject.SetActive(true);
    public void HideDropButton() => _dropItemButton?.GameObject.SetActive(false);

    /// <summary>
    /// The two lists must mirror each other: a handler added to the first and left out of the
    /// second would stay subscribed after disabling and be added again on the next enable.
    /// </summary>
    protected override void OnEnable() => OwnWhileEnabled(() =>
    {
        EventManager.OnLevelStartedNoParams += LockCursor;
        EventManager.OnSensitivityChanged += UpdateSensitivity;
        EventManager.OnSettingsOpened += EnableUIInteractionMode;
        EventManager.OnSettingsClosed += DisableUIInteractionMode;
        EventManager.OnStartShowLevelTransitionInterstitial += EnableUIInteractionMode;
        EventManager.OnLevelTransitionInterstitialShown += DisableUIInteractionMode;
        EventManager.OnStartShowLevelRestartInterstitial += EnableUIInteractionMode;
        EventManager.OnLevelRestartInterstitialShown += DisableUIInteractionMode;
        EventManager.OnLevelEndPanelOpened += EnableUIInteractionMode;
        EventManager.OnLevelEndPanelClosed += DisableUIInteractionMode;
        EventManager.OnShouldLockInteraction += LockAbilityToInteract;
        EventManager.OnShouldUnlockInteraction += UnlockAbilityToInteract;
    }, () =>
    {
        EventManager.OnLevelStartedNoParams -= LockCursor;
        EventManager.OnSensitivityChanged -= UpdateSensitivity;
        EventManager.OnSettingsOpened -= EnableUIInteractionMode;
        EventManager.OnSettingsClosed -= DisableUIInteractionMode;
        EventManager.OnStartShowLevelTransitionInterstitial -= EnableUIInteractionMode;
        EventManager.OnLevelTransitionInterstitialShown -= DisableUIInteractionMode;
        EventManager.OnStartShowLevelRestartInterstitial -= EnableUIInteractionMode;
        EventManager.OnLevelRestartInterstitialShown -= DisableUIInteractionMode;
        EventManager.OnLevelEndPanelOpened -= EnableUIInteractionMode;
        EventManager.OnLevelEndPanelClosed -= DisableUIInteractionMode;
        EventManager.OnShouldLockInteraction -= LockAbilityToInteract;
        EventManager.OnShouldUnlockInteraction -= UnlockAbilityToInteract;
    });

    protected override void Update()
    {
        // Nothing is read before the composition root has said which device this is.
        if (!initialised) return;
        if (_isDesktop) ReadDesktop();
        else ReadMobile();
    }

    void ReadDesktop()
    {
        var input = World.Input;
        if (!_isPlayerViewLocked)
        {
            moveDir = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            // With a stored sensitivity of 0.5 and the multiplier at 10, the factor is 5, so a
            // mouse movement of 0.2 becomes a look of 1.
            var look = new Vector2(input.GetAxis("Mouse X") * _horizontalSensitivity, input.GetAxis("Mouse Y") * _verticalSensitivity);
            // A mouse reports movement, not a place: the same movement two frames running is two turns, so only
            // standing still goes through the change test.
            if (look != Vector2.Zero) AnnounceRotate(look);
            else rotateDir = look;

            // The interaction lock silences these three keys only; walking and looking carry on.
            if (_isAbleToInteract)
            {
                if (input.GetKeyDown(Key.E)) OnInteractivePressed?.Invoke();
                if (input.GetKeyDown(Key.Q)) OnUseItemPressed?.Invoke();
                if (input.GetKeyDown(Key.F)) OnDropItemPressed?.Invoke();
            }
        }
        // Outside the view lock, so both keys still answer while a panel is open.
        if (input.GetKeyDown(Key.P)) EventManager.ShouldOpenSettings();
        if (input.GetKeyDown(Key.Tab)) EventManager.ToggleUIList();
    }

    void ReadMobile()
    {
        if (_joystick is null || _touchPanel is null)
        {
            // Reported once rather than every frame; whichever control is present goes on working.
            if (!missingTouchReported) Log.Error("The touch controls were not given their stick and look panel; movement and look stand still");
            missingTouchReported = true;
        }
        moveDir = _joystick?.Direction ?? Vector2.Zero;
        // The panel returns a running total, so an equal value means the finger added nothing and
        // the change test may drop it. Without a panel the current value is written back, which
        // announces nothing.
        rotateDir = _touchPanel?.GetDirect() ?? _rotateDir;
    }

    public void UpdateSensitivity()
    {
        float stored = World.Services.Settings.GetFloat(SettingsController.SensitivityKey, 0f);
        // Both axes restart from the stored value, so repeated calls never compound the
        // multiplier.
        _horizontalSensitivity = stored;
        _verticalSensitivity = stored;
        if (!_isDesktop) return;
        _horizontalSensitivity *= _sensitivityPCMultiplier;
        _verticalSensitivity *= _sensitivityPCMultiplier;
    }

    public void ToggleCursorState(bool isVisible)
    {
        // Recorded on a phone too, where the engine's cursor is left alone.
        _isCursorVisible = isVisible;
        if (!_isDesktop) return;
        World.Input.CursorVisible = isVisible;
        World.Input.CursorLocked = !isVisible;
    }

    /// <summary>
    /// A plain flag, not a count: one call to DisableUIInteractionMode releases the view however
    /// many times this was called.
    /// </summary>
    public void EnableUIInteractionMode()
    {
        ToggleCursorState(true);
        _isPlayerViewLocked = true;
    }

    public void DisableUIInteractionMode()
    {
        ToggleCursorState(false);
        _isPlayerViewLocked = false;
    }

    /// <summary>
    /// Leaves the view lock as it is, unlike DisableUIInteractionMode.
    /// </summary>
    public void LockCursor() => ToggleCursorState(false);

    public void LockAbilityToInteract() => _isAbleToInteract = false;

    public void UnlockAbilityToInteract() => _isAbleToInteract = true;
}
