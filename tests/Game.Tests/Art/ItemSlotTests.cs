using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Art;

/// <summary>Carried items are worn on the body: in every slot, each item lies on the part of the body the slot
/// hangs from, neither floating off it nor sunk out of sight in it, whatever the visitor is dressed in.</summary>
public sealed class ItemSlotTests : IDisposable
{
    /// <summary>Off the body by more than this, an item is seen floating beside it from the side.</summary>
    const float Touching = 0.012f;

    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<bool, float> Bodies => new()
    {
        { false, 0f },
        { true, 0f },
        // Turned to the desk, as every visitor in the line is.
        { false, 180f },
        { true, 180f },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_item_in_every_slot_lies_on_the_body(bool female, float yaw)
    {
        var visitor = (female ? VisitorTemplate.Female : VisitorTemplate.Male).Instantiate();
        visitor.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        host.World.Random.Reseed(17);
        var slots = visitor.GetComponent<GenerateItem>()!.MeshFilters;
        var faults = new List<string>();
        // Enough showings that every top, legs part and pair of shoes is worn at least once.
        for (int showing = 0; showing < 30; showing++)
        {
        visitor.SetActive(false);
        visitor.SetActive(true);
        host.Step(2);
        for (int s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            var body = Shown(slot.Parent!.GameObject.Transform.Children.Where(c => !slots.Contains(c)).Select(c => c.GameObject));
            foreach (var recipe in CarriedItemTemplates.All)
            {
                // Placed as the visitor's generator places a drawn item.
                var copy = recipe.Instantiate(slot.Position, slot.Rotation, slot);
                copy.Transform.LocalRotation = slot.Rotation;
                var item = Union(Shown([copy]));
                float gap = body.Min(part => Gap(part, item));
                if (gap > Touching) faults.Add($"{recipe.Name} in slot {s} is {gap:0.000} m off {Outfit(visitor)}");
                if (body.Any(part => Contains(part, item.Center))) faults.Add($"{recipe.Name} in slot {s} is sunk in {Outfit(visitor)}");
                GameObject.Destroy(copy);
            }
        }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
    }

    static string Outfit(GameObject visitor)
        => string.Join(" ", visitor.Transform.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<RigPart>() is not null).Select(c => c.GameObject.Name));

    static List<BoundingBox> Shown(IEnumerable<GameObject> parts)
        => parts.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>()).Select(r => r.WorldBounds).ToList();

    static BoundingBox Union(List<BoundingBox> boxes)
        => boxes.Aggregate((a, b) => new BoundingBox(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));

    static float Gap(BoundingBox a, BoundingBox b) => Vector3.Max(Vector3.Zero, Vector3.Max(a.Min - b.Max, b.Min - a.Max)).Length();

    static bool Contains(BoundingBox box, Vector3 point) => point == Vector3.Clamp(point, box.Min, box.Max);
}
