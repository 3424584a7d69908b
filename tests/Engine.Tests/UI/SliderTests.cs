/*
 * Checks that a slider turns the pointer's x into a value, reports changes and respects being
 * switched off. AddSlider puts the same slider on the rig's canvas for each test, and the rig then
 * presses, drags and releases in window pixels, one frame per call.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 10..20 slider laid out over canvas x 100..500; pixels below are for the window size given.</summary>
    static Slider AddSlider(PointerRig rig) => new GameObject("Volume", rig.Canvas.Transform).AddComponent<Slider>(s =>
    {
        s.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40));
        s.MinValue = 10;
        s.MaxValue = 20;
    });

    /// <summary>
    /// The value is 10 + 10 × (x - 100) / 400 with x in canvas units, clamped to 10..20. In the
    /// last row pixel 300 is 300 / 1.5 = 200 units, which gives 12.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 300, 300, 15f)]
    [InlineData(1280, 720, 300, 200, 12.5f)]
    [InlineData(1280, 720, 300, 900, 20f)]
    [InlineData(1280, 720, 300, -50, 10f)]
    [InlineData(1280, 720, 101, 101, 10.025f)]
    [InlineData(640, 360, 150, 150, 15f)]
    [InlineData(640, 360, 150, 260, 20f)]
    [InlineData(1920, 1080, 450, 300, 12.5f)]
    public void Pressing_and_dragging_sets_the_value_from_the_pointers_x_clamped_to_the_range(
        int width, int height, float pressX, float dragX, float expected)
    {
        using var rig = new PointerRig();
        rig.Input.ScreenSize = new Vector2(width, height);
        var slider = AddSlider(rig);
        // Canvas y 120 is the middle of the slider, converted to pixels.
        float y = 120 * height / 720f;

        rig.Down(pressX, y);
        // The drag leaves the slider's height, and must go on setting the value by x alone.
        rig.Move(dragX, y + 200);
        rig.Up(dragX, y + 200);
        // Once released, the slider must ignore the pointer passing over it.
        rig.Move(pressX, y);

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void Value_changed_listeners_hear_each_new_value_and_nothing_when_it_stays()
    {
        using var rig = new PointerRig();
        var slider = AddSlider(rig);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        rig.Down(300, 120);
        rig.Move(600, 120);
        rig.Move(700, 120);
        rig.Up(700, 120);
        slider.Value = 11;
        slider.Value = 11;

        // 600 and 700 both clamp to 20, so the second is silent, as is setting 11 again.
        Assert.Equal([15f, 20f, 11f], heard);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_but_still_covers_what_is_below()
    {
        using var rig = new PointerRig();
        rig.AddButton("Below", 100, 100, 400, 40);
        var slider = AddSlider(rig);
        slider.Value = 12;
        slider.Interactable = false;

        rig.Down(400, 120);
        rig.Move(450, 120);
        rig.Up(450, 120);

        Assert.Equal(12f, slider.Value);
        Assert.Empty(rig.Clicks);
    }
}
