/*
 * Checks where widgets end up and how often they are laid out. The tests build Image widgets under
 * one canvas, through Box or Corner, and compare RectFor, in canvas units, with rectangles worked
 * out by hand. Others move the mouse, step the host and ask PointerSystem which widget is under
 * it. The mouse is given in window pixels, so a test that changes the canvas's scale multiplies by
 * ScaleFor first. The test framework makes a new instance for each case, so host and canvas are
 * not shared between cases.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

public sealed class WidgetLayoutTests : IDisposable
{
    static readonly Vector2 Screen = new(1280, 720);
    readonly HeadlessHost host = new();
    readonly Canvas canvas;

    /// <summary>
    /// The host's field initialiser runs before this body, so the canvas, which is given no world,
    /// is made while a host exists.
    /// </summary>
    public WidgetLayoutTests() => canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The widget's pivot point lands on the anchor point plus position. With pivot (1, 1) that is
    /// its bottom right corner, since y runs downwards.
    /// </summary>
    Image Box(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var image = new GameObject("Box", parent).AddComponent<Image>();
        image.Place(anchor, position, size, pivot);
        return image;
    }

    /// <summary>
    /// Scaling leaves the pivot where it is. In the centre row the pivot is at (100, 50), so the
    /// rest rectangle (0, 0, 200, 100) doubles to (-100, -50, 400, 200). In the squashed row the
    /// pivot is at (1380, 770), so the rest rectangle starts at (1180, 670) and halving its height
    /// brings the top down to 720.
    /// </summary>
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
        // The name only labels the row in the test report; no step depends on it.
        _ = name;
        var box = Box(canvas.Transform, anchor, new Vector2(100, 50), new Vector2(200, 100), pivot);
        box.Transform.LocalPosition = new Vector3(offset, 0);
        box.Transform.LocalScale = new Vector3(scale, 1);

        Assert.Equal(expected, box.RectFor(Screen));
        // The two scales differ only in the squashed row, 1 across and 0.5 down, and there the
        // factor must follow y.
        Assert.Equal(scale.Y, box.ScaleFactorFor(Screen));
    }

    /// <summary>
    /// The panel starts at 100 + 5 = 105 across, so at scale 2 the child starts at 105 + 10 × 2 =
    /// 125 across and 100 + 20 × 2 = 140 down.
    /// </summary>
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

        // The middle of the button's place before its move. It now covers 400 to 500 across, so a
        // hit here would mean the transform was ignored.
        host.Input.SetMouse(new Vector2(150, 150), Vector2.Zero);
        host.Step();
        Assert.Null(host.World.GetSystem<PointerSystem>()!.WidgetUnderPointer);
    }

    // A panel in the bottom right corner, so that a change of the canvas's size shows, with a small button in it.
    (Image Panel, Image Button) Corner()
    {
        // The right and bottom edges stand at 1180 and 620, which puts the panel's top left at
        // (780, 420) and the button at (790, 440).
        var panel = Box(canvas.Transform, Vector2.One, new Vector2(-100, -100), new Vector2(400, 200), Vector2.One);
        var button = Box(panel.Transform, Vector2.Zero, new Vector2(10, 20), new Vector2(50, 40), Vector2.Zero);
        button.BlocksPointer = true;
        return (panel, button);
    }

    /// <summary>
    /// Growing or resizing the panel holds its bottom right corner at (1180, 620): doubled, it
    /// starts at (380, 220) and the button at (380 + 20, 220 + 40). With a 640 by 360 reference
    /// that corner is at (540, 260), so the button starts at (150, 80).
    /// </summary>
    public static TheoryData<string, Rect> ChangesDuringUpdate => new()
    {
        // what changes in an update after the frame's layout, where the button is then (at rest: 790, 440, 50, 40)
        { "nothing", new Rect(790, 440, 50, 40) },
        { "the panel's transform moves", new Rect(820, 440, 50, 40) },
        { "the panel's transform grows", new Rect(400, 260, 100, 80) },
        { "the panel's position", new Rect(690, 440, 50, 40) },
        { "the panel's size", new Rect(690, 340, 50, 40) },
        { "the panel's anchors", new Rect(150, 440, 50, 40) },
        { "the button's size", new Rect(790, 440, 80, 60) },
        { "the canvas's reference resolution", new Rect(150, 80, 50, 40) },
        { "the button moves to another panel", new Rect(10, 20, 50, 40) },
        { "the window's size", new Rect(790, 1160, 50, 40) },
        { "a new button is made in the panel", new Rect(880, 520, 50, 40) },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringUpdate))]
    public void A_change_made_after_the_frames_layout_is_drawn_that_frame_and_hit_the_next(string change, Rect expected)
    {
        var (panel, button) = Corner();
        var other = Box(canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), Vector2.Zero);
        // Settles the layout first, so the change below meets rectangles already worked out.
        host.Step();
        var screen = Screen;
        Image target = button;
        bool changed = false;
        new GameObject("Changer").AddComponent<Probe>().OnUpdate = () =>
        {
            // The probe updates again in the second step; without this flag that step would make
            // another new button and point target at it.
            if (changed) return;
            changed = true;
            switch (change)
            {
                case "nothing": break;
                case "the panel's transform moves": panel.Transform.LocalPosition = new Vector3(30, 0, 0); break;
                case "the panel's transform grows": panel.Transform.LocalScale = new Vector3(2, 2, 1); break;
                case "the panel's position": panel.Position = new Vector2(-200, -100); break;
                case "the panel's size": panel.Size = new Vector2(500, 300); break;
                case "the panel's anchors": panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 1f); break;
                case "the button's size": button.Size = new Vector2(80, 60); break;
                case "the canvas's reference resolution": canvas.ReferenceResolution = new Vector2(640, 360); break;
                case "the button moves to another panel": button.Transform.SetParent(other.Transform, false); break;
                case "the window's size":
                    // Twice as tall: the canvas keeps its scale and gains height, and the corner moves down.
                    screen = new Vector2(1280, 1440);
                    host.Input.ScreenSize = screen;
                    break;
                case "a new button is made in the panel":
                    target = Box(panel.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(50, 40), Vector2.Zero);
                    target.BlocksPointer = true;
                    break;
                default: throw new ArgumentException(change);
            }
        };

        // What the frame's drawing reads, after the update made its change.
        Rect drawn = default;
        host.World.Step(host.FrameTime, () => drawn = target.RectFor(host.Input.ScreenSize));
        Assert.Equal(expected, drawn);

        // The expected rectangle is in canvas units and the mouse in pixels. With the 640 by 360
        // reference the scale is 2, so the centre (175, 100) is pointed at as (350, 200).
        float scale = canvas.ScaleFor(screen);
        host.Input.SetMouse(expected.Center * scale, Vector2.Zero);
        host.Step();
        Assert.Same(target, host.World.GetSystem<PointerSystem>()!.WidgetUnderPointer);
    }

    [Fact]
    public void Steady_frames_lay_nothing_out_again_and_a_change_lays_out_only_what_depends_on_it()
    {
        var (panel, button) = Corner();
        var sibling = Box(panel.Transform, Vector2.Zero, new Vector2(100, 20), new Vector2(50, 40), Vector2.Zero);
        var elsewhere = Box(canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), Vector2.Zero);
        Widget[] widgets = [panel, button, sibling, elsewhere];
        int[] Counts() => widgets.Select(w => w.LayoutCount).ToArray();
        host.Step();
        // Later counts are compared with this snapshot, in the order of the widgets array, so how
        // many layouts the first frame took does not matter.
        var settled = Counts();

        // The pointer wandering over them reads the layout; it does not redo it.
        for (int i = 0; i < 10; i++)
        {
            // Runs from 800 to 845 across, starting on the button (790 to 840) and ending past its
            // edge on the bare panel, so the widget under the pointer changes on the way.
            host.Input.SetMouse(new Vector2(800 + i * 5, 450), Vector2.Zero);
            host.Step();
        }
        Assert.Equal(settled, Counts());

        button.Size = new Vector2(60, 40);
        host.Step();
        Assert.Equal([settled[0], settled[1] + 1, settled[2], settled[3]], Counts());

        panel.Transform.LocalPosition = new Vector3(5, 0, 0);
        host.Step();
        // Counts add up from the snapshot: the button has its own resize and now its parent's
        // move, hence 2. The widget outside the panel still gains nothing.
        Assert.Equal([settled[0] + 1, settled[1] + 2, settled[2] + 1, settled[3]], Counts());
    }
}
