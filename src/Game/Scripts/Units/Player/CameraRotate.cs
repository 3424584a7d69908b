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

    public void Init()
    {
        _mainCamera = Camera.Main;
        _isDesktop = !World.Services.IsMobile;
    }

    public void Rotate(Vector2 input)
    {
        if (_mainCamera is null) return;
        if (_isDesktop)
        {
            _yaw += input.X;
            _pitch = Math.Clamp(_pitch + input.Y, minPitch, maxPitch);
            Transform.Rotation = Mathf.Euler(0f, _yaw + 90f, 0f);
            _mainCamera.Transform.LocalRotation = Mathf.Euler(-_pitch, 0f, 0f);
        }
        else
        {
            Transform.Rotation = Mathf.Euler(0f, input.X + 90f, 0f);
            _mainCamera.Transform.Rotation = Mathf.Euler(-Math.Clamp(input.Y, -MobilePitchLimit, MobilePitchLimit), input.X + 90f, 0f);
        }
    }
}
