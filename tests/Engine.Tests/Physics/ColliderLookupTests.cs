using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

/// <summary>What a ray's answer leads to: the behaviour on the struck collider's object, or on the object above it
/// that owns it, found by its own type, a base type or an interface.</summary>
public sealed class ColliderLookupTests : IDisposable
{
    interface IReacts { string Label { get; } }

    class Trait : Component
    {
        public string Label { get; init; } = "";
    }

    sealed class Fever : Trait, IReacts;

    readonly PhysicsRig rig = new();
    readonly GameObject visitor, body, hat;
    readonly BoxCollider collider;

    public ColliderLookupTests()
    {
        // visitor
        //   body [box collider]      <- the ray strikes this
        //   hat                      <- a sibling: never searched
        visitor = new GameObject(rig.World, "visitor");
        collider = rig.Box("body", new Vector3(0, 1, 0), Vector3.One, visitor.Transform);
        body = collider.GameObject;
        hat = new GameObject("hat", visitor.Transform);
    }

    public void Dispose() => rig.Dispose();

    RaycastHit Strike()
    {
        Assert.True(rig.Physics.Raycast(new Vector3(0, 1, 5), -Vector3.UnitZ, out var hit, 10f));
        Assert.Same(collider, hit.Collider);
        return hit;
    }

    GameObject Where(string on) => on switch
    {
        "object" => body,
        "parent" => visitor,
        _ => hat,
    };

    static string? Found<T>(T? found) where T : class => found switch
    {
        null => null,
        IReacts r => r.Label,
        Trait t => t.Label,
        _ => "?",
    };

    public static TheoryData<string, string, string?, string?> Cases => new()
    {
        // asked for as, where the component is, found on the struck object, found there or above
        { "concrete", "object", "fever", "fever" },
        { "base", "object", "fever", "fever" },
        { "interface", "object", "fever", "fever" },
        { "concrete", "parent", null, "fever" },
        { "base", "parent", null, "fever" },
        { "interface", "parent", null, "fever" },
        { "concrete", "sibling", null, null },
        { "base", "sibling", null, null },
        { "interface", "sibling", null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_struck_collider_leads_to_components_by_type_base_type_and_interface_on_its_object_and_above(
        string askedAs, string on, string? onObject, string? orAbove)
    {
        Where(on).AddComponent(new Fever { Label = "fever" });
        var hit = Strike();

        var (got, gotAbove, tried, triedAbove) = askedAs switch
        {
            "concrete" => Ask<Fever>(hit),
            "base" => Ask<Trait>(hit),
            _ => Ask<IReacts>(hit),
        };
        Assert.Equal((onObject, orAbove), (got, gotAbove));
        Assert.Equal((onObject is not null, orAbove is not null), (tried, triedAbove));
    }

    /// <summary>The same questions through the hit and through its collider, which must agree.</summary>
    static (string?, string?, bool, bool) Ask<T>(RaycastHit hit) where T : class
    {
        bool tried = hit.TryGetComponent<T>(out var component);
        bool triedAbove = hit.TryGetComponentInParent<T>(out var above);
        Assert.Equal(Found(hit.GetComponent<T>()), Found(component));
        Assert.Equal(Found(hit.GetComponentInParent<T>()), Found(above));
        Assert.Equal(tried, hit.Collider.TryGetComponent<T>(out var viaCollider));
        Assert.Equal(Found(component), Found(viaCollider));
        Assert.Equal(triedAbove, hit.Collider.TryGetComponentInParent<T>(out var viaColliderAbove));
        Assert.Equal(Found(above), Found(viaColliderAbove));
        Assert.Equal(Found(above), Found(hit.Collider.GetComponentInParent<T>()));
        return (Found(component), Found(above), tried, triedAbove);
    }

    [Fact]
    public void The_nearest_object_wins_a_disabled_component_still_counts_and_a_destroyed_one_does_not()
    {
        var own = body.AddComponent(new Fever { Label = "own" });
        visitor.AddComponent(new Fever { Label = "owner" });
        var hit = Strike();
        Assert.Equal("own", Found(hit.GetComponentInParent<IReacts>()));

        // Switched off is still there: the caller decides what a disabled behaviour means.
        own.Enabled = false;
        Assert.Equal("own", Found(hit.GetComponentInParent<IReacts>()));

        // Asked to go, it is gone from the answer at once, before the end of the frame takes it away.
        GameObject.Destroy(own);
        Assert.Null(hit.GetComponent<IReacts>());
        Assert.Equal("owner", Found(hit.GetComponentInParent<IReacts>()));
    }

    [Fact]
    public void A_hit_left_at_its_default_finds_nothing_rather_than_throwing()
    {
        Assert.False(rig.Physics.Raycast(new Vector3(0, 9, 5), -Vector3.UnitZ, out var missed, 10f));
        Assert.Null(missed.GetComponent<Trait>());
        Assert.Null(missed.GetComponentInParent<IReacts>());
        Assert.False(missed.TryGetComponent<Trait>(out _));
        Assert.False(missed.TryGetComponentInParent<Trait>(out _));
    }

    [Fact]
    public void Looking_up_from_a_hit_allocates_nothing()
    {
        visitor.AddComponent(new Fever { Label = "fever" });
        body.AddComponent(new Trait { Label = "plain" });
        var hit = Strike();
        int found = 0;
        void Look()
        {
            if (hit.TryGetComponentInParent<IReacts>(out _)) found++;
            if (hit.TryGetComponent<Trait>(out _)) found++;
            if (hit.GetComponentInParent<Fever>() is not null) found++;
        }
        Look();

        Assert.Equal(0, SteadyState.AllocatedBytes(Look, 500));
        Assert.Equal(3 * 1501, found);
    }
}
