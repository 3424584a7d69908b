using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>One carried item's model: the item itself, the visitor's hand that holds it out, the player's hand
/// that grips it, and the box round the item that its collider takes.</summary>
public sealed record CarriedItemModel(GameObject Body, GameObject Hand, GameObject HandObject, Vector3 BoxCenter, Vector3 BoxSize);

/// <summary>
/// The things visitors smuggle, built from a handful of flat-shaded parts at hand size. Every item lies in the
/// XY plane and shows its telling side along Z, so it reads from the desk on a visitor's hip and in the player's
/// hand alike: a bundle of red sticks with a fuse, a cut sandwich with its layers, a dark pistol, a steel knife.
/// </summary>
public static class CarriedItemModels
{
    // The item colours are their own: nothing in the hall is this red, this bright a green, or this steely.
    internal static readonly Material DynamiteRed = Material.Shared("DynamiteRed", Color.FromHex("#C62A22"));
    internal static readonly Material DynamiteEnd = Material.Shared("DynamiteEnd", Color.FromHex("#E9D9B4"));
    internal static readonly Material Tape = Material.Shared("Tape", Color.FromHex("#3B3B3E"));
    internal static readonly Material Fuse = Material.Shared("Fuse", Color.FromHex("#2A2420"));
    internal static readonly Material Spark = Material.Shared("Spark", Color.FromHex("#FFC83A"), unlit: true);
    internal static readonly Material Bread = Material.Shared("Bread", Color.FromHex("#E2B36B"));
    internal static readonly Material Crust = Material.Shared("Crust", Color.FromHex("#A9692F"));
    internal static readonly Material Lettuce = Material.Shared("Lettuce", Color.FromHex("#5DBE3A"));
    internal static readonly Material Cheese = Material.Shared("Cheese", Color.FromHex("#F4C92E"));
    internal static readonly Material Ham = Material.Shared("Ham", Color.FromHex("#E58C95"));
    internal static readonly Material GunMetal = Material.Shared("GunMetal", Color.FromHex("#2C2F33"));
    internal static readonly Material GunGrip = Material.Shared("GunGrip", Color.FromHex("#17181A"));
    internal static readonly Material Steel = Material.Shared("Steel", Color.FromHex("#C9D1D8"));
    internal static readonly Material KnifeHandle = Material.Shared("KnifeHandle", Color.FromHex("#3A2418"));
    internal static readonly Material Rivet = Material.Shared("Rivet", Color.FromHex("#B8B09A"));
    internal static readonly Material VisitorSkin = Material.Shared("VisitorSkin", Color.FromHex("#D9A27E"));

    static readonly Lazy<Mesh> wedge = new(BuildWedge);

    /// <summary>A right-angled triangle one unit on its short sides, in the XZ plane with its right angle at
    /// (-0.5, -0.5), raised one unit along Y: half of a cube cut corner to corner, as a sandwich is cut.</summary>
    public static Mesh Wedge => wedge.Value;

    /// <summary>Builds the model of a carried kind under <paramref name="root"/>; none for a kind no one carries.</summary>
    public static CarriedItemModel? Build(RuleTypesEnum kind, Transform root) => kind switch
    {
        RuleTypesEnum.Explosive => Dynamite(root),
        RuleTypesEnum.Food => Sandwich(root),
        RuleTypesEnum.Ranged => Pistol(root),
        RuleTypesEnum.Melee => Knife(root),
        _ => null,
    };

