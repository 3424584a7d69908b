/*
 * Checks that pressing the look panel reparents it without a visible jump. A panel stretched over
 * one parent is pressed and released directly through its pointer methods, and its parent, its
 * rectangle and its stored press point are checked after each call.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Input;

/// <summary>The look panel moves under its press parent while pressed and back after, without moving on screen.</summary>
public class TouchPanelTests
{
    [Fact]
    public void A_press_moves_the_panel_under_its_press_parent_and_a_release_back_in_the_same_place()
    {
        using var host = new HeadlessHost(deviceKind: DeviceKind.Mobile);
        var screen = host.Input.ScreenSize;
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        // The resting parent has a fixed size of 600 by 700 while the pressed one stretches over
        // the canvas. The panel fills its parent at rest, so a plain reparenting would resize it
        // and the rectangle comparison would fail.
        var rest = new GameObject("Rest", canvas.Transform).AddComponent<Image>(i => i.Place(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(600f, 700f)));
        var pressed = new GameObject("Pressed", canvas.Transform).AddComponent<Image>(i => i.Stretch());
        var panelObject = new GameObject("TouchPanel", rest.Transform);
        var face = panelObject.AddComponent<Image>(i => i.Stretch());
        var panel = panelObject.AddComponent<TouchPanel>();
        panel.SetParents(rest.Transform, pressed.Transform);
        host.Step();
        var place = face.RectFor(screen);

        panel.PointerDown(0, new Vector2(900f, 300f));
        Assert.Same(pressed.Transform, panelObject.Transform.Parent);
        Assert.Equal(place, face.RectFor(screen));
        Assert.Equal(new Vector2(900f, 300f), panel.PointClick);

        panel.PointerUp(0);
        Assert.Same(rest.Transform, panelObject.Transform.Parent);
        Assert.Equal(place, face.RectFor(screen));
        Assert.Equal(Vector2.Zero, panel.PointClick);
    }
}
