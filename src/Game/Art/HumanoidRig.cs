using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// A visitor's body: a skeleton of named bone objects ("ROOT/TP/TP Pelvis/..."), low-poly segments hung on the
/// bones, and the outfit parts ("HEAD", "CHEST", "TPMShirtAL"...) as direct children of the model root. A part is
/// only a switch and a material list: its segments ride on the bones, so the clips move every outfit alike.
/// The body faces -Z with its feet at the root.
/// </summary>
public sealed class HumanoidRig
{
    public const float MaleHeight = 1.75f, FemaleHeight = 1.65f;
    public const string SkeletonPath = "ROOT/TP/TP Pelvis/TP Spine/TP Spine1/TP Spine2/TP Neck/TP Head";
    public const string GlassesPath = SkeletonPath + "/Glasses";
    public const string Pelvis = "TP Pelvis", Spine = "TP Spine", Spine1 = "TP Spine1", Spine2 = "TP Spine2",
        Neck = "TP Neck", Head = "TP Head";

    /// <summary>A limb bone's name on one side: "TP L Thigh", "TP R Hand".</summary>
    public static string Side(bool left, string bone) => (left ? "TP L " : "TP R ") + bone;

    public const string Thigh = "Thigh", Calf = "Calf", Foot = "Foot", UpperArm = "UpperArm", Forearm = "Forearm", Hand = "Hand";

    /// <summary>The single parts and the part lists, in the order the appearance builders keep them.</summary>
    public static class PartNames
    {
        public const string Head = "HEAD", Chest = "CHEST", Legs = "LEGS", Feet = "FEET";
        public static readonly string[] MaleSingles = ["HEAD", "HEADsimple", "BEARD", "BEARDsimple"];
        public static readonly string[] FemaleSingles = ["HEAD", "HEADsimple"];
        public static string[] Hair(bool female) => Prefixed(female, "HairA", "HairB", "HairC", "HairD", "HairE", "HairF", "HairG", "HatA", "HatB", "HatC");
        public static string[] Chests(bool female) => female
            ? ["CHEST", "TPFDressL", "TPFDressS", "TPFShirtAL", "TPFShirtAS", "TPFShirtBL", "TPFShirtBS", "TPFTshirtB", "TPFTshirtL", "TPFTshirtS"]
            : ["CHEST", "TPMShirtAL", "TPMShirtAS", "TPMShirtBL", "TPMShirtBS", "TPMTshirtB", "TPMTshirtL", "TPMTshirtS"];
        public static string[] LegParts(bool female) => female
            ? ["LEGS", "TPFLeggins", "TPFLegsL", "TPFLegsS", "TPFSkirt"]
            : ["LEGS", "TPMLegsL", "TPMLegsS"];
        public static string[] FeetParts(bool female) => female
            ? ["FEET", "TPFFeetA", "TPFFeetB", "TPFFeetC"]
            : ["FEET", "TPMFeetA", "TPMFeetB"];
        public static string[] Jackets(bool female) => Prefixed(female, "Suit", "Sweater");
        public static string[] Ties(bool female) => Prefixed(female, "Bowtie", "TieL", "TieS");

        /// <summary>Every part a model of this gender has, singles first, then each list in order.</summary>
        public static IEnumerable<string> All(bool female)
            => (female ? FemaleSingles : MaleSingles).Concat(Hair(female)).Concat(Chests(female)).Concat(LegParts(female))
                .Concat(FeetParts(female)).Concat(Jackets(female)).Concat(Ties(female));

        static string[] Prefixed(bool female, params string[] names) => names.Select(n => (female ? "TPF" : "TPM") + n).ToArray();
    }

    /// <summary>The plain outfit a fresh model shows until an appearance builder dresses it.</summary>
    public static string[] NeutralOutfit(bool female) => female
        ? ["HEAD", "TPFHairB", "TPFShirtAS", "TPFLegsL", "TPFFeetA"]
        : ["HEAD", "TPMHairA", "TPMShirtAL", "TPMLegsL", "TPMFeetA"];

    HumanoidRig(Transform root, bool female)
    {
        Root = root;
        Female = female;
    }

