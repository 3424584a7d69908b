using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Triangle mesh data built in code; the backend uploads it on first use and again after a change. Its
/// triangles may be split into submeshes, each drawn with its own material.</summary>
public sealed class Mesh
{
    /// <param name="submeshes">Ranges of <paramref name="indices"/>, in order, drawn with one material each;
    /// null makes the whole mesh one submesh.</param>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Submesh[]? submeshes = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh \"{name}\": every vertex needs a normal and a uv.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{name}\": indices must come in triangles.");
        foreach (var index in indices)
            if ((uint)index >= (uint)positions.Length)
                throw new ArgumentException($"Mesh \"{name}\": index {index} is past the last vertex.");
        submeshes ??= [new Submesh(0, indices.Length)];
        if (submeshes.Length == 0) throw new ArgumentException($"Mesh \"{name}\": it needs at least one submesh.");
        foreach (var part in submeshes)
            if (part.IndexStart < 0 || part.IndexCount < 0 || part.IndexStart % 3 != 0 || part.IndexCount % 3 != 0
                || part.IndexStart + part.IndexCount > indices.Length)
                throw new ArgumentException($"Mesh \"{name}\": submesh {part} is not a run of whole triangles of its indices.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        parts = submeshes;
        Bounds = BoundingBox.Of(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    /// <summary>Runs of <see cref="Indices"/>, one per material of the renderer that draws the mesh.</summary>
    public IReadOnlyList<Submesh> Submeshes => parts;

    // The same runs for the drawing code, read as an array rather than through the interface.
    internal readonly Submesh[] parts;

    public BoundingBox Bounds { get; private set; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    public int Version { get; private set; }

    /// <summary>The same shape with fewer triangles, drawn in this one's place where this one is narrower on the
    /// screen than <see cref="SimplerBelowPixels"/>: there the two cannot be told apart, and the rasterizer is
    /// spared triangles smaller than a pixel. None for most meshes.</summary>
    public Mesh? Simpler { get; private set; }

    public float SimplerBelowPixels { get; private set; }

    /// <summary>Names <paramref name="simpler"/> as the stand-in drawn where this mesh is under
    /// <paramref name="pixels"/> pixels across its narrowest side; it must have as many submeshes.</summary>
    public void UseSimplerBelow(Mesh simpler, float pixels)
    {
        if (simpler.Submeshes.Count != Submeshes.Count)
            throw new ArgumentException($"Mesh \"{Name}\": its simpler stand-in \"{simpler.Name}\" needs as many submeshes.");
        Simpler = simpler;
        SimplerBelowPixels = pixels;
    }

    /// <summary>A box, in the mesh's own space, that the closed, solid mesh fills wholly, so whatever lies behind
    /// it on the screen is hidden; none for most meshes, and none again once the mesh is edited.</summary>
    public BoundingBox? SolidCore { get; private set; }

    /// <summary>Names a box the mesh surely fills; it must lie inside the surface on every side.</summary>
    public void FillsAtLeast(BoundingBox core) => SolidCore = core;

    readonly List<BlendShape> blendShapes = new();

    /// <summary>The mesh's blend shapes by index, in the order they were added.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => blendShapes;

    public int BlendShapeCount => blendShapes.Count;

    /// <summary>Adds a shape that moves each vertex by its delta (and turns its normal by its normal delta) at full
    /// weight; its index is the number of shapes added before it.</summary>
    public int AddBlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
    {
        if (positionDeltas.Length != VertexCount || (normalDeltas is not null && normalDeltas.Length != VertexCount))
            throw new ArgumentException($"Mesh \"{Name}\": blend shape \"{name}\" needs one delta per vertex ({VertexCount}).");
        blendShapes.Add(new BlendShape(name, positionDeltas, normalDeltas));
        Version++;
        return blendShapes.Count - 1;
    }

    /// <summary>The index of the shape of that name, or -1.</summary>
    public int BlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
            if (blendShapes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Bounds = BoundingBox.Of(Positions);
        SolidCore = null;
        Version++;
    }

    public override string ToString() => Name;
}

/// <summary>A run of a mesh's indices drawn with one material: whole triangles, from a multiple of three.</summary>
public readonly record struct Submesh(int IndexStart, int IndexCount)
{
    public int TriangleCount => IndexCount / 3;
}

/// <summary>A named change of a mesh's shape: per-vertex position deltas, and optionally normal deltas, applied in
/// proportion to a renderer's weight for it.</summary>
public sealed class BlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas)
{
    public string Name { get; } = name;
    public Vector3[] PositionDeltas { get; } = positionDeltas;

    /// <summary>Null when the shape leaves normals as they are.</summary>
    public Vector3[]? NormalDeltas { get; } = normalDeltas;

    public override string ToString() => Name;
}
