using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The player: a body 1.8 m tall with its feet at the origin, walked by the physics mover, and the main
/// camera at eye height under it, so the body's yaw turns the view and the pitch tilts the camera alone. Under the
/// main camera the hand's camera draws what the player holds.</summary>
public static class PlayerTemplate
{
    public const string Name = "Player";

    public const float Height = 1.8f;
    public const float Radius = 0.3f;

    /// <summary>Eye height above the feet; the tools' hold poses are authored for a camera here.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>Metres per physics step at full stick: 3 m/s, a brisk walk that still stops where the player means
    /// at the desk.</summary>
    public const float StepSpeed = 0.06f;

    public const float FieldOfView = 62f;

    public const string HandCameraName = "HandCamera";

    /// <summary>The hand's camera draws after the main view and after the X-ray picture laid on it.</summary>
    public const int HandCameraDepth = 2;
    public static readonly Color Sky = Color.FromHex("#20262B");

    public static readonly Template Template = new(Name, Build);

    static void Build(GameObject root)
    {
        // The eye's rays must not stop at the player's own body.
        root.Layer = Layers.IgnoreRaycast;
        root.AddComponent<CharacterMover>(mover =>
        {
            mover.Center = new Vector3(0f, Height / 2f, 0f);
            mover.Height = Height;
            mover.Radius = Radius;
        });
        root.AddComponent<CharacterControolerMove>(move => move._speed = StepSpeed);
        root.AddComponent<CameraRotate>();
        root.AddComponent<EventNotificationService>();
        root.AddComponent<Animator>();
        root.AddComponent<TastViewCharacter>();
        root.AddComponent<InteractObjectRay>();

        var eye = new GameObject("Main Camera", root.Transform);
        eye.Layer = Layers.IgnoreRaycast;
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        eye.AddComponent<Camera>(camera =>
        {
            camera.IsMain = true;
            camera.FieldOfView = FieldOfView;
            camera.ClearColor = Sky;
            camera.CullingMask = LayerMask.Everything.Without(GameLayers.Held);
        });

        // What the hand holds is drawn last, from the same eye with the same lens, over everything else: the
        // desk the player leans over never cuts through the tool in the hand.
        var hand = new GameObject(HandCameraName, eye.Transform);
        hand.Layer = Layers.IgnoreRaycast;
        hand.AddComponent<Camera>(camera =>
        {
            camera.Depth = HandCameraDepth;
            camera.FieldOfView = FieldOfView;
            camera.NearClip = 0.02f;
            camera.Clear = CameraClear.DepthOnly;
            camera.CullingMask = LayerMask.Of(GameLayers.Held);
        });
    }
}
