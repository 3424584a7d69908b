/*
 * Drives a ClosePanel button on a UiRig and checks where the panel it moves comes to rest. The
 * constructor wires the button to a panel standing at Open and an end marker at Closed, then steps
 * one frame; each test presses through OnButton, advances the rig and compares positions to within
 * a thousandth of a unit.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.UI;

public sealed class ClosePanelTests : IDisposable
{
    static readonly Vector3 Open = new(3f, 1f, 0f);
    static readonly Vector3 Closed = new(-7f, 1f, 0f);

    readonly UiRig rig = new();
    readonly GameObject panel;
    readonly ClosePanel slide;

    public ClosePanelTests()
    {
        panel = new GameObject("TaskPanel");
        panel.Transform.Position = Open;
        var end = new GameObject("TaskPanelEnd");
        end.Transform.Position = Closed;
        slide = new GameObject("SlideButton").AddComponent<ClosePanel>(c =>
        {
            c._movebaleObject = panel;
            c._EndPoint = end.Transform;
            c._speed = 0.5f;
        });
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    void AssertAt(Vector3 expected) => Assert.True(Vector3.Distance(expected, panel.Transform.Position) < 1e-3f,
        $"the panel is at {panel.Transform.Position}, not {expected}");

    [Fact]
    public void Each_press_slides_the_panel_to_its_end_point_or_back_home()
    {
        slide.OnButton();
        Assert.True(slide.IsClose);
        // The panel has ten units to cover, from X = 3 to X = -7, and must have arrived by 0.6 s
        // with _speed at 0.5.
        rig.Host.StepSeconds(0.6f);
        AssertAt(Closed);

        slide.OnButton();
        Assert.False(slide.IsClose);
        rig.Host.StepSeconds(0.6f);
        AssertAt(Open);
    }

    [Fact]
    public void Presses_in_quick_succession_always_bring_the_panel_home_in_the_end()
    {
        slide.OnButton();
        rig.Host.StepSeconds(0.3f);
        slide.OnButton();         // back, from part-way
        rig.Host.StepSeconds(0.1f);
        slide.OnButton();         // away again while it is still coming back
        rig.Host.StepSeconds(0.1f);
        // An even number of presses must end at home, wherever the earlier slides left the panel.
        // A home position read afresh at each press would leave it part-way.
        slide.OnButton();         // and home

        rig.Host.StepSeconds(0.6f);
        AssertAt(Open);
    }
}
