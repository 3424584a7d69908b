using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

public sealed class WidgetLayoutTests : IDisposable
{
    static readonly Vector2 Screen = new(1280, 720);
    readonly HeadlessHost host = new();
    readonly Canvas canvas;

    public WidgetLayoutTests() => canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => host.Dispose();

    Image Box(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var image = new GameObject("Box", parent).AddComponent<Image>();
        image.Place(anchor, position, size, pivot);
        return image;
    }

    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchor, pivot, transform offset (x, y), transform scale (x, y), expected rectangle
        { "at rest", new(0, 0), new(0, 0), Vector2.Zero, Vector2.One, new Rect(100, 50, 200, 100) },
        { "moved by its transform", new(0, 0), new(0, 0), new(30, -10), Vector2.One, new Rect(130, 40, 200, 100) },
        { "grown about a corner pivot", new(0, 0), new(0, 0), Vector2.Zero, new(2, 2), new Rect(100, 50, 400, 200) },
        { "grown about a centre pivot", new(0, 0), new(0.5f, 0.5f), Vector2.Zero, new(2, 2), new Rect(-100, -50, 400, 200) },
        { "squashed towards a bottom pivot", new(1, 1), new(1, 1), Vector2.Zero, new(1, 0.5f), new Rect(1180, 720, 200, 50) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_widget_is_laid_out_by_its_anchors_then_moved_and_scaled_by_its_transform(
        string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 scale, Rect expected)
    {
        _ = name;
        var box = Box(canvas.Transform, anchor, new Vector2(100, 50), new Vector2(200, 100), pivot);
        box.Transform.LocalPosition = new Vector3(offset, 0);
        box.Transform.LocalScale = new Vector3(scale, 1);

        Assert.Equal(expected, box.RectFor(Screen));
        Assert.Equal(scale.Y, box.ScaleFactorFor(Screen));
    }

    [Fact]
    public void A_parent_widget_carries_its_scale_and_offset_down_to_its_children()
    {
        var panel = Box(canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200), Vector2.Zero);
        var child = Box(panel.Transform, Vector2.Zero, new Vector2(10, 20), new Vector2(50, 40), Vector2.Zero);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        panel.Transform.LocalPosition = new Vector3(5, 0, 0);

        Assert.Equal(new Rect(105, 100, 800, 400), panel.RectFor(Screen));
        // The child's offset and size are in its parent's units, so they double too.
        Assert.Equal(new Rect(125, 140, 100, 80), child.RectFor(Screen));
        Assert.Equal(2f, child.ScaleFactorFor(Screen));
    }

    [Fact]
    public void The_pointer_hits_a_widget_where_its_transform_has_moved_it()
    {
        var button = Box(canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        button.BlocksPointer = true;
        button.Transform.LocalPosition = new Vector3(300, 0, 0);

        host.Input.SetMouse(new Vector2(450, 150), Vector2.Zero);
        host.Step();
        Assert.Same(button, host.World.GetSystem<PointerSystem>()!.WidgetUnderPointer);

        host.Input.SetMouse(new Vector2(150, 150), Vector2.Zero);
        host.Step();
        Assert.Null(host.World.GetSystem<PointerSystem>()!.WidgetUnderPointer);
    }
}
