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
        Submeshes = submeshes;
        Bounds = BoundingBox.Of(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    /// <summary>Runs of <see cref="Indices"/>, one per material of the renderer that draws the mesh.</summary>
    public IReadOnlyList<Submesh> Submeshes { get; }

    public BoundingBox Bounds { get; private set; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Bounds = BoundingBox.Of(Positions);
        Version++;
    }

    public override string ToString() => Name;
}

/// <summary>A run of a mesh's indices drawn with one material: whole triangles, from a multiple of three.</summary>
public readonly record struct Submesh(int IndexStart, int IndexCount)
{
    public int TriangleCount => IndexCount / 3;
}