    public Transform Root { get; }
    public bool Female { get; }
    public float Height => Female ? FemaleHeight : MaleHeight;
    public Transform Hips { get; private set; } = null!;
    public Transform Chest { get; private set; } = null!;
    public Transform HeadBone { get; private set; } = null!;
    public Transform LeftHand { get; private set; } = null!;
    public Transform RightHand { get; private set; } = null!;
    public Transform Glasses { get; private set; } = null!;
    /// <summary>Where the breath analyzer goes: before the mouth, riding on the head.</summary>
    public Transform Mouth { get; private set; } = null!;
    /// <summary>Where the temperature detector goes: before the forehead.</summary>
    public Transform Forehead { get; private set; } = null!;
    /// <summary>Where carried items are worn: the right hip, the left hip, the chest pocket, the left thigh.</summary>
    public Transform[] ItemSlots { get; private set; } = [];
    public IReadOnlyDictionary<string, RigPart> Parts => parts;
    readonly Dictionary<string, RigPart> parts = new(StringComparer.Ordinal);

    /// <summary>Builds a body under <paramref name="root"/> wearing the neutral outfit of its gender.</summary>
    public static HumanoidRig Build(Transform root, bool female)
    {
        var rig = new HumanoidRig(root, female);
        new RigBuilder(rig).Build();
        return rig;
    }

    /// <summary>Shows the parts named and hides every other part (the glasses are left as they are).</summary>
    public void Wear(params string[] shown)
    {
        foreach (var (name, part) in parts) part.SetShown(shown.Contains(name));
    }

    internal void AddPart(RigPart part) => parts[part.Name] = part;

    /// <summary>Lays out the bones and every part; the proportions are a man's, scaled down and reshaped for a woman.</summary>
    sealed class RigBuilder(HumanoidRig rig)
    {
        readonly float s = rig.Female ? FemaleHeight / MaleHeight : 1f;
        readonly LookTables looks = VisitorLooks.For(rig.Female);
        // A woman's shoulders are narrower and her hips a little wider than the man's scaled down.
        float ShoulderX => (rig.Female ? 0.17f : 0.2f) * s;
        float HipX => (rig.Female ? 0.1f : 0.095f) * s;
        float TorsoWidth => (rig.Female ? 0.3f : 0.38f) * s;
        float HipWidth => (rig.Female ? 0.34f : 0.32f) * s;
        float Upper => 0.3f * s;
        float Fore => 0.26f * s;
        float ThighLength => 0.42f * s;
        float CalfLength => 0.42f * s;
        // Skirts are no deeper than the hips, so what is worn at the hips lies on the cloth.
        float SkirtDepth => 0.21f * s;
        // Bare thighs are as round as trousered ones, so what is worn on the thigh lies on the skin.
        float BareThigh => 0.066f * s;

        Transform pelvis = null!, spine = null!, spine1 = null!, spine2 = null!, neck = null!, head = null!;
        readonly Transform[] thigh = new Transform[2], calf = new Transform[2], foot = new Transform[2];
        readonly Transform[] upperArm = new Transform[2], forearm = new Transform[2], hand = new Transform[2];

        public void Build()
        {
            Skeleton();
            Points();
            var skin = looks.Skins[0];
            HeadParts(skin);
            Hair();
            Tops(skin);
            LegParts(skin);
            FeetParts(skin);
            Jackets();
            Ties();
            if (!rig.Female) Beards();
            GlassesPart();
            rig.Wear(NeutralOutfit(rig.Female));
            rig.Root.GameObject.AddComponent<RigOutfit>().Parts = rig.parts.Values.ToArray();
        }

        static Transform Bone(string name, Transform parent, Vector3 local)
        {
            var bone = new GameObject(name, parent).Transform;
            bone.LocalPosition = local;
            return bone;
        }

        void Skeleton()
        {
            var top = Bone("ROOT", rig.Root, Vector3.Zero);
            var tp = Bone("TP", top, Vector3.Zero);
            float hipY = 0.92f * s + 0.03f * s;
            pelvis = Bone(Pelvis, tp, new Vector3(0, hipY, 0));
            spine = Bone(Spine, pelvis, new Vector3(0, 0.08f * s, 0));
            spine1 = Bone(Spine1, spine, new Vector3(0, 0.13f * s, 0));
            spine2 = Bone(Spine2, spine1, new Vector3(0, 0.13f * s, 0));
            neck = Bone(Neck, spine2, new Vector3(0, 0.18f * s, 0));
            head = Bone(Head, neck, new Vector3(0, 0.08f * s, 0));
            for (int i = 0; i < 2; i++)
            {
                bool left = i == 0;
                // The body faces -Z, so its left is -X.
                float x = left ? -1f : 1f;
                thigh[i] = Bone(Side(left, Thigh), pelvis, new Vector3(x * HipX, -0.03f * s, 0));
                calf[i] = Bone(Side(left, Calf), thigh[i], new Vector3(0, -ThighLength, 0));
                foot[i] = Bone(Side(left, Foot), calf[i], new Vector3(0, -CalfLength, 0));
                upperArm[i] = Bone(Side(left, UpperArm), spine2, new Vector3(x * ShoulderX, 0.12f * s, 0));
                forearm[i] = Bone(Side(left, Forearm), upperArm[i], new Vector3(0, -Upper, 0));
                hand[i] = Bone(Side(left, Hand), forearm[i], new Vector3(0, -Fore, 0));
            }
            rig.Hips = pelvis;
            rig.Chest = spine2;
            rig.HeadBone = head;
            rig.LeftHand = hand[0];
            rig.RightHand = hand[1];
        }

