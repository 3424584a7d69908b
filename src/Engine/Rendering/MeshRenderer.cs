namespace Checkpoint.Engine;

/// <summary>Draws a mesh with an ordered list of shared materials: one material per submesh, or the first one
/// for the whole mesh.</summary>
public sealed class MeshRenderer : Component
{
    Material[] materials = Array.Empty<Material>();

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

    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
