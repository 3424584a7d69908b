using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Checkpoint.Engine.Raylib;

/// <summary>The GPU copies of the engine's meshes, one per submesh: uploaded on first use, rewritten in place when
/// a mesh's version moves and its size stays, rebuilt when its size changes.</summary>
internal sealed unsafe class MeshCache : IWeaklyHeld, IDisposable
{
    // raylib indexes with 16 bits; a bigger mesh is sent as plain triangles instead.
    const int MaxIndexedVertices = ushort.MaxValue + 1;

    sealed class Entry
    {
        public required RlMesh[] Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<Mesh, Entry> entries = new();
    readonly List<Mesh> stale = new();
    readonly WeakHold<Mesh, Entry> held = new();

    public int Count => entries.Count;

    /// <summary>The GPU mesh of one submesh; every submesh shares the mesh's vertices and has its own triangles.</summary>
    public RlMesh Get(Mesh mesh, int submesh, long frame)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                for (int s = 0; s < entry.Gpu.Length; s++)
                {
                    var part = mesh.Submeshes[s];
                    if (SameShape(entry.Gpu[s], mesh, part)) Rewrite(ref entry.Gpu[s], mesh, part);
                    else
                    {
                        Free(entry.Gpu[s]);
                        // A mesh that changed once (blend shapes, a rebuilt prop) will likely change again.
                        entry.Gpu[s] = Upload(mesh, part, dynamic: true);
                    }
                }
                entry.Version = mesh.Version;
            }
            entry.LastUsed = frame;
            return entry.Gpu[submesh];
        }
        var gpu = new RlMesh[mesh.Submeshes.Count];
        for (int s = 0; s < gpu.Length; s++) gpu[s] = Upload(mesh, mesh.Submeshes[s], dynamic: false);
        entries.Add(mesh, new Entry { Gpu = gpu, Version = mesh.Version, LastUsed = frame });
        return gpu[submesh];
    }

    /// <summary>Frees meshes nothing has drawn for a while.</summary>
    public void Sweep(long frame, long unusedFor)
    {
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > unusedFor) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    public void HoldUndrawnWeakly(long frame) => held.TakeUndrawn(entries, static entry => entry.LastUsed, frame);

    public int FreeUnreachable() => held.Settle(entries, Unload);

    static bool Indexed(Mesh mesh) => mesh.VertexCount <= MaxIndexedVertices;

    static int GpuVertexCount(Mesh mesh, Submesh part) => Indexed(mesh) ? mesh.VertexCount : part.IndexCount;

    static bool SameShape(in RlMesh gpu, Mesh mesh, Submesh part)
        => gpu.VertexCount == GpuVertexCount(mesh, part) && gpu.TriangleCount == part.TriangleCount
           && (gpu.Indices != null) == Indexed(mesh);

    static RlMesh Upload(Mesh mesh, Submesh part, bool dynamic)
    {
        var gpu = new RlMesh(GpuVertexCount(mesh, part), part.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (Indexed(mesh)) gpu.AllocIndices();
        Fill(ref gpu, mesh, part);
        UploadMesh(&gpu, dynamic);
        NativeCounts.MeshMade();
        return gpu;
    }

    static void Rewrite(ref RlMesh gpu, Mesh mesh, Submesh part)
    {
        Fill(ref gpu, mesh, part);
        int vertices = gpu.VertexCount;
        UpdateMeshBuffer(gpu, 0, gpu.Vertices, vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(gpu, 1, gpu.TexCoords, vertices * 2 * sizeof(float), 0);
        UpdateMeshBuffer(gpu, 2, gpu.Normals, vertices * 3 * sizeof(float), 0);
        if (gpu.Indices != null)
            Rlgl.UpdateVertexBufferElements(gpu.VboId[RlMesh.VboIdIndexIndices], gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort), 0);
    }

    static void Fill(ref RlMesh gpu, Mesh mesh, Submesh part)
    {
        var positions = new Span<Vector3>(gpu.Vertices, gpu.VertexCount);
        var normals = new Span<Vector3>(gpu.Normals, gpu.VertexCount);
        var uvs = new Span<Vector2>(gpu.TexCoords, gpu.VertexCount);
        var source = mesh.Indices.AsSpan(part.IndexStart, part.IndexCount);
        if (gpu.Indices != null)
        {
            mesh.Positions.CopyTo(positions);
            mesh.Normals.CopyTo(normals);
            mesh.Uvs.CopyTo(uvs);
            var indices = new Span<ushort>(gpu.Indices, gpu.TriangleCount * 3);
            for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)source[i];
            return;
        }
        for (int i = 0; i < source.Length; i++)
        {
            int v = source[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals[v];
            uvs[i] = mesh.Uvs[v];
        }
    }

    static void Unload(Entry entry)
    {
        foreach (var gpu in entry.Gpu) Free(gpu);
    }

    static void Free(RlMesh gpu)
    {
        UnloadMesh(gpu);
        NativeCounts.MeshFreed();
    }

    public void Dispose()
    {
        FreeUnreachable();
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
