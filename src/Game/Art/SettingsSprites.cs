using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The settings panel's pictures: the gear of the HUD button and the sound button's check mark, painted
/// once per process in white so the widgets tint them.</summary>
internal static class SettingsSprites
{
    const int Size = 64;
    const int Teeth = 8;

    static readonly Lazy<Texture> gear = new(PaintGear);
    static readonly Lazy<Texture> checkMark = new(PaintCheckMark);

    public static Texture Gear => gear.Value;
    public static Texture CheckMark => checkMark.Value;

    static Texture PaintGear()
    {
        var p = new SpritePainter("SettingsGear", Size);
        var center = new Vector2(Size / 2f, Size / 2f);
        const float body = 19f, hole = 8f;
        const float toothFrom = 15f, toothTo = 28f, toothHalfWidth = 5.5f, toothRounding = 1.5f;
        const float sector = MathF.Tau / Teeth;
        p.Fill(point =>
        {
            var offset = point - center;
            float radius = offset.Length();
            // Turn the point into the frame of its nearest tooth, which lies along +x there.
            float angle = MathF.Atan2(offset.Y, offset.X);
            float local = angle - MathF.Round(angle / sector) * sector;
            var inTooth = new Vector2(radius * MathF.Cos(local), radius * MathF.Sin(local));
            var toothCenter = new Vector2((toothFrom + toothTo) / 2f, 0f);
            var half = new Vector2((toothTo - toothFrom) / 2f - toothRounding, toothHalfWidth - toothRounding);
            var q = Vector2.Abs(inTooth - toothCenter) - half;
            float tooth = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - toothRounding;
            float wheel = MathF.Min(radius - body, tooth);
            return MathF.Max(wheel, hole - radius);
        }, Color.White);
        return p.Finish();
    }

    static Texture PaintCheckMark()
    {
        var p = new SpritePainter("SettingsCheckMark", Size);
        const float width = 9f;
        p.Line(new Vector2(13, 33), new Vector2(26, 47), width, Color.White);
        p.Line(new Vector2(26, 47), new Vector2(52, 17), width, Color.White);
        return p.Finish();
    }
}
