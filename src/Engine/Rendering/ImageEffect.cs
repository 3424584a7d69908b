namespace Checkpoint.Engine;

/// <summary>A picture a camera has drawn, or the place its picture goes to, as the drawing backend holds it.</summary>
public abstract class RenderPicture
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Copies this picture over the whole of <paramref name="destination"/>, stretched to it, replacing
    /// what was there, its transparency too.</summary>
    public abstract void CopyTo(RenderPicture destination);
}

/// <summary>
/// A step a camera's picture goes through once the camera has drawn it, for a component on the camera's object:
/// it is given the drawn picture and where the picture goes next, and must fill the destination. A camera with no
/// enabled effect draws as it always does, at no cost; one with effects draws into a picture of its own first.
/// Several effects on one camera run in the order they were enabled, each given the last one's result.
/// </summary>
public abstract class ImageEffect : Component
{
    Camera? camera;

    /// <summary>Fills <paramref name="destination"/> from <paramref name="source"/>. Called while the frame is drawn,
    /// so it only draws: a failure is logged and the picture is passed on unchanged.</summary>
    public abstract void OnRenderImage(RenderPicture source, RenderPicture destination);

    protected internal override void OnEnable()
    {
        camera = GetComponent<Camera>();
        if (camera is null) World.Logger.Warning($"{GetType().Name} on '{Name}' has no camera on its object and changes nothing.");
        else camera.effects.Add(this);
    }

    protected internal override void OnDisable()
    {
        camera?.effects.Remove(this);
        camera = null;
    }
}