        // The points sit where the boxy stand-in visitor had them, each on the bone it should follow.
        void Points()
        {
            rig.Mouth = At(VisitorTemplate.MouthName, head, new Vector3(0, 1.54f, -0.13f));
            rig.Forehead = At(VisitorTemplate.ForeheadName, head, new Vector3(0, 1.67f, -0.12f));
            var slots = VisitorTemplate.SlotPositions;
            var holders = new[] { pelvis, pelvis, spine2, thigh[0] };
            rig.ItemSlots = new Transform[slots.Length];
            for (int i = 0; i < slots.Length; i++)
                rig.ItemSlots[i] = At(VisitorTemplate.SlotName(i), holders[Math.Min(i, holders.Length - 1)], slots[i]);
        }

        // A point given in the man's model space, scaled to this body and hung on a bone.
        Transform At(string name, Transform bone, Vector3 modelPosition)
        {
            var point = new GameObject(name, bone).Transform;
            point.Position = rig.Root.TransformPoint(modelPosition * s);
            return point;
        }

        RigPart Part(string name, params Material[] materials)
        {
            var go = new GameObject(name, rig.Root);
            var part = go.AddComponent<RigPart>();
            part.Init(materials);
            rig.AddPart(part);
            return part;
        }

        static MeshRenderer Segment(RigPart part, int slot, Mesh mesh, string name, Transform bone, Vector3 center, Vector3 size, Vector3? euler = null)
        {
            var segment = Props.Shape(mesh, part.Name + " " + name, bone, center, size, part.MaterialAt(slot), euler);
            var renderer = segment.GetComponent<MeshRenderer>()!;
            part.AddSegment(renderer, slot);
            return renderer;
        }

        // A round limb of this radius hanging down its bone, so it swings with it (the unit capsule is half a
        // metre across).
        static void Limb(RigPart part, int slot, string name, Transform bone, float length, float radius, float from = 0f)
            => Segment(part, slot, Primitives.Capsule, name, bone, new Vector3(0, -from - length / 2f, 0), new Vector3(radius * 4f, length, radius * 4f));

        // Slots: skin, eyes, teeth, and the lines an old face shows. The skull is the face that ages.
        void HeadParts(Material skin)
        {
            foreach (var name in new[] { "HEAD", "HEADsimple" })
            {
                var part = Part(name, skin, looks.Eyes[0], looks.Teeth[0], VisitorLooks.FaceLines);
                float d = (rig.Female ? 0.21f : 0.22f) * s;
                var skull = Segment(part, 0, VisitorLooks.Face, "Skull", head, new Vector3(0, 0.09f * s, 0), new Vector3(d * 0.92f, d * 1.1f, d));
                part.SetSubmeshSlots(skull, 0, 3);
                part.Shaped = skull;
                Segment(part, 0, Primitives.Box, "Nose", head, new Vector3(0, 0.075f * s, -d * 0.52f), new Vector3(0.03f, 0.05f, 0.035f) * s);
                Segment(part, 0, Primitives.Box, "Jaw", head, new Vector3(0, 0.02f * s, -0.02f * s), new Vector3(d * 0.7f, 0.06f * s, d * 0.8f));
                for (int i = -1; i <= 1; i += 2)
                {
                    Segment(part, 1, Primitives.Box, i < 0 ? "LeftEye" : "RightEye", head, new Vector3(i * 0.045f * s, 0.105f * s, -d * 0.47f), new Vector3(0.035f, 0.025f, 0.02f) * s);
                    Segment(part, 0, Primitives.Box, i < 0 ? "LeftEar" : "RightEar", head, new Vector3(i * d * 0.48f, 0.09f * s, 0), new Vector3(0.025f, 0.06f, 0.045f) * s);
                }
                Segment(part, 2, Primitives.Box, "Mouth", head, new Vector3(0, 0.035f * s, -d * 0.44f), new Vector3(0.06f, 0.015f, 0.02f) * s);
                // The neck goes with the head, so every top leaves it bare.
                Limb(part, 0, "Neck", head, 0.1f * s, 0.05f * s, -0.02f * s);
            }
        }

