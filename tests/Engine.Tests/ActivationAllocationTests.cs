using System.Numerics;

namespace Checkpoint.Engine.Tests;

/// <summary>Showing and hiding things in play makes no garbage: a name label that floats over whatever the player
/// aims at comes and goes with every turn of the view.</summary>
public class ActivationAllocationTests
{
    /// <summary>Shows its target for a few frames and hides it for a few, over and over.</summary>
    sealed class Blinker : Component
    {
        public GameObject? Target;
        public int Shown;

        protected internal override void Update()
        {
            bool show = Time.FrameCount / 3 % 2 == 0;
            if (show && Target is { ActiveSelf: false }) Shown++;
            Target?.SetActive(show);
        }
    }

    [Fact]
    public void A_world_label_and_a_second_camera_shown_and_hidden_every_few_frames_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        new GameObject(world, "Eye").AddComponent<Camera>(c => c.IsMain = true).Transform.Position = new Vector3(0, 0, 5);

        // A label of a few levels, so showing it walks a tree, on a canvas of its own that joins the drawn ones.
        var label = new GameObject(world, "Label");
        label.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldSize = new Vector2(2, 1);
        });
        var panel = new GameObject(world, "Panel");
        panel.Transform.SetParent(label.Transform);
        panel.AddComponent<Image>();
        for (int i = 0; i < 3; i++)
        {
            var line = new GameObject(world, $"Line {i}");
            line.Transform.SetParent(panel.Transform);
            line.AddComponent<Label>(l => l.Text = $"line {i}");
        }
        var second = new GameObject(world, "Second eye");
        second.AddComponent<Camera>(c => c.Depth = 1);

        var labelBlinker = new GameObject(world, "Label blinker").AddComponent<Blinker>(b => b.Target = label);
        new GameObject(world, "Camera blinker").AddComponent<Blinker>(b => b.Target = second);
        host.Step(60);

        Assert.Equal(0, SteadyState.AllocatedBytes(() => host.Step(), 60));
        Assert.True(labelBlinker.Shown > 20, $"the label was shown {labelBlinker.Shown} times");
    }
}
