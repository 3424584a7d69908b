using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The recipe of a visitor: an upright body about 1.75 m tall facing its forward (-Z), with the trait components,
/// the mouth and forehead points the tools go to, and the slots where carried items are worn. The body is a plain
/// stand-in of boxes and capsules; the slots and points are named children, so a fuller body can take them over.
/// </summary>
public static class VisitorTemplate
{
    public const string Name = "Visitor";
    public const float Height = 1.75f;
    public const float ColliderRadius = 0.28f;
    public const string MouthName = "Mouth", ForeheadName = "Forehead";

    /// <summary>Where carried items are worn, each read well from the desk in front and clear of the others: the
    /// right hip, the left hip, the chest pocket, the left thigh.</summary>
    public static readonly Vector3[] SlotPositions =
    [
        new(0.2f, 0.92f, -0.17f),
        new(-0.2f, 0.92f, -0.17f),
        new(-0.09f, 1.3f, -0.19f),
        new(-0.13f, 0.6f, -0.19f),
    ];

    public static string SlotName(int index) => "ItemSlot" + index;

    static readonly Material Shirt = new("VisitorShirt", Color.FromHex("#7D8FA3"));
    static readonly Material Trousers = new("VisitorTrousers", Color.FromHex("#4B4F5C"));
    static readonly Material Shoes = new("VisitorShoes", Color.FromHex("#2A2624"));
    static readonly Material Hair = new("VisitorHair", Color.FromHex("#4A3426"));

    public static readonly Template Template = new(Name, Build);

    static void Build(GameObject root)
    {
        var body = Props.Group("Body", root.Transform, Vector3.Zero).Transform;
        var skin = CarriedItemModels.VisitorSkin;
        foreach (float side in new[] { -1f, 1f })
        {
            string which = side < 0 ? "Left" : "Right";
            Props.Shape(Primitives.Capsule, which + "Leg", body, new Vector3(0.1f * side, 0.44f, 0f), new Vector3(0.3f, 0.86f, 0.3f), Trousers, null);
            Props.Box(which + "Shoe", body, new Vector3(0.1f * side, 0.04f, -0.04f), new Vector3(0.12f, 0.08f, 0.26f), Shoes);
            Props.Shape(Primitives.Capsule, which + "Arm", body, new Vector3(0.27f * side, 1.12f, 0f), new Vector3(0.2f, 0.62f, 0.2f), Shirt, new Vector3(0f, 0f, 4f * side));
            Props.Sphere(which + "Palm", body, new Vector3(0.29f * side, 0.8f, 0f), 0.1f, skin);
        }
        Props.Box("Hips", body, new Vector3(0f, 0.9f, 0f), new Vector3(0.38f, 0.16f, 0.22f), Trousers);
        Props.Box("Torso", body, new Vector3(0f, 1.18f, 0f), new Vector3(0.42f, 0.44f, 0.24f), Shirt);
        Props.Cylinder("Neck", body, new Vector3(0f, 1.44f, 0f), 0.1f, 0.08f, skin);
        Props.Sphere("Head", body, new Vector3(0f, 1.6f, 0f), 0.26f, skin);
        Props.Box("Hair", body, new Vector3(0f, 1.7f, 0.02f), new Vector3(0.25f, 0.08f, 0.24f), Hair);
        Props.Box("Nose", body, new Vector3(0f, 1.59f, -0.13f), new Vector3(0.03f, 0.05f, 0.03f), skin);

        var classification = root.AddComponent<Classification>();
        classification._position = Props.Point(MouthName, root.Transform, new Vector3(0f, 1.54f, -0.13f));
        classification._positionFace = Props.Point(ForeheadName, root.Transform, new Vector3(0f, 1.67f, -0.12f));

        var traits = root.AddComponent<GenerateItem>();
        traits.scriptableRules = GameContent.Shared.RulesInstances;
        for (int i = 0; i < SlotPositions.Length; i++)
            traits.MeshFilters.Add(Props.Point(SlotName(i), root.Transform, SlotPositions[i]));

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = ColliderRadius;
        collider.Height = Height;
        collider.Center = new Vector3(0f, Height / 2f, 0f);
        root.Layer = GameLayers.Interactable;
        root.AddComponent<PoolObject>();
    }
}
