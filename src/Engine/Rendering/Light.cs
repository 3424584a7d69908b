namespace Checkpoint.Engine;

/// <summary>A directional light shining along its transform's forward. The surface shader has room for one: the first
/// enabled light lights the scene, and any other lights nothing.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
