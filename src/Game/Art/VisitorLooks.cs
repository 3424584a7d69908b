using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// One gender's material lists, as the appearance builders step through them. Every list's first entry is what a
/// fresh body wears, so the shopkeeper and a body nobody dresses keep one look. Hair lists are indexed alike and
/// end with the grey of old age; each list has its own grey (by name), because materials are matched by name and
/// a grey shared by two lists would carry one style's colour onto another.
/// </summary>
public sealed class LookTables
{
    public required Material[] Skins, ElderSkins;
    /// <summary>Hair styles A to G, in that order.</summary>
    public required Material[][] Hair;
    public required Material[] Beard;
    public required Material Trans;
    public required Material[] Glasses, Eyes, ShirtA, ShirtB, Tshirt, Dress, Jacket, Sweater, Legs;
    public required Material[] FeetA, FeetB, FeetC, HatA, HatB, HatC, Bowtie, Tie, Teeth;
}

/// <summary>The visitors' material tables and the two shaped meshes (the face that ages, the chin that grows a
/// longer beard), shared by every body.</summary>
public static class VisitorLooks
{
    /// <summary>The blend shape of the face that makes it old, and the one of the chin beard.</summary>
    public const int OldFaceShape = 29, OldBeardShape = 11;

    static Material M(string name, string hex) => Material.Shared(name, Color.FromHex(hex));

    static Material[] Skins(string prefix, params string[] hexes)
        => hexes.Select((h, i) => M(prefix + (char)('A' + i) + "01", h)).ToArray();

    // Young colours of the seven styles, then two more each (reached only by colour steps), then old age's grey.
    static Material[][] HairLists(string gender)
    {
        string[][] colours =
        [
            ["#4A3426", "#2E2520", "#6B4A33", "#BDBAB4"],
            ["#1E1B1A", "#3A2C24", "#2A2523", "#C8C6C1"],
            ["#C9A25A", "#B08C4E", "#D8BB7C", "#DCDAD4"],
            ["#7A3B22", "#8C4A2C", "#643220", "#BFBBB5"],
            ["#5E4030", "#4D3528", "#73513D", "#E4E2DC"],
            ["#A8552A", "#B9683A", "#93492A", "#D6D3CD"],
            ["#2A211C", "#3E3129", "#1F1A17", "#EAE8E3"],
        ];
        return colours.Select((list, s) => list.Select((hex, i) =>
            M($"{gender}Hair{(char)('A' + s)}{(i == list.Length - 1 ? "Grey" : i.ToString())}", hex)).ToArray()).ToArray();
    }

    static readonly Material[] teeth = [M("Teeth", "#8A3B3B"), M("TeethOld", "#7E3A39")];
    static readonly Material[] eyes = [M("EyesBrown", "#2B1D14"), M("EyesBlue", "#2E5C8A"), M("EyesGreen", "#3F6B3A"), M("EyesGrey", "#55606A")];
    static readonly Material[] glasses = [M("GlassesBlack", "#141414"), M("GlassesTortoise", "#6B3F1F"), M("GlassesRed", "#B02A2A"), M("GlassesBlue", "#1F4FA0")];
    static readonly Material[] jacket = [M("JacketCharcoal", "#3B3E44"), M("JacketNavy", "#26324F"), M("JacketBrown", "#5A4030"), M("JacketCamel", "#A27B4F")];
    static readonly Material[] sweater = [M("SweaterMustard", "#C49A3A"), M("SweaterBurgundy", "#7A2636"), M("SweaterForest", "#2F5A3A"), M("SweaterSky", "#6E93B8")];
    static readonly Material[] legs = [M("LegsNavy", "#3E4558"), M("LegsDenim", "#3D5F8C"), M("LegsKhaki", "#A58E64"), M("LegsBlack", "#232428"), M("LegsGrey", "#7A7C80")];
    static readonly Material[] bowtie = [M("BowtieRed", "#A8302E"), M("BowtieBlack", "#161616"), M("BowtieNavy", "#22305A")];
    static readonly Material[] tie = [M("TieRed", "#A8302E"), M("TieBlue", "#2A4F9A"), M("TieGreen", "#2E6B45"), M("TieGold", "#C79A2E")];
    static readonly Material[] hatA = [M("HatABlue", "#2F4F7A"), M("HatARed", "#B8322C"), M("HatAYellow", "#D9A821"), M("HatAGreen", "#2E7A4A")];
    static readonly Material[] hatB = [M("HatBBlack", "#222326"), M("HatBBrown", "#5C3F28"), M("HatBGrey", "#6C6E72")];
    static readonly Material[] hatC = [M("HatCRed", "#9E3A34"), M("HatCTeal", "#1F7A7A"), M("HatCOrange", "#D0662A"), M("HatCPurple", "#6A3F8C")];
    static readonly Material[] shirtA = [M("ShirtAGrey", "#7D8FA3"), M("ShirtAWhite", "#E4E2DC"), M("ShirtAPink", "#D6A0AC"), M("ShirtALemon", "#DCCF7A")];
    static readonly Material[] shirtB = [M("ShirtBWhite", "#D8D6CF"), M("ShirtBOlive", "#7C7A4A"), M("ShirtBBrick", "#A3533D"), M("ShirtBSky", "#8FB4D9")];
    static readonly Material[] tshirt = [M("TshirtGreen", "#5E8A6B"), M("TshirtRed", "#B23A3A"), M("TshirtNavy", "#2B3A66"), M("TshirtYellow", "#E0B83A"), M("TshirtBlack", "#26262A"), M("TshirtOrange", "#D9792E")];
    static readonly Material[] dress = [M("DressPlum", "#7A4A6E"), M("DressRed", "#A8323C"), M("DressTeal", "#2C7A78"), M("DressNavy", "#2B355E")];
    static readonly Material[] feetA = [M("FeetABrown", "#3A2A22"), M("FeetAWhite", "#D6D4CE"), M("FeetABlue", "#2F4A78")];
    static readonly Material[] feetB = [M("FeetBBlack", "#1F1E1E"), M("FeetBOxblood", "#5A2024")];
    static readonly Material[] feetC = [M("FeetCTan", "#8C6A48"), M("FeetCBlack", "#1C1B1B"), M("FeetCRed", "#8E2A2A")];

