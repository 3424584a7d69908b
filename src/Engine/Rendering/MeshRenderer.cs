namespace Checkpoint.Engine;

/// <summary>Draws a mesh with an ordered list of shared materials: submesh N with material N, and the last
/// material for any submesh past the end of the list (so a single material covers the whole mesh).</summary>
public sealed class MeshRenderer : Renderer
{
    Material[] materials = Array.Empty<Material>();
    BoundingBox bounds;
    int boundsTransformVersion = -1, boundsMeshVersion = -1;
    Mesh? boundsMesh;

    public Mesh? Mesh { get; set; }

    /// <summary>Read and written back whole, so swapping a look is one assignment.</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set => materials = (Material[])value.Clone();
    }

    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>The materials without a copy, for the drawing code.</summary>
    public ReadOnlySpan<Material> MaterialsView => materials;

    /// <summary>The material a submesh is drawn with; null when there are none (drawn plain white).</summary>
    public Material? MaterialFor(int submesh)
        => materials.Length == 0 ? null : materials[Math.Clamp(submesh, 0, materials.Length - 1)];

    /// <summary>Never moves against the root it is combined under, so <see cref="StaticBatcher"/> may merge it
    /// with the others of its material. Only read when the batcher runs.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Drawn as part of a static batch, not on its own. Cleared again if its mesh or a material is
    /// swapped later, so the new look is drawn.</summary>
    public bool IsBatched { get; internal set; }

    public override BoundingBox WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new BoundingBox(Transform.Position, Transform.Position);
            if (mesh != boundsMesh || mesh.Version != boundsMeshVersion || Transform.Version != boundsTransformVersion)
            {
                bounds = Transformed(mesh.Bounds, Transform.LocalToWorld);
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
                boundsTransformVersion = Transform.Version;
            }
            return bounds;
        }
    }
}
