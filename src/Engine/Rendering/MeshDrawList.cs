using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// The meshes one camera draws this frame, gathered once before drawing: every enabled mesh renderer no static
/// batch draws, each submesh with the material it is drawn in, and every static batch, on the camera's layers
/// and not wholly outside its view. Solid ones come first, nearest first, so that the depth test turns away what
/// they hide before it is shaded; see-through ones follow in the order they were enabled, over what is behind
/// them. Gathering again reuses the same storage: a steady frame allocates nothing.
/// </summary>
public sealed class MeshDrawList
{
    /// <summary>One draw: a submesh of <see cref="Mesh"/> in <see cref="Material"/> (null: plain white), placed by
    /// its renderer's transform.</summary>
    public readonly record struct Draw(Renderer Renderer, Mesh Mesh, int Submesh, Material? Material);

    // The order a draw was met in goes in the low bits of its key, so that equal distances keep one order from
    // frame to frame and coplanar faces do not trade places; it is also where the draw waits to be sorted, so only
    // the keys are moved about.
    const int OrderBits = 32;
    const long OrderMask = (1L << OrderBits) - 1;

    // The nearest solid shapes are the likeliest to hide much; farther ones rarely add to what those hide.
    const int MostOccluders = 32;

    // A box whose bounds span less than this part of its distance covers a few cells of the grid at most.
    const float SmallestOccluder = 0.1f;

    // Each draw's world bounds travel with it, so that what is hidden is judged by the box its frustum test took.
    Draw[] items = new Draw[64];
    BoundingBox[] itemBounds = new BoundingBox[64];
    Draw[] met = new Draw[64];
    BoundingBox[] metBounds = new BoundingBox[64];
    long[] keys = new long[64];
    Draw[] seeThrough = new Draw[16];
    BoundingBox[] seeThroughBounds = new BoundingBox[16];
    int count, seeThroughCount;
    (MeshRenderer Renderer, BoundingBox Core)[] occluders = new (MeshRenderer, BoundingBox)[64];
    float[] occluderKeys = new float[64];
    int occluderCount;

    public int Count => count;

    public ref readonly Draw this[int index] => ref items[index];

