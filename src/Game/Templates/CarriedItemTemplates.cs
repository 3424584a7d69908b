using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The recipes of the items visitors carry, one per carried kind, named as the rule catalogue names them. Each
/// copy is a pooled item a visitor wears in a slot: its view with the two hands, a collider round the item, the
/// adapter the interaction ray finds, and an outline that lights up when the item is aimed at. The recipes are
/// process-wide; every world builds its own copies from them.
/// </summary>
public static class CarriedItemTemplates
{
    public const string DynamiteName = "ItemDynamite";
    public const string SandwichName = "ItemSandwich";
    public const string PistolName = "ItemPistol";
    public const string KnifeName = "ItemKnife";

    public static readonly Template Dynamite = Recipe(DynamiteName, RuleTypesEnum.Explosive, "item_dynamite");
    public static readonly Template Sandwich = Recipe(SandwichName, RuleTypesEnum.Food, "item_sandwich");
    public static readonly Template Pistol = Recipe(PistolName, RuleTypesEnum.Ranged, "item_pistol");
    public static readonly Template Knife = Recipe(KnifeName, RuleTypesEnum.Melee, "item_knife");

    /// <summary>Every carried-item recipe, in the order of the kinds they stand for.</summary>
    public static readonly IReadOnlyList<Template> All = [Dynamite, Sandwich, Pistol, Knife];

    /// <summary>The recipe registered under <paramref name="name"/>, or none.</summary>
    public static Template? Find(string? name)
    {
        foreach (var template in All)
            if (template.Name == name) return template;
        return null;
    }

    static Template Recipe(string name, RuleTypesEnum kind, string descriptionText) => new(name, root =>
    {
        var model = CarriedItemModels.Build(kind, root.Transform)!;
        // A carried item starts hidden on its visitor: no hand, nobody's grip.
        model.Hand.SetActive(false);
        model.HandObject.SetActive(false);

        var collider = root.AddComponent<BoxCollider>();
        collider.Center = model.BoxCenter;
        collider.Size = model.BoxSize;

        var view = root.AddComponent<BotItemView>();
        view._hand = model.Hand;
        view._handObject = model.HandObject;
        view.descriptionText = descriptionText;

        root.AddComponent<ItemAdapter>();
        root.AddComponent<PoolObject>();
        // Drawn only while aimed at, when the highlight widens it; the colour is the one selection shows.
        var outline = root.AddComponent<Outline>();
        outline.OutlineWidth = 0f;
        outline.OutlineColor = OutlineColors.Selected;
        root.AddComponent<InteractableOutline>();

        Props.SetLayer(root.Transform, GameLayers.CarriedItem);
    });
}
