using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Input;

/// <summary>The on-screen controls as the player meets them: built on a HUD with its money counter, level plate and
/// settings gear, handed to the real player input, and pressed through the pointer system at the window's pixels.</summary>
public class TouchControlsTests
{
    // A phone held sideways, the reference, a squarer tablet and a wide desktop window.
    static readonly Vector2[] Screens = [new(2400f, 1080f), new(1280f, 720f), new(1024f, 768f), new(1920f, 1080f)];

    sealed class Rig : IDisposable
    {
        const string SceneName = "TouchControlsTestScene";
        readonly List<string> heard = new();

        public Rig(DeviceKind device, Vector2 screen)
        {
            Host = new HeadlessHost(deviceKind: device);
            Host.Input.ScreenSize = screen;
            Host.Settings.SetFloat(SettingsController.SensitivityKey, 0.5f);
            var scene = new Scene(this);
            Host.World.Scenes.Register(scene);
            Host.World.Scenes.LoadSceneNow(SceneName);

            Input.OnChangeMoveDir += v => heard.Add($"move {Show(v)}");
            Input.OnChangeRotateDir += v => heard.Add($"look {Show(v)}");
            Input.OnInteractivePressed += () => heard.Add("interact");
            Input.OnUseItemPressed += () => heard.Add("use");
            Input.OnDropItemPressed += () => heard.Add("drop");
            EventManager.OnSettingsOpened += () => heard.Add("settings");
            Host.Step();
            heard.Clear();
        }

        public HeadlessHost Host { get; }
        public TouchControls Controls { get; private set; } = null!;
        public GameObject AimMark { get; private set; } = null!;
        public PlayerInput Input { get; private set; } = null!;
        public Vector2 Screen => Host.Input.ScreenSize;

        public Vector2 CentreOf(string name) => SceneQuery.ScreenCentre(SceneQuery.ShownWidget(Host.World, name), Screen);

        /// <summary>A press at a window point, a drag of <paramref name="step"/> pixels in each of two frames, and
        /// the release.</summary>
        public void Drag(Vector2 at, Vector2 step)
        {
            Host.Click(at, frames: 4);
            Host.Step();
            Host.MoveMouse(step, frames: 2);
            Host.Step(2);
            Host.Step(3);
        }

        public void Tap(Vector2 at)
        {
            Host.Click(at);
            Host.Step(2);
        }

        public string Take()
        {
            var text = heard.Count == 0 ? "-" : string.Join(' ', heard);
            heard.Clear();
            return text;
        }

        static string Show(Vector2 v) => FormattableString.Invariant($"{v.X:0.###},{v.Y:0.###}");

        public void Dispose() => Host.Dispose();

        sealed class Scene(Rig rig) : SceneBuilder
        {
            public override string Name => SceneName;

            public override void Build(SceneContext scene)
            {
                var hud = HudInstaller.Install(scene);
                var settings = SettingsInstaller.Install(scene, hud.Canvas);
                scene.AfterCreation(settings.Init);
                // Built after the gear, so it is above the gear in the hit order: only its layout keeps it off the
                // HUD's corners and plate.
                var parts = InputInstaller.Install(scene, hud.Canvas);
                var controls = parts.Controls;
                scene.AfterCreation(() => parts.Input.Init(controls.Stick, controls.Look, controls.PickUp, controls.Use, controls.Drop));
                rig.Controls = controls;
                rig.AimMark = parts.AimMark;
                rig.Input = parts.Input;
            }
        }
    }

    // Pushes of the stick's face in window pixels at the reference size, where a canvas unit is a pixel: the
    // player walks the way the stick leans, up forwards, no faster than full tilt, and stops on release.
    [Theory]
    [InlineData(15f, 0f, "move 0.25,0 move 0.5,0 move 0,0")]
    [InlineData(0f, -15f, "move 0,0.25 move 0,0.5 move 0,0")]
    [InlineData(-100f, 0f, "move -1,0 move 0,0")]
    public void A_drag_on_the_stick_walks_the_way_it_leans(float dx, float dy, string heard)
    {
        using var rig = new Rig(DeviceKind.Mobile, new Vector2(1280f, 720f));
        rig.Drag(rig.CentreOf("Joystick"), new Vector2(dx, dy));
        Assert.Equal(heard, rig.Take());
    }