        void Hair()
        {
            var names = PartNames.Hair(rig.Female);
            Material[][] hats = [looks.HatA, looks.HatB, looks.HatC];
            float d = 0.23f * s;
            for (int i = 0; i < names.Length; i++)
            {
                bool hat = i >= 7;
                // A style wears its own list's colour; a hat its colour over hair of style A's.
                var part = hat ? Part(names[i], hats[i - 7][0], looks.Hair[0][0], VisitorLooks.HatBand) : Part(names[i], looks.Hair[i][0]);
                // A cap of hair over the skull for every style, then what makes each style its own.
                int hairSlot = hat ? 1 : 0;
                Segment(part, hairSlot, Primitives.SphereFor(d), "Cap", head, new Vector3(0, 0.13f * s, 0.012f * s), new Vector3(d, d * 0.75f, d * 1.02f));
                float longHair = rig.Female ? 1f : 0.4f;
                switch (hat ? -1 : i)
                {
                    case 0: break;
                    case 1: Segment(part, 0, Primitives.Box, "Back", head, new Vector3(0, 0.02f * s, 0.08f * s), new Vector3(d * 0.95f, 0.22f * s * longHair, 0.06f * s)); break;
                    case 2: Segment(part, 0, Primitives.Box, "Quiff", head, new Vector3(0, 0.22f * s, -0.05f * s), new Vector3(d * 0.7f, 0.05f * s, 0.1f * s)); break;
                    case 3: Segment(part, 0, Primitives.SphereFor(0.1f), "Bun", head, new Vector3(0, 0.2f * s, 0.1f * s), new Vector3(0.09f * s)); break;
                    case 4: Segment(part, 0, Primitives.Box, "Fringe", head, new Vector3(0, 0.17f * s, -0.1f * s), new Vector3(d * 0.85f, 0.05f * s, 0.03f * s)); break;
                    case 5: Segment(part, 0, Primitives.Box, "Tail", head, new Vector3(0, 0f, 0.13f * s), new Vector3(0.06f, 0.2f * longHair + 0.05f, 0.05f) * s); break;
                    case 6: Segment(part, 0, Primitives.Box, "Sides", head, new Vector3(0, 0.06f * s, 0.02f * s), new Vector3(d * 1.08f, 0.12f * s * longHair + 0.04f * s, d * 0.9f)); break;
                    default:
                        // Hats: a cap with a long peak and a button, a tall hat with a band and a wide brim, a woolly
                        // hat with a turned-up rim and a bobble. Each stands clear of the skull, so it reads as a hat.
                        int kind = i - 7;
                        float crownHeight = kind == 1 ? 0.17f : kind == 2 ? 0.1f : 0.08f;
                        float crownBase = kind == 1 ? 0.165f : 0.15f;
                        Segment(part, 0, Primitives.CylinderFor(d), "Crown", head, new Vector3(0, (crownBase + crownHeight / 2f) * s, 0.01f * s), new Vector3(d * 1.04f, crownHeight * s, d * 1.08f));
                        float top = (crownBase + crownHeight) * s;
                        if (kind == 0)
                        {
                            Segment(part, 0, Primitives.SphereFor(d), "Dome", head, new Vector3(0, top, 0.01f * s), new Vector3(d * 1.04f, 0.07f * s, d * 1.08f));
                            Segment(part, 0, Primitives.Box, "Peak", head, new Vector3(0, crownBase * s + 0.01f * s, -0.15f * s), new Vector3(0.19f, 0.018f, 0.13f) * s);
                            Segment(part, 0, Primitives.SphereFor(0.05f), "Button", head, new Vector3(0, top + 0.03f * s, 0.01f * s), new Vector3(0.03f * s));
                        }
                        if (kind == 1)
                        {
                            Segment(part, 0, Primitives.CylinderFor(d * 1.8f), "Brim", head, new Vector3(0, crownBase * s, 0.01f * s), new Vector3(d * 1.8f, 0.014f * s, d * 1.8f));
                            Segment(part, 2, Primitives.CylinderFor(d), "Band", head, new Vector3(0, (crownBase + 0.025f) * s, 0.01f * s), new Vector3(d * 1.06f, 0.035f * s, d * 1.1f));
                        }
                        if (kind == 2)
                        {
                            Segment(part, 0, Primitives.CylinderFor(d), "Rim", head, new Vector3(0, (crownBase + 0.02f) * s, 0.01f * s), new Vector3(d * 1.12f, 0.05f * s, d * 1.16f));
                            Segment(part, 0, Primitives.SphereFor(d), "Dome", head, new Vector3(0, top, 0.01f * s), new Vector3(d * 1.04f, 0.09f * s, d * 1.08f));
                            Segment(part, 0, Primitives.SphereFor(0.08f), "Bobble", head, new Vector3(0, top + 0.05f * s, 0.01f * s), new Vector3(0.07f * s));
                        }
                        break;
                }
            }
        }