    /// <summary>What a beard part wears when it is off: nothing is drawn with it.</summary>
    public static readonly Material BeardTrans = Material.Shared("BeardTrans", Color.Clear);

    /// <summary>The lines of an old face, drawn only where the face's old shape opens them out.</summary>
    public static readonly Material FaceLines = M("FaceLines", "#5A3A2C");
    public static readonly Material HatBand = M("HatBand", "#1A1A1C");
    public static readonly Material Underwear = M("Underwear", "#D9D8D2");
    public static readonly Material Lens = M("GlassesLens", "#B9D2E0");

    public static readonly LookTables Men = new()
    {
        Skins = Skins("TPMale", "#D9A27E", "#E8BC9A", "#A8714C", "#6B4530"),
        ElderSkins = Skins("TP_E_Male", "#CFA58F", "#DDBFAA", "#9E7860", "#6A4E3E"),
        Hair = HairLists("M"),
        Beard = [M("BeardBrown", "#4A3426"), M("BeardBlack", "#24201D"), M("BeardSandy", "#B08C4E"), M("BeardGrey", "#C9C6C0")],
        Trans = BeardTrans,
        Glasses = glasses, Eyes = eyes, ShirtA = shirtA, ShirtB = shirtB, Tshirt = tshirt, Dress = dress,
        Jacket = jacket, Sweater = sweater, Legs = legs, FeetA = feetA, FeetB = feetB, FeetC = feetC,
        HatA = hatA, HatB = hatB, HatC = hatC, Bowtie = bowtie, Tie = tie, Teeth = teeth,
    };

    public static readonly LookTables Women = new()
    {
        Skins = Skins("TPFemale", "#E2AE8C", "#F0C8A8", "#B07A56", "#704A34"),
        ElderSkins = Skins("TP_E_Female", "#D6AE98", "#E3C6B2", "#A47E66", "#6E5242"),
        Hair = HairLists("F"),
        Beard = [],
        Trans = BeardTrans,
        Glasses = glasses, Eyes = eyes, ShirtA = shirtA, ShirtB = shirtB, Tshirt = tshirt, Dress = dress,
        Jacket = jacket, Sweater = sweater, Legs = legs, FeetA = feetA, FeetB = feetB, FeetC = feetC,
        HatA = hatA, HatB = hatB, HatC = hatC, Bowtie = bowtie, Tie = tie, Teeth = teeth,
    };

    public static LookTables For(bool female) => female ? Women : Men;

    static readonly Lazy<Mesh> face = new(BuildFace), chin = new(BuildChin);

    /// <summary>The skull, with a second submesh of face lines folded away inside it; shape
    /// <see cref="OldFaceShape"/> sags the jaw and cheeks and opens the lines onto the face.</summary>
    public static Mesh Face => face.Value;

