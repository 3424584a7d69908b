using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The shop card's marks, painted once per process: the padlock of an item not yet bought.</summary>
internal static class ShopSprites
{
    const int Size = 64;
    static readonly Lazy<Texture> padlock = new(PaintPadlock);

    public static Texture Padlock => padlock.Value;

    static Texture PaintPadlock()
    {
        var p = new SpritePainter("ShopPadlock", Size);
        var steel = Color.FromHex("#C9CED3");
        p.Ring(new Vector2(32, 26), 13, 5, steel);
        p.Rect(14, 28, 36, 30, Color.FromHex("#E8B623"), 5);
        p.Circle(new Vector2(32, 40), 4.5f, Color.FromHex("#3B2F1A"));
        p.Rect(30, 42, 4, 9, Color.FromHex("#3B2F1A"), 1);
        return p.Finish();
    }
}