        // A top: the torso in cloth and both arms, sleeved to the length the kind gives, the rest of the arm and
        // the hands in skin (slot 1, which the skin sync keeps to the head's skin). A part of one look throughout
        // (the bare torso, a jacket) has a single slot, so a colour step moves all of it. A jacket's sleeves end
        // at the wrists over the top's own hands.
        void Top(string name, Material cloth, Material? skin, float sleeve, float torsoLength = 1f, float flare = 0f, float bulk = 0f)
        {
            var part = skin is null ? Part(name, cloth) : Part(name, cloth, skin);
            int bare = skin is null ? 0 : 1;
            bool jacket = skin is null && bulk > 0f;
            float w = TorsoWidth + bulk;
            float depth = (rig.Female ? 0.2f : 0.22f) * s + bulk;
            Segment(part, 0, Primitives.Box, "Chest", spine2, new Vector3(0, 0.06f * s, 0), new Vector3(w, 0.24f * s, depth));
            Segment(part, 0, Primitives.Box, "Belly", spine1, new Vector3(0, 0.02f * s, 0), new Vector3(w * 0.9f, 0.16f * s, depth * 0.92f));
            Segment(part, 0, Primitives.Box, "Waist", spine, new Vector3(0, -0.02f * s, 0), new Vector3(w * 0.88f, 0.12f * s * torsoLength, depth * 0.9f));
            if (rig.Female)
                Segment(part, 0, Primitives.Box, "Bust", spine2, new Vector3(0, 0.04f * s, -depth * 0.4f), new Vector3(w * 0.8f, 0.1f * s, 0.08f * s));
            if (flare > 0f)
            {
                // A dress carries on below the waist as a widening skirt hung on the pelvis. Below the thigh's
                // pocket a long one hangs on the legs, a panel on each, so what is worn on the thigh lies on it.
                float hip = MathF.Min(flare, 0.3f * s);
                Segment(part, 0, Primitives.Box, "Skirt", pelvis, new Vector3(0, -hip / 2f + 0.02f * s, 0), new Vector3(HipWidth * 1.25f, hip, SkirtDepth));
                if (flare > hip)
                    for (int i = 0; i < 2; i++)
                    {
                        float x = (i == 0 ? -1f : 1f) * 0.02f * s;
                        Segment(part, 0, Primitives.Box, SideName(i, "Hem"), thigh[i], new Vector3(x, -ThighLength * 0.6f, 0), new Vector3(HipWidth * 0.62f, ThighLength * 0.8f, 0.13f * s));
                        // From just above the knee down to the hem, in the calf's space.
                        float top = 0.05f * s, bottom = 0.05f * s - flare + ThighLength;
                        Segment(part, 0, Primitives.Box, SideName(i, "HemLow"), calf[i], new Vector3(x, (top + bottom) / 2f, 0), new Vector3(HipWidth * 0.66f, top - bottom, 0.14f * s));
                    }
            }
            for (int i = 0; i < 2; i++)
            {
                float upperCloth = Upper * MathF.Min(sleeve, 1f) * 2f;
                if (sleeve <= 0f) Limb(part, bare, SideName(i, "Upper"), upperArm[i], Upper, 0.045f * s);
                else if (sleeve < 0.5f)
                {
                    Limb(part, 0, SideName(i, "Sleeve"), upperArm[i], upperCloth, 0.055f * s + bulk / 2f);
                    Limb(part, bare, SideName(i, "Upper"), upperArm[i], Upper - upperCloth, 0.044f * s, upperCloth);
                }
                else Limb(part, 0, SideName(i, "Upper"), upperArm[i], Upper, 0.052f * s + bulk / 2f);
                Limb(part, sleeve >= 1f ? 0 : bare, SideName(i, "Fore"), forearm[i], Fore, (sleeve >= 1f ? 0.046f : 0.04f) * s + (sleeve >= 1f ? bulk / 2f : 0f));
                if (!jacket) Segment(part, bare, Primitives.Box, SideName(i, "Hand"), hand[i], new Vector3(0, -0.05f * s, 0), new Vector3(0.06f, 0.11f, 0.035f) * s);
                Segment(part, 0, Primitives.SphereFor(0.1f), SideName(i, "Shoulder"), upperArm[i], new Vector3(0, -0.02f * s, 0), new Vector3(0.11f * s + bulk));
            }
        }

