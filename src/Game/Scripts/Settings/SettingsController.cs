using System.Globalization;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The settings panel of "GameScene": the look sensitivity and sound on or off, both kept in the services layer's
/// settings store. Opening the panel pauses the game; closing it stores the sensitivity and resumes.
/// </summary>
/// <remarks>
/// The panel never opens over the level-end panel or an interstitial: closing it there would resume the game (and
/// lock the cursor) under a panel or an advert that expects the game to stand still. The controller follows both
/// through the hub from <see cref="Init"/> until it is destroyed.
/// </remarks>
public sealed partial class SettingsController : Component
{
    internal GameObject? _content;
    internal Button? _settingsButton;
    internal Button? _closeButton;
    internal Slider? _gameSenceSlider;
    internal Button? _soundButton;
    internal GameObject? _soundCheckMark;
    public const string FirstLaunchKey = "IsFirstSettingsOpening";
    bool _shouldSound;

    /// <summary>The stored look sensitivity (a float); the player input reads it too.</summary>
    public const string SensitivityKey = "SensitivityValue";

    /// <summary>Whether the sound is on (a bool).</summary>
    public const string ShouldSoundKey = "ShouldSound";

    public const float DefaultSensitivity = 0.5f;
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 3f;

    const string ToggleSoundLog = "ToggleSound: shouldSound={0}. Volume set. Pref saved. Current sensitivity={1}";

    bool _initialised;
    bool _levelEndPanelShown;
    // Counted rather than flagged: the advert bridge answers an interstitial that is not ready inside the request,
    // before our own handler of that request runs, so the answer can reach us first. A count keeps each request
    // paired with its answer in either order.
    int _transitionInterstitials;
    int _restartInterstitials;

    /// <summary>True while the level-end panel is up or an interstitial is being shown.</summary>
    public bool IsOpeningBlocked => _levelEndPanelShown || _transitionInterstitials > 0 || _restartInterstitials > 0;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => _content is { ActiveSelf: true };

    internal GameObject? Content => _content;
    internal Button? SettingsButton => _settingsButton;
    internal Button? CloseButton => _closeButton;
    internal Slider? SensitivitySlider => _gameSenceSlider;
    internal Button? SoundButton => _soundButton;
    internal GameObject? SoundCheckMark => _soundCheckMark;
    internal bool ShouldSound => _shouldSound;

    SettingsStore Settings => World.Services.Settings;

    /// <summary>Called once per build of "GameScene" by the composition root, after the wallet and the pool and
    /// before the input layer, which reads the sensitivity seeded here on the first launch.</summary>
    public void Init()
    {
        if (_initialised)
        {
            // A second round would add every handler twice, and only one of each would go at the reload.
            World.Logger.Warning("SettingsController.Init was called again; the panel is already set up.");
            return;
        }
        _initialised = true;
        ReportMissingParts();

        var settings = Settings;
        if (!settings.HasKey(FirstLaunchKey))
        {
            settings.SetInt(FirstLaunchKey, 1, writeNow: true);
            settings.Save();
            settings.SetFloat(SensitivityKey, DefaultSensitivity, writeNow: true);
        }

        _settingsButton?.OnClick.AddListener(OpenSettings);
        _closeButton?.OnClick.AddListener(CloseSettings);
        _soundButton?.OnClick.AddListener(ToggleSound);

        if (_gameSenceSlider is not null)
        {
            _gameSenceSlider.MinValue = MinSensitivity;
            _gameSenceSlider.MaxValue = MaxSensitivity;
        }

        _shouldSound = settings.GetBool(ShouldSoundKey, true);
        World.Services.MasterVolume = _shouldSound ? 1f : 0f;
        if (_gameSenceSlider is not null) _gameSenceSlider.Value = settings.GetFloat(SensitivityKey, DefaultSensitivity);
        _soundCheckMark?.SetActive(_shouldSound);

        Own(() =>
        {
            EventManager.OnShouldOpenSettings += OpenSettings;

            EventManager.OnLevelEndPanelOpened += LevelEndPanelOpened;
            EventManager.OnLevelEndPanelClosed += LevelEndPanelClosed;
            EventManager.OnStartShowLevelTransitionInterstitial += TransitionInterstitialRequested;
            EventManager.OnLevelTransitionInterstitialShown += TransitionInterstitialAnswered;
            EventManager.OnStartShowLevelRestartInterstitial += RestartInterstitialRequested;
            EventManager.OnLevelRestartInterstitialShown += RestartInterstitialAnswered;
        }, () =>
        {
            EventManager.OnShouldOpenSettings -= OpenSettings;

            EventManager.OnLevelEndPanelOpened -= LevelEndPanelOpened;
            EventManager.OnLevelEndPanelClosed -= LevelEndPanelClosed;
            EventManager.OnStartShowLevelTransitionInterstitial -= TransitionInterstitialRequested;
            EventManager.OnLevelTransitionInterstitialShown -= TransitionInterstitialAnswered;
            EventManager.OnStartShowLevelRestartInterstitial -= RestartInterstitialRequested;
            EventManager.OnLevelRestartInterstitialShown -= RestartInterstitialAnswered;
        });
    }

