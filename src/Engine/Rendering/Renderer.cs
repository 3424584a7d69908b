using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Anything drawn in a camera's 3D pass. It is on its object's layer, has bounds in the world, and is
/// on the render registry's list for its own type while it is enabled, so each backend pass reads only its own
/// kind and a new drawable needs no change to the code that draws the others.</summary>
public abstract class Renderer : Component
{
    /// <summary>Its object's layer, which a camera's culling mask is matched against.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Whether the render registry lists it (it is enabled), and under which layer.</summary>
    internal bool listed;
    internal int listedOn;

    /// <summary>An axis-aligned box in world space holding everything this renderer draws.</summary>
    public abstract BoundingBox WorldBounds { get; }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>The box round a local box carried into the world by a matrix.</summary>
    protected static BoundingBox Transformed(BoundingBox local, in Matrix4x4 toWorld)
    {
        // Corner by corner, x changing fastest, folded in as they come: every moving limb has this done each frame.
        Vector3 low = local.Min, high = local.Max;
        var min = Vector3.Transform(low, toWorld);
        var max = min;
        for (int i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? low.X : high.X, (i & 2) == 0 ? low.Y : high.Y,
                (i & 4) == 0 ? low.Z : high.Z), toWorld);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        return new BoundingBox(min, max);
    }
}