        static string SideName(int i, string name) => (i == 0 ? "Left" : "Right") + name;

        void Tops(Material skin)
        {
            var names = PartNames.Chests(rig.Female);
            foreach (var name in names)
            {
                string kind = name.Length > 3 ? name[3..] : name;
                // L is a long sleeve, S a short one; a T-shirt's B is sleeveless.
                float sleeve = name == "CHEST" ? 0f : kind.EndsWith('L') ? 1f : kind.EndsWith('S') ? 0.3f : 0f;
                if (name == "CHEST")
                {
                    Top(name, skin, null, sleeve);
                    continue;
                }
                Material cloth = kind.StartsWith("Shirt") ? (kind[5] == 'A' ? looks.ShirtA[0] : looks.ShirtB[0])
                    : kind.StartsWith("Tshirt") ? looks.Tshirt[0]
                    : looks.Dress[0];
                // The long dress comes down to the ankles, so the shoes show under it and nothing of the legs.
                float flare = kind.StartsWith("Dress") ? (kind.EndsWith('L') ? 0.86f : 0.42f) * s : 0f;
                Top(name, cloth, skin, sleeve, flare: flare);
            }
        }

        // The bare legs wear briefs; legwear's cloth is slot 0 and its bare skin slot 1.
        void LegParts(Material skin)
        {
            foreach (var name in PartNames.LegParts(rig.Female))
            {
                string kind = name.Length > 3 ? name[3..] : name;
                bool bare = name == "LEGS";
                var part = bare ? Part(name, skin, VisitorLooks.Underwear) : Part(name, kind == "Skirt" ? looks.Dress[0] : looks.Legs[0], skin);
                int skinSlot = bare ? 0 : 1;
                Segment(part, bare ? 1 : 0, Primitives.Box, "Hips", pelvis, new Vector3(0, bare ? 0f : -0.02f * s, 0), new Vector3(HipWidth, (bare ? 0.11f : 0.16f) * s, 0.21f * s));
                // How far down the thigh and the calf the cloth goes; the rest is skin.
                (float thighCloth, float calfCloth, float width) = kind switch
                {
                    "LegsL" => (1f, 1f, 0.07f),
                    "Leggins" => (1f, 1f, 0.064f),
                    "LegsS" => (0.55f, 0f, 0.072f),
                    "Skirt" => (0f, 0f, 0.06f),
                    _ => (0f, 0f, 0.06f),
                };
                for (int i = 0; i < 2; i++)
                {
                    float clothLength = ThighLength * thighCloth;
                    if (clothLength > 0f) Limb(part, 0, SideName(i, "Thigh"), thigh[i], clothLength, width * s);
                    if (clothLength < ThighLength) Limb(part, skinSlot, SideName(i, "BareThigh"), thigh[i], ThighLength - clothLength, BareThigh, clothLength);
                    Limb(part, calfCloth > 0f ? 0 : skinSlot, SideName(i, "Calf"), calf[i], CalfLength, (calfCloth > 0f ? width - 0.008f : 0.048f) * s);
                }
                if (kind == "Skirt")
                    Segment(part, 0, Primitives.Box, "Skirt", pelvis, new Vector3(0, -0.17f * s, 0), new Vector3(HipWidth * 1.2f, 0.34f * s, SkirtDepth));
            }
        }

        void FeetParts(Material skin)
        {
            var names = PartNames.FeetParts(rig.Female);
            Material[][] shoes = [looks.FeetA, looks.FeetB, looks.FeetC];
            for (int n = 0; n < names.Length; n++)
            {
                bool bare = n == 0;
                var part = Part(names[n], bare ? skin : shoes[n - 1][0]);
                // Shoes differ a little in height: trainers, low shoes, and a woman's boots.
                float height = bare ? 0.05f : n == 3 ? 0.16f : n == 2 ? 0.07f : 0.08f;
                for (int i = 0; i < 2; i++)
                {
                    float length = (bare ? 0.22f : 0.26f) * s;
                    Segment(part, 0, Primitives.Box, SideName(i, "Foot"), foot[i],
                        new Vector3(0, -0.08f * s + height * s / 2f, -0.05f * s), new Vector3((bare ? 0.08f : 0.1f) * s, height * s, length));
                    if (height > 0.1f)
                        Limb(part, 0, SideName(i, "Shaft"), calf[i], 0.2f * s, 0.056f * s, CalfLength - 0.2f * s);
                }
            }
        }

