/*
 * Checks that the carried-item recipes build objects which the pool, the visitor's item view and
 * the interaction ray can all work with. Most tests make a copy straight from its template with
 * Make and inspect its parts, layer, collider and outline. The last one takes the longer path: a
 * Pool hands out a copy, its view is initialised and hidden, then revealed, and a physics ray
 * tells the two states apart. One HeadlessHost supplies the world and its physics for a test case
 * and is disposed with it.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Item;

/// <summary>The four carried-item recipes as the visitor's generator and the interaction ray meet them.</summary>
public sealed class BotItemViewTemplateTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string, string> Recipes => new()
    {
        // recipe, the name row its label shows
        { CarriedItemTemplates.DynamiteName, "item_dynamite" },
        { CarriedItemTemplates.SandwichName, "item_sandwich" },
        { CarriedItemTemplates.PistolName, "item_pistol" },
        { CarriedItemTemplates.KnifeName, "item_knife" },
    };

    /// <summary>
    /// Built from the template list itself, so a new recipe joins these tests on its own, whereas
    /// Recipes above needs a row added by hand.
    /// </summary>
    public static TheoryData<string> Names => new(CarriedItemTemplates.All.Select(t => t.Name));

    static GameObject Make(string name) => CarriedItemTemplates.Find(name)!.Instantiate();

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Each_item_has_a_view_with_both_hands_an_adapter_a_pool_marker_and_an_outline_that_starts_dark(string name, string text)
    {
        var item = Make(name);
        var view = item.GetComponent<BotItemView>()!;

        Assert.Equal(name + "(Clone)", item.Name);
        Assert.Equal(text, view.descriptionText);
        Assert.True(view._hand!.Transform.IsChildOf(item.Transform));
        Assert.True(view._handObject!.Transform.IsChildOf(item.Transform));
        Assert.NotSame(view._hand, view._handObject);
        Assert.False(view._hand.ActiveSelf);
        Assert.False(view._handObject.ActiveSelf);
        Assert.NotNull(item.GetComponent<ItemAdapter>());
        Assert.NotNull(item.GetComponent<PoolObject>());
        var outline = Assert.Single(item.GetComponent<InteractableOutline>()!.Outlines);
        Assert.Same(item.GetComponent<Outline>(), outline);
        Assert.Equal(0f, outline.OutlineWidth);
        Assert.True(outline.OutlineColor.A > 0.9f, "a highlight drawn in a see-through colour would never show");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_whole_item_is_on_the_carried_item_layer_and_its_collider_holds_the_item_at_hand_size(string name)
    {
        var item = Make(name);

        // Tree also visits the inactive hands, so a hidden part left on another layer fails here
        // too.
        Assert.All(Tree(item.Transform), t => Assert.Equal(GameLayers.CarriedItem, t.GameObject.Layer));
        // Inactive children are searched as well: a second collider on a hidden hand would break
        // Single.
        var collider = Assert.Single(item.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Same(item, collider.GameObject);
        Assert.False(collider.IsTrigger);
        var box = collider.Bounds;
        var size = box.Max - box.Min;
        // The longest side of the box decides, so a long thin knife and a compact sandwich are
        // held to the same limits.
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.1f, 0.35f);

        // The item's own parts lie in the box, so aiming at what the player sees strikes it.
        var body = item.Transform.Children.First(c => c.GameObject != item.GetComponent<BotItemView>()!._hand
            && c.GameObject != item.GetComponent<BotItemView>()!._handObject);
        foreach (var part in body.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var centre = (part.WorldBounds.Min + part.WorldBounds.Max) / 2f;
            Assert.True(collider.Contains(centre), $"{part.Name} at {centre} lies outside the collider {box.Min}..{box.Max}");
        }
    }

    /// <summary>
    /// Yields the root first, then each child's whole subtree, depth first.
    /// </summary>
    static IEnumerable<Transform> Tree(Transform root)
        => root.Children.SelectMany(Tree).Prepend(root);

    [Fact]
    public void Each_recipe_has_its_own_name_and_looks_it_up_by_that_name_only()
    {
        Assert.Equal(CarriedItemTemplates.All.Count, CarriedItemTemplates.All.Select(t => t.Name).Distinct().Count());
        foreach (var template in CarriedItemTemplates.All) Assert.Same(template, CarriedItemTemplates.Find(template.Name));
        Assert.Null(CarriedItemTemplates.Find("ItemBomb"));
        Assert.Null(CarriedItemTemplates.Find(null));
    }

    [Fact]
    public void The_pool_hands_out_a_revealable_copy_that_the_ray_can_strike_once_revealed()
    {
        var pool = new GameObject("Pool").AddComponent<Pool>();
        // Prefab and count are matched by index: entry 0 asks for one pistol. Both are set before
        // Init.
        pool._prefab = [CarriedItemTemplates.Pistol];
        pool.Count = [1];
        pool.Init();
        var slot = new GameObject("Slot");
        slot.Transform.Position = new Vector3(0f, 1f, -2f);

        var copy = pool.GetFreeElement(CarriedItemTemplates.Pistol, slot.Transform.Position, Quaternion.Identity, slot.Transform);
        var view = copy.GetComponent<BotItemView>()!;
        view.Init(null);
        view.SetSelectable(false);
        // The ray is cast only after a step, so the physics world has taken in the collider's new
        // state.
        host.Step();
        // The eye is level with the slot and looks along -z, which puts the item two metres ahead
        // and well within the five-metre ray.
        var eye = new Vector3(0f, 1f, 0f);
        var mask = LayerMask.Of(GameLayers.CarriedItem);
        Assert.False(host.World.Physics.Raycast(eye, -Vector3.UnitZ, out _, 5f, mask));

        view.SetSelectable(true);
        host.Step();

        Assert.True(host.World.Physics.Raycast(eye, -Vector3.UnitZ, out var hit, 5f, mask));
        // Reaching the adapter from the struck collider works because both sit on the item's root.
        Assert.Same(copy.GetComponent<ItemAdapter>(), hit.Collider.GetComponent<ItemAdapter>());
    }
}