    // The thumb shows the lean: it follows the finger, stops at the ring and comes home on release.
    [Theory]
    [InlineData(20f, 0f, 40f, 0f)]
    [InlineData(0f, 20f, 0f, 40f)]
    [InlineData(100f, 0f, 60f, 0f)]
    [InlineData(-300f, -400f, -36f, -48f)]
    public void The_knob_follows_the_drag_as_far_as_the_ring(float dx, float dy, float knobX, float knobY)
    {
        foreach (var screen in Screens)
        {
            using var rig = new Rig(DeviceKind.Mobile, screen);
            var stick = rig.Controls.Stick;
            var ring = stick.GameObject.GetComponent<Image>()!;
            var knob = SceneQuery.ShownWidget(rig.Host.World, "Joystick/Knob");
            float scale = ring.Canvas!.ScaleFor(screen);
            Vector2 KnobOffset() => knob.RectFor(screen).Center - ring.RectFor(screen).Center;

            rig.Host.Click(rig.CentreOf("Joystick"), frames: 4);
            rig.Host.Step();
            rig.Host.MoveMouse(new Vector2(dx, dy) * scale, frames: 2);
            rig.Host.Step(2);
            var offset = KnobOffset();
            Assert.True(Vector2.Distance(new Vector2(knobX, knobY), offset) < 0.01f, $"at {screen}: knob at {offset}");
            Assert.True(offset.Length() + knob.RectFor(screen).Width / 2f <= ring.RectFor(screen).Width / 2f + 0.01f,
                $"at {screen}: the knob leaves the ring");

            rig.Host.Step(3);
            Assert.Equal(Vector2.Zero, KnobOffset());
        }
    }

    // Where a drag begins on a phone, at every window shape: on the look panel it turns the view (10 pixels × 12
    // degrees × 1/60 s is 2 degrees a frame); on the HUD's corners and plate it never does, and the gear still opens
    // the settings.
    [Theory]
    [InlineData("LookPanel", "look 2,0 look 4,0")]
    [InlineData(SettingsButtonTemplate.Name, "settings")]
    [InlineData(MoneyCounterTemplate.Name, "-")]
    [InlineData(LevelHudTemplate.Name, "-")]
    [InlineData("DayNumber", "-")]
    [InlineData("ProfitBar", "-")]
    public void A_drag_turns_the_look_only_where_it_begins_on_the_look_panel(string startOn, string heard)
    {
        foreach (var screen in Screens)
        {
            using var rig = new Rig(DeviceKind.Mobile, screen);
            rig.Drag(rig.CentreOf(startOn), new Vector2(10f, 0f));
            string got = rig.Take();
            Assert.True(heard == got, $"from {startOn} at {screen}: {got}");
        }
    }

    [Fact]
    public void The_look_panel_reaches_every_corner_of_the_right_half_below_the_HUD_band()
    {
        foreach (var screen in Screens)
        {
            using var rig = new Rig(DeviceKind.Mobile, screen);
            var panel = rig.Controls.Look.GameObject.GetComponent<Image>()!;
            var canvas = panel.Canvas!.RectFor(screen);
            var area = panel.RectFor(screen);
            Near(new Rect(canvas.Width / 2f, TouchControlsTemplate.LookTop, canvas.Width / 2f, canvas.Height - TouchControlsTemplate.LookTop), area, screen);

            // A held drag keeps the panel where it was, and so does the release.
            rig.Host.Click(rig.CentreOf("LookPanel"), frames: 3);
            rig.Host.Step();
            Near(area, panel.RectFor(screen), screen);
            rig.Host.Step(3);
            Near(area, panel.RectFor(screen), screen);
        }

        static void Near(Rect expected, Rect actual, Vector2 screen)
            => Assert.True(Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f,
                $"at {screen}: {actual}, not {expected}");
    }

    // Each round button, shown by the input as when its action is possible, raises its press once a tap, also
    // where it lies over the look panel, which must not turn under it.
    [Theory]
    [InlineData("PickUpButton", "interact")]
    [InlineData("UseButton", "use")]
    [InlineData("DropButton", "drop")]
    public void A_tap_on_a_button_raises_its_press_once(string button, string heard)
    {
        foreach (var screen in Screens)
        {
            using var rig = new Rig(DeviceKind.Mobile, screen);
            rig.Input.ShowInteractiveButton();
            rig.Input.ShowUseButton();
            rig.Input.ShowDropButton();
            rig.Tap(rig.CentreOf(button));
            Assert.Equal(heard, rig.Take());
            rig.Drag(rig.CentreOf(button), new Vector2(5f, 0f));
            Assert.Equal(heard, rig.Take());
        }
    }