        void Jackets()
        {
            var names = PartNames.Jackets(rig.Female);
            Top(names[0], looks.Jacket[0], null, 1f, bulk: 0.025f * s);
            Top(names[1], looks.Sweater[0], null, 1f, bulk: 0.018f * s);
            var suit = rig.parts[names[0]];
            // The suit's tails come down over the hips.
            Segment(suit, 0, Primitives.Box, "Tails", pelvis, new Vector3(0, 0.02f * s, 0), new Vector3(HipWidth + 0.03f * s, 0.16f * s, SkirtDepth + 0.005f * s));
            // The sweater's thick collar and cuffs.
            var sweater = rig.parts[names[1]];
            Segment(sweater, 0, Primitives.CylinderFor(0.1f), "Collar", spine2, new Vector3(0, 0.19f * s, 0), new Vector3(0.13f, 0.04f, 0.12f) * s);
        }

        void Ties()
        {
            var names = PartNames.Ties(rig.Female);
            float front = -(rig.Female ? 0.2f : 0.22f) * s / 2f - 0.015f * s;
            var bow = Part(names[0], looks.Bowtie[0]);
            Segment(bow, 0, Primitives.Box, "Bow", spine2, new Vector3(0, 0.16f * s, front), new Vector3(0.11f, 0.045f, 0.025f) * s);
            for (int i = 1; i < 3; i++)
            {
                var tie = Part(names[i], looks.Tie[0]);
                float length = (i == 1 ? 0.34f : 0.2f) * s;
                Segment(tie, 0, Primitives.Box, "Knot", spine2, new Vector3(0, 0.16f * s, front), new Vector3(0.035f, 0.035f, 0.02f) * s);
                Segment(tie, 0, Primitives.Box, "Blade", spine2, new Vector3(0, 0.15f * s - length / 2f, front), new Vector3(0.05f * s, length, 0.012f * s));
            }
        }

        // Four slots, one per piece, so a beard may be partial: the chin (the mesh whose old shape grows it long),
        // the moustache and each cheek.
        void Beards()
        {
            foreach (var name in new[] { "BEARD", "BEARDsimple" })
            {
                var colour = looks.Beard[0];
                var part = Part(name, colour, colour, colour, colour);
                part.Shaped = Segment(part, 0, VisitorLooks.Chin, "Chin", head, new Vector3(0, 0.005f * s, -0.09f * s), new Vector3(0.13f, 0.075f, 0.07f) * s);
                Segment(part, 1, Primitives.Box, "Moustache", head, new Vector3(0, 0.052f * s, -0.114f * s), new Vector3(0.08f, 0.018f, 0.018f) * s);
                for (int i = -1; i <= 1; i += 2)
                    Segment(part, i < 0 ? 2 : 3, Primitives.Box, i < 0 ? "LeftCheek" : "RightCheek", head,
                        new Vector3(i * 0.082f * s, 0.045f * s, -0.055f * s), new Vector3(0.03f, 0.1f, 0.08f) * s);
            }
        }

        // A frame round each eye on a pale lens, a bridge and the arms back to the ears: glasses, not a mask.
        void GlassesPart()
        {
            var go = new GameObject("Glasses", head);
            var part = go.AddComponent<RigPart>();
            part.Init([looks.Glasses[0], VisitorLooks.Lens]);
            float z = -0.122f * s, y = 0.105f * s, w = 0.06f * s, h = 0.045f * s, t = 0.009f * s;
            void Piece(string name, Vector3 center, Vector3 size, int slot)
                => part.AddSegment(Props.Box(name, go.Transform, center, size, part.MaterialAt(slot)).GetComponent<MeshRenderer>()!, slot);
            for (int i = -1; i <= 1; i += 2)
            {
                string side = i < 0 ? "Left" : "Right";
                float x = i * 0.047f * s;
                Piece(side + "Lens", new Vector3(x, y, z + 0.002f * s), new Vector3(w, h, 0.004f * s), 1);
                Piece(side + "RimTop", new Vector3(x, y + h / 2f, z), new Vector3(w + t, t * 1.4f, t), 0);
                Piece(side + "RimBottom", new Vector3(x, y - h / 2f, z), new Vector3(w + t, t, t), 0);
                Piece(side + "RimOuter", new Vector3(x + i * w / 2f, y, z), new Vector3(t, h, t), 0);
                Piece(side + "RimInner", new Vector3(x - i * w / 2f, y, z), new Vector3(t, h, t), 0);
                Piece(side + "Arm", new Vector3(i * 0.1f * s, y + h / 2f, z + 0.055f * s), new Vector3(t, t, 0.11f * s), 0);
            }
            Piece("Bridge", new Vector3(0, y + 0.01f * s, z), new Vector3(0.036f * s, t, t), 0);
            rig.Glasses = go.Transform;
            go.SetActive(false);
        }
    }
}

