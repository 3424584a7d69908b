using System.Collections;
using System.Numerics;
using System.Text.Json;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The first-launch lesson: eight steps, each waiting for one thing the player does, each showing the next
/// instruction, moving the zone, the hand and the arrow to where the player should go next.</summary>
/// <remarks>The step texts in <see cref="descript"/> are the lesson's own words, reported to the analytics as they
/// stand so the reports read the same whatever the player's language; what the panel shows is the row of
/// <see cref="descriptID"/> in "LT_MainUI" in the player's language, and the step's own text where a row is
/// missing.</remarks>
public sealed class TutorialManager : Component
{
    public const string AnalyticsEvent = "TutorialStep";
    public const string ZoneEnterSuffix = " Zone Enter";

    /// <summary>Where the hand floats over a point: a little above and towards the player.</summary>
    static readonly Vector3 HandLift = new(0.05f, 0.4f, 0.25f);

    /// <summary>Where a zone puts the hand over its point: high over the ring, seen from afar.</summary>
    static readonly Vector3 ZoneHandOffset = new(0f, 2.3f, 0f);

    public List<string> descript = new();
    public List<bool> _isFlag = new();
    public List<Transform?> pointZone = new();
    public List<Texture?> spriteZone = new();
    public string isVeryFraza = "";
    public string isNotFraza = "";
    public Label? _text;
    public Label? _textUI;
    public string _wellDoneID = "";
    public Transform? empty;
    public PopUs? popUs;
    public GameObject? Panel;
    public WaringParticleAnimation? WarringParticle;
    public TutorialZone? ZoneParticel;
    public NavigationArrowUI? _arrow;
    public Texture? Hand;
    public Texture? HandTwo;
    public event Action<int>? OnCompleteStep;
    internal int _activeTutorialStep;
    internal int _lastStep;

    /// <summary>The "LT_MainUI" row of each step's text, by step number, for the player's language.</summary>
    public List<string> descriptID = new();

    /// <summary>The "LT_MainUI" rows of <see cref="isVeryFraza"/> and <see cref="isNotFraza"/>.</summary>
    public string isVeryFrazaID = "", isNotFrazaID = "";

    // What each line shows, by row, so a change of language shows it again in the new one.
    string _shownRow = "", _shownText = "";
    string _shownMainRow = "", _shownMainText = "";
    bool _listening;

    public int ActiveStep => _activeTutorialStep;

    /// <summary>Shows the first instruction, the panel, the arrow and the zone, and starts hearing the zone. The
    /// player's transform is not needed: the zone tells who stands in it.</summary>
    public void Init(Transform player)
    {
        ShowStepText(0, bothLines: true);
        Panel?.SetActive(true);
        _arrow?.GameObject.SetActive(true);
        // Until a step gives it somewhere to point, the arrow's graphic would only stand in the middle of the view;
        // the arrow shows it again once it has a target.
        if (_arrow is { _target: null }) _arrow._arrow?.SetActive(false);
        ZoneParticel?.GameObject.SetActive(true);
        if (ZoneParticel is { } zone)
            Own<Action<bool>>(h => zone.OnChangeState += h, h => zone.OnChangeState -= h, WaringParticleActive, ZoneStepAnalyz);
        if (!_listening)
        {
            _listening = true;
            Own(() => EventManager.OnLanguageChange += UpdateLocalizedTexts, () => EventManager.OnLanguageChange -= UpdateLocalizedTexts);
        }
    }

    /// <summary>Waits <paramref name="second"/> seconds of game time (even none ends on a later frame, after
    /// everything else the trigger caused), then moves on to <paramref name="indexStep"/> if it is the next step;
    /// a trigger early, late or again does nothing. With <paramref name="isResume"/> it only shows the step's text.</summary>
    public IEnumerator ChangeTutorialStep(int indexStep, int second, bool isResume)
    {
        yield return Wait.Seconds(second);
        if (isResume)
        {
            ShowStepText(indexStep, bothLines: true);
            yield break;
        }
        if (indexStep != _activeTutorialStep + 1) yield break;

        ShowStepText(indexStep, bothLines: true);
        if (Entry(_isFlag, _activeTutorialStep)) Cosmetic("the praise popup", () => popUs?.Phone(_wellDoneID));
        TrackTutorialStep(indexStep.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + (Entry(descript, indexStep) ?? ""));
        _activeTutorialStep++;
        Cosmetic("the zone", () => OnParticleZone(Entry(pointZone, _activeTutorialStep)));
        Cosmetic("the hand's icons", () =>
        {
            var icon = Entry(spriteZone, _activeTutorialStep);
            if (icon is null) WarringParticle?.ActiveParticle(Hand, HandTwo);
            else WarringParticle?.ActiveParticle(icon, null);
        });
        OnCompleteStep?.Invoke(_activeTutorialStep);
    }