    [Fact]
    public void The_buttons_do_not_overlap_each_other_the_stick_or_the_HUD()
    {
        foreach (var screen in Screens)
        {
            using var rig = new Rig(DeviceKind.Mobile, screen);
            rig.Input.ShowInteractiveButton();
            rig.Input.ShowUseButton();
            rig.Input.ShowDropButton();
            string[] names = ["PickUpButton", "UseButton", "DropButton", "Joystick", SettingsButtonTemplate.Name, MoneyCounterTemplate.Name, LevelHudTemplate.Name];
            var rects = names.Select(n => (Name: n, Rect: Face(SceneQuery.ShownWidget(rig.Host.World, n)).RectFor(screen))).ToList();
            var canvas = rig.Controls.Stick.GameObject.GetComponent<Image>()!.Canvas!.RectFor(screen);
            foreach (var (name, rect) in rects)
            {
                Assert.True(rect.Min.X >= 0f && rect.Min.Y >= 0f && rect.Max.X <= canvas.Width && rect.Max.Y <= canvas.Height, $"{name} off screen at {screen}");
                foreach (var (other, otherRect) in rects)
                    Assert.True(name == other || !Overlaps(rect, otherRect), $"{name} overlaps {other} at {screen}");
            }
            // The look panel lies under the round buttons on purpose, but never under the HUD's corners or plate,
            // which it would take every press from.
            var look = rig.Controls.Look.GameObject.GetComponent<Image>()!.RectFor(screen);
            foreach (var (name, rect) in rects.Where(r => r.Name is SettingsButtonTemplate.Name or MoneyCounterTemplate.Name or LevelHudTemplate.Name))
                Assert.False(Overlaps(look, rect), $"the look panel overlaps {name} at {screen}");
        }

        static Widget Face(Widget widget) => widget is Button { Face: { } face } ? face : widget;
        static bool Overlaps(Rect a, Rect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
    }

    // On a desktop the keys act: the stick and the panel are off, and the hints only show what a key does. With a
    // panel up the cursor is free, and a click on a shown hint still raises nothing.
    [Theory]
    [InlineData("PickUpButton", "E")]
    [InlineData("UseButton", "Q")]
    [InlineData("DropButton", "F")]
    public void On_a_desktop_the_hints_name_their_key_and_a_click_on_one_raises_nothing(string hint, string key)
    {
        using var rig = new Rig(DeviceKind.Desktop, new Vector2(1280f, 720f));
        Assert.False(rig.Controls.Stick.GameObject.ActiveInHierarchy);
        Assert.False(rig.Controls.Look.GameObject.ActiveInHierarchy);

        var button = SceneQuery.Find<Button>(rig.Host.World, b => b.GameObject.Name == hint);
        Assert.False(button.GameObject.ActiveSelf);
        rig.Input.ShowInteractiveButton();
        rig.Input.ShowUseButton();
        rig.Input.ShowDropButton();
        Assert.Equal(key, button.GameObject.GetComponentsInChildren<Label>().First(l => l.GameObject.Name == "Key").Text);

        // The hub's signal frees the cursor without bringing up the settings panel, so only the hint is there.
        EventManager.OpenSettings();
        rig.Take();
        Assert.False(rig.Host.Input.CursorLocked);
        rig.Tap(button.RectFor(rig.Screen).Center * button.Canvas!.ScaleFor(rig.Screen));
        Assert.Equal("-", rig.Take());
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_aim_mark_sits_at_the_window_centre_and_lets_the_pointer_through()
    {
        foreach (var device in new[] { DeviceKind.Mobile, DeviceKind.Desktop })
            foreach (var screen in Screens)
            {
                using var rig = new Rig(device, screen);
                var mark = rig.AimMark.GetComponent<Image>()!;
                var centre = SceneQuery.ScreenCentre(mark, screen);
                Assert.True(Vector2.Distance(screen / 2f, centre) < 0.01f, $"{device} at {screen}: {centre}");

                // A free cursor resting on the mark finds whatever lies under it, never the mark.
                EventManager.OpenSettings();
                rig.Host.Input.MovePointer(centre);
                rig.Host.Step();
                var under = rig.Host.World.GetSystem<PointerSystem>()!.WidgetUnderPointer;
                Assert.False(under is not null && under.Transform.IsChildOf(rig.AimMark.Transform), $"{device} at {screen}: {under?.Name}");
            }
    }
}
