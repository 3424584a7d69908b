using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Playthroughs;

/// <summary>What a playthrough looks for in the running game: components, widgets by name, and where on the
/// window a widget is hit.</summary>
public static class SceneQuery
{
    /// <summary>The first component of this type in the active scene or among the objects kept across loads,
    /// shown or not.</summary>
    public static T Find<T>(World world, Func<T, bool>? match = null) where T : Component
        => All<T>(world).FirstOrDefault(c => match is null || match(c))
           ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public static IEnumerable<T> All<T>(World world) where T : Component
    {
        foreach (var scene in new[] { world.Scenes.ActiveScene, world.Scenes.Persistent })
            foreach (var root in scene.Roots.ToArray())
                foreach (var component in root.GetComponentsInChildren<T>(includeInactive: true))
                    yield return component;
    }

    /// <summary>The one shown widget on an object of this name, or whose path ends with this one
    /// ("Panel/CloseButton"). A button is found by its own object, so its name is the button's.</summary>
    public static Widget ShownWidget(World world, string nameOrPath)
    {
        var found = All<Widget>(world)
            .Where(w => w.GameObject.ActiveInHierarchy && PathEndsWith(w.Transform, nameOrPath))
            .Select(w => w.GameObject)
            .Distinct()
            .ToList();
        if (found.Count == 0) throw new InvalidOperationException($"no shown widget \"{nameOrPath}\"");
        if (found.Count > 1)
            throw new InvalidOperationException(
                $"{found.Count} shown widgets \"{nameOrPath}\" ({string.Join(", ", found.Select(o => PathOf(o.Transform)))}); name one by its path");
        var gameObject = found[0];
        return (Widget?)gameObject.GetComponent<Button>() ?? gameObject.GetComponent<Widget>()!;
    }

    /// <summary>The middle of where the pointer hits a widget, in window pixels. A button is pressed where its
    /// face is drawn.</summary>
    public static Vector2 ScreenCentre(Widget widget, Vector2 screen)
    {
        if (widget is Button { Face: { } face }) widget = face;
        var canvas = widget.Canvas ?? throw new InvalidOperationException($"{widget.Name} is on no canvas.");
        return widget.RectFor(screen).Center * canvas.ScaleFor(screen);
    }

    static bool PathEndsWith(Transform transform, string path)
    {
        var parts = path.Split('/');
        var at = transform;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (at is null || at.GameObject.Name != parts[i]) return false;
            at = at.Parent;
        }
        return true;
    }

    static string PathOf(Transform transform)
        => transform.Parent is null ? transform.GameObject.Name : PathOf(transform.Parent) + "/" + transform.GameObject.Name;
}
