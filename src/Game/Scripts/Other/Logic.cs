using System.Collections;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The verdict desk: its two buttons judge the visitor standing at it, send it out through the gate or
/// down the trapdoor, and call the next one when the desk is free again.</summary>
public sealed class Logic : Component
{
    /// <summary>How long the desk waits after an accept before it calls the next visitor.</summary>
    public const float AcceptWait = 5f;

    /// <summary>How long a declined visitor falls before it goes back to the pool.</summary>
    public const float FallWait = 2.8f;

    public const float ManScreamDelay = 0.3f;
    public const float ManScreamVolume = 0.1f;
    public const float WomanScreamDelay = 0.05f;
    public const float WomanScreamVolume = 1f;

    /// <summary>Where the panel slides to, in its parent's space; its height stays where it was.</summary>
    public const float PanelOpenX = -0.18f, PanelOpenZ = -6.3f;

    public const float CoverFoldTime = 0.3f, PanelOpenTime = 0.3f, PanelCloseTime = 1.8f, CoverGrowTime = 0.5f;

    public ButtonInteractive? _greenButton;
    public ButtonInteractive? _redButton;
    public GameObject? panel;
    public GameObject? cover;
    public Transform? Exit;
    public Particles? dislike;
    public Particles? like;
    public float startSizeZ;
    public Vector3 _startPoint;
    public Classification? _classificationActive;
    public bool isSelectable = true;

    // The last visitor given a verdict, and which of its showings that was.
    Classification? _judged;
    int _judgedShowing;

    // Whether the tutorial holds the verdicts back, and the verdicts' own subscription, kept so that the block
    // names the very one it takes back.
    bool verdictsBlocked;
    Action? attachVerdicts, detachVerdicts;

    /// <summary>The desk is free for the next visitor.</summary>
    public event Action? OnButtonClick;

    /// <summary>An accept verdict is being given.</summary>
    public event Action? OnAcceptPeople;

    /// <summary>A decline verdict is being given.</summary>
    public event Action? OnCancelPeople;

    /// <summary>The verdict just given was correct (true) or wrong (false).</summary>
    public event Action<bool>? onTutorialEvent;

    protected override void Awake()
    {
        if (cover is not null) startSizeZ = cover.Transform.LocalScale.Z;
        else World.Logger.Warning($"{nameof(Logic)} on '{Name}' has no trapdoor cover; the trapdoor will not fold.");
        if (panel is not null) _startPoint = panel.Transform.LocalPosition;
        else World.Logger.Warning($"{nameof(Logic)} on '{Name}' has no trapdoor panel; the trapdoor will not open.");
    }

    protected override void OnEnable()
    {
        if (_greenButton is null || _redButton is null)
            World.Logger.Warning($"{nameof(Logic)} on '{Name}' is missing a verdict button; that button gives no verdict.");
        // A block outlives a disabling: the desk shown again stays as the tutorial left it.
        if (!verdictsBlocked) AttachVerdicts();
        var (green, red) = (_greenButton, _redButton);
        OwnWhileEnabled<Action>(click => { green?.OnInteract += click; red?.OnInteract += click; },
            click => { green?.OnInteract -= click; red?.OnInteract -= click; }, PlayButtonSound);
    }

    void AttachVerdicts()
    {
        attachVerdicts ??= () => { _greenButton?.OnInteract += Accept; _redButton?.OnInteract += CancelPeople; };
        detachVerdicts ??= () => { _greenButton?.OnInteract -= Accept; _redButton?.OnInteract -= CancelPeople; };
        OwnWhileEnabled(attachVerdicts, detachVerdicts);
    }

    /// <summary>The buttons only click until <see cref="UnBlockButton"/>: the tutorial keeps the verdict back.</summary>
    public void BlockButton()
    {
        verdictsBlocked = true;
        if (detachVerdicts is not null) Disown(detachVerdicts);
    }

    /// <summary>Gives the buttons their verdicts back, after their click.</summary>
    public void UnBlockButton()
    {
        // Taken off first, so a second call never leaves a button judging twice per press.
        BlockButton();
        verdictsBlocked = false;
        // A disabled desk attaches them when it is enabled again.
        if (IsActiveAndEnabled) AttachVerdicts();
    }

