using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>How meshes go to the GPU for lighting by faces, checked without a window: every triangle keeps its
/// corners and winding, and its last corner, which no other triangle shares, carries its own face's normal.</summary>
public class FaceLayoutTests
{
    sealed record Gpu(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Corners, bool Indexed);

    static Gpu Lay(FaceLayout layout, Mesh mesh)
    {
        var indices = mesh.Indices;
        layout.Build(indices, mesh.VertexCount);
        var positions = new Vector3[layout.VertexCount];
        var normals = new Vector3[layout.VertexCount];
        var uvs = new Vector2[layout.VertexCount];
        var gpuIndices = new ushort[layout.Indexed ? layout.TriangleCount * 3 : 0];
        layout.Fill(mesh.Positions, mesh.Uvs, indices, positions, normals, uvs, gpuIndices);
        var corners = layout.Indexed ? gpuIndices.Select(i => (int)i).ToArray() : Enumerable.Range(0, layout.VertexCount).ToArray();
        return new Gpu(positions, normals, uvs, corners, layout.Indexed);
    }

    /// <summary>A grid of quads whose middle row is pushed up: triangles of many slopes sharing corners.</summary>
    static Mesh Terrain(int side)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int z = 0; z <= side; z++)
            for (int x = 0; x <= side; x++)
            {
                positions.Add(new Vector3(x, MathF.Sin(x * 0.7f) * MathF.Cos(z * 1.3f), z));
                uvs.Add(new Vector2(x, z) / side);
            }
        var indices = new List<int>();
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                int a = z * (side + 1) + x, b = a + 1, c = a + side + 1, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        return new Mesh("Terrain", positions.ToArray(), new Vector3[positions.Count], uvs.ToArray(), indices.ToArray());
    }

    public static TheoryData<string> Meshes => new() { "box", "sphere", "capsule", "terrain", "huge terrain", "hidden member" };

    static Mesh MeshNamed(string name) => name switch
    {
        "box" => Primitives.Box,
        "sphere" => Primitives.Sphere,
        "capsule" => Primitives.Capsule,
        "terrain" => Terrain(20),
        // More triangles than 16-bit indices can reach once each has a corner of its own.
        "huge terrain" => Terrain(200),
        // A static batch hides a member by folding its triangles onto one corner.
        "hidden member" => WithFolded(Primitives.Sphere),
        _ => throw new ArgumentException(name),
    };

    static Mesh WithFolded(Mesh source)
    {
        var indices = (int[])source.Indices.Clone();
        Array.Fill(indices, 0, 0, indices.Length / 2);
        return new Mesh("Folded", source.Positions, source.Normals, source.Uvs, indices);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_keeps_its_corners_and_its_last_corner_carries_its_own_face_normal(string name)
    {
        var mesh = MeshNamed(name);
        var gpu = Lay(new FaceLayout(), mesh);
        var lastCornerOf = new Dictionary<int, int>();
        int triangles = mesh.Indices.Length / 3;
        Assert.Equal(triangles * 3, gpu.Corners.Length);
        for (int t = 0; t < triangles; t++)
        {
            int a = mesh.Indices[3 * t], b = mesh.Indices[3 * t + 1], c = mesh.Indices[3 * t + 2];
            var source = new[] { a, b, c };
            var drawn = gpu.Corners.AsSpan(3 * t, 3).ToArray();
            // The same corners in the same turn, perhaps started from another one.
            Assert.True(Enumerable.Range(0, 3).Any(k => Enumerable.Range(0, 3).All(i =>
                gpu.Positions[drawn[i]] == mesh.Positions[source[(i + k) % 3]] && gpu.Uvs[drawn[i]] == mesh.Uvs[source[(i + k) % 3]])),
                $"{name}: triangle {t} is not drawn with its own corners");
            var cross = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // One that covers no pixel (folded away, or a ball's pole) needs no normal.
            if (cross.LengthSquared() < 1e-12f) continue;
            Assert.True(lastCornerOf.TryAdd(drawn[2], t), $"{name}: triangle {t} shares its last corner with triangle {lastCornerOf.GetValueOrDefault(drawn[2])}");
            var face = Vector3.Normalize(cross);
            Assert.True(Vector3.Distance(face, gpu.Normals[drawn[2]]) < 1e-4f, $"{name}: triangle {t} carries {gpu.Normals[drawn[2]]}, its face is {face}");
        }
        Assert.Equal(name != "huge terrain", gpu.Indexed);
    }

    [Fact]
    public void A_box_needs_no_extra_corners_and_a_rebuilt_layout_follows_the_meshs_new_shape()
    {
        var layout = new FaceLayout();
        var box = Lay(layout, Primitives.Box);
        Assert.Equal(Primitives.Box.VertexCount, box.Positions.Length);

        // The same layout rebuilt for another mesh, as the cache does when a mesh changes.
        var sphere = Lay(layout, Primitives.Sphere);
        Assert.True(sphere.Indexed);
        Assert.Equal(Primitives.Sphere.TriangleCount * 3, sphere.Corners.Length);
    }
}
