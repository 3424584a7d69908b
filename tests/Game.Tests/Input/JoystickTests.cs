using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Input;

/// <summary>The on-screen stick's direction from a drag away from where the press began, and the phone's move
/// direction following it.</summary>
public class JoystickTests
{
    // Drags in canvas units (y down) against a 60-unit stick: up is forwards, and a long drag is full tilt.
    [Theory]
    [InlineData(30f, 0f, "0.5,0")]
    [InlineData(0f, -60f, "0,1")]
    [InlineData(0f, 120f, "0,-1")]
    [InlineData(300f, -400f, "0.6,0.8")]
    [InlineData(0f, 0f, "0,0")]
    public void A_drag_tilts_the_stick_no_further_than_full(float dx, float dy, string direction)
    {
        using var rig = new InputRig(DeviceKind.Mobile);
        var canvas = rig.Stick.GameObject.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        var press = new Vector2(200f, 500f);
        PointerEvent At(Vector2 at) => new(canvas, at, Vector2.Zero, press, at, Vector2.Zero, new Vector2(1280f, 720f));

        rig.Stick.OnPointerDown(At(press));
        rig.Stick.OnPointerDrag(At(press + new Vector2(dx, dy)));
        var d = rig.Stick.Direction;
        Assert.Equal(direction, FormattableString.Invariant($"{d.X:0.###},{d.Y:0.###}"));

        rig.Host.Step();
        Assert.Equal(d, rig.Input.moveDir);
        rig.Stick.OnPointerUp(At(press));
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, rig.Input.moveDir);
    }
}
