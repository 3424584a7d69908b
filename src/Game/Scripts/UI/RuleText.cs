using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The level's rules as a list of lines of text on a board that grows and shrinks with the count.</summary>
public sealed class RuleText : Component
{
    public const int RulesInitialOffset = 150;
    public const int RulesUIOffset = 50;

    public List<RuleElement> rules = new();

    /// <summary>The background, placed at one anchor point so that its size is its rectangle; it is laid out for
    /// three rules.</summary>
    public Image? _board;

    public Vector2 _size;
    public float _startWidth, _startHeight;

    /// <summary>Whether the board's object stays shown while no line is. Off for the HUD's list: an empty plate
    /// over the hall tells a player nothing.</summary>
    public bool showEmptyBoard = true;

    protected override void Awake()
    {
        if (_board is null) return;
        _startWidth = _board.Size.X;
        _startHeight = _board.Size.Y;
    }

    /// <summary>Shows one line per rule, as many as it has lines for.</summary>
    public void ChangeTask(List<Rule> rules)
    {
        _size.Y = RulesInitialOffset;
        foreach (var line in this.rules) line?.Return();
        int count = rules?.Count ?? 0;
        int shown = Math.Min(count, this.rules.Count);
        if (_board is not null && !showEmptyBoard) _board.GameObject.SetActive(shown > 0);
        if (count > shown)
            Log.Warning($"The rule text list has {this.rules.Count} lines for {count} rules; only the first {shown} are shown");
        for (int i = 0; i < shown; i++)
        {
            _size.Y -= RulesUIOffset;
            if (this.rules[i] is { } line && rules![i] is { } rule)
            {
                line.ChangeTask(rule.DescriptionID);
                line.Phone();
            }
            if (_board is not null) _board.Size = _board.Size with { Y = _startHeight - _size.Y };
        }
    }
}
