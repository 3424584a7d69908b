namespace Checkpoint.Engine;

/// <summary>A perspective camera looking along its transform's forward.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 200f;
    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The camera the frame is drawn from; the first enabled one marked main.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Drawn after the main camera, over its picture (the X-ray view).</summary>
    public int Depth { get; set; }

    /// <summary>The layers this camera shows (see <see cref="GameObject.Layer"/>).</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    public static Camera? Main => World.Current.Rendering.MainCamera;

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
