using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Turns its object steadily about the world's vertical, a shop display's slow spin.</summary>
public sealed class Rotateor : Component
{
    /// <summary>Degrees a second.</summary>
    public float _rotateSpeed = 45f;
    public float modelRotation;

    protected override void Update()
    {
        modelRotation -= Time.DeltaTime * _rotateSpeed;
        Transform.Rotation = Mathf.Euler(0f, modelRotation, 0f);
    }
}
