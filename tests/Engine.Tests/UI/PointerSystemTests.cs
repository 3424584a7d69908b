/*
 * Checks how mouse input becomes hover, press, drag and click calls on UI widgets in a headless
 * world. Each test builds its own PointerRig, lays out buttons, images or PointerProbes on its
 * canvas, and then moves the mouse; Move, Down and Up each set the input and step one frame, so a
 * Click takes two. Results are read from the names in rig.Clicks, the call log of a probe, or the
 * state of rig.Pointer. Input has to be set before the step that should see it, so tests that need
 * two button edges in one frame write to Input themselves and then call Host.Step. Theories take
 * their scenes and points from inline rows or from the static tables beside them.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

public class PointerSystemTests
{
    /// <summary>
    /// The empty list after Down shows that a press alone is no click. The release lands ten pixels
    /// away but still on the button, and the extra Move runs one more frame, which would expose a
    /// click raised twice.
    /// </summary>
    [Fact]
    public void A_press_and_release_on_one_button_clicks_it_once()
    {
        using var rig = new PointerRig();
        rig.AddButton("Play", 100, 100, 200, 80);

        rig.Down(150, 120);
        Assert.Empty(rig.Clicks);
        rig.Up(160, 130);
        rig.Move(160, 130);

        Assert.Equal(["Play"], rig.Clicks);
    }

    [Fact]
    public void Pressing_one_button_and_releasing_on_another_clicks_neither()
    {
        using var rig = new PointerRig();
        rig.AddButton("Left", 0, 0, 100, 100);
        rig.AddButton("Right", 200, 0, 100, 100);

        // The frame between press and release puts the pointer over Right while Left is still
        // held, so Right is already under the pointer when the button comes up.
        rig.Down(50, 50);
        rig.Move(250, 50);
        rig.Up(250, 50);
        // Pressing on empty space and letting go over a button is no click either.
        rig.Down(600, 600);
        rig.Up(50, 50);

        Assert.Empty(rig.Clicks);
    }

    /// <summary>
    /// The first press ends on the pad and so gives "up" then "click". The second is dragged off to
    /// (500, 500), outside the 200×200 pad: the pad hears "exit" before "drag", still gets the "up"
    /// because it was pressed, and gets no click.
    /// </summary>
    [Fact]
    public void Handlers_hear_enter_down_drag_up_click_exit_in_order_and_the_release_goes_to_the_pressed_object()
    {
        using var rig = new PointerRig();
        var probe = PointerProbe.On(rig.Canvas.Transform, "Pad", 0, 0, 200, 200);

        rig.Move(10, 10);
        rig.Down(10, 10);
        rig.Move(20, 10);
        rig.Up(20, 10);
        rig.Down(20, 10);
        rig.Move(500, 500);
        rig.Up(500, 500);

        Assert.Equal(["enter", "down", "drag", "up", "click", "down", "exit", "drag", "up"], probe.Calls);
    }

    /// <summary>
    /// ScreenDelta is in window pixels and Delta in canvas units. A 640×360 window shows the
    /// 1280×720 canvas at half size, so the same 30 pixel move is 60 canvas units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 30f)]
    [InlineData(640, 360, 60f)]
    public void Drags_carry_their_movement_in_canvas_units_and_in_pixels(int width, int height, float canvasDelta)
    {
        using var rig = new PointerRig();
        rig.Input.ScreenSize = new Vector2(width, height);
        // The pad fills the whole 1280×720 layout, so both points hit it at either window size.
        var probe = PointerProbe.On(rig.Canvas.Transform, "Look", 0, 0, 1280, 720);

        rig.Down(10, 10);
        rig.Move(40, 10);

        // Only the Move may count as a drag; the frame of the press, which also brings the pointer
        // there, must not.
        var drag = Assert.Single(probe.Drags);
        Assert.Equal(new Vector2(30, 0), drag.ScreenDelta);
        Assert.Equal(new Vector2(canvasDelta, 0), drag.Delta);
        // canvasDelta / 30 is the number of canvas units per pixel, 1 or 2 here. In the half-size
        // window the pixel (40, 10) becomes (80, 20), and the press at (10, 10) becomes (20, 20).
        Assert.Equal(new Vector2(40, 10) * canvasDelta / 30f, drag.Position);
        Assert.Equal(new Vector2(10, 10) * canvasDelta / 30f, drag.PressPosition);
    }

    /// <summary>
    /// Each row holds the scene to build, the point to click and the one button that should record
    /// it; an empty name means no click at all. Scenes listed twice are tried once where the
    /// widgets overlap and once where only the lower one lies.
    /// </summary>
    public static TheoryData<string, float, float, string> Stacks => new()
    {
        { "later sibling", 150, 150, "B" },
        { "later sibling", 50, 50, "A" },
        { "child over parent", 100, 100, "Child" },
        { "child over parent", 20, 20, "Parent" },
        { "higher canvas made first", 50, 50, "OnTop" },
        { "same sort order, later canvas", 50, 50, "Later" },
        { "canvas raised after it is shown", 50, 50, "Raised" },
        { "canvas lowered after it is shown", 50, 50, "Stays" },
        { "label over button", 50, 50, "A" },
        { "blocking image over button", 50, 50, "" },
        { "inactive upper button", 50, 50, "A" },
        { "non-interactable upper button", 50, 50, "" },
        { "icon over button", 50, 50, "A" },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void The_topmost_widget_under_the_pointer_takes_the_click(string stack, float x, float y, string expected)
    {
        using var rig = new PointerRig();
        var canvas = rig.Canvas.Transform;
        switch (stack)
        {
            // A covers 0 to 200 and B 100 to 300 on both axes, so (150, 150) is in both and (50,
            // 50) only in A.
            case "later sibling":
                rig.AddButton("A", 0, 0, 200, 200);
                rig.AddButton("B", 100, 100, 200, 200);
                break;
            // The child is placed from its parent's corner and covers 50 to 150, so (100, 100) is
            // in both and (20, 20) only in the parent.
            case "child over parent":
                var parent = rig.AddButton("Parent", 0, 0, 300, 300);
                rig.AddButton("Child", 50, 50, 100, 100, parent.Transform);
                break;
            // OnTop is added before Below, so the order in which buttons are made would give the
            // wrong answer; the canvas sort order has to decide.
            case "higher canvas made first":
                rig.AddButton("OnTop", 0, 0, 100, 100, rig.AddCanvas("Popup", 5).Transform);
                rig.AddButton("Below", 0, 0, 100, 100);
                break;
            // Both canvases have sort order 0, and the tie goes to the one made later.
            case "same sort order, later canvas":
                rig.AddButton("Earlier", 0, 0, 100, 100);
                rig.AddButton("Later", 0, 0, 100, 100, rig.AddCanvas("Second", 0).Transform);
                break;
            // SortOrder changes after the buttons exist, so an order fixed when the canvas was
            // added would put Raised below the other button. The next case does the same
            // downwards.
            case "canvas raised after it is shown":
                var raised = rig.AddCanvas("Raised", -1);
                rig.AddButton("Raised", 0, 0, 100, 100, raised.Transform);
                rig.AddButton("Below", 0, 0, 100, 100);
                raised.SortOrder = 5;
                break;
            case "canvas lowered after it is shown":
                rig.AddButton("Stays", 0, 0, 100, 100);
                var lowered = rig.AddCanvas("Lowered", 5);
                rig.AddButton("Lowered", 0, 0, 100, 100, lowered.Transform);
                lowered.SortOrder = -1;
                break;
            // The caption covers the whole button but is not set to block the pointer, so the
            // click reaches the button beneath.
            case "label over button":
                rig.AddButton("A", 0, 0, 100, 100);
                new GameObject("Caption", canvas).AddComponent<Label>(l => l.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100)));
                break;
            // The shade belongs to the canvas and has no button above it in the hierarchy, so it
            // takes the pointer and nothing is clicked.
            case "blocking image over button":
                rig.AddButton("A", 0, 0, 100, 100);
                new GameObject("Shade", canvas).AddComponent<Image>(i =>
                {
                    i.Stretch();
                    i.BlocksPointer = true;
                });
                break;
            // An inactive object is passed over, while in the next case a button that is merely
            // non-interactable still covers A and swallows the click.
            case "inactive upper button":
                rig.AddButton("A", 0, 0, 100, 100);
                rig.AddButton("B", 0, 0, 100, 100).GameObject.SetActive(false);
                break;
            case "non-interactable upper button":
                rig.AddButton("A", 0, 0, 100, 100);
                rig.AddButton("B", 0, 0, 100, 100).Interactable = false;
                break;
            // The same blocking image as the shade, but a child of the button: the click it takes
            // goes up to A.
            case "icon over button":
                var button = rig.AddButton("A", 0, 0, 100, 100);
                new GameObject("Icon", button.Transform).AddComponent<Image>(i =>
                {
                    i.Stretch();
                    i.BlocksPointer = true;
                });
                break;
            // A row whose scene has no case here fails loudly instead of clicking an empty canvas.
            default: throw new ArgumentException(stack);
        }

        rig.Click(x, y);

        Assert.Equal(expected == "" ? [] : [expected], rig.Clicks);
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("panel hidden")]
    [InlineData("button component disabled")]
    [InlineData("not interactable")]
    [InlineData("canvas disabled")]
    [InlineData("panel hidden between press and release")]
    [InlineData("made non-interactable between press and release")]
    public void A_button_that_is_switched_off_gets_no_click(string how)
    {
        using var rig = new PointerRig();
        var panel = new GameObject("Panel", rig.Canvas.Transform);
        panel.AddComponent<Image>(i => i.Stretch());
        var button = rig.AddButton("Buy", 100, 100, 100, 100, panel.Transform);
        // Runs after the press frame and before the release; it does nothing in the cases that
        // switch the button off beforehand.
        Action between = () => { };
        switch (how)
        {
            case "object inactive": button.GameObject.SetActive(false); break;
            case "panel hidden": panel.SetActive(false); break;
            case "button component disabled": button.Enabled = false; break;
            case "not interactable": button.Interactable = false; break;
            case "canvas disabled": rig.Canvas.Enabled = false; break;
            case "panel hidden between press and release": between = () => panel.SetActive(false); break;
            case "made non-interactable between press and release":
                // Off and on again with no frame in between, so the button looks normal when the
                // release comes. The press must be dropped at the moment of switching off, not by
                // a check of the current value later.
                between = () =>
                {
                    button.Interactable = false;
                    button.Interactable = true;
                };
                break;
            default: throw new ArgumentException(how);
        }

        rig.Down(150, 150);
        between();
        rig.Up(150, 150);

        Assert.Empty(rig.Clicks);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The click made while the panel is hidden must leave no trace, so "Close" appears once, from
    /// the second click.
    /// </summary>
    [Fact]
    public void A_panel_shown_again_takes_clicks_again()
    {
        using var rig = new PointerRig();
        var panel = new GameObject("Panel", rig.Canvas.Transform);
        rig.AddButton("Close", 0, 0, 100, 100, panel.Transform);

        panel.SetActive(false);
        rig.Click(50, 50);
        panel.SetActive(true);
        rig.Click(50, 50);

        Assert.Equal(["Close"], rig.Clicks);
    }

    /// <summary>
    /// Sets both edges before a single step. Press then release is a complete click and leaves
    /// nothing pressed. Release then press finishes the press of the frame before, giving one
    /// click, and begins a new one, so the button is still held afterwards.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_edges_inside_one_frame_are_taken_in_the_order_they_happened(bool releaseThenPress)
    {
        using var rig = new PointerRig();
        var button = rig.AddButton("Quick", 0, 0, 100, 100);
        rig.Input.SetMouse(new Vector2(50, 50), Vector2.Zero);
        if (releaseThenPress)
        {
            rig.Input.SetMouseButton(MouseButton.Left, true);
            rig.Host.Step();
            rig.Input.SetMouseButton(MouseButton.Left, false);
            rig.Input.SetMouseButton(MouseButton.Left, true);
        }
        else
        {
            rig.Input.SetMouseButton(MouseButton.Left, true);
            rig.Input.SetMouseButton(MouseButton.Left, false);
        }
        rig.Host.Step();

        Assert.Equal(["Quick"], rig.Clicks);
        Assert.Equal(releaseThenPress ? button.GameObject : null, rig.Pointer.Pressed);
    }

    [Fact]
    public void Clicks_drags_and_hover_work_while_the_game_is_paused_at_time_scale_zero()
    {
        using var rig = new PointerRig();
        rig.World.Services.TimeScale = 0f;
        rig.AddButton("Resume", 0, 0, 100, 100);
        var probe = PointerProbe.On(rig.Canvas.Transform, "Pad", 500, 0, 100, 100);
        // Taken before any frame runs and compared at the end, to show that the game clock stood
        // still while the pointer worked.
        float gameTime = rig.World.Clock.Time;

        rig.Click(50, 50);
        rig.Down(510, 10);
        rig.Move(520, 10);
        rig.Up(520, 10);

        Assert.Equal(["Resume"], rig.Clicks);
        Assert.Equal(["enter", "down", "drag", "up", "click"], probe.Calls);
        Assert.Equal(gameTime, rig.World.Clock.Time);
    }

    /// <summary>
    /// The clicks made under the lock add nothing to the probe's log. Locking during the press
    /// gives "up" and "exit" on the next frame, with no "drag" for the move and no "click", and the
    /// later release adds nothing.
    /// </summary>
    [Fact]
    public void A_locked_cursor_has_no_pointer_and_locking_mid_press_ends_it_without_a_click()
    {
        using var rig = new PointerRig();
        rig.AddButton("Behind", 0, 0, 100, 100);
        var probe = PointerProbe.On(rig.Canvas.Transform, "Pad", 500, 0, 100, 100);

        rig.Input.CursorLocked = true;
        rig.Click(50, 50);
        rig.Click(510, 10);
        Assert.Null(rig.Pointer.WidgetUnderPointer);

        rig.Input.CursorLocked = false;
        rig.Down(510, 10);
        rig.Input.CursorLocked = true;
        rig.Move(520, 10);
        rig.Up(520, 10);

        Assert.Empty(rig.Clicks);
        Assert.Equal(["enter", "down", "up", "exit"], probe.Calls);
        Assert.False(rig.Pointer.IsOverWidget);
    }

    [Theory]
    [InlineData("the cursor locks")]
    [InlineData("the pointer moves off it")]
    public void A_menu_clicked_and_then_destroyed_is_not_kept_alive_by_the_pointer(string how)
    {
        using var rig = new PointerRig();
        var menu = ClickedMenu(rig);
        if (how == "the cursor locks") rig.Input.CursorLocked = true;
        else rig.Move(900, 600);
        // Steps a frame in both cases; for the lock it is the first frame in which the pointer
        // system can notice it.
        rig.Move(900, 600);
        Assert.Equal(["Next"], rig.Clicks);

        // The menu of a hall left behind: the pointer must not hold it, or the whole hall stays with it.
        GC.Collect();
        Assert.False(menu.TryGetTarget(out _), "the destroyed menu is still reachable");
    }

    /// <summary>A menu on its own canvas, its button clicked, then destroyed; only weakly held here.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<Canvas> ClickedMenu(PointerRig rig)
    {
        // The strong references stay in this method's frame, which is gone on return. Inlined into
        // the test, the canvas local could still be live when the collector runs, and the check
        // would fail for the wrong reason.
        var canvas = rig.AddCanvas("Menu", 5);
        rig.AddButton("Next", 100, 100, 200, 80, canvas.Transform);
        rig.Click(150, 120);
        // Leaves the pointer resting on the button, so that the menu is destroyed while hovered
        // and the following step runs with the mouse still there.
        rig.Move(150, 120);
        Component.Destroy(canvas.GameObject);
        rig.Host.Step();
        return new WeakReference<Canvas>(canvas);
    }

    /// <summary>
    /// The points follow a scale equal to the smaller of width / 1280 and height / 720. At 800×600
    /// that is 0.625, so TopLeft starts at pixel 62.5 and (70, 70) hits it; at 1920×1080 it is 1.5,
    /// the button starts at 150, and (120, 120) misses.
    /// </summary>
    public static TheoryData<int, int, float, float, string> WindowPoints => new()
    {
        { 1280, 720, 110, 110, "TopLeft" },
        { 1280, 720, 1250, 690, "BottomRight" },
        { 800, 600, 70, 70, "TopLeft" },
        { 800, 600, 250, 150, "" },
        { 800, 600, 780, 580, "BottomRight" },
        { 800, 600, 400, 300, "Centre" },
        { 1920, 1080, 160, 160, "TopLeft" },
        { 1920, 1080, 120, 120, "" },
        { 1920, 1080, 1880, 1040, "BottomRight" },
        { 1920, 1080, 960, 540, "Centre" },
        { 2560, 1080, 2520, 1040, "BottomRight" },
        { 2560, 1080, 1880, 1040, "" },
    };

    /// <summary>Buttons laid out at 1280×720 by corner and centre anchors, pressed at window pixels worked out by
    /// hand for each window size.</summary>
    [Theory]
    [MemberData(nameof(WindowPoints))]
    public void A_layout_made_at_1280x720_is_hit_where_it_is_drawn_in_any_window(int width, int height, float x, float y, string expected)
    {
        using var rig = new PointerRig();
        rig.Input.ScreenSize = new Vector2(width, height);
        rig.AddButton("TopLeft", 100, 100, 200, 100);
        // Anchored to the bottom right corner and drawn in by 20 units, so it follows the window's
        // real edge. At 2560×1080 the inset is 30 pixels, which puts (2520, 1040) on the button,
        // while x = 1880, a hit at 1920 wide, misses.
        rig.AddButton("BottomRight", 0, 0, 100, 50).Face!.Place(Vector2.One, new Vector2(-20, -20), new Vector2(100, 50));
        rig.AddButton("Centre", 0, 0, 100, 100).Face!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));

        rig.Click(x, y);

        Assert.Equal(expected == "" ? [] : [expected], rig.Clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_allocates_nothing_with_the_pointer_over_a_menu_of_a_few_dozen_widgets(bool hoppingBetweenButtons)
    {
        using var rig = new PointerRig();
        for (int p = 0; p < 4; p++)
        {
            var panel = new GameObject($"Panel{p}", rig.Canvas.Transform);
            panel.AddComponent<Image>(i => i.Place(Vector2.Zero, new Vector2(p * 300, 0), new Vector2(280, 600)));
            for (int b = 0; b < 3; b++)
            {
                var button = rig.AddButton($"Button{p}{b}", 10, 10 + b * 120, 260, 100, panel.Transform);
                new GameObject("Caption", button.Transform).AddComponent<Label>(l =>
                {
                    l.Stretch();
                    l.Text = "Caption";
                });
            }
        }
        new GameObject("Volume", rig.Canvas.Transform).AddComponent<Slider>(s => s.Place(Vector2.Zero, new Vector2(0, 650), new Vector2(400, 40)));
        // Makes sure the scene is as large as the test claims, since a zero measured on a nearly
        // empty canvas would say little.
        Assert.True(rig.Canvas.GameObject.GetComponentsInChildren<Widget>().Count >= 40);

        void Frame(int i)
        {
            // x = 50 lies on the first button of the first panel and x = 950 on the first button
            // of the last, which starts at 900. Hopping therefore changes the hovered button every
            // frame.
            float x = hoppingBetweenButtons && i % 2 == 1 ? 950 : 50;
            rig.Input.SetMouse(new Vector2(x, 50), Vector2.Zero);
            rig.Host.Step();
        }
        // Warm-up, so that one-time allocations of the first frames stay out of the measurement.
        for (int i = 0; i < 10; i++) Frame(i);

        int frame = 0;
        long allocated = SteadyState.AllocatedBytes(() => Frame(frame++), 70);

        Assert.Equal(0, allocated);
        // Guards against a zero earned by a pointer that was over nothing.
        Assert.NotNull(rig.Pointer.Hovered);
    }

    /// <summary>
    /// The click sets clickedFrame during the release frame, the last one stepped. The watcher can
    /// record that same number only if its Update runs after the click in that frame; otherwise
    /// FirstFrame would stay at -1.
    /// </summary>
    [Fact]
    public void Pointer_events_come_before_the_frames_updates()
    {
        using var rig = new PointerRig();
        var button = rig.AddButton("Go", 0, 0, 100, 100);
        long clickedFrame = -1;
        button.OnClick.AddListener(() => clickedFrame = rig.World.Clock.FrameCount);
        var watcher = rig.Canvas.GameObject.AddComponent<FrameWatcher>();
        watcher.Condition = () => clickedFrame >= 0;

        rig.Click(50, 50);

        Assert.Equal(clickedFrame, watcher.FirstFrame);
    }

    /// <summary>
    /// Records the number of the first frame in which its Update finds Condition true, and keeps it
    /// from then on; -1 means that has not happened yet.
    /// </summary>
    sealed class FrameWatcher : Component
    {
        public Func<bool> Condition { get; set; } = () => false;
        public long FirstFrame { get; private set; } = -1;

        protected internal override void Update()
        {
            if (FirstFrame < 0 && Condition()) FirstFrame = World.Clock.FrameCount;
        }
    }
}
