/*
 * Checks that the carried kinds in the shared rule catalogue, the item templates, the text tables
 * and the visitor bodies agree with each other. The rule and text tests read GameContent.Shared,
 * while the item and visitor tests instantiate templates with a headless host open for the length
 * of the test. Visitor picks a body by its template name, and Under walks up the parents to show
 * that a slot or point belongs to that body.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Data;

/// <summary>The rule catalogue's carried kinds, their item recipes and the visitor's slots they are worn in.</summary>
public sealed class CarriedItemContentTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The pairs are written out and not read from GameContent.CarriedItemKinds, so a new carried
    /// kind needs its own row here.
    /// </summary>
    public static TheoryData<RuleTypesEnum, string> CarriedKinds => new()
    {
        { RuleTypesEnum.Explosive, CarriedItemTemplates.DynamiteName },
        { RuleTypesEnum.Food, CarriedItemTemplates.SandwichName },
        { RuleTypesEnum.Ranged, CarriedItemTemplates.PistolName },
        { RuleTypesEnum.Melee, CarriedItemTemplates.KnifeName },
    };

    [Theory]
    [MemberData(nameof(CarriedKinds))]
    public void Every_carried_kind_of_the_catalogue_resolves_to_its_item_recipe(RuleTypesEnum kind, string recipe)
    {
        var rule = GameContent.Shared.RulesInstances.Find(kind)!;

        // The rule must hold the very template that Find returns, not an equal copy of it.
        Assert.Same(CarriedItemTemplates.Find(recipe), rule.meshFilter);
        Assert.Equal(recipe, rule.MeshFilterName);
        Assert.True(rule.isRandomRule);
    }

    [Fact]
    public void Kinds_worn_on_the_body_have_no_item_recipe()
    {
        // The other side of the rule above: a kind outside CarriedItemKinds must leave meshFilter
        // null.
        foreach (var rule in GameContent.Shared.RulesInstances._rulesList)
            if (!GameContent.CarriedItemKinds.Contains(rule.RuleType)) Assert.Null(rule.meshFilter);
    }

    /// <summary>
    /// Taken from the template list itself, so a new item is tested without a change here.
    /// </summary>
    public static TheoryData<string> Recipes => new(CarriedItemTemplates.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_item_names_a_text_row_written_in_every_language(string recipe)
    {
        var view = CarriedItemTemplates.Find(recipe)!.Instantiate().GetComponent<BotItemView>()!;
        // descriptionText holds the id of a row in LT_ItemNames, not the words shown to the
        // player.
        var row = GameContent.Shared.Tables["LT_ItemNames"].FindRow(view.descriptionText);

        Assert.NotNull(row);
        // One empty or blank translation is enough to fail, and the message names the row and the
        // locale.
        foreach (var locale in GameContent.Locales)
            Assert.False(string.IsNullOrWhiteSpace(row.GetText(GameContent.TextField, locale)), $"{view.descriptionText} in {locale}");
    }

    [Fact]
    public void The_retired_item_names_are_gone_from_the_tables()
    {
        var names = GameContent.Shared.Tables["LT_ItemNames"];
        // FindRow gives null for an id that has no row, which is how an absent name is proved.
        Assert.Null(names.FindRow("item_bomb"));
        Assert.Null(names.FindRow("item_burger"));
        Assert.Equal("Динамит", names.FindRow("item_dynamite")!.GetText(GameContent.TextField, "ru"));
        Assert.Equal("Sandviç", names.FindRow("item_sandwich")!.GetText(GameContent.TextField, "tr"));
    }

    public static TheoryData<string> Visitors() => new() { VisitorTemplate.MaleName, VisitorTemplate.FemaleName };

    /// <summary>
    /// A name other than MaleName gives the female body.
    /// </summary>
    static GameObject Visitor(string name)
        => (name == VisitorTemplate.MaleName ? VisitorTemplate.Male : VisitorTemplate.Female).Instantiate();

    // The slots and points ride on the body's bones, so they are found anywhere under the visitor.
    static bool Under(GameObject visitor, Transform? part)
    {
        // The walk starts at the part itself and ends at the top of the tree, so the visitor's own
        // transform counts as under it and a null part gives false.
        for (var node = part; node is not null; node = node.Parent)
            if (node == visitor.Transform) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Visitors))]
    public void The_visitor_has_at_least_two_named_item_slots_clear_of_each_other(string kind)
    {
        var visitor = Visitor(kind);
        var slots = visitor.GetComponent<GenerateItem>()!.MeshFilters;

        Assert.True(slots.Count >= 2, $"{slots.Count} item slots; a visitor can carry two items");
        for (int i = 0; i < slots.Count; i++)
        {
            // The order of the list is fixed too: slot i must carry the name made for i.
            Assert.Equal(VisitorTemplate.SlotName(i), slots[i].GameObject.Name);
            Assert.True(Under(visitor, slots[i]), $"slot {i} is not on the visitor");
            // Starting at i + 1 compares each pair once; three slots give 0-1, 0-2 and 1-2.
            for (int j = i + 1; j < slots.Count; j++)
                Assert.True(System.Numerics.Vector3.Distance(slots[i].Position, slots[j].Position) > 0.25f,
                    $"slots {i} and {j} are so close that two items would overlap");
        }
    }

    [Theory]
    [MemberData(nameof(Visitors))]
    public void The_visitor_carries_its_traits_its_tool_points_and_a_collider_the_ray_can_strike(string kind)
    {
        var visitor = Visitor(kind);
        var classification = visitor.GetComponent<Classification>()!;
        var collider = visitor.GetComponent<CapsuleCollider>()!;

        Assert.Same(GameContent.Shared.RulesInstances, visitor.GetComponent<GenerateItem>()!.scriptableRules);
        Assert.Equal(VisitorTemplate.MouthName, classification.GetMouthPosition()!.GameObject.Name);
        Assert.Equal(VisitorTemplate.ForeheadName, classification.GetForeheadPosition()!.GameObject.Name);
        Assert.True(Under(visitor, classification.GetMouthPosition()) && Under(visitor, classification.GetForeheadPosition()));
        Assert.True(classification._positionFace!.Position.Y > classification._position!.Position.Y);
        Assert.Equal(GameLayers.Interactable, visitor.Layer);
        Assert.NotNull(visitor.GetComponent<PoolObject>());
        Assert.InRange(collider.Bounds.Max.Y - collider.Bounds.Min.Y, 1.55f, 1.9f);
        // The visitor has not been moved since it was made, so the bottom of the capsule must lie
        // about at Y 0, where the feet are.
        Assert.InRange(collider.Bounds.Min.Y, -0.01f, 0.05f);
        // With the point inside the capsule, a ray aimed at it from outside has to cross the
        // collider.
        Assert.True(collider.Contains(classification._position.Position));
    }
}
