using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>An offscreen picture handed to image effects.</summary>
internal sealed class OffscreenPicture : RenderPicture
{
    public OffscreenTarget Target = null!;

    /// <summary>The part of the picture that holds anything, in its pixels from the bottom left; the rest is
    /// never read, so a copy between two pictures of one size carries only this part.</summary>
    public PixelRect Carried;

    public override int Width => Target.Width;
    public override int Height => Target.Height;

    public override void CopyTo(RenderPicture destination) => EffectChain.Copy(this, destination);
}

/// <summary>The part of the window a camera's picture ends in, as the last effect's destination.</summary>
internal sealed class WindowPicture : RenderPicture
{
    public Rect Area;

    public override int Width => (int)MathF.Round(Area.Width);
    public override int Height => (int)MathF.Round(Area.Height);

    public override void CopyTo(RenderPicture destination)
        => throw new NotSupportedException("The window's picture is where a camera's picture ends; it is never read.");
}

/// <summary>A camera's picture laid over the main view, as the last effect's destination.</summary>
internal sealed class OverlayPicture : RenderPicture
{
    public Overlay Overlay;
    public Rect Area;

    public override int Width => Overlay.Picture.Width;
    public override int Height => Overlay.Picture.Height;

    public override void CopyTo(RenderPicture destination)
        => throw new NotSupportedException("The picture laid over the main view is where a camera's picture ends; it is never read.");
}

/// <summary>Runs a camera's image effects over the picture it drew: each effect writes into the next picture, the
/// drawn one and a spare taking turns, and the last writes where the picture was going (the window, or the
/// picture that is laid over the main view).</summary>
internal sealed class EffectChain : IDisposable
{
    const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;

    readonly OffscreenPicture drawn = new(), spare = new();
    readonly OffscreenTarget spareTarget = new(TextureFilter.Bilinear);
    readonly WindowPicture window = new();
    readonly OverlayPicture overMain = new();
    readonly Logger log;
    readonly HashSet<ImageEffect> failed = new();

    public EffectChain(Logger log) => this.log = log;

    /// <summary>Runs the effects of <paramref name="camera"/> over <paramref name="picture"/>, ending in the window's
    /// <paramref name="area"/>.</summary>
    public void ToWindow(Camera camera, OffscreenTarget picture, Rect area)
    {
        window.Area = area;
        drawn.Carried = spare.Carried = new PixelRect(0, 0, picture.Width, picture.Height);
        Run(camera, picture, window);
    }

    /// <summary>Runs the effects of <paramref name="camera"/> over the picture of <paramref name="overlay"/>, the
    /// last laying its result over the main view's <paramref name="area"/> as the overlay lays its picture.</summary>
    public void ToOverlay(Camera camera, in Overlay overlay, Rect area)
    {
        overMain.Overlay = overlay;
        overMain.Area = area;
        drawn.Carried = spare.Carried = overlay.Carried;
        Run(camera, overlay.Picture, overMain);
    }

    /// <summary>Runs the effects of <paramref name="camera"/> over <paramref name="picture"/>, ending in a picture of
    /// its size, which it returns: the drawn one itself or the spare. Only the <paramref name="carried"/> part of
    /// it (its pixels from the bottom left) is read afterwards, so only that part is copied from picture to
    /// picture: an effect can do no more than copy, so the rest would only ever be copies of what is not read.</summary>
    public OffscreenTarget ToPicture(Camera camera, OffscreenTarget picture, PixelRect carried)
    {
        if (!spareTarget.Ensure(picture.Width, picture.Height)) return picture;
        spare.Target = spareTarget;
        drawn.Target = picture;
        drawn.Carried = spare.Carried = carried;
        // An even count of effects ends in the drawn picture, an odd one in the spare.
        var end = camera.ImageEffects.Count % 2 == 0 ? (RenderPicture)drawn : spare;
        Run(camera, picture, end);
        return ((OffscreenPicture)end).Target;
    }

    void Run(Camera camera, OffscreenTarget picture, RenderPicture end)
    {
        var effects = camera.ImageEffects;
        drawn.Target = picture;
        RenderPicture source = drawn;
        for (int i = 0; i < effects.Count; i++)
        {
            RenderPicture destination;
            if (i == effects.Count - 1) destination = end;
            else
            {
                if (!spareTarget.Ensure(picture.Width, picture.Height))
                {
                    log.Warning("An image effect's spare picture could not be made: the camera's other effects are skipped");
                    break;
                }
                spare.Target = spareTarget;
                destination = source == drawn ? spare : drawn;
            }
            Apply(effects[i], source, destination);
            source = destination;
        }
        if (source != end) Copy(source, end);
    }

    void Apply(ImageEffect effect, RenderPicture source, RenderPicture destination)
    {
        try
        {
            effect.OnRenderImage(source, destination);
        }
        catch (Exception e)
        {
            if (failed.Add(effect)) log.Error($"The image effect {effect.GetType().Name} on '{effect.Name}' failed; the picture is passed on unchanged: {e}");
            Copy(source, destination);
        }
    }

    /// <summary>Copies one picture over another whole, stretched, with blending off so its transparency goes too.</summary>
    public static void Copy(RenderPicture source, RenderPicture destination)
    {
        if (source is not OffscreenPicture from) throw new NotSupportedException($"{source.GetType().Name} cannot be read.");
        if (ReferenceEquals(source, destination)) return;
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        switch (destination)
        {
            case OffscreenPicture to:
                to.Target.Begin();
                BeginBlendMode(BlendMode.Custom);
                var part = from.Carried;
                int width = to.Target.Width, height = to.Target.Height;
                if (width == from.Target.Width && height == from.Target.Height && part != new PixelRect(0, 0, width, height))
                {
                    // One size, so each pixel lands on itself: the part is copied onto its own place.
                    if (!part.IsEmpty)
                        from.Target.DrawPart(part, new Rect(part.Left, height - part.Top, part.Width, part.Height));
                }
                else from.Target.DrawTo(new Rect(0f, 0f, width, height));
                EndBlendMode();
                to.Target.End();
                break;
            case OverlayPicture to:
                // Laid over as the camera's own picture would be: only the covered part read, the rest washed.
                (to.Overlay with { Picture = from.Target }).DrawTo(to.Area);
                break;
            case WindowPicture to:
                BeginBlendMode(BlendMode.Custom);
                from.Target.DrawTo(to.Area);
                EndBlendMode();
                break;
            default:
                throw new NotSupportedException($"{destination.GetType().Name} cannot be drawn into.");
        }
    }

    public void Dispose() => spareTarget.Dispose();
}
