using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The recipes of the two kinds of visitor, a man and a woman: a rigged body facing its forward (-Z), dressed
/// anew at every showing by its gender's appearance builder, walked by its agent, animated by the visitors' shared graph, with the trait components,
/// the mouth and forehead points the tools go to, and the slots on the body where carried items are worn.
/// </summary>
public static class VisitorTemplate
{
    public const float ColliderRadius = 0.28f;
    public const string MouthName = "Mouth", ForeheadName = "Forehead";

    /// <summary>Where carried items are worn, each read well from the desk in front and clear of the others: the
    /// right hip, the left hip, the chest pocket, the left thigh. Each lies a couple of centimetres in front of the
    /// body's surface there, so a thin item lies on it and a thick one is worn pressed into it, none seen from
    /// the side floating off the body.</summary>
    public static readonly Vector3[] SlotPositions =
    [
        new(0.2f, 0.92f, -0.125f),
        new(-0.2f, 0.92f, -0.125f),
        new(-0.09f, 1.3f, -0.135f),
        new(-0.13f, 0.62f, -0.09f),
    ];

    public static string SlotName(int index) => "ItemSlot" + index;

    public const string MaleName = "VisitorMale", FemaleName = "VisitorFemale";

    public static readonly Template Male = new(MaleName, root => Build(root, female: false));
    public static readonly Template Female = new(FemaleName, root => Build(root, female: true));

    /// <summary>The template of a kind of visitor; none for a kind the line never spawns.</summary>
    public static Template? For(BotList kind) => kind switch
    {
        BotList.Male => Male,
        BotList.Female => Female,
        _ => null,
    };

    static void Build(GameObject root, bool female)
    {
        var rig = HumanoidRig.Build(root.Transform, female);

        root.AddComponent<PoolObject>();
        var animator = root.AddComponent<Animator>(a => a.Controller = VisitorAnimations.Controller);
        BotParts.Add(root, animator, GameContent.Shared.Visitors.Find(female ? BotList.Female : BotList.Male));
        root.GetComponent<NavAgent>()!.Radius = ColliderRadius;

        var classification = root.AddComponent<Classification>();
        classification._position = rig.Mouth;
        classification._positionFace = rig.Forehead;
        var traits = root.AddComponent<GenerateItem>();
        traits.scriptableRules = GameContent.Shared.RulesInstances;
        traits.MeshFilters.AddRange(rig.ItemSlots);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = ColliderRadius;
        collider.Height = rig.Height;
        collider.Center = new Vector3(0f, rig.Height / 2f, 0f);
        root.Layer = GameLayers.Interactable;
        // Last, so that it finds the traits it reports to already made.
        var looks = VisitorLooks.For(female);
        if (female) root.AddComponent<TPFemalePrefabMaker>(maker => Author(maker, looks));
        else root.AddComponent<TPMalePrefabMaker>(maker => Author(maker, looks));
    }

    static void Author(TPMalePrefabMaker maker, LookTables looks)
    {
        maker.MATSkins = looks.Skins;
        maker.MATElderSkins = looks.ElderSkins;
        (maker.MAThairA, maker.MAThairB, maker.MAThairC, maker.MAThairD, maker.MAThairE, maker.MAThairF, maker.MAThairG)
            = (looks.Hair[0], looks.Hair[1], looks.Hair[2], looks.Hair[3], looks.Hair[4], looks.Hair[5], looks.Hair[6]);
        maker.MATGlasses = looks.Glasses;
        maker.MATTshirt = looks.Tshirt;
        maker.MATShirtA = looks.ShirtA;
        maker.MATShirtB = looks.ShirtB;
        maker.MATEyes = looks.Eyes;
        maker.MATJacket = looks.Jacket;
        maker.MATSweater = looks.Sweater;
        maker.MATLegs = looks.Legs;
        maker.MATFeetA = looks.FeetA;
        maker.MATFeetB = looks.FeetB;
        maker.MATHatA = looks.HatA;
        maker.MATHatB = looks.HatB;
        maker.MATHatC = looks.HatC;
        maker.MATBowtie = looks.Bowtie;
        maker.MATTie = looks.Tie;
        maker.MATBeard = looks.Beard;
        maker.trans = looks.Trans;
        maker.MATteeth = looks.Teeth;
    }

    static void Author(TPFemalePrefabMaker maker, LookTables looks)
    {
        maker.MATSkins = looks.Skins;
        maker.MATElderSkins = looks.ElderSkins;
        (maker.MAThairA, maker.MAThairB, maker.MAThairC, maker.MAThairD, maker.MAThairE, maker.MAThairF, maker.MAThairG)
            = (looks.Hair[0], looks.Hair[1], looks.Hair[2], looks.Hair[3], looks.Hair[4], looks.Hair[5], looks.Hair[6]);
        maker.MATGlasses = looks.Glasses;
        maker.MATDress = looks.Dress;
        maker.MATTshirt = looks.Tshirt;
        maker.MATShirtA = looks.ShirtA;
        maker.MATShirtB = looks.ShirtB;
        maker.MATEyes = looks.Eyes;
        maker.MATJacket = looks.Jacket;
        maker.MATSweater = looks.Sweater;
        maker.MATLegs = looks.Legs;
        maker.MATFeetA = looks.FeetA;
        maker.MATFeetB = looks.FeetB;
        maker.MATFeetC = looks.FeetC;
        maker.MATHatA = looks.HatA;
        maker.MATHatB = looks.HatB;
        maker.MATHatC = looks.HatC;
        maker.MATBowtie = looks.Bowtie;
        maker.MATTie = looks.Tie;
        maker.MATteeth = looks.Teeth;
    }
}
