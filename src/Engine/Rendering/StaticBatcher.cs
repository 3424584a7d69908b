namespace Checkpoint.Engine;

/// <summary>Merges the static mesh renderers under a root into one <see cref="StaticBatch"/> per material and
/// layer, once, after a scene's objects are made: scenery of a few hundred boxes becomes a handful of draws.
/// The renderers stay where they are, with their data, marked as drawn by their batch.</summary>
public static class StaticBatcher
{
    /// <summary>Above this a batch is started afresh, so each stays within 16-bit indices on the GPU.</summary>
    public const int MaxVerticesPerBatch = ushort.MaxValue + 1;

    /// <summary>Merges every renderer under <paramref name="root"/> (itself included, inactive ones too) that is
    /// marked static, has a mesh and is not in a batch yet. The batches are new children of the root, at its
    /// origin, named after their material. Returns them in the order their materials were first met.</summary>
    public static List<StaticBatch> Combine(Transform root)
    {
        var found = root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var groups = new Dictionary<(Material? Material, int Layer), List<StaticBatch.Member>>();
        var order = new List<(Material? Material, int Layer)>();
        foreach (var renderer in found)
        {
            if (!renderer.IsStatic || renderer.IsBatched || renderer.Mesh is not { } mesh || mesh.TriangleCount == 0) continue;
            if (mesh.VertexCount > MaxVerticesPerBatch) continue;
            // Its shape follows its weights, which a merged copy made once would not.
            if (mesh.BlendShapeCount > 0) continue;
            renderer.IsBatched = true;
            for (int s = 0; s < mesh.Submeshes.Count; s++)
            {
                if (mesh.Submeshes[s].IndexCount == 0) continue;
                var key = (renderer.MaterialFor(s), renderer.GameObject.Layer);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups.Add(key, list = new List<StaticBatch.Member>());
                    order.Add(key);
                }
                list.Add(new StaticBatch.Member
                {
                    Renderer = renderer,
                    Transform = renderer.Transform,
                    Source = mesh,
                    Submesh = s,
                    IndexCount = mesh.Submeshes[s].IndexCount,
                });
            }
        }

        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            StaticBatch? batch = null;
            int vertices = 0, indices = 0;
            foreach (var member in groups[key])
            {
                if (batch is null || vertices + member.Source.VertexCount > MaxVerticesPerBatch)
                {
                    if (batch is not null) Finish(batch);
                    batch = Start(root, key.Material, key.Layer);
                    batches.Add(batch);
                    vertices = indices = 0;
                }
                member.FirstVertex = vertices;
                member.FirstIndex = indices;
                vertices += member.Source.VertexCount;
                indices += member.IndexCount;
                batch.members.Add(member);
            }
            if (batch is not null) Finish(batch);
        }
        return batches;
    }

    static StaticBatch Start(Transform root, Material? material, int layer)
    {
        var holder = new GameObject(root.GameObject.World, $"StaticBatch {material?.Name ?? "(no material)"}");
        holder.Layer = layer;
        holder.Transform.SetParent(root, worldPositionStays: false);
        return holder.AddComponent(new StaticBatch { Material = material });
    }

    static void Finish(StaticBatch batch) => batch.Fill(batch.GameObject.Name);
}
