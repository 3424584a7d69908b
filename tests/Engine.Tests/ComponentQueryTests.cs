/*
 * Checks component lookup on a small tree of objects built afresh for each test. Labels name each
 * component, and their digit tells which object it sits on, so a result can be compared as a
 * string of labels in the order found. The tests search on an object, downwards and upwards from
 * it, and finally after a component is destroyed.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>Finding components by concrete type, base type or interface, on an object, below it and above it.</summary>
public sealed class ComponentQueryTests : IDisposable
{
    interface IUsable { string Label { get; } }

    class Part : Component
    {
        public string Label { get; init; } = "";
        public override string ToString() => Label;
    }

    /// <summary>
    /// Matches a search for Tool, Part or IUsable, while Sign shares just the interface. That
    /// separates lookup by base class from lookup by interface.
    /// </summary>
    sealed class Tool : Part, IUsable;

    sealed class Sign : Component, IUsable
    {
        public string Label { get; init; } = "";
        public override string ToString() => Label;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the first
    /// object is made.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly GameObject root, shown, hidden, deep;

    public ComponentQueryTests()
    {
        // root [part0, tool0]
        //   shown [sign1]
        //     deep [tool3]
        //   hidden (inactive) [tool2]
        root = new GameObject("root");
        root.AddComponent(new Part { Label = "part0" });
        root.AddComponent(new Tool { Label = "tool0" });
        shown = new GameObject("shown", root.Transform);
        shown.AddComponent(new Sign { Label = "sign1" });
        hidden = new GameObject("hidden", root.Transform);
        hidden.AddComponent(new Tool { Label = "tool2" });
        hidden.SetActive(false);
        // Made after hidden but placed under shown. Creation order and depth-first order therefore
        // differ, and the expected strings can tell them apart.
        deep = new GameObject("deep", shown.Transform);
        deep.AddComponent(new Tool { Label = "tool3" });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass names. Any name not listed gives
    /// deep, so a misspelt one would not fail here.
    /// </summary>
    GameObject Named(string name) => name switch
    {
        "root" => root,
        "shown" => shown,
        "hidden" => hidden,
        _ => deep,
    };

    static string Labels<T>(IEnumerable<T> found) => string.Join(" ", found.Select(f => f?.ToString()));

    [Theory]
    [InlineData("root", "part0", "part0 tool0", "tool0", "tool0")]
    [InlineData("shown", "", "", "sign1", "")]
    [InlineData("hidden", "tool2", "tool2", "tool2", "tool2")]
    public void On_the_object_components_are_found_by_concrete_type_base_type_and_interface(
        string on, string firstPart, string allParts, string firstUsable, string firstTool)
    {
        var gameObject = Named(on);
        Assert.Equal(firstPart, gameObject.GetComponent<Part>()?.ToString() ?? "");
        var parts = new List<Part>();
        gameObject.GetComponents(parts);
        Assert.Equal(allParts, Labels(parts));
        Assert.Equal(firstUsable, gameObject.GetComponent<IUsable>()?.Label ?? "");
        Assert.Equal(firstTool, gameObject.GetComponent<Tool>()?.ToString() ?? "");
        Assert.Equal(firstPart != "", gameObject.TryGetComponent<Part>(out _));
        // Searching by the root type finds something on each of these objects, since each was
        // given a component.
        Assert.NotNull(gameObject.GetComponent<Component>());
    }

    /// <summary>
    /// The start object is searched first and follows the same rule as those below it: starting
    /// from hidden without asking for inactive objects finds nothing.
    /// </summary>
    [Theory]
    [InlineData("root", false, "part0 tool0 sign1 tool3")]
    [InlineData("root", true, "part0 tool0 sign1 tool3 tool2")]
    [InlineData("shown", false, "sign1 tool3")]
    [InlineData("hidden", false, "")]
    [InlineData("hidden", true, "tool2")]
    public void Below_the_object_the_search_goes_depth_first_and_skips_inactive_objects_unless_asked(
        string from, bool includeInactive, string found)
    {
        var gameObject = Named(from);
        var all = gameObject.GetComponentsInChildren<Component>(includeInactive);
        Assert.Equal(found, Labels(all));
        // The single-result search must give the first tool of the full list, so it is worked out
        // from the expected string. With an empty string there is no match and it falls back to
        // "".
        var firstTool = found.Split(' ').FirstOrDefault(l => l.StartsWith("tool")) ?? "";
        Assert.Equal(firstTool, gameObject.GetComponentInChildren<Tool>(includeInactive)?.ToString() ?? "");
        Assert.Equal(found.Split(' ').FirstOrDefault(l => l.StartsWith("sign")) ?? "",
            gameObject.GetComponentInChildren<Sign>(includeInactive)?.ToString() ?? "");
    }

    [Fact]
    public void Below_the_object_the_results_list_is_added_to_not_replaced()
    {
        var results = new List<IUsable>();
        root.GetComponentsInChildren(results);
        deep.GetComponentsInChildren(results);
        // tool3 appears twice because the second search adds it again: the list is neither cleared
        // nor checked for duplicates.
        Assert.Equal("tool0 sign1 tool3 tool3", string.Join(" ", results.Select(r => r.Label)));
    }

    /// <summary>
    /// The climb starts at the object itself, so deep finds its own tool3 as a Part. From shown,
    /// which has no Part, it reaches root and takes the first one there, part0. Starting on an
    /// inactive object does not stop it.
    /// </summary>
    [Theory]
    [InlineData("deep", "tool3", "sign1", "tool3")]
    [InlineData("shown", "tool0", "sign1", "part0")]
    [InlineData("hidden", "tool2", "", "tool2")]
    public void Above_the_object_the_nearest_match_wins(string from, string tool, string sign, string part)
    {
        var gameObject = Named(from);
        Assert.Equal(tool, gameObject.GetComponentInParent<Tool>()?.ToString() ?? "");
        Assert.Equal(sign, gameObject.GetComponentInParent<Sign>()?.ToString() ?? "");
        Assert.Equal(part, gameObject.GetComponentInParent<Part>()?.ToString() ?? "");
    }

    [Fact]
    public void A_component_asked_to_be_destroyed_is_no_longer_found()
    {
        var part = root.GetComponent<Part>()!;
        Component.Destroy(part);
        // Hidden from lookup as soon as destruction is asked for, before any frame runs, so the
        // search moves on to the next Part.
        Assert.Equal("tool0", root.GetComponent<Part>()!.ToString());
        host.Step();
        Assert.Equal("tool0", root.GetComponent<Part>()!.ToString());
        // After the step the component has also left the object's own list, leaving the tool as
        // its single entry.
        Assert.Equal(new Component[] { root.GetComponent<Tool>()! }, root.Components);
    }
}