    /// <summary>Puts the zone at <paramref name="point"/> and points the arrow and the hand there, or takes the
    /// zone away when the step wants the player nowhere in particular.</summary>
    public void OnParticleZone(Transform? point)
    {
        if (ZoneParticel is not { } zone) return;
        if (point is null)
        {
            zone.Remove();
            return;
        }
        zone.Place(point.Position);
        _arrow?.SetTargetArrow(point);
        SetHandTooltip(point.Position, ZoneHandOffset);
    }

    /// <summary>Hangs the hand over <paramref name="point"/> (moved by <paramref name="offset"/>) and turns the arrow
    /// to it. Whether the hand shows is the zone's business.</summary>
    public void SetHandTooltip(Vector3 point, Vector3 offset)
    {
        if (WarringParticle is { } hand)
        {
            hand.Transform.Position = point + HandLift + offset;
            hand.Transform.LocalScale = new Vector3(0.8f);
        }
        if (empty is null) return;
        empty.Position = point;
        _arrow?.SetTargetArrow(empty);
    }

    /// <summary>Reports a step to the analytics: its text and the game time since the start.</summary>
    public void TrackTutorialStep(string stepName)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("step", stepName);
            writer.WriteNumber("timestamp", World.Clock.Time);
            writer.WriteEndObject();
        }
        World.Services.Analytics.ReportEvent(AnalyticsEvent, System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    /// <summary>Shows the hand while someone stands in the zone (and while a step has no zone).</summary>
    public void WaringParticleActive(bool isState) => WarringParticle?.GameObject.SetActive(isState);

    // Once a step, when the player first stands in the zone the step placed.
    void ZoneStepAnalyz(bool activeFlag)
    {
        if (!activeFlag || ZoneParticel is not { IsPlaced: true } || _activeTutorialStep == _lastStep) return;
        _lastStep = _activeTutorialStep;
        TrackTutorialStep(_activeTutorialStep.ToString(System.Globalization.CultureInfo.InvariantCulture) + ZoneEnterSuffix);
    }

    /// <summary>Says on the instruction line whether the verdict just given was right.</summary>
    public void Itog(bool isVertifi)
    {
        if (_text is null) return;
        var (row, text) = isVertifi ? (isVeryFrazaID, isVeryFraza) : (isNotFrazaID, isNotFraza);
        _shownMainRow = row;
        _shownMainText = text;
        _text.Text = Localized(row) ?? text;
    }

    /// <summary>Puts the lesson away: the panel, the hand, the zone and the arrow.</summary>
    public void EndTutorial()
    {
        Panel?.SetActive(false);
        WarringParticle?.GameObject.SetActive(false);
        ZoneParticel?.GameObject.SetActive(false);
        _arrow?.GameObject.SetActive(false);
    }

    void ShowStepText(int step, bool bothLines)
    {
        var text = Entry(descript, step);
        var row = Entry(descriptID, step) ?? "";
        if (text is null && row.Length == 0) return;
        _shownRow = _shownMainRow = row;
        _shownText = _shownMainText = text ?? "";
        var shown = Localized(row) ?? _shownText;
        if (_text is not null) _text.Text = shown;
        if (bothLines && _textUI is not null) _textUI.Text = shown;
    }

    void UpdateLocalizedTexts()
    {
        if (_text is not null) _text.Text = Localized(_shownMainRow) ?? _shownMainText;
        if (_textUI is not null) _textUI.Text = Localized(_shownRow) ?? _shownText;
    }

    static string? Localized(string row)
        => row.Length == 0 ? null : LanguageManager.Instance?.GetLocalizedName(row, LocalizedLabel.MainTable, GameContent.TextField);

    /// <summary>A step list's entry, or none where the list falls short.</summary>
    static T? Entry<T>(List<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;

    // A pointer that fails costs its own look, never the step: the step still counts and the next one's controls
    // still open.
    void Cosmetic(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"The tutorial's {what} at step {_activeTutorialStep} failed: {e}"); }
    }
}
