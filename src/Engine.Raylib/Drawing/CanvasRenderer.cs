using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>The 2D pass: each screen canvas in order, its widgets in tree order, parents under their children. The
/// same widget drawing serves the world canvases, drawn in canvas units under the 3D pass's matrix.</summary>
internal sealed class CanvasRenderer
{
    readonly GameFont font;
    readonly TextureCache textures;
    readonly TextLayout layout = new();
    long frame;
    bool inWorld;

    public CanvasRenderer(GameFont font, TextureCache textures)
    {
        this.font = font;
        this.textures = textures;
    }

    public void Draw(World world, Vector2 screen, long frame)
    {
        if (screen.X < 1f || screen.Y < 1f) return;
        var canvases = world.Rendering.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsWorld) DrawCanvas(canvas, screen, frame);
        }
    }

    /// <summary>Draws one canvas's widgets: in window pixels for a screen canvas, in canvas units for a world one
    /// (its placement in the scene is the caller's matrix).</summary>
    public void DrawCanvas(Canvas canvas, Vector2 screen, long frame)
    {
        this.frame = frame;
        inWorld = canvas.IsWorld;
        DrawTree(canvas.Transform, canvas, screen, canvas.ScaleFor(screen));
    }

    void DrawTree(Transform node, Canvas canvas, Vector2 screen, float scale)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy) return;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget { IsActiveAndEnabled: true } widget)
            {
                // Laid out once this frame already; a widget changed since is laid out again here, not a frame late.
                var (rect, transformScale) = widget.Layout(screen);
                DrawWidget(widget, rect.Scaled(scale), scale, transformScale.Y);
            }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A canvas inside a canvas draws in its own turn, by its own sort order.
            if (child.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } inner && inner != canvas) continue;
            DrawTree(child, canvas, screen, scale);
        }
    }

    void DrawWidget(Widget widget, Rect rect, float scale, float textScale)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return;
        switch (widget)
        {
            case Image image: DrawImage(image, rect); break;
            case Label label: DrawLabel(label, rect, scale * textScale); break;
            case Slider slider: DrawSlider(slider, rect); break;
        }
    }

    void DrawImage(Image image, Rect rect)
    {
        float fill = Mathf.Clamp01(image.FillAmount);
        if (fill <= 0f || image.Color.A <= 0f) return;
        var tint = Colors.ToRaylib(image.Color);
        if (image.Sprite is { } sprite)
        {
            // The sprite is cut, not squeezed: a half-filled bar shows the left half of its picture. Sprites draw
            // square-cornered; the art gives them their own shape in their alpha.
            var texture = textures.Get(sprite, frame);
            if (image.Angle != 0f && float.IsFinite(image.Angle))
            {
                // Turned about its centre, whole: a turned bar has no left end to fill from.
                var centre = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
                DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height),
                    new Rectangle(rect.X + centre.X, rect.Y + centre.Y, rect.Width, rect.Height), centre, image.Angle, tint);
                return;
            }
            var source = new Rectangle(0, 0, sprite.Width * fill, sprite.Height);
            DrawTexturePro(texture, source, new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), Vector2.Zero, 0f, tint);
            return;
        }
        if (image.Roundness <= 0f)
        {
            DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), tint);
            return;
        }
        // raylib's roundness is the corner's diameter as a share of the shorter side; ours is its radius.
        var whole = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float roundness = MathF.Min(1f, image.Roundness * 2f);
        if (fill >= 1f || inWorld)
        {
            // A scissor cuts window pixels, which a panel in the scene does not line up with: there a partly
            // filled bar is rounded at both ends instead.
            if (fill < 1f) whole.Width *= fill;
            DrawRectangleRounded(whole, roundness, 0, tint);
            return;
        }
        // A partly filled rounded bar keeps its rounded left end and is cut straight on the right.
        BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y),
            (int)MathF.Ceiling(rect.Width * fill), (int)MathF.Ceiling(rect.Height) + 1);
        DrawRectangleRounded(whole, roundness, 0, tint);
        EndScissorMode();
    }

    void DrawLabel(Label label, Rect rect, float scale)
    {
        string text = label.Text;
        float size = label.FontSize * scale;
        if (text.Length == 0 || size < 1f || label.Color.A <= 0f) return;
        var tint = Colors.ToRaylib(label.Color);
        layout.Build(text, size, rect.Width, label.WordWrap, font);
        for (int line = 0; line < layout.LineCount; line++)
        {
            var info = layout[line];
            var origin = layout.LineOrigin(line, rect, label.Align);
            // Whole pixels for the line keep the glyphs from blurring between two rows of the screen.
            float x = MathF.Round(origin.X);
            float y = MathF.Round(origin.Y);
            int end = info.Start + info.Length;
            for (int i = info.Start; i < end;)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int units);
                i += units;
                int c = rune.Value;
                if (c == '\r') continue;
                if (!Rune.IsWhiteSpace(rune)) font.DrawGlyph(c, new Vector2(x, y), size, tint);
                x += font.Advance(c) * size;
            }
        }
    }

    static void DrawSlider(Slider slider, Rect rect)
    {
        float t = Mathf.Clamp01(slider.NormalizedValue);
        DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Colors.ToRaylib(slider.BackgroundColor));
        if (t > 0f) DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * t, rect.Height), Colors.ToRaylib(slider.FillColor));
        if (slider.ShowHandle)
            DrawCircleV(new Vector2(rect.X + rect.Width * t, rect.Y + rect.Height * 0.5f), rect.Height * 0.75f, Colors.ToRaylib(Color.White));
    }
}
