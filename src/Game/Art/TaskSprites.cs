using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The task list's fold arrows, painted once per process in white so the widget tints them: a chevron up
/// while the list is open (press to fold it away) and down while it is folded.</summary>
internal static class TaskSprites
{
    const int Size = 32;
    const float Width = 5f;

    static readonly Lazy<Texture> open = new(() => Chevron("TaskListArrowOpen", up: true));
    static readonly Lazy<Texture> hidden = new(() => Chevron("TaskListArrowHidden", up: false));

    public static Texture ArrowOpen => open.Value;
    public static Texture ArrowHidden => hidden.Value;

    static Texture Chevron(string name, bool up)
    {
        var p = new SpritePainter(name, Size);
        float tip = up ? 10f : 22f, ends = up ? 21f : 11f;
        p.Line(new Vector2(7f, ends), new Vector2(16f, tip), Width, Color.White);
        p.Line(new Vector2(16f, tip), new Vector2(25f, ends), Width, Color.White);
        return p.Finish();
    }
}