    /// <summary>Shows the panel with the stored sensitivity and pauses; while the panel is already open it does
    /// nothing.</summary>
    public void OpenSettings()
    {
        // Opening again would pause again and drop the slider's unsaved move; the panel is already there.
        if (IsOpen) return;
        if (IsOpeningBlocked)
        {
            World.Logger.Info("The settings stay closed while the level-end panel or an advert is up.");
            return;
        }
        if (_content is null)
        {
            // Pausing with no panel to close would leave the player stuck in a frozen game.
            World.Logger.Error($"SettingsController on '{Name}' has no panel to show; the settings stay closed.");
            return;
        }
        _content.SetActive(true);
        if (_gameSenceSlider is not null) _gameSenceSlider.Value = Settings.GetFloat(SensitivityKey, DefaultSensitivity);
        _soundCheckMark?.SetActive(_shouldSound);
        EventManager.OpenSettings();
    }

    /// <summary>Stores the sensitivity, hides the panel and resumes.</summary>
    public void CloseSettings()
    {
        SaveSettings();
        _content?.SetActive(false);
        EventManager.CloseSettings();
    }

    /// <summary>Stores the slider's value as the sensitivity and tells the input to read it again.</summary>
    public void SaveSettings()
    {
        if (_gameSenceSlider is not null)
        {
            var settings = Settings;
            settings.SetFloat(SensitivityKey, _gameSenceSlider.Value, writeNow: true);
            settings.Save();
        }
        EventManager.ChangeSensitivity();
    }

    /// <summary>Switches the sound on or off at once, and stores the choice at once.</summary>
    public void ToggleSound()
    {
        _shouldSound = !_shouldSound;
        _soundCheckMark?.SetActive(_shouldSound);
        World.Services.MasterVolume = _shouldSound ? 1f : 0f;
        var settings = Settings;
        settings.SetBool(ShouldSoundKey, _shouldSound, writeNow: true);
        settings.Save();
        // Invariant, so the log reads the same on every machine: "True", "0.5".
        World.Logger.Info(string.Format(CultureInfo.InvariantCulture, ToggleSoundLog, _shouldSound,
            settings.GetFloat(SensitivityKey, 0f)));
    }

    void LevelEndPanelOpened() => SetLevelEndPanelShown(true);
    void LevelEndPanelClosed() => SetLevelEndPanelShown(false);
    void TransitionInterstitialRequested() => ChangeInterstitials(ref _transitionInterstitials, +1);
    void TransitionInterstitialAnswered() => ChangeInterstitials(ref _transitionInterstitials, -1);
    void RestartInterstitialRequested() => ChangeInterstitials(ref _restartInterstitials, +1);
    void RestartInterstitialAnswered() => ChangeInterstitials(ref _restartInterstitials, -1);

    void SetLevelEndPanelShown(bool shown)
    {
        _levelEndPanelShown = shown;
        RefreshSettingsButton();
    }

    void ChangeInterstitials(ref int showing, int change)
    {
        showing += change;
        RefreshSettingsButton();
    }

    // The gear greys out while it would do nothing, so a press there is not taken for a broken button.
    void RefreshSettingsButton()
    {
        if (_settingsButton is not null) _settingsButton.Interactable = !IsOpeningBlocked;
    }

    void ReportMissingParts()
    {
        var missing = new List<string>();
        if (_content is null) missing.Add(nameof(_content));
        if (_settingsButton is null) missing.Add(nameof(_settingsButton));
        if (_closeButton is null) missing.Add(nameof(_closeButton));
        if (_gameSenceSlider is null) missing.Add(nameof(_gameSenceSlider));
        if (_soundButton is null) missing.Add(nameof(_soundButton));
        if (_soundCheckMark is null) missing.Add(nameof(_soundCheckMark));
        if (missing.Count > 0)
            World.Logger.Error($"SettingsController on '{Name}' is missing {string.Join(", ", missing)}; those parts of the panel do nothing.");
    }
}
