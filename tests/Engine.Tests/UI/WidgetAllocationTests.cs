using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

public class WidgetAllocationTests
{
    /// <summary>Slides its object a little every frame, so its widgets are laid out again every frame.</summary>
    sealed class Slide : Component
    {
        protected internal override void Update()
            => Transform.LocalPosition = new Vector3(Time.FrameCount % 7, 0, 0);
    }

    [Fact]
    public void Laying_out_and_pointing_at_screen_and_world_widgets_allocates_nothing()
    {
        using var rig = new PointerRig();
        var eye = new GameObject(rig.World, "Camera");
        eye.Transform.Position = new Vector3(0, 0, 5);
        eye.AddComponent<Camera>(c => c.IsMain = true);
        var label = new GameObject(rig.World, "Label");
        var world = label.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldSize = new Vector2(2, 1);
            c.FacesCamera = true;
        });
        rig.AddButton("World", 0, 0, 100, 100, world.Transform);
        // The pointer's way to the world button is looked along for walls: a trigger on it, a wall off it.
        new GameObject(rig.World, "Zone").AddComponent<BoxCollider>(b => b.IsTrigger = true).Transform.Position = new Vector3(0, 0, 2);
        new GameObject(rig.World, "Wall").AddComponent<BoxCollider>().Transform.Position = new Vector3(3, 0, 2);
        var panel = rig.AddButton("Panel", 0, 0, 400, 300);
        for (int i = 0; i < 20; i++) rig.AddButton($"Item {i}", 10, 10 + i * 12, 300, 10, panel.Transform);
        panel.GameObject.AddComponent<Slide>();

        // Over the screen panel, over the world button (left of the middle of the window), over nothing.
        Vector2[] stops = [new(50, 50), new(600, 360), new(1200, 700)];
        int frame = 0;
        void Frame()
        {
            var at = stops[frame++ / 3 % stops.Length];
            rig.Input.SetMouse(at, Vector2.Zero);
            rig.Input.SetMouseButton(MouseButton.Left, frame % 2 == 0);
            rig.Host.Step();
        }
        for (int i = 0; i < 120; i++) Frame();
        // The rig's own record of clicks is not the engine's garbage.
        rig.Clicks.Capacity = 10_000;

        Assert.Equal(0, SteadyState.AllocatedBytes(Frame, 90));
        Assert.Contains("World", rig.Clicks);
        Assert.Contains("Item 3", rig.Clicks);
    }
}