    // Only a visitor's own body counts: what it carries hangs under it with colliders of its own, and an item hung
    // back on a visitor already judged (or revealed while it cheers) would bring that visitor back to the desk.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<Classification>() is not { } visitor) return;
        // One verdict a showing: the visitor just judged may still cross the volume on its way out.
        if (ReferenceEquals(visitor, _judged) && ShowingOf(visitor) == _judgedShowing) return;
        _classificationActive = visitor;
    }

    void NoteJudged(Classification visitor)
    {
        _judged = visitor;
        _judgedShowing = ShowingOf(visitor);
    }

    static int ShowingOf(Classification visitor) => visitor.GetComponent<PoolObject>()?.Showings ?? 0;

    void Accept()
    {
        if (_classificationActive is not { } visitor || !isSelectable) return;
        NoteJudged(visitor);
        OnAcceptPeople?.Invoke();
        Announce(correct: visitor.IsComplaint());
        if (visitor.GameObject.GetComponent<IVisitor>() is { } reactions) reactions.VisitFlag(true, Exit);
        _classificationActive = null;
        StartRoutine(AcceptCoroutine());
    }

    void CancelPeople()
    {
        if (_classificationActive is not { } visitor || !isSelectable) return;
        isSelectable = false;
        NoteJudged(visitor);
        OnCancelPeople?.Invoke();
        Announce(correct: !visitor.IsComplaint());
        if (visitor.GameObject.GetComponent<IVisitor>() is { } reactions) reactions.VisitFlag(false, null);
        StartRoutine(CancelPeopleCoroutine(visitor));
    }

    void Announce(bool correct)
    {
        onTutorialEvent?.Invoke(correct);
        if (correct)
        {
            like?.Play();
            EventManager.SendCorrectBotCheck();
        }
        else
        {
            dislike?.Play();
            EventManager.SendWrongBotCheck();
        }
    }

    IEnumerator AcceptCoroutine()
    {
        yield return Wait.Seconds(AcceptWait);
        OnButtonClick?.Invoke();
    }

    // The fallen visitor is held by the routine itself: whoever the volume takes meanwhile is not the one that fell.
    IEnumerator CancelPeopleCoroutine(Classification visitor)
    {
        var body = visitor.GameObject;
        var agent = body.GetComponent<NavAgent>();
        var rigidBody = body.GetComponent<RigidBody>();
        if (agent is not null) agent.Enabled = false;
        Animation();
        StartRoutine(PlaySoundWithDelay(visitor));
        if (rigidBody is not null) rigidBody.IsKinematic = false;
        else World.Logger.Warning($"Visitor '{body.Name}' has no rigid body; it cannot fall through the trapdoor.");
        yield return Wait.Seconds(FallWait);

        if (body.GetComponent<PoolObject>() is { } pooled) pooled.ReturnToPool();
        else World.Logger.Warning($"Visitor '{body.Name}' is not a pooled copy; it stays where it fell.");
        if (agent is not null) agent.Enabled = true;
        if (rigidBody is not null) rigidBody.IsKinematic = true;
        if (_classificationActive == visitor) _classificationActive = null;
        isSelectable = true;
        OnButtonClick?.Invoke();
    }

    /// <summary>The trapdoor: the cover folds away, the panel slides clear and back, and the cover grows back.</summary>
    void Animation()
    {
        if (panel is null || cover is null) return;
        var tweens = World.Tweens;
        var coverTransform = cover.Transform;
        var panelTransform = panel.Transform;
        tweens.Sequence()
            .Append(tweens.ScaleAxisTo(coverTransform, TweenAxis.Z, 0f, CoverFoldTime))
            .Append(tweens.LocalMoveTo(panelTransform, new Vector3(PanelOpenX, _startPoint.Y, PanelOpenZ), PanelOpenTime))
            .Append(tweens.LocalMoveTo(panelTransform, _startPoint, PanelCloseTime))
            .Append(tweens.ScaleAxisTo(coverTransform, TweenAxis.Z, startSizeZ, CoverGrowTime));
    }

    IEnumerator PlaySoundWithDelay(Classification visitor)
    {
        if (visitor.GetGender() == RuleTypesEnum.ManGender)
        {
            yield return Wait.Seconds(ManScreamDelay);
            SoundManager.Instance?.PlaySound(SoundType.FALLING_VISITORS_SCREAM_M, ManScreamVolume);
        }
        else
        {
            yield return Wait.Seconds(WomanScreamDelay);
            SoundManager.Instance?.PlaySound(SoundType.FALLING_VISITORS_SCREAM_F, WomanScreamVolume);
        }
    }

    void PlayButtonSound() => SoundManager.Instance?.PlaySound(SoundType.VERDICT_BUTTON_PRESSED, 1f);
}
