/*
 * Keeps one entry per engine mesh, holding a GPU mesh and a face layout for each submesh. Get is
 * the way in: it builds an entry on the first request, refreshes it when the mesh's version
 * differs, and stamps the frame it was asked for. That stamp drives both Sweep, which frees
 * entries left idle too long, and the weak hold, to which HoldUndrawnWeakly offers the entries.
 * Native memory is made in Upload and released in Free, which keep the count of live meshes in
 * step.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Checkpoint.Engine.Raylib;

/// <summary>The GPU copies of the engine's meshes, one per submesh, laid out for lighting by faces: uploaded on
/// first use, rewritten in place when a mesh's version moves and its size stays, rebuilt when its size changes.</summary>
internal sealed unsafe class MeshCache : IWeaklyHeld, IDisposable
{
    sealed class Entry
    {
        /// <summary>
        /// Indexed by submesh, in step with Layouts. These structs carry native pointers and buffer
        /// ids, so dropping one without Free leaks its memory.
        /// </summary>
        public required RlMesh[] Gpu;
        public required FaceLayout[] Layouts;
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
            // The version belongs to the whole mesh, so one mismatch refreshes every submesh here,
            // and later calls for its other submeshes find the entry current.
            if (entry.Version != mesh.Version)
            {
                for (int s = 0; s < entry.Gpu.Length; s++)
                {
                    var part = mesh.Submeshes[s];
                    var layout = entry.Layouts[s];
                    layout.Build(mesh.Indices.AsSpan(part.IndexStart, part.IndexCount), mesh.VertexCount);
                    if (SameShape(entry.Gpu[s], layout)) Rewrite(ref entry.Gpu[s], mesh, part, layout);
                    else
                    {
                        Free(entry.Gpu[s]);
                        // A mesh that changed once (blend shapes, a rebuilt prop) will likely change again.
                        entry.Gpu[s] = Upload(mesh, part, layout, dynamic: true);
                    }
                }
                entry.Version = mesh.Version;
            }
            entry.LastUsed = frame;
            return entry.Gpu[submesh];
        }
        var gpu = new RlMesh[mesh.Submeshes.Count];
        var layouts = new FaceLayout[gpu.Length];
        for (int s = 0; s < gpu.Length; s++)
        {
            var part = mesh.Submeshes[s];
            layouts[s] = new FaceLayout();
            layouts[s].Build(mesh.Indices.AsSpan(part.IndexStart, part.IndexCount), mesh.VertexCount);
            gpu[s] = Upload(mesh, part, layouts[s], dynamic: false);
        }
        entries.Add(mesh, new Entry { Gpu = gpu, Layouts = layouts, Version = mesh.Version, LastUsed = frame });
        return gpu[submesh];
    }

    /// <summary>Frees meshes nothing has drawn for a while.</summary>
    public void Sweep(long frame, long unusedFor)
    {
        // An entry idle for exactly unusedFor frames stays: with a limit of 100 and last use at
        // frame 50, it survives frame 150 and goes at 151. Removal waits for the second loop so
        // that the dictionary isn't changed while it is enumerated.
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

    /// <summary>
    /// Rewriting in place writes into arrays and buffers sized at upload, so both counts and the
    /// presence of indices must match.
    /// </summary>
    static bool SameShape(in RlMesh gpu, FaceLayout layout)
        => gpu.VertexCount == layout.VertexCount && gpu.TriangleCount == layout.TriangleCount && (gpu.Indices != null) == layout.Indexed;

    static RlMesh Upload(Mesh mesh, Submesh part, FaceLayout layout, bool dynamic)
    {
        var gpu = new RlMesh(layout.VertexCount, layout.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (layout.Indexed) gpu.AllocIndices();
        Fill(ref gpu, mesh, part, layout);
        // Passed by pointer because raylib writes the new buffer ids into the struct; the arrays
        // must already be filled, as their contents are copied to the GPU here.
        UploadMesh(&gpu, dynamic);
        NativeCounts.MeshMade();
        return gpu;
    }

    static void Rewrite(ref RlMesh gpu, Mesh mesh, Submesh part, FaceLayout layout)
    {
        Fill(ref gpu, mesh, part, layout);
        int vertices = gpu.VertexCount;
        // Buffers 0, 1 and 2 are raylib's positions, texture coordinates and normals. Sizes are in
        // bytes: 100 vertices take 1200 for positions and 800 for texture coordinates.
        UpdateMeshBuffer(gpu, 0, gpu.Vertices, vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(gpu, 1, gpu.TexCoords, vertices * 2 * sizeof(float), 0);
        UpdateMeshBuffer(gpu, 2, gpu.Normals, vertices * 3 * sizeof(float), 0);
        if (gpu.Indices != null)
            Rlgl.UpdateVertexBufferElements(gpu.VboId[RlMesh.VboIdIndexIndices], gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort), 0);
    }

    static void Fill(ref RlMesh gpu, Mesh mesh, Submesh part, FaceLayout layout)
        => layout.Fill(mesh.Positions, mesh.Uvs, mesh.Indices.AsSpan(part.IndexStart, part.IndexCount),
            new Span<Vector3>(gpu.Vertices, gpu.VertexCount), new Span<Vector3>(gpu.Normals, gpu.VertexCount),
            new Span<Vector2>(gpu.TexCoords, gpu.VertexCount),
            gpu.Indices != null ? new Span<ushort>(gpu.Indices, gpu.TriangleCount * 3) : default);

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
        // Entries in the weak hold are settled first, because the loop below reaches only those in
        // the dictionary.
        FreeUnreachable();
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
