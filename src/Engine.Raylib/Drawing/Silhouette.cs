using System.Numerics;
using System.Runtime.CompilerServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>One piece of a silhouette's edge, in pixels of the viewport from its bottom left: the band is every
/// pixel within its width of one of these.</summary>
internal readonly record struct EdgeSegment(Vector2 A, Vector2 B);

/// <summary>The edges of a mesh's triangles, each with the triangles either side of it, found once per mesh.
/// Corners at the same place are taken as one, so a mesh split along its creases (for its normals or its uvs)
/// still knows which triangles meet there.</summary>
internal sealed class MeshEdges
{
    /// <summary>An edge between two corners, the third corners of the triangles either side (-1: none), and those
    /// triangles.</summary>
    public readonly record struct Edge(int A, int B, int LeftCorner, int LeftTriangle, int RightCorner, int RightTriangle);

    /// <summary>For each corner, one of the mesh's vertices there.</summary>
    public readonly int[] CornerVertex;

    /// <summary>Each triangle's three corners, in the mesh's winding.</summary>
    public readonly int[] Triangles;

    public readonly Edge[] Edges;

    readonly int[] indices;
    readonly int vertexCount, version;

    MeshEdges(Mesh mesh)
    {
        indices = mesh.Indices;
        vertexCount = mesh.VertexCount;
        version = mesh.Version;
        var positions = mesh.Positions;
        var cornerOf = new int[positions.Length];
        var corners = new Dictionary<Vector3, int>();
        var cornerVertex = new List<int>();
        for (int v = 0; v < positions.Length; v++)
        {
            if (!corners.TryGetValue(positions[v], out int corner))
            {
                corner = cornerVertex.Count;
                corners.Add(positions[v], corner);
                cornerVertex.Add(v);
            }
            cornerOf[v] = corner;
        }
        CornerVertex = cornerVertex.ToArray();

        var triangles = new List<int>();
        foreach (var part in mesh.parts)
            for (int i = part.IndexStart; i < part.IndexStart + part.IndexCount; i += 3)
            {
                int a = cornerOf[indices[i]], b = cornerOf[indices[i + 1]], c = cornerOf[indices[i + 2]];
                // A triangle folded onto a line covers no pixel and bounds nothing.
                if (a == b || b == c || a == c) continue;
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
            }
        Triangles = triangles.ToArray();

        var edges = new List<Edge>();
        var found = new Dictionary<long, int>();
        for (int t = 0; t < Triangles.Length / 3; t++)
            for (int k = 0; k < 3; k++)
            {
                int a = Triangles[t * 3 + k], b = Triangles[t * 3 + (k + 1) % 3], c = Triangles[t * 3 + (k + 2) % 3];
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (found.TryGetValue(key, out int at) && edges[at].RightTriangle < 0)
                {
                    edges[at] = edges[at] with { RightCorner = c, RightTriangle = t };
                    continue;
                }
                // A third triangle on one edge starts an edge of its own: it may bound the shape as any other.
                found[key] = edges.Count;
                edges.Add(new Edge(a, b, c, t, -1, -1));
            }
        Edges = edges.ToArray();
    }

    static readonly ConditionalWeakTable<Mesh, MeshEdges> known = new();

    /// <summary>The edges of <paramref name="mesh"/>, found again only after its triangles or its vertices changed.</summary>
    public static MeshEdges Of(Mesh mesh)
    {
        if (known.TryGetValue(mesh, out var edges) && edges.indices == mesh.Indices && edges.vertexCount == mesh.VertexCount
            && edges.version == mesh.Version)
            return edges;
        edges = new MeshEdges(mesh);
        known.AddOrUpdate(mesh, edges);
        return edges;
    }
}

