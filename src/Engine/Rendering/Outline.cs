namespace Checkpoint.Engine;

/// <summary>A highlight drawn as a clean band of one colour round the silhouette of the meshes on its object and
/// its children, in a pass of its own after the scene. A width of 0 draws nothing.</summary>
public sealed class Outline : Renderer
{
    /// <summary>The band's colour.</summary>
    public Color OutlineColor = Color.White;

    /// <summary>The band's thickness in window pixels at a 720-pixel-high window.</summary>
    public float OutlineWidth = 2f;

    /// <summary>Tells the outline its colour or width changed. Nothing is cached yet, so it costs nothing; callers
    /// still call it so that a later cache has one place to hear of changes.</summary>
    public void Refresh() { }

    public override BoundingBox WorldBounds
    {
        get
        {
            BoundingBox? bounds = null;
            foreach (var mesh in GameObject.GetComponentsInChildren<MeshRenderer>())
                bounds = bounds is BoundingBox b
                    ? new BoundingBox(System.Numerics.Vector3.Min(b.Min, mesh.WorldBounds.Min), System.Numerics.Vector3.Max(b.Max, mesh.WorldBounds.Max))
                    : mesh.WorldBounds;
            return bounds ?? new BoundingBox(Transform.Position, Transform.Position);
        }
    }
}
