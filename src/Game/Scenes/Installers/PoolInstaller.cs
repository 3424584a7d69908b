using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the scene's object pool into the scene with the stock it makes its first copies of.</summary>
internal static class PoolInstaller
{
    /// <param name="setUp">Fills in the pool's templates and counts before it is created; the scene's own stock
    /// when none is given.</param>
    public static Pool Install(SceneContext scene, EntryPointWiring? entry = null, Action<Pool>? setUp = null)
    {
        var pool = scene.Create("Pool").AddComponent<Pool>(made => (setUp ?? Stock)(made));
        entry?.Hand(e => e._pool = pool);
        return pool;
    }

    /// <summary>One of each tool, two of each carried item (a visitor carries at most two), and of each kind of
    /// visitor as many as the line holds. Making copies while the scene loads keeps their first showing from
    /// costing a frame.</summary>
    static void Stock(Pool pool)
    {
        foreach (var tool in ToolTemplates.All) Add(pool, tool, 1);
        foreach (var item in CarriedItemTemplates.All) Add(pool, item, 2);
        int line = GameContent.Shared.Visitors.CountBot;
        Add(pool, VisitorTemplate.Male, line);
        Add(pool, VisitorTemplate.Female, line);
    }

    static void Add(Pool pool, Template template, int copies)
    {
        pool._prefab.Add(template);
        pool.Count.Add(copies);
    }
}
