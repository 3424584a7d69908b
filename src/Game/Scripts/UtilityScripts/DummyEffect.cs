using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>An image effect that passes the camera's picture on unchanged.</summary>
public sealed class DummyEffect : ImageEffect
{
    public override void OnRenderImage(RenderPicture source, RenderPicture destination) => source.CopyTo(destination);
}
