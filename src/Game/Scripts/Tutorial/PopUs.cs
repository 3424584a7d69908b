using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A short word of praise that slides in and back out.</summary>
/// <remarks>The rest position is taken before the popup first moves, at its first showing if that comes before its
/// first frame. A second showing while it slides starts the slide over from where the popup is, with the new text:
/// its one running slide is ended first, so the popup always ends back at rest and hidden.</remarks>
public sealed class PopUs : Component
{
    public const string TableName = "LT_MainUI";
    const float SlideTime = 0.8f;

    public Label? _textPopUs;
    public Transform? _pointPopUs;
    public string wellDoneID = "";
    public Vector3 _startPostion;

    bool restTaken;
    TweenSequence slide;
    Action? returnBack, hide;

    protected override void Awake()
        => Own(() => EventManager.OnLanguageChange += UpdateLocalizedTexts, () => EventManager.OnLanguageChange -= UpdateLocalizedTexts);

    protected override void Start() => TakeRest();

    /// <summary>Shows the popup with the text of row <paramref name="description"/> and slides it out and back.</summary>
    public void Phone(string description)
    {
        TakeRest();
        wellDoneID = description;
        GameObject.SetActive(true);
        UpdateLocalizedTexts();
        slide.Kill();
        var tweens = World.Tweens;
        slide = tweens.Sequence()
            .Append(_pointPopUs is null ? tweens.MoveTo(Transform, _startPostion, SlideTime) : tweens.MoveTo(Transform, _pointPopUs.Position, SlideTime))
            .AppendCallback(returnBack ??= Return);
    }

    /// <summary>Slides the popup back to rest and hides it there. It eases in, so the text lingers a moment first.</summary>
    public void Return()
    {
        slide.Kill();
        slide = World.Tweens.Sequence()
            .Append(World.Tweens.MoveTo(Transform, _startPostion, SlideTime).SetEase(Ease.InQuad))
            .AppendCallback(hide ??= () => GameObject.SetActive(false));
    }

    public void UpdateLocalizedTexts()
    {
        if (_textPopUs is null || wellDoneID.Length == 0) return;
        if (LanguageManager.Instance is { } languages)
            _textPopUs.Text = languages.GetLocalizedName(wellDoneID, TableName, GameContent.TextField) ?? wellDoneID;
        else
            Log.Warning("PopUs: there is no language service; the popup's text is left as it is.");
    }

    protected override void OnDestroy() => slide.Kill();

    void TakeRest()
    {
        if (restTaken) return;
        restTaken = true;
        _startPostion = Transform.Position;
    }
}
