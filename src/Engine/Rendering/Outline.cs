using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>A highlight drawn as a clean band of one colour round the silhouette of the meshes on its object and
/// its children, in a pass of its own after the scene. A width of 0 draws nothing.</summary>
public sealed class Outline : Renderer
{
    /// <summary>The window height at which <see cref="OutlineWidth"/> is counted in whole pixels.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>The widest band drawn, in pixels of the picture drawn into; a wider one would cost more than it
    /// shows, and a wild width from a tween overshooting must not stall a frame.</summary>
    public const float MaxBandPixels = 48f;

    /// <summary>The band's colour; its alpha is honoured.</summary>
    public Color OutlineColor = Color.White;

    /// <summary>The band's thickness in window pixels at a 720-pixel-high window; it grows and shrinks with the
    /// window's height. 0 or below draws nothing.</summary>
    public float OutlineWidth = 2f;

    /// <summary>Tells the outline its colour or width changed. Both are read afresh every frame, so the change
    /// shows at the next one; callers still call it so that a later cache has one place to hear of changes.</summary>
    public void Refresh() { }

    /// <summary>Whether there is a band to draw at all: a width above 0 and a colour that is not fully clear.</summary>
    public bool Shows => OutlineWidth > 0f && OutlineColor.A > 0f && float.IsFinite(OutlineWidth);

    /// <summary>The band's width in pixels of a picture this many pixels high (the window, or the smaller
    /// picture the main camera draws into at a lowered render scale), held to <see cref="MaxBandPixels"/>.</summary>
    public float BandPixels(float pictureHeight)
        => Shows && pictureHeight > 0f ? Math.Min(OutlineWidth * pictureHeight / ReferenceHeight, MaxBandPixels) : 0f;

    /// <summary>Adds to <paramref name="results"/> the meshes the silhouette is made of: every enabled mesh renderer
    /// with a mesh on this object and on its children that are active.</summary>
    public void CollectMeshes(List<MeshRenderer> results)
    {
        if (GameObject.ActiveInHierarchy) Collect(Transform, results);
    }

    static void Collect(Transform node, List<MeshRenderer> results)
    {
        var components = node.GameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { IsActiveAndEnabled: true, Mesh: not null } mesh) results.Add(mesh);
        // Indexed, not a foreach over the read-only list, which would box its enumerator every frame.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveInHierarchy) Collect(children[i], results);
    }

    /// <summary>The box round every mesh of the silhouette, or the object's position when it has none.</summary>
    public override BoundingBox WorldBounds
    {
        get
        {
            bool any = false;
            var bounds = new BoundingBox(Transform.Position, Transform.Position);
            if (GameObject.ActiveInHierarchy) Grow(Transform, ref bounds, ref any);
            return bounds;
        }
    }

    static void Grow(Transform node, ref BoundingBox bounds, ref bool any)
    {
        var components = node.GameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { IsActiveAndEnabled: true, Mesh: not null } mesh) continue;
            var box = mesh.WorldBounds;
            bounds = any ? new BoundingBox(Vector3.Min(bounds.Min, box.Min), Vector3.Max(bounds.Max, box.Max)) : box;
            any = true;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveInHierarchy) Grow(children[i], ref bounds, ref any);
    }
}