    /// <summary>Three red sticks taped together, standing, a fuse out of the middle one with a lit tip.</summary>
    public static CarriedItemModel Dynamite(Transform root)
    {
        var body = Props.Group("Dynamite", root, Vector3.Zero).Transform;
        const float stick = 0.036f, length = 0.2f;
        // Two sticks behind, one in front between them: a bundle, not a row.
        Vector3[] sticks = [new(-0.019f, 0f, 0.011f), new(0.019f, 0f, 0.011f), new(0f, 0f, -0.02f)];
        for (int i = 0; i < sticks.Length; i++)
        {
            Props.Cylinder("Stick" + i, body, sticks[i], stick, length, DynamiteRed);
            Props.Cylinder("StickEnd" + i, body, sticks[i] + new Vector3(0f, length / 2f + 0.002f, 0f), stick * 0.9f, 0.004f, DynamiteEnd);
        }
        Props.Box("TapeLow", body, new Vector3(0f, -0.05f, -0.002f), new Vector3(0.084f, 0.022f, 0.07f), Tape);
        Props.Box("TapeHigh", body, new Vector3(0f, 0.05f, -0.002f), new Vector3(0.084f, 0.022f, 0.07f), Tape);
        var top = sticks[2] + new Vector3(0f, length / 2f, 0f);
        Props.Cylinder("Fuse", body, top + new Vector3(0.006f, 0.025f, 0f), 0.006f, 0.05f, Fuse, new Vector3(0f, 0f, -14f));
        Props.Cylinder("FuseBend", body, top + new Vector3(0.025f, 0.058f, 0f), 0.006f, 0.03f, Fuse, new Vector3(0f, 0f, -50f));
        Props.Sphere("FuseSpark", body, top + new Vector3(0.038f, 0.068f, 0f), 0.016f, Spark);

        // Held low, so the taped sticks and the fuse show above the fingers.
        var hand = VisitorFist(root, new Vector3(0f, -0.07f, 0f), 0.045f, 0f);
        var grip = PlayerFist(root, new Vector3(0f, -0.07f, 0f), 0.045f, 0f);
        return new CarriedItemModel(body.GameObject, hand, grip, new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.3f, 0.08f));
    }

    /// <summary>A sandwich cut corner to corner, the halves pulled a little apart: bread, lettuce, cheese, ham,
    /// bread, tipped a little towards the viewer so both the top and the layers show.</summary>
    public static CarriedItemModel Sandwich(Transform root)
    {
        var body = Props.Group("Sandwich", root, Vector3.Zero).Transform;
        body.LocalEulerAngles = new Vector3(-15f, 0f, 0f);
        const float side = 0.12f;
        var apart = Vector3.Normalize(new Vector3(-1f, 0f, -1f)) * 0.006f;
        for (int half = 0; half < 2; half++)
        {
            var group = Props.Group("Half" + half, body, half == 0 ? apart : -apart, half == 0 ? 0f : 180f).Transform;
            float y = -0.024f;
            void Layer(string name, float height, float grow, Material material)
            {
                Props.Shape(Wedge, name, group, new Vector3(0f, y + height / 2f, 0f), new Vector3(side + grow, height, side + grow), material, null);
                y += height;
            }
            Layer("BreadLow", 0.016f, 0f, Bread);
            Layer("Lettuce", 0.006f, 0.012f, Lettuce);
            Layer("Cheese", 0.004f, 0.008f, Cheese);
            Layer("Ham", 0.008f, 0.004f, Ham);
            Layer("BreadHigh", 0.016f, 0f, Bread);
            // The crust along the two outer edges; the cut edge shows the layers bare.
            Props.Box("CrustBack", group, new Vector3(0f, y - 0.008f, -side / 2f), new Vector3(side, 0.017f, 0.006f), Crust);
            Props.Box("CrustSide", group, new Vector3(-side / 2f, y - 0.008f, 0f), new Vector3(0.006f, 0.017f, side), Crust);
        }

        var hand = VisitorFist(root, new Vector3(0.05f, -0.045f, 0f), 0.03f, 90f);
        var grip = PlayerFist(root, new Vector3(0.05f, -0.05f, 0f), 0.03f, 90f);
        return new CarriedItemModel(body.GameObject, hand, grip, new Vector3(0f, -0.005f, 0f), new Vector3(0.15f, 0.12f, 0.14f));
    }

    /// <summary>A dark pistol in profile, muzzle to +X: slide, frame, a grip raked back, the trigger in its guard.</summary>
    public static CarriedItemModel Pistol(Transform root)
    {
        var body = Props.Group("Pistol", root, Vector3.Zero).Transform;
        Props.Box("Slide", body, new Vector3(0.01f, 0.045f, 0f), new Vector3(0.17f, 0.034f, 0.026f), GunMetal);
        Props.Box("Frame", body, new Vector3(0.02f, 0.02f, 0f), new Vector3(0.13f, 0.018f, 0.022f), GunMetal);
        Props.Box("Grip", body, new Vector3(-0.045f, -0.025f, 0f), new Vector3(0.034f, 0.085f, 0.028f), GunGrip, new Vector3(0f, 0f, 14f));
        Props.Box("GuardBottom", body, new Vector3(0.006f, -0.014f, 0f), new Vector3(0.044f, 0.006f, 0.012f), GunMetal);
        Props.Box("GuardFront", body, new Vector3(0.027f, -0.002f, 0f), new Vector3(0.006f, 0.026f, 0.012f), GunMetal);
        Props.Box("Trigger", body, new Vector3(0.004f, 0.002f, 0f), new Vector3(0.006f, 0.018f, 0.006f), Steel, new Vector3(0f, 0f, 12f));
        Props.Cylinder("Muzzle", body, new Vector3(0.098f, 0.047f, 0f), 0.014f, 0.01f, GunGrip, new Vector3(0f, 0f, 90f));
        Props.Box("FrontSight", body, new Vector3(0.088f, 0.065f, 0f), new Vector3(0.006f, 0.007f, 0.005f), GunMetal);
        Props.Box("RearSight", body, new Vector3(-0.068f, 0.065f, 0f), new Vector3(0.008f, 0.007f, 0.018f), GunMetal);

        var hand = VisitorFist(root, new Vector3(-0.047f, -0.03f, 0f), 0.02f, 14f);
        var grip = PlayerFist(root, new Vector3(-0.047f, -0.03f, 0f), 0.02f, 14f);
        return new CarriedItemModel(body.GameObject, hand, grip, new Vector3(0.01f, 0.01f, 0f), new Vector3(0.2f, 0.12f, 0.05f));
    }

    /// <summary>A kitchen knife in profile, tip to +X: a bright blade with a straight spine, a guard, a dark
    /// riveted handle.</summary>
    public static CarriedItemModel Knife(Transform root)
    {
        var body = Props.Group("Knife", root, Vector3.Zero).Transform;
        const float bladeHeight = 0.028f;
        Props.Box("Blade", body, new Vector3(0.045f, 0f, 0f), new Vector3(0.11f, bladeHeight, 0.004f), Steel);
        // The wedge turned upright: spine straight along the top, the edge rising to the point.
        Props.Shape(Wedge, "Tip", body, new Vector3(0.12f, 0f, 0f), new Vector3(0.04f, 0.004f, bladeHeight), Steel, new Vector3(90f, 0f, 0f));
        Props.Box("Guard", body, new Vector3(-0.013f, -0.002f, 0f), new Vector3(0.008f, 0.036f, 0.02f), Steel);
        Props.Box("Handle", body, new Vector3(-0.062f, -0.002f, 0f), new Vector3(0.09f, 0.024f, 0.018f), KnifeHandle);
        Props.Cylinder("Pommel", body, new Vector3(-0.108f, -0.002f, 0f), 0.026f, 0.006f, Steel, new Vector3(0f, 0f, 90f));
        for (int i = 0; i < 2; i++)
            Props.Sphere("Rivet" + i, body, new Vector3(-0.04f - i * 0.04f, -0.002f, -0.009f), 0.007f, Rivet);

        var hand = VisitorFist(root, new Vector3(-0.065f, -0.002f, 0f), 0.014f, 90f);
        var grip = PlayerFist(root, new Vector3(-0.065f, -0.002f, 0f), 0.014f, 90f);
        return new CarriedItemModel(body.GameObject, hand, grip, new Vector3(0.02f, 0f, 0f), new Vector3(0.26f, 0.05f, 0.03f));
    }

    /// <summary>The visitor's hand: a fist round the item, knuckles to the viewer, its forearm reaching back and
    /// down into the body, so the item reads as drawn out of a pocket.</summary>
    static GameObject VisitorFist(Transform root, Vector3 at, float halfWidth, float roll)
    {
        var fist = Fist("Hand", root, at, halfWidth, roll, VisitorSkin);
        // The body stands behind the item (+Z, away from whoever looks at the visitor).
        Limb("Forearm", fist, new Vector3(0.03f, -0.04f, 0.07f), 0.055f, 0.16f, VisitorSkin);
        return fist.GameObject;
    }

    /// <summary>The player's own hand round the item, in the uniform's sleeve, reaching in from below the view.</summary>
    static GameObject PlayerFist(Transform root, Vector3 at, float halfWidth, float roll)
    {
        // A little larger than the visitor's fist, so that where both show (in the player's hold) this one covers it.
        var fist = Fist("HandObject", root, at, halfWidth + 0.005f, roll, ToolColours.Skin);
        // The player looks at the item from its -Z side, so the arm comes from there, from below and the right.
        Limb("Wrist", fist, new Vector3(-0.02f, -0.045f, -0.035f), 0.05f, 0.08f, ToolColours.Skin);
        Limb("Sleeve", fist, new Vector3(-0.05f, -0.1f, -0.085f), 0.07f, 0.12f, ToolColours.Cuff);
        return fist.GameObject;
    }

    /// <summary>A round limb whose middle is at <paramref name="middle"/>, lying along the line from the fist to
    /// that point.</summary>
    static void Limb(string name, Transform fist, Vector3 middle, float diameter, float length, Material skin)
    {
        var limb = Props.Cylinder(name, fist, middle, diameter, length, skin);
        var along = Vector3.Normalize(middle);
        var axis = Vector3.Cross(Vector3.UnitY, along);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, along), -1f, 1f));
        if (axis.LengthSquared() > 1e-8f) limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    /// <summary>Four curled fingers across the front of a grip that runs along the hand's Y, the palm and thumb
    /// beside it; <paramref name="halfWidth"/> is half the thickness of what is held.</summary>
    static Transform Fist(string name, Transform root, Vector3 at, float halfWidth, float roll, Material skin)
    {
        var fist = Props.Group(name, root, at).Transform;
        if (roll != 0f) fist.LocalEulerAngles = new Vector3(0f, 0f, roll);
        float reach = halfWidth * 2f + 0.02f;
        for (int i = 0; i < 4; i++)
            Props.Box("Finger" + i, fist, new Vector3(0f, 0.03f - i * 0.02f, -halfWidth - 0.008f),
                new Vector3(reach, 0.018f, 0.018f), skin);
        Props.Box("Palm", fist, new Vector3(halfWidth + 0.012f, 0f, 0f), new Vector3(0.024f, 0.085f, halfWidth * 2f + 0.03f), skin);
        Props.Box("Thumb", fist, new Vector3(-halfWidth * 0.4f, 0.046f, -halfWidth - 0.004f), new Vector3(reach * 0.8f, 0.016f, 0.018f), skin,
            new Vector3(0f, 0f, -12f));
        return fist;
    }

    static Mesh BuildWedge()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();

        void Face(Vector3 normal, params Vector3[] corners)
        {
            // Corners run counter-clockwise seen from outside, as the engine's own primitives do.
            var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
            if (Vector3.Dot(n, normal) < 0f) Array.Reverse(corners);
            int first = positions.Count;
            foreach (var c in corners)
            {
                positions.Add(c);
                normals.Add(normal);
            }
            for (int i = 1; i + 1 < corners.Length; i++)
            {
                indices.Add(first);
                indices.Add(first + i);
                indices.Add(first + i + 1);
            }
        }

        Vector3 a = new(-0.5f, 0f, -0.5f), b = new(0.5f, 0f, -0.5f), c = new(-0.5f, 0f, 0.5f);
        Vector3 up = new(0f, 0.5f, 0f), down = new(0f, -0.5f, 0f);
        Face(Vector3.UnitY, a + up, b + up, c + up);
        Face(-Vector3.UnitY, a + down, b + down, c + down);
        Face(-Vector3.UnitZ, a + down, b + down, b + up, a + up);
        Face(-Vector3.UnitX, a + down, c + down, c + up, a + up);
        Face(Vector3.Normalize(new Vector3(1f, 0f, 1f)), b + down, c + down, c + up, b + up);
        return new Mesh("Wedge", positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], indices.ToArray());
    }
}
