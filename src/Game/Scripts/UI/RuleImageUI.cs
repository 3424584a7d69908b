using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>One icon slot of a rule board; the board shows and hides it. A slot may hold the rule's line of text
/// as well, beside the icon.</summary>
public sealed class RuleImageUI : Component
{
    public Image? _taskImage;
    RuleElement? line;

    /// <summary>The line of text in the slot, if it has one.</summary>
    public RuleElement? Line => line ??= GetComponentInChildren<RuleElement>(includeInactive: true);

    protected override void Awake() => _taskImage ??= GetComponent<Image>();

    /// <summary>Shows <paramref name="sprite"/> in the slot.</summary>
    public void ChangeImage(Texture? sprite)
    {
        // A slot authored hidden is not created until it is first shown, and the board writes its icon just before
        // showing it: it takes hold of its image here, at first use, rather than leaving the icon unwritten.
        _taskImage ??= GetComponent<Image>();
        if (_taskImage is null)
        {
            Log.Warning($"The rule slot {Name} has no image to show its icon in");
            return;
        }
        _taskImage.Sprite = sprite;
    }
}
