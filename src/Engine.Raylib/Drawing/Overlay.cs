using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>A camera's picture laid over the main view. A camera that clears to a flat colour leaves that colour
/// wherever nothing of its own falls, so only the part its renderers can cover is read from the picture and the
/// rest of the view is washed with the flat colour: a software rasteriser then samples a texture only there, and
/// the camera's image effects copy only that part.</summary>
/// <param name="Covered">The part of the picture read from it, in its pixels from the bottom left: all of it for
/// a camera whose picture is not a flat colour round what it draws.</param>
internal readonly record struct Overlay(OffscreenTarget Picture, PixelRect Covered, Color Clear)
{
    /// <summary>Texels round the covered part that are copied with it, so that smoothing at its edge, which reads
    /// one texel further, reads what the camera drew there.</summary>
    public const int SmoothingMargin = 1;

    public bool IsWhole => Covered == new PixelRect(0, 0, Picture.Width, Picture.Height);

    /// <summary>What the camera's picture is laid over the main view as: the part its renderers can cover when it
    /// clears to a flat colour (call once the camera has been drawn into its picture), otherwise all of it.</summary>
    public static Overlay For(World world, Camera camera, OffscreenTarget picture)
    {
        var whole = new PixelRect(0, 0, picture.Width, picture.Height);
        var clear = camera.ClearColor;
        // The picture's clear is premultiplied, as the scene's clear of a picture makes it.
        var premultiplied = new Color(clear.R * clear.A, clear.G * clear.A, clear.B * clear.A, clear.A);
        if (camera.Clear != CameraClear.Color || camera.Viewport != new Rect(0f, 0f, 1f, 1f) || ShowsWorldCanvas(world, camera))
            return new Overlay(picture, whole, premultiplied);
        return new Overlay(picture, CoveredBy(world.Rendering, camera, picture.Width, picture.Height), premultiplied);
    }

    /// <summary>The pixels of a <paramref name="width"/> by <paramref name="height"/> picture that the camera's
    /// renderers can cover: every enabled renderer of every kind on a layer it draws.</summary>
    public static PixelRect CoveredBy(RenderRegistry rendering, Camera camera, int width, int height)
    {
        var covered = PixelRect.None;
        var mask = camera.CullingMask;
        var types = rendering.RendererTypes;
        for (int t = 0; t < types.Count; t++)
        {
            var renderers = rendering.RenderersOf(types[t]);
            for (int i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (!mask.Contains(renderer.Layer) || !ScreenBounds.Of(renderer.WorldBounds, camera, width, height, 0, out var area)) continue;
                covered = covered.Union(area);
            }
        }
        return covered;
    }

    /// <summary>A world canvas keeps no bounds, so a camera that shows one may have drawn anywhere.</summary>
    static bool ShowsWorldCanvas(World world, Camera camera)
    {
        var canvases = world.Rendering.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i] is { IsWorld: true, IsActiveAndEnabled: true } canvas && camera.CullingMask.Contains(canvas.GameObject.Layer)) return true;
        return false;
    }

    /// <summary>The part of the picture the camera's image effects must carry: the covered part and its margin.</summary>
    public PixelRect Carried => IsWhole ? Covered : Covered.Grown(SmoothingMargin, Picture.Width, Picture.Height);

    /// <summary>Lays the picture over <paramref name="area"/> of the window (pixels from the top left) with
    /// premultiplied alpha.</summary>
    public void DrawTo(Rect area)
    {
        BeginBlendMode(BlendMode.AlphaPremultiply);
        if (IsWhole) Picture.DrawTo(area);
        else
        {
            float sx = area.Width / Picture.Width, sy = area.Height / Picture.Height;
            // The covered part as it lands in the window; the picture's rows count from the bottom.
            float left = area.X, right = area.X + area.Width, top = area.Y, bottom = area.Y + area.Height;
            float coveredLeft = left + Covered.Left * sx, coveredRight = left + Covered.Right * sx;
            float coveredTop = top + (Picture.Height - Covered.Top) * sy, coveredBottom = top + (Picture.Height - Covered.Bottom) * sy;
            if (Covered.IsEmpty)
                Wash(left, top, right, bottom);
            else
            {
                // Four bands round the covered part, edge to edge with it so no pixel is washed twice or missed.
                Wash(left, top, right, coveredTop);
                Wash(left, coveredBottom, right, bottom);
                Wash(left, coveredTop, coveredLeft, coveredBottom);
                Wash(coveredRight, coveredTop, right, coveredBottom);
                Picture.DrawPart(Covered, new Rect(coveredLeft, coveredTop, coveredRight - coveredLeft, coveredBottom - coveredTop));
            }
        }
        EndBlendMode();
    }

    void Wash(float left, float top, float right, float bottom)
    {
        if (right <= left || bottom <= top) return;
        DrawRectangleRec(new Rectangle(left, top, right - left, bottom - top), Colors.ToRaylib(Clear));
    }
}
