using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// What the two appearance builders do alike: finding, showing and hiding the model's parts, and the material
/// steps that read a part's slots, change one entry and write the list back. Materials are matched by name unless
/// a step says it compares identity. A part without slots, a list with holes or an index past a list's end
/// changes nothing, so a badly authored model dresses as far as it can and never throws inside a pool's showing.
/// </summary>
public static class VisitorDressing
{
    /// <summary>The modes of a material step.</summary>
    public const int Next = 0, Previous = 1, Random = 2, First = 3, Last = 5;

    public static RigPart? Slots(GameObject? part) => part?.GetComponent<RigPart>();

    /// <summary>A part's material slots, without a copy; none for a part without slots.</summary>
    public static ReadOnlySpan<Material> Worn(GameObject? part) => Slots(part) is { } rigPart ? rigPart.MaterialsView : default;

    public static bool IsShown(GameObject? part) => part is not null && part.ActiveSelf;

    public static void SetShown(GameObject? part, bool shown)
    {
        if (part is null) return;
        if (Slots(part) is { } rigPart) rigPart.SetShown(shown);
        else part.SetActive(shown);
    }

    public static void Show(GameObject?[] list, int index, bool shown = true)
    {
        if ((uint)index < (uint)list.Length) SetShown(list[index], shown);
    }

    public static void HideAll(GameObject?[] list)
    {
        foreach (var part in list) SetShown(part, false);
    }

    /// <summary>The model's parts of these names, in order; a missing one is a hole in the list.</summary>
    public static GameObject?[] Find(Transform model, string[] names, List<string> missing)
    {
        var parts = new GameObject?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            parts[i] = model.Find(names[i])?.GameObject;
            if (parts[i] is null) missing.Add(names[i]);
        }
        return parts;
    }

    /// <summary>The part of that name under the model, keeping the one already held while it still is that part:
    /// the after-frame hold finds the face by name without searching every frame.</summary>
    public static GameObject? Refind(Transform model, GameObject? held, string name)
        => held is not null && !held.IsDestroyed && held.Transform.Parent == model && held.Name == name ? held : model.Find(name)?.GameObject;

    /// <summary>The first shown part from <paramref name="from"/> on; -1 when none is (the read-back would run
    /// past the list's end).</summary>
    public static int FirstShown(GameObject?[] list, int from)
    {
        for (int i = Math.Max(from, 0); i < list.Length; i++)
            if (IsShown(list[i])) return i;
        return -1;
    }

    /// <summary>One step through <paramref name="list"/> on one part: the last slot that wears a member of the list
    /// moves to the entry the mode gives.</summary>
    public static void ChangeMaterial(GameObject? part, Material?[]? list, int mode, GameRandom random)
    {
        var rigPart = Slots(part);
        if (rigPart is null || list is null || list.Length == 0) return;
        var slots = rigPart.MaterialsView;
        int slot = -1, entry = -1;
        for (int s = 0; s < slots.Length; s++)
            for (int e = 0; e < list.Length; e++)
                if (list[e] is { } member && slots[s] is { } worn && worn.Name == member.Name)
                {
                    slot = s;
                    entry = e;
                }
        if (slot < 0) return;
        int n = list.Length;
        int index = mode switch
        {
            Next => entry + 1 > n - 1 ? 0 : entry + 1,
            Previous => entry - 1 < 0 ? n - 1 : entry - 1,
            Random => random.Range(0, n),
            First => 0,
            Last => n - 1,
            _ => entry,
        };
        if (list[index] is { } chosen) rigPart.SetMaterial(slot, chosen);
    }

    /// <summary>Every slot that wears entry j of <paramref name="from"/> gets entry j of <paramref name="to"/>;
    /// with <paramref name="wrapAtFour"/> an entry past the end of <paramref name="to"/> takes entry j mod 4.</summary>
    public static void SwitchMaterial(GameObject? part, Material?[] from, Material?[] to, bool byIdentity, bool wrapAtFour)
    {
        var rigPart = Slots(part);
        if (rigPart is null) return;
        var slots = rigPart.Materials;
        bool changed = false;
        for (int s = 0; s < slots.Length; s++)
            for (int j = 0; j < from.Length; j++)
            {
                if (from[j] is not { } member || slots[s] is not { } worn) continue;
                if (byIdentity ? worn != member : worn.Name != member.Name) continue;
                int k = j < to.Length ? j : wrapAtFour ? j % 4 : -1;
                if ((uint)k >= (uint)to.Length || to[k] is not { } swapped) continue;
                slots[s] = swapped;
                changed = true;
            }
        if (changed) rigPart.Materials = slots;
    }

    /// <summary>The index of the first entry of <paramref name="list"/> that is the part's first material, by
    /// identity or by name; -1 when none is.</summary>
    public static int IndexOfFirstMaterial(Material?[] list, GameObject? part, bool byIdentity)
    {
        var slots = Worn(part);
        if (slots.Length == 0 || slots[0] is not { } worn) return -1;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { } entry && (byIdentity ? entry == worn : entry.Name == worn.Name)) return i;
        return -1;
    }

    /// <summary>Whether a material's name is one of the bases followed by a number from 1 to
    /// <paramref name="count"/>, or, with <paramref name="zeroBefore"/>, by "0" and such a number.</summary>
    public static bool IsSkin(string name, string[] bases, int count, bool zeroBefore)
    {
        foreach (var b in bases)
        {
            if (!name.StartsWith(b, StringComparison.Ordinal)) continue;
            var rest = name.AsSpan(b.Length);
            if (zeroBefore && rest.Length > 1 && rest[0] == '0') rest = rest[1..];
            if (rest.Length > 0 && rest[0] != '0' && int.TryParse(rest, System.Globalization.NumberStyles.None, null, out int k)
                && k >= 1 && k <= count) return true;
        }
        return false;
    }

    /// <summary>Whether the head wears, by name, the old teeth (entry 1 of the teeth list): how a model authored
    /// in one arrangement tells its age.</summary>
    public static bool WearsOldTeeth(GameObject? head, Material[] teeth)
    {
        if (teeth.Length < 2) return false;
        foreach (var worn in Worn(head))
            if (worn is not null && worn.Name == teeth[1].Name) return true;
        return false;
    }

    /// <summary>The young/old swap on the head, then every top, legs part and pair of shoes.</summary>
    public static void SwitchSkins(GameObject? head, GameObject?[][] bodyLists, Material[] from, Material[] to, bool byIdentity, bool wrapAtFour)
    {
        SwitchMaterial(head, from, to, byIdentity, wrapAtFour);
        foreach (var list in bodyLists)
            foreach (var part in list) SwitchMaterial(part, from, to, byIdentity, wrapAtFour);
    }

    /// <summary>The colour list a hat index steps: hats A to C at 7 to 9; none for hair.</summary>
    public static Material[]? HatColours(int hair, Material[] a, Material[] b, Material[] c)
        => hair switch { 7 => a, 8 => b, 9 => c, _ => null };

    /// <summary>The colour list a jacket index steps: the suit at 0, the sweater at 1; none without a jacket.</summary>
    public static Material[]? JacketColours(int jacket, Material[] suit, Material[] sweater)
        => jacket switch { 0 => suit, 1 => sweater, _ => null };

    public static GameObject? At(GameObject?[] list, int index) => (uint)index < (uint)list.Length ? list[index] : null;

    /// <summary>A colour step loop: before each step a fresh draw in [0, bound); it goes on while the steps made
    /// are below the draw.</summary>
    public static void Loop(GameRandom random, int bound, Action step)
    {
        for (int count = 0; count < random.Range(0, bound); count++) step();
    }
}
