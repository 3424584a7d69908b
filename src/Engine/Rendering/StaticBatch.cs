using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Many static mesh renderers of one material and layer merged into one mesh, drawn in one call. Its
/// vertices are in the space of the root it was combined under (the batch's object sits at that root's origin),
/// so a batch follows its root as one piece. A member that is switched off, or whose mesh or material is
/// swapped, drops out of the batch; one moved against the root has its vertices rewritten.</summary>
public sealed class StaticBatch : Renderer
{
    /// <summary>The part of a member's mesh held in the batch: one submesh, at its own run of vertices and indices.</summary>
    internal sealed class Member
    {
        public required MeshRenderer Renderer;
        public required Transform Transform;
        public required Mesh Source;
        public required int Submesh;
        public required int IndexCount;
        public int FirstVertex;
        public int FirstIndex;
        public int TransformVersion = -1;
        public Matrix4x4 Placement;
        public bool Shown = true;
    }

    internal readonly List<Member> members = new();
    Vector3[] positions = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    BoundingBox bounds;
    int boundsVersion = -1, boundsMeshVersion = -1;
    // The registry's look changes when every member was last checked whole.
    int looksChecked = -1;

    /// <summary>The merged mesh; null until the batcher has filled the batch.</summary>
    public Mesh? Mesh { get; private set; }

    public Material? Material { get; internal set; }

    /// <summary>How many merged renderers' parts are drawn, as of the last <see cref="Refresh"/>.</summary>
    public int ShownCount { get; private set; }

    public override BoundingBox WorldBounds
    {
        get
        {
            if (Mesh is not { } mesh) return new BoundingBox(Transform.Position, Transform.Position);
            if (Transform.Version != boundsVersion || mesh.Version != boundsMeshVersion)
            {
                bounds = Transformed(mesh.Bounds, Transform.LocalToWorld);
                boundsVersion = Transform.Version;
                boundsMeshVersion = mesh.Version;
            }
            return bounds;
        }
    }

    /// <summary>A batch taken away on its own hands its members back to drawing by themselves, so none vanishes.</summary>
    protected internal override void OnDestroy()
    {
        foreach (var member in members) member.Renderer.IsBatched = false;
    }

    /// <summary>Builds the merged mesh from the members, placed as they are now.</summary>
    internal void Fill(string name)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var member in members)
        {
            vertexCount += member.Source.VertexCount;
            indexCount += member.IndexCount;
        }
        positions = new Vector3[vertexCount];
        normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        var toRoot = ToRoot();
        foreach (var member in members)
        {
            member.Source.Uvs.CopyTo(uvs, member.FirstVertex);
            Place(member, toRoot);
            WriteIndices(member, indices);
        }
        ShownCount = members.Count;
        Mesh = new Mesh(name, positions, normals, uvs, indices);
    }

    /// <summary>Brings the merged mesh up to date with its members; called before each draw. Allocates nothing,
    /// and touches the mesh only when a member changed.</summary>
    public void Refresh()
    {
        if (Mesh is not { } mesh) return;
        bool changed = false;
        Matrix4x4? toRoot = null;
        if (World.Rendering.LookChanges == looksChecked)
        {
            // No member has been switched, given a new look or a new layer since: each shows as it did, and only
            // a move is left to look for.
            for (int i = 0; i < members.Count; i++)
            {
                var member = members[i];
                if (!member.Shown || member.Transform.Version == member.TransformVersion) continue;
                toRoot ??= ToRoot();
                if (Place(member, toRoot.Value)) changed = true;
            }
            if (changed) mesh.MarkChanged();
            return;
        }
        foreach (var member in members)
        {
            var renderer = member.Renderer;
            if (member.Shown && !StillMatches(member))
            {
                // Someone gave it a new look or a new layer: it is drawn by itself from now on.
                renderer.IsBatched = false;
            }
            bool show = renderer.IsBatched && renderer.IsActiveAndEnabled;
            if (show && renderer.Transform.Version != member.TransformVersion)
            {
                toRoot ??= ToRoot();
                if (Place(member, toRoot.Value)) changed = true;
            }
            if (show == member.Shown) continue;
            member.Shown = show;
            ShownCount += show ? 1 : -1;
            if (show) WriteIndices(member, mesh.Indices);
            else Array.Clear(mesh.Indices, member.FirstIndex, member.IndexCount);
            changed = true;
        }
        if (changed) mesh.MarkChanged();
        // Read again: letting a member go is itself a change, which this pass has already seen to.
        looksChecked = World.Rendering.LookChanges;
    }

    bool StillMatches(Member member)
        => member.Renderer.Mesh == member.Source && member.Renderer.MaterialFor(member.Submesh) == Material
           && member.Renderer.Layer == Layer;

    Matrix4x4 ToRoot() => Matrix4x4.Invert(Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Writes a member's vertices where it stands against the root; false when it had not moved.</summary>
    bool Place(Member member, in Matrix4x4 toRoot)
    {
        var transform = member.Renderer.Transform;
        member.TransformVersion = transform.Version;
        var placement = transform.LocalToWorld * toRoot;
        // Moving the root alone leaves the placement as it was, give or take rounding: nothing to rewrite then.
        if (NearlyEqual(placement, member.Placement)) return false;
        member.Placement = placement;
        var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
        var source = member.Source;
        for (int i = 0; i < source.VertexCount; i++)
        {
            positions[member.FirstVertex + i] = Vector3.Transform(source.Positions[i], placement);
            var normal = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            normals[member.FirstVertex + i] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : normal;
        }
        return true;
    }

    static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float tolerance = 1e-5f;
        var difference = a - b;
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                if (MathF.Abs(difference[row, column]) > tolerance) return false;
        return true;
    }

    void WriteIndices(Member member, int[] into)
    {
        var part = member.Source.Submeshes[member.Submesh];
        for (int i = 0; i < member.IndexCount; i++)
            into[member.FirstIndex + i] = member.Source.Indices[part.IndexStart + i] + member.FirstVertex;
    }
}
