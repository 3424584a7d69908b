using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Draws a mesh with an ordered list of shared materials: submesh N with material N, and the last
/// material for any submesh past the end of the list (so a single material covers the whole mesh). A mesh with
/// blend shapes is drawn as its base plus each shape's deltas times the renderer's weight for it.</summary>
public sealed class MeshRenderer : Renderer
{
    Material[] materials = Array.Empty<Material>();
    BoundingBox bounds;
    int boundsTransformVersion = -1, boundsMeshVersion = -1;
    Mesh? boundsMesh;

    Mesh? source;

    public Mesh? Mesh
    {
        get => source;
        set
        {
            source = value;
            LooksChanged();
        }
    }

    /// <summary>The weight that applies a blend shape fully; weights run from 0 to this, as designers give them.</summary>
    public const float FullBlendShapeWeight = 100f;

    float[] weights = Array.Empty<float>();
    bool weightsChanged, warnedBadShape;
    Mesh? blended, blendedFrom;
    int blendedFromVersion = -1;

    /// <summary>How many times the blended mesh has been worked out; it is only redone after a change.</summary>
    public int BlendRebuilds { get; private set; }

    /// <summary>The weight given to blend shape <paramref name="index"/>; 0 for one never set.</summary>
    public float GetBlendShapeWeight(int index) => (uint)index < (uint)weights.Length ? weights[index] : 0f;

    /// <summary>Sets how far blend shape <paramref name="index"/> of the mesh applies, from 0 to
    /// <see cref="FullBlendShapeWeight"/> (held to that range). An index the mesh has no shape for is ignored, with
    /// one warning per renderer.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        int count = Mesh?.BlendShapeCount ?? 0;
        if ((uint)index >= (uint)count || float.IsNaN(weight))
        {
            if (!warnedBadShape)
                (gameObject?.World.Logger ?? Logger.Fallback).Warning(float.IsNaN(weight)
                    ? $"MeshRenderer on '{gameObject?.Name}': blend shape {index} cannot take a weight that is not a number; ignored"
                    : $"MeshRenderer on '{gameObject?.Name}': mesh \"{Mesh?.Name}\" has no blend shape {index} (it has {count}); ignored");
            warnedBadShape = true;
            return;
        }
        weight = Math.Clamp(weight, 0f, FullBlendShapeWeight);
        if (index >= weights.Length) Array.Resize(ref weights, count);
        if (weights[index] == weight) return;
        weights[index] = weight;
        weightsChanged = true;
    }

    /// <summary>The mesh as drawn: the mesh itself when no blend shape weighs anything, otherwise a blended copy
    /// of it kept by this renderer, worked out again only after a weight, the mesh or its data changed.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null || mesh.BlendShapeCount == 0 || !AnyWeight(mesh)) return mesh;
            if (weightsChanged || blendedFrom != mesh || blendedFromVersion != mesh.Version || blended is null) Blend(mesh);
            return blended;
        }
    }

    bool AnyWeight(Mesh mesh)
    {
        int n = Math.Min(weights.Length, mesh.BlendShapeCount);
        for (int i = 0; i < n; i++)
            if (weights[i] > 0f) return true;
        return false;
    }

    void Blend(Mesh mesh)
    {
        if (blended is null || blendedFrom != mesh || blended.VertexCount != mesh.VertexCount)
        {
            var parts = new Submesh[mesh.Submeshes.Count];
            for (int s = 0; s < parts.Length; s++) parts[s] = mesh.Submeshes[s];
            blended = new Mesh(mesh.Name + " (blended)", (Vector3[])mesh.Positions.Clone(), (Vector3[])mesh.Normals.Clone(),
                mesh.Uvs, mesh.Indices, parts);
        }
        var positions = blended.Positions;
        var normals = blended.Normals;
        mesh.Positions.CopyTo(positions, 0);
        mesh.Normals.CopyTo(normals, 0);
        bool turned = false;
        int n = Math.Min(weights.Length, mesh.BlendShapeCount);
        for (int s = 0; s < n; s++)
        {
            float k = weights[s] / FullBlendShapeWeight;
            if (k == 0f) continue;
            var shape = mesh.BlendShapes[s];
            var moves = shape.PositionDeltas;
            for (int v = 0; v < positions.Length; v++) positions[v] += moves[v] * k;
            if (shape.NormalDeltas is not { } turns) continue;
            for (int v = 0; v < normals.Length; v++) normals[v] += turns[v] * k;
            turned = true;
        }
        if (turned)
            for (int v = 0; v < normals.Length; v++)
                if (normals[v] != Vector3.Zero) normals[v] = Vector3.Normalize(normals[v]);
        blended.MarkChanged();
        blendedFrom = mesh;
        blendedFromVersion = mesh.Version;
        weightsChanged = false;
        BlendRebuilds++;
    }

    /// <summary>Read and written back whole, so swapping a look is one assignment.</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set
        {
            materials = (Material[])value.Clone();
            LooksChanged();
        }
    }

    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            materials = value is null ? Array.Empty<Material>() : new[] { value };
            LooksChanged();
        }
    }

    // A renderer is given its look before it is on an object, when no batch can hold it yet.
    void LooksChanged() => gameObject?.World.Rendering.LooksChanged();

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
    public bool IsBatched
    {
        get => batched;
        internal set
        {
            batched = value;
            LooksChanged();
        }
    }

    bool batched;

    public override BoundingBox WorldBounds
    {
        get
        {
            var mesh = DrawnMesh;
            return mesh is null ? new BoundingBox(Transform.Position, Transform.Position) : BoundsOf(mesh);
        }
    }

    /// <summary>The world bounds of <paramref name="drawn"/>, which must be <see cref="DrawnMesh"/>: for the
    /// drawing code, which has just asked for it.</summary>
    internal BoundingBox BoundsOf(Mesh drawn)
    {
        var transform = Transform;
        int version = transform.Version;
        if (drawn != boundsMesh || drawn.Version != boundsMeshVersion || version != boundsTransformVersion)
        {
            bounds = Transformed(drawn.Bounds, transform.LocalToWorld);
            boundsMesh = drawn;
            boundsMeshVersion = drawn.Version;
            boundsTransformVersion = version;
        }
        return bounds;
    }
}
