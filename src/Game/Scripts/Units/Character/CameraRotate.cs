using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Turns the player's body by the look input's yaw and the camera under it by the pitch.</summary>
public sealed class CameraRotate : Component
{
    /// <summary>The fixed pitch limits of the touch look, which reports absolute angles.</summary>
    public const float MobilePitchLimit = 80f;

    public float minPitch = -80f;
    public float maxPitch = 80f;
    public float _yaw;
    public float _pitch;
    public Camera? _mainCamera;
    public bool _isDesktop;

    /// <summary>The body's heading with the look at rest: the way it faced when it was built. A hall laid out to
    /// face a quarter turn from the world's axes has 90 here, and that is where the first look leaves the body.</summary>
    public float _restYaw = 90f;

    public void Init()
    {
        _mainCamera = Camera.Main;
        _isDesktop = !World.Services.IsMobile;
        // Every turn is measured from the spawn's heading, so the first mouse move or drag turns the view a little
        // instead of swinging the body round to a fixed world heading.
        _restYaw = Transform.EulerAngles.Y;
    }

    public void Rotate(Vector2 input)
    {
        if (_mainCamera is null) return;
        // The look's yaw and pitch count right and up as positive. Our turns are counter-clockwise seen from above
        // and about x tip the view up, so the yaw is taken off the heading and the mouse's pitch tips the camera as
        // it stands: otherwise a mouse moved right would turn the view left and one moved up would look down.
        if (_isDesktop)
        {
            _yaw += input.X;
            _pitch = Math.Clamp(_pitch + input.Y, minPitch, maxPitch);
            Transform.Rotation = Mathf.Euler(0f, _restYaw - _yaw, 0f);
            _mainCamera.Transform.LocalRotation = Mathf.Euler(_pitch, 0f, 0f);
        }
        else
        {
            // The drag is in window pixels, down positive, so its pitch keeps the sign it has.
            Transform.Rotation = Mathf.Euler(0f, _restYaw - input.X, 0f);
            _mainCamera.Transform.Rotation = Mathf.Euler(-Math.Clamp(input.Y, -MobilePitchLimit, MobilePitchLimit), _restYaw - input.X, 0f);
        }
    }
}