/// <summary>Finds where a mesh's silhouette lies on the screen, as the edges bounding the triangles that face the
/// camera (the ones drawn; the rest are culled): an edge with a facing triangle on one side only, or with both on
/// the same side of it. The band round a shape is the band round those edges outside the shape.</summary>
internal sealed class SilhouetteFinder
{
    /// <summary>How far in from its edge the first pixel inside a shape lies, on average: each edge is moved in by
    /// it and shortened by it at both ends, so the band is counted from the shape's own pixels, as a band grown
    /// from a picture of the shape would be.</summary>
    const float InsetPixels = 0.5f;

    Vector2[] screen = new Vector2[64];
    bool[] facing = new bool[64];

    /// <summary>Adds the silhouette edges of <paramref name="mesh"/>, placed in the world by
    /// <paramref name="toWorld"/> and seen through <paramref name="toClip"/> in a viewport of
    /// <paramref name="width"/> by <paramref name="height"/> pixels. False, with nothing added, when a corner lies
    /// off the depth the camera draws, where clipping would give the shape edges of its own.</summary>
    /// <param name="positions">Where its vertices are as drawn, when they are moved from the mesh's own (by blend
    /// shapes): the triangles are the mesh's, so its edges are found once however often the vertices move.</param>
    public bool Add(Mesh mesh, in Matrix4x4 toWorld, in Matrix4x4 toClip, int width, int height, List<EdgeSegment> into,
        Vector3[]? positions = null)
    {
        var edges = MeshEdges.Of(mesh);
        var corners = edges.CornerVertex;
        positions ??= mesh.Positions;
        if (screen.Length < corners.Length) screen = new Vector2[Math.Max(corners.Length, screen.Length * 2)];
        var transform = toWorld * toClip;
        float halfWidth = width * 0.5f, halfHeight = height * 0.5f;
        for (int c = 0; c < corners.Length; c++)
        {
            var clip = Vector4.Transform(new Vector4(positions[corners[c]], 1f), transform);
            // In front of the near plane and short of the far one; both planes as the projection puts them.
            if (!(clip.W > 0f && clip.Z >= -clip.W * 1e-6f && clip.Z <= clip.W)) return false;
            float inverse = 1f / clip.W;
            screen[c] = new Vector2((clip.X * inverse + 1f) * halfWidth, (clip.Y * inverse + 1f) * halfHeight);
        }

        var triangles = edges.Triangles;
        int triangleCount = triangles.Length / 3;
        if (facing.Length < triangleCount) facing = new bool[Math.Max(triangleCount, facing.Length * 2)];
        for (int t = 0; t < triangleCount; t++)
        {
            var a = screen[triangles[t * 3]];
            // Counter-clockwise on the screen, with y up, is the side drawn.
            facing[t] = Cross(screen[triangles[t * 3 + 1]] - a, screen[triangles[t * 3 + 2]] - a) > 0f;
        }

        foreach (var edge in edges.Edges)
        {
            bool left = facing[edge.LeftTriangle], right = edge.RightTriangle >= 0 && facing[edge.RightTriangle];
            if (!left && !right) continue;
            var a = screen[edge.A];
            var b = screen[edge.B];
            var along = b - a;
            float leftSide = left ? Cross(along, screen[edge.LeftCorner] - a) : 0f;
            float rightSide = right ? Cross(along, screen[edge.RightCorner] - a) : 0f;
            // Facing triangles on both sides: the shape goes on across the edge, so it bounds nothing.
            if (left && right && leftSide * rightSide < 0f) continue;
            float inside = left ? leftSide : rightSide;
            if (inside == 0f) inside = rightSide;
            into.Add(Inset(a, b, inside));
        }
        return true;
    }

    static EdgeSegment Inset(Vector2 a, Vector2 b, float insideSide)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-6f) return new EdgeSegment(a, b);
        var direction = along / length;
        var inward = new Vector2(-direction.Y, direction.X) * MathF.Sign(insideSide) * InsetPixels;
        if (length <= 2f * InsetPixels)
        {
            var middle = (a + b) * 0.5f + inward;
            return new EdgeSegment(middle, middle);
        }
        var shorten = direction * InsetPixels;
        return new EdgeSegment(a + inward + shorten, b + inward - shorten);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