/// <summary>
/// One switchable part of a body: shown or hidden as a whole, with an ordered list of material slots that its
/// segments wear. Read and write <see cref="Materials"/> whole, as a renderer's list. A shown part's segments hang
/// on their bones; a hidden part keeps them parked under itself, so the bones a clip moves carry only what is worn.
/// </summary>
public sealed class RigPart : Component
{
    Material[] materials = [];
    readonly List<(MeshRenderer Renderer, int Slot, Transform Bone)> segments = new();
    // Segments whose mesh has several submeshes, each drawn with its own slot.
    readonly Dictionary<MeshRenderer, int[]> submeshSlots = new();

    public IReadOnlyList<(MeshRenderer Renderer, int Slot, Transform Bone)> Segments => segments;

    /// <summary>The segment whose mesh carries the part's blend shapes (the face, the chin beard); none for most.</summary>
    public MeshRenderer? Shaped { get; internal set; }

    /// <summary>A copy of the slots; setting puts the new list on every segment.</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set
        {
            materials = (Material[])value.Clone();
            foreach (var (renderer, slot, _) in segments) Dress(renderer, slot);
        }
    }

    /// <summary>The slots without a copy, for reading.</summary>
    public ReadOnlySpan<Material> MaterialsView => materials;

    /// <summary>Puts one material into one slot, as reading the list, changing that entry and writing it back does.</summary>
    public void SetMaterial(int slot, Material material)
    {
        if ((uint)slot >= (uint)materials.Length) return;
        var slots = Materials;
        slots[slot] = material;
        Materials = slots;
    }

    /// <summary>Sets a blend shape of the shaped segment; a part without one ignores it.</summary>
    public void SetBlendShapeWeight(int index, float weight) => Shaped?.SetBlendShapeWeight(index, weight);

    public float GetBlendShapeWeight(int index) => Shaped?.GetBlendShapeWeight(index) ?? 0f;

    internal void Init(Material[] slots) => materials = slots;

    internal Material MaterialAt(int slot) => materials[Math.Clamp(slot, 0, materials.Length - 1)];

    internal void AddSegment(MeshRenderer renderer, int slot) => segments.Add((renderer, slot, renderer.Transform.Parent!));

    internal void SetSubmeshSlots(MeshRenderer renderer, params int[] slots)
    {
        submeshSlots[renderer] = slots;
        Dress(renderer, slots[0]);
    }

    // A segment wearing a see-through material is not drawn at all: that is how a beard piece is taken off.
    void Dress(MeshRenderer renderer, int slot)
    {
        if (materials.Length == 0) return;
        if (submeshSlots.TryGetValue(renderer, out var slots))
            renderer.Materials = slots.Select(MaterialAt).ToArray();
        else renderer.Material = MaterialAt(slot);
        renderer.Enabled = MaterialAt(slot).Color.A > 0f;
    }

    /// <summary>Shows or hides the part, as switching its object does.</summary>
    public void SetShown(bool shown)
    {
        // A part hidden before it was ever shown has no life yet to park its segments with, so park them here.
        if (!shown) Park();
        GameObject.SetActive(shown);
    }

    protected override void OnEnable()
    {
        foreach (var (renderer, _, bone) in segments) renderer.Transform.SetParent(bone, worldPositionStays: false);
    }

    protected override void OnDisable()
    {
        // Only the part's own switch parks it: a whole body going back to the pool keeps its outfit on.
        if (!GameObject.ActiveSelf) Park();
    }

    internal void Park()
    {
        foreach (var (renderer, _, _) in segments) renderer.Transform.SetParent(Transform, worldPositionStays: false);
    }
}

/// <summary>Parks, each time the body is enabled, the parts switched off while it was away (a pooled body's parts
/// get no calls of their own then), so nothing hidden rides on the bones.</summary>
public sealed class RigOutfit : Component
{
    internal RigPart[] Parts = [];

    protected override void OnEnable()
    {
        foreach (var part in Parts)
            if (!part.GameObject.ActiveSelf) part.Park();
    }
}

