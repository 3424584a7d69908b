/*
 * Finds the concrete renderer types by reflection and compares them with those the passes name, so
 * a new renderer without a pass fails.
 */
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>The backend's list of 3D passes, checked without a window.</summary>
public class ScenePassTableTests
{
    [Fact]
    public void Every_kind_of_renderer_the_engine_has_is_drawn_by_exactly_one_pass()
    {
        var kinds = typeof(Renderer).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Renderer)) && !t.IsAbstract).OrderBy(t => t.Name).ToList();
        var drawn = ScenePassTable.Passes.SelectMany(p => p.Renderers).OrderBy(t => t.Name).ToList();
        // Two empty lists would match, so the search must have found something.
        Assert.Contains(typeof(MeshRenderer), kinds);
        // Duplicates are kept: a type named by two passes appears twice in drawn and fails.
        Assert.Equal(kinds, drawn);
    }
}