    /// <summary>Gathers what <paramref name="camera"/> draws of a viewport of <paramref name="viewport"/> pixels.
    /// A mesh narrower on the screen than its simpler stand-in's limit is drawn as that. Static batches are
    /// brought up to date with their members on the way. Given <paramref name="occlusion"/>, the nearest solid
    /// boxes are drawn into it and whatever lies wholly behind them is left out too.</summary>
    public void Gather(RenderRegistry rendering, Camera camera, Vector2 viewport, OcclusionGrid? occlusion = null)
    {
        count = seeThroughCount = 0;
        var viewProjection = Frustum.ViewProjection(camera, viewport.X / viewport.Y);
        var frustum = new Frustum(viewProjection);
        // How many pixels a metre across is at a metre from the eye.
        float pixelsPerMetre = viewport.Y / (2f * MathF.Tan(camera.DrawnFieldOfView * Mathf.Deg2Rad * 0.5f));
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        var replacement = camera.ReplacementMaterial;

        var renderers = rendering.RenderersOf<MeshRenderer>(mask);
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsBatched || renderer.DrawnMesh is not { TriangleCount: > 0 } mesh) continue;
            var bounds = renderer.BoundsOf(mesh);
            if (!frustum.Intersects(bounds)) continue;
            float distance = Distance(bounds, eye);
            // A blended mesh is its own shape, which no stand-in has.
            if (mesh.Simpler is { } simpler && mesh == renderer.Mesh
                && Narrowest(renderer.Transform.LocalToWorld, mesh.Bounds.Size) * pixelsPerMetre < mesh.SimplerBelowPixels * distance)
                mesh = simpler;
            var parts = mesh.parts;
            for (int s = 0; s < parts.Length; s++)
                if (parts[s].IndexCount > 0) Add(new Draw(renderer, mesh, s, replacement ?? renderer.MaterialFor(s)), distance, bounds);
        }

        var batches = rendering.RenderersOf<StaticBatch>(mask);
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            batch.Refresh();
            if (batch.Mesh is not { } mesh || batch.ShownCount == 0) continue;
            var bounds = batch.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            Add(new Draw(batch, mesh, 0, replacement ?? batch.Material), Distance(bounds, eye), bounds);
        }

        SortSolid();
        if (occlusion is not null) LeaveOutHidden(occlusion, viewProjection, frustum, eye, camera.DrawnNearClip);
        if (count + seeThroughCount > items.Length) Array.Resize(ref items, Math.Max(items.Length * 2, count + seeThroughCount));
        Array.Copy(seeThrough, 0, items, count, seeThroughCount);
        count += seeThroughCount;
        Array.Clear(seeThrough, 0, seeThroughCount);
    }

    /// <summary>Empties the list, letting go of the renderers it held.</summary>
    public void Forget()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>Puts the solid draws met into <see cref="items"/> by their keys: no two keys are alike, so the
    /// order is the same however they are sorted.</summary>
    void SortSolid()
    {
        Array.Sort(keys, 0, count);
        if (items.Length < met.Length)
        {
            items = new Draw[met.Length];
            itemBounds = new BoundingBox[met.Length];
        }
        for (int i = 0; i < count; i++)
        {
            int at = (int)(keys[i] & OrderMask);
            items[i] = met[at];
            itemBounds[i] = metBounds[at];
        }
        Array.Clear(met, 0, count);
    }

    void LeaveOutHidden(OcclusionGrid occlusion, in Matrix4x4 viewProjection, in Frustum frustum, Vector3 eye, float nearClip)
    {
        occluderCount = 0;
        for (int i = 0; i < count; i++)
        {
            if (items[i].Renderer is StaticBatch batch)
            {
                // What a batch merged is drawn as solid as it was by itself: its shapes hide as well as any.
                var members = batch.members;
                for (int m = 0; m < members.Count; m++)
                {
                    var member = members[m];
                    if (!member.Shown || member.Source.SolidCore is not { } core) continue;
                    var bounds = member.Renderer.WorldBounds;
                    if (frustum.Intersects(bounds)) Candidate(member.Renderer, core, bounds, Distance(bounds, eye));
                }
            }
            // A draw's own distance is the one its key was made of.
            else if (items[i].Mesh.SolidCore is { } core && items[i].Renderer is MeshRenderer renderer)
                Candidate(renderer, core, itemBounds[i], BitConverter.Int32BitsToSingle((int)(keys[i] >> OrderBits)));
        }
        Array.Sort(occluderKeys, occluders, 0, occluderCount);

        occlusion.Begin(viewProjection, nearClip);
        for (int i = 0; i < Math.Min(occluderCount, MostOccluders); i++)
            occlusion.AddBox(occluders[i].Core, occluders[i].Renderer.Transform.LocalToWorld);
        Array.Clear(occluders, 0, occluderCount);
        if (occlusion.OccluderCount == 0) return;
        count = KeepSeen(occlusion, items, itemBounds, count);
        seeThroughCount = KeepSeen(occlusion, seeThrough, seeThroughBounds, seeThroughCount);
    }

    /// <summary>Keeps a solid shape as a possible occluder when it looks big enough from <paramref name="distance"/>
    /// to cover a few cells of the grid.</summary>
    void Candidate(MeshRenderer renderer, in BoundingBox core, in BoundingBox bounds, float distance)
    {
        if (Vector3.Distance(bounds.Min, bounds.Max) < SmallestOccluder * distance) return;
        if (occluderCount == occluders.Length)
        {
            Array.Resize(ref occluders, occluders.Length * 2);
            Array.Resize(ref occluderKeys, occluderKeys.Length * 2);
        }
        occluderKeys[occluderCount] = distance;
        occluders[occluderCount++] = (renderer, core);
    }

    /// <summary>Moves the draws not hidden to the front, in their order; how many they are.</summary>
    static int KeepSeen(OcclusionGrid occlusion, Draw[] draws, BoundingBox[] bounds, int count)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
            if (!occlusion.Hides(bounds[i])) draws[kept++] = draws[i];
        Array.Clear(draws, kept, count - kept);
        return kept;
    }

    void Add(in Draw item, float distance, in BoundingBox bounds)
    {
        if (!IsSolid(item.Material))
        {
            if (seeThroughCount == seeThrough.Length)
            {
                Array.Resize(ref seeThrough, seeThrough.Length * 2);
                Array.Resize(ref seeThroughBounds, seeThroughBounds.Length * 2);
            }
            seeThroughBounds[seeThroughCount] = bounds;
            seeThrough[seeThroughCount++] = item;
            return;
        }
        if (count == met.Length)
        {
            Array.Resize(ref met, met.Length * 2);
            Array.Resize(ref metBounds, metBounds.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        // A distance at or above zero orders as its bits do; the order it was met in breaks ties.
        keys[count] = ((long)BitConverter.SingleToInt32Bits(distance) << OrderBits) | (uint)count;
        metBounds[count] = bounds;
        met[count++] = item;
    }

    /// <summary>How far the eye is from the nearest point of the box: nothing for a box the eye is inside.</summary>
    static float Distance(in BoundingBox bounds, Vector3 eye)
    {
        float distance = Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);
        return float.IsFinite(distance) ? distance : float.MaxValue;
    }

    /// <summary>The mesh's narrowest side in the world, as its transform stretches it.</summary>
    static float Narrowest(in Matrix4x4 toWorld, Vector3 size)
    {
        float x = size.X * new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();
        float y = size.Y * new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length();
        float z = size.Z * new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length();
        return MathF.Min(x, MathF.Min(y, z));
    }

    static bool IsSolid(Material? material)
        => material is null || (material.Color.A8 == 255 && material.Texture is not { IsOpaque: false });
}
