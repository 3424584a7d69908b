using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Traits;

/// <summary>A random source that hands out a written script of draws. Each entry names the range it expects, so a
/// draw made out of order, with other bounds, or one too many fails the test at that draw.</summary>
public sealed class ScriptedRandom : System.Random
{
    const int FloatSteps = (1 << 24) + 1;

    readonly Queue<(string Label, int Min, int Max, int Value)> script = new();

    public int Left => script.Count;

    /// <summary>An integer draw in [min, max).</summary>
    public ScriptedRandom Int(int min, int max, int value)
    {
        script.Enqueue(($"int [{min}, {max})", min, max, value));
        return this;
    }

    /// <summary>A float draw in [min, max] that comes out as exactly <paramref name="value"/>.</summary>
    public ScriptedRandom Float(float min, float max, float value)
    {
        script.Enqueue(($"float [{min}, {max}] = {value:R}", 0, FloatSteps, StepFor(min, max, value)));
        return this;
    }

    /// <summary>The step of the engine's float draw that gives the value, found by asking the engine itself.</summary>
    static int StepFor(float min, float max, float value)
    {
        int guess = (int)Math.Round((value - (double)min) / ((double)max - min) * (FloatSteps - 1));
        for (int delta = 0; delta < 64; delta++)
            foreach (int step in new[] { guess - delta, guess + delta })
                if (step >= 0 && step < FloatSteps && new GameRandom(new Fixed(step)).Range(min, max) == value)
                    return step;
        throw new ArgumentException($"No float draw in [{min}, {max}] gives {value:R}.");
    }

    public override int Next(int minValue, int maxValue)
    {
        var (label, min, max, value) = Take($"int [{minValue}, {maxValue})");
        if (min != minValue || max != maxValue)
            throw new InvalidOperationException($"Drew int [{minValue}, {maxValue}) where the script has {label}.");
        return value;
    }

    public override int Next(int maxValue)
    {
        var (label, min, max, value) = Take($"next({maxValue})");
        if (min != 0 || max != maxValue)
            throw new InvalidOperationException($"Drew next({maxValue}) where the script has {label}.");
        return value;
    }

    public override int Next() => throw new InvalidOperationException("Unscripted draw.");
    protected override double Sample() => throw new InvalidOperationException("Unscripted draw.");

    (string, int, int, int) Take(string draw)
        => script.Count > 0 ? script.Dequeue() : throw new InvalidOperationException($"Unscripted draw: {draw}.");

    sealed class Fixed(int step) : System.Random
    {
        public override int Next(int maxValue) => step;
    }
}

/// <summary>Small visitors, catalogues and carried-item templates of the tests' own.</summary>
public static class TraitRig
{
    /// <summary>A carried item as the game builds one: a root with the item view, its adapter, a collider and the
    /// pool's marker.</summary>
    public static Template CarriedItem(string name, bool withView = true) => new(name, root =>
    {
        root.AddComponent<BoxCollider>();
        if (withView) root.AddComponent<BotItemView>();
        root.AddComponent<ItemAdapter>();
        root.AddComponent<PoolObject>();
    });

    public static Rule Record(RuleTypesEnum kind, bool random = false, Template? item = null, bool banned = true)
        => new() { RuleType = kind, Id = kind.ToString(), isRandomRule = random, meshFilter = item, isBanned = banned };

    /// <summary>A catalogue with a plain record of every kind, after the given records (which lookups find first).</summary>
    public static RulesInstances Catalogue(params Rule[] first)
    {
        var catalogue = new RulesInstances();
        catalogue._rulesList.AddRange(first);
        foreach (var kind in Enum.GetValues<RuleTypesEnum>())
            if (first.All(rule => rule.RuleType != kind)) catalogue._rulesList.Add(Record(kind));
        return catalogue;
    }

    public static Pool Pool(params Template[] templates)
    {
        var pool = new GameObject("Pool").AddComponent<Pool>();
        pool._prefab = templates.ToList();
        pool.Count = templates.Select(_ => 1).ToList();
        pool.Init();
        return pool;
    }

    /// <summary>A visitor with a trait store over the catalogue, a classification and the given number of item
    /// slots, each slot placed and turned differently.</summary>
    public static (Classification Classification, GenerateItem Store) Visitor(RulesInstances catalogue, int slots,
        ScriptedRandom? random = null, string name = "Visitor")
    {
        var visitor = new GameObject(name);
        visitor.Transform.Position = new Vector3(2, 0, -3);
        var store = visitor.AddComponent<GenerateItem>(made =>
        {
            made.scriptableRules = catalogue;
            if (random is not null) made.RandomSource = new GameRandom(random);
        });
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject($"Slot{i}");
            slot.Transform.SetParent(visitor.Transform, worldPositionStays: false);
            slot.Transform.LocalPosition = new Vector3(0.2f * i, 1f, 0.1f);
            slot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * (i + 1));
            store.MeshFilters.Add(slot.Transform);
        }
        var classification = visitor.AddComponent<Classification>();
        classification.Init();
        return (classification, store);
    }

    public static string Kinds(IEnumerable<Rule> traits) => string.Join(" ", traits.Select(t => t.RuleType));

    public static BotItemController Controller(PoolObject copy)
        => (BotItemController)copy.GetComponent<ItemAdapter>()!.GetItemController()!;
}