    /// <summary>The chin beard; shape <see cref="OldBeardShape"/> lets it grow long and full.</summary>
    public static Mesh Chin => chin.Value;

    // The shapes before the old one leave the mesh as it is: the face has only the one change to make.
    static void AddShapes(Mesh mesh, int index, string name, Vector3[] deltas)
    {
        var still = new Vector3[mesh.VertexCount];
        for (int i = 0; i < index; i++) mesh.AddBlendShape("Still" + i, still);
        mesh.AddBlendShape(name, deltas);
    }

    static Mesh BuildFace()
    {
        var skull = Primitives.SphereFor(0.5f);
        var positions = new List<Vector3>(skull.Positions);
        var normals = new List<Vector3>(skull.Normals);
        var uvs = new List<Vector2>(skull.Uvs);
        var indices = new List<int>(skull.Indices);
        var old = new List<Vector3>();
        foreach (var p in skull.Positions)
        {
            // Below the eyes the face sinks and the jowls widen, most at the chin.
            float t = Math.Clamp((0.02f - p.Y) / 0.5f, 0f, 1f);
            old.Add(new Vector3(p.X * 0.14f * t, -0.09f * t, p.Z < 0f ? -p.Z * 0.04f * t : 0f));
        }
        // The lines in the unit skull's coordinates (the face looks down -Z; the eyes are at y 0.06, x ±0.22, the
        // mouth at y -0.23; the hair covers the forehead): bags under the eyes, crow's feet, the folds from the
        // nose to the mouth's corners and the lines down from them to the chin.
        var lines = new List<(Vector2 From, Vector2 To, float Width)>();
        foreach (float side in new[] { -1f, 1f })
        {
            lines.Add((new(side * 0.12f, -0.04f), new(side * 0.32f, -0.035f), 0.045f));
            lines.Add((new(side * 0.34f, 0.11f), new(side * 0.43f, 0.15f), 0.035f));
            lines.Add((new(side * 0.34f, 0.03f), new(side * 0.43f, -0.01f), 0.035f));
            lines.Add((new(side * 0.09f, -0.08f), new(side * 0.2f, -0.27f), 0.045f));
            lines.Add((new(side * 0.14f, -0.3f), new(side * 0.12f, -0.42f), 0.04f));
        }
        int lineStart = indices.Count;
        foreach (var (from, to, width) in lines)
        {
            var along = Vector2.Normalize(to - from);
            var across = new Vector2(-along.Y, along.X) * (width / 2f);
            Vector2[] corners = [from - across, to - across, to + across, from + across];
            int first = positions.Count;
            foreach (var c in corners)
            {
                float z = MathF.Sqrt(MathF.Max(0.25f - c.X * c.X - c.Y * c.Y, 0.01f));
                var onFace = Vector3.Normalize(new Vector3(c.X, c.Y, -z)) * 0.512f;
                var folded = onFace * 0.7f;
                positions.Add(folded);
                normals.Add(Vector3.Normalize(onFace));
                uvs.Add(Vector2.Zero);
                // The lines ride on the sagging face.
                float t = Math.Clamp((0.02f - onFace.Y) / 0.5f, 0f, 1f);
                old.Add(onFace - folded + new Vector3(onFace.X * 0.14f * t, -0.09f * t, -onFace.Z * 0.04f * t));
            }
            // Counter-clockwise seen from in front of the face.
            indices.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }
        var mesh = new Mesh("VisitorFace", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(),
            [new Submesh(0, lineStart), new Submesh(lineStart, indices.Count - lineStart)]);
        // The lines lie inside the skull's surface, so the face fills what the skull does.
        if (skull.SolidCore is { } core) mesh.FillsAtLeast(core);
        AddShapes(mesh, OldFaceShape, "Old", old.ToArray());
        return mesh;
    }

    static Mesh BuildChin()
    {
        var box = Primitives.Box;
        var mesh = new Mesh("VisitorChinBeard", (Vector3[])box.Positions.Clone(), box.Normals, box.Uvs, box.Indices);
        // The lower face of the box drops well down the chest and widens: an old man's full beard.
        var old = box.Positions.Select(p => p.Y < 0f ? new Vector3(p.X * 0.25f, -1.6f, p.Z * 0.3f) : Vector3.Zero).ToArray();
        AddShapes(mesh, OldBeardShape, "Old", old);
        return mesh;
    }
}
