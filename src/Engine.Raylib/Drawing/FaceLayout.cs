using System.Numerics;

namespace Checkpoint.Engine.Raylib;

/// <summary>
/// How one submesh's triangles go to the GPU so that the lit shader can light each face once, at a vertex, instead
/// of working out its slope at every pixel. GL takes a flat value from a triangle's last corner, so every triangle
/// is given a last corner of its own that carries its face's normal: a corner no other triangle has taken yet, its
/// corners turned round (which keeps their winding) to put it last, or else a copy of one. A box's faces need no
/// copies; a smooth ball needs about one per two triangles. A submesh holds only the vertices it uses. Where the
/// copies would pass 16-bit indices, every triangle gets three corners of its own. Made once and rebuilt in place
/// when the mesh changes, so a mesh changing every frame (blend shapes) allocates nothing.
/// </summary>
internal sealed class FaceLayout
{
    /// <summary>raylib indexes with 16 bits; a layout needing more vertices sends plain triangles.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    int[] sources = [];    // GPU vertex -> the mesh's vertex it copies
    int[] owners = [];     // GPU vertex -> the triangle whose normal it carries, -1 for none
    int[] corners = [];    // the triangles' corners as GPU vertices, owner last
    int[] firstCopy = [];  // mesh vertex -> its first GPU vertex, -1 before it is met

    /// <summary>How many vertices the GPU mesh has.</summary>
    public int VertexCount { get; private set; }

    public int TriangleCount { get; private set; }

    /// <summary>False when the triangles go as plain corners, three vertices each.</summary>
    public bool Indexed { get; private set; }

    /// <summary>Lays out the triangles of <paramref name="indices"/> over a mesh of <paramref name="meshVertices"/> vertices.</summary>
    public void Build(ReadOnlySpan<int> indices, int meshVertices)
    {
        TriangleCount = indices.Length / 3;
        int most = Math.Max(1, TriangleCount * 3);
        Grow(ref corners, most);
        Grow(ref sources, most);
        Grow(ref owners, most);
        Grow(ref firstCopy, meshVertices);
        Array.Fill(firstCopy, -1, 0, meshVertices);
        int count = 0;
        for (int t = 0; t < TriangleCount; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            int ga = CopyOf(a, ref count), gb = CopyOf(b, ref count), gc = CopyOf(c, ref count);
            // A triangle with two corners the same covers no pixel (a static batch's hidden member): it needs no normal.
            if (a == b || b == c || a == c) { Put(t, ga, gb, gc); continue; }
            if (owners[gc] < 0) { owners[gc] = t; Put(t, ga, gb, gc); }
            else if (owners[ga] < 0) { owners[ga] = t; Put(t, gb, gc, ga); }
            else if (owners[gb] < 0) { owners[gb] = t; Put(t, gc, ga, gb); }
            else
            {
                sources[count] = c;
                owners[count] = t;
                Put(t, ga, gb, count++);
            }
        }
        // A part with no triangles still goes up with a vertex, as an empty buffer would not.
        if (count == 0 && meshVertices > 0) CopyOf(0, ref count);
        VertexCount = count;
        Indexed = count <= MaxIndexedVertices;
        if (Indexed) return;
        VertexCount = TriangleCount * 3;
        for (int i = 0; i < VertexCount; i++) sources[i] = indices[i];
    }

    int CopyOf(int vertex, ref int count)
    {
        if (firstCopy[vertex] >= 0) return firstCopy[vertex];
        sources[count] = vertex;
        owners[count] = -1;
        return firstCopy[vertex] = count++;
    }

    void Put(int triangle, int a, int b, int c)
    {
        corners[3 * triangle] = a;
        corners[3 * triangle + 1] = b;
        corners[3 * triangle + 2] = c;
    }

    /// <summary>Writes the GPU mesh's data from the mesh's as it is now: positions and uvs copied, each face's
    /// normal (in the mesh's own space) on its last corner.</summary>
    public void Fill(ReadOnlySpan<Vector3> meshPositions, ReadOnlySpan<Vector2> meshUvs, ReadOnlySpan<int> indices,
        Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<ushort> gpuIndices)
    {
        for (int i = 0; i < VertexCount; i++)
        {
            positions[i] = meshPositions[sources[i]];
            uvs[i] = meshUvs[sources[i]];
        }
        normals[..VertexCount].Clear();
        for (int t = 0; t < TriangleCount; t++)
        {
            var normal = FaceNormal(meshPositions, indices[3 * t], indices[3 * t + 1], indices[3 * t + 2]);
            if (!Indexed)
            {
                normals[3 * t] = normals[3 * t + 1] = normals[3 * t + 2] = normal;
                continue;
            }
            int last = corners[3 * t + 2];
            if (owners[last] == t) normals[last] = normal;
        }
        if (!Indexed) return;
        for (int i = 0; i < TriangleCount * 3; i++) gpuIndices[i] = (ushort)corners[i];
    }

    static Vector3 FaceNormal(ReadOnlySpan<Vector3> positions, int a, int b, int c)
    {
        var normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        float length = normal.Length();
        return length > 0f && float.IsFinite(length) ? normal / length : Vector3.UnitY;
    }

    static void Grow(ref int[] array, int size)
    {
        if (array.Length < size) array = new int[Math.Max(size, array.Length * 2)];
    }
}
