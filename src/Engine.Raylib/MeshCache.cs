/*
 * Keeps one GPU copy per engine mesh, keyed by the mesh object. Get compares versions and returns
 * a copy that is up to date, uploading or rewriting it first where needed, and stamps it with the
 * frame. Sweep uses those stamps to free copies left undrawn, and a mesh drawn again later is
 * simply uploaded anew. The cache owns the GPU memory, so callers must not unload what Get
 * returns.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Checkpoint.Engine.Raylib;

/// <summary>The GPU copies of the engine's meshes: uploaded on first use, rewritten in place when a mesh's version
/// moves and its size stays, rebuilt when its size changes.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    // raylib indexes with 16 bits; a bigger mesh is sent as plain triangles instead.
    const int MaxIndexedVertices = ushort.MaxValue + 1;

    sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<Mesh, Entry> entries = new();
    /// <summary>
    /// Scratch list for Sweep, empty between calls and kept to avoid a new list each time.
    /// </summary>
    readonly List<Mesh> stale = new();

    public int Count => entries.Count;

    public RlMesh Get(Mesh mesh, long frame)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                // Passed by ref into the entry, since RlMesh is a struct.
                if (SameShape(entry.Gpu, mesh)) Rewrite(ref entry.Gpu, mesh);
                else
                {
                    UnloadMesh(entry.Gpu);
                    // A mesh that changed once (blend shapes, a rebuilt prop) will likely change again.
                    entry.Gpu = Upload(mesh, dynamic: true);
                }
                entry.Version = mesh.Version;
            }
            entry.LastUsed = frame;
            return entry.Gpu;
        }
        var created = new Entry { Gpu = Upload(mesh, dynamic: false), Version = mesh.Version, LastUsed = frame };
        entries.Add(mesh, created);
        return created.Gpu;
    }

    /// <summary>Frees meshes nothing has drawn for a while.</summary>
    public void Sweep(long frame, long unusedFor)
    {
        // With frame 1200 and unusedFor 600, a mesh last drawn in frame 600 stays and one from
        // frame 599 goes.
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > unusedFor) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    /// <summary>
    /// 65,536 vertices still fit, as their indices end at 65,535.
    /// </summary>
    static bool Indexed(Mesh mesh) => mesh.VertexCount <= MaxIndexedVertices;

    /// <summary>
    /// Unindexed, each index becomes a vertex of its own: 70,000 vertices used by 300,000 indices
    /// take 300,000 on the GPU.
    /// </summary>
    static int GpuVertexCount(Mesh mesh) => Indexed(mesh) ? mesh.VertexCount : mesh.Indices.Length;

    /// <summary>
    /// The buffers can be overwritten only if vertex count, triangle count and layout all match; a
    /// non-null Indices marks the indexed layout.
    /// </summary>
    static bool SameShape(in RlMesh gpu, Mesh mesh)
        => gpu.VertexCount == GpuVertexCount(mesh) && gpu.TriangleCount == mesh.TriangleCount
           && (gpu.Indices != null) == Indexed(mesh);

    static RlMesh Upload(Mesh mesh, bool dynamic)
    {
        var gpu = new RlMesh(GpuVertexCount(mesh), mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (Indexed(mesh)) gpu.AllocIndices();
        Fill(ref gpu, mesh);
        // Writes the buffer ids into this local struct, so it must come before the return.
        UploadMesh(&gpu, dynamic);
        return gpu;
    }

    static void Rewrite(ref RlMesh gpu, Mesh mesh)
    {
        // Refills the CPU arrays kept since Upload, then sends them to the existing buffers; slots
        // 0, 1 and 2 are raylib's positions, texture coordinates and normals.
        Fill(ref gpu, mesh);
        int vertices = gpu.VertexCount;
        UpdateMeshBuffer(gpu, 0, gpu.Vertices, vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(gpu, 1, gpu.TexCoords, vertices * 2 * sizeof(float), 0);
        UpdateMeshBuffer(gpu, 2, gpu.Normals, vertices * 3 * sizeof(float), 0);
        if (gpu.Indices != null)
            Rlgl.UpdateVertexBufferElements(gpu.VboId[RlMesh.VboIdIndexIndices], gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort), 0);
    }

    static void Fill(ref RlMesh gpu, Mesh mesh)
    {
        var positions = new Span<Vector3>(gpu.Vertices, gpu.VertexCount);
        var normals = new Span<Vector3>(gpu.Normals, gpu.VertexCount);
        var uvs = new Span<Vector2>(gpu.TexCoords, gpu.VertexCount);
        // Upload's choice to allocate indices decides the layout here too.
        if (gpu.Indices != null)
        {
            mesh.Positions.CopyTo(positions);
            mesh.Normals.CopyTo(normals);
            mesh.Uvs.CopyTo(uvs);
            var indices = new Span<ushort>(gpu.Indices, gpu.TriangleCount * 3);
            for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
            return;
        }
        // Repeats the vertex data in index order, so three consecutive vertices form a triangle
        // without an index buffer.
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            int v = mesh.Indices[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals[v];
            uvs[i] = mesh.Uvs[v];
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) UnloadMesh(entry.Gpu);
        // Leaves nothing for a second Dispose to unload twice.
        entries.Clear();
    }
}
