using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The scene side of a carried item: hidden in its slot, revealed by the X-ray, held out by a hand.</summary>
public sealed class BotItemView : ItemView
{
    public GameObject? _hand;
    public GameObject? _handObject;
    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _positionOffset = new(0f, -0.2f, 1f);

    public override void Use(GameObject? target, Vector3 point) { }
    public override void Stop() { }
    public override void ChangeUI(float amount) { }
    public override void ChangeOwner(GameObject owner) { }
}
