using System.Reflection;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Art;

/// <summary>The game's material tables are made once per process and drawn by every world, tests run side by side
/// included, so none of them can be changed by one of those worlds.</summary>
public sealed class SharedMaterialsTests
{
    [Fact]
    public void Every_material_the_games_tables_hold_is_read_only()
    {
        var held = typeof(Palette).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => f.IsInitOnly && !f.DeclaringType!.IsGenericTypeDefinition)
            .SelectMany(f => f.GetValue(null) switch
            {
                Material one => [(f, one)],
                IEnumerable<Material> many => many.Select(m => (f, m)),
                _ => [],
            })
            .ToList();

        Assert.Contains(held, h => h.m == Palette.Floor);
        Assert.Contains(held, h => h.m == ToolTemplates.XRayGlow);
        Assert.Empty(held.Where(h => !h.m.IsShared).Select(h => $"{h.f.DeclaringType!.Name}.{h.f.Name}: {h.m.Name}"));
    }
}
