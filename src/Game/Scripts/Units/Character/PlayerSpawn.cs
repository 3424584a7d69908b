/*
 * Makes the player object from a template at an optional point and builds plain objects around it:
 * a model over its view, then a controller over model, input, mover, look, notifications and item
 * controller. The interaction ray is given that controller last, so the controller must exist by
 * then.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Builds the player from its template at the spawn point and wires its controller and eye.</summary>
public sealed class PlayerSpawn : Component
{
    public Template? _view;
    public Transform? point;
    public CameraRotate? _cameraRotate;
    public CharacterController? _controller;
    public TastModelCharacter? _model;
    public Move? _move;
    public EventNotificationService? _eventNotificationService;

    public GameObject InitPlayer(IInput input, ItemController defaulItemController)
    {
        if (_view is null) throw new InvalidOperationException("PlayerSpawn has no player template.");
        var player = _view.Instantiate(point?.Position, point?.Rotation);
        _move = Need<Move>(player);
        _cameraRotate = Need<CameraRotate>(player);
        // Rotate does nothing until Init has stored the main camera, so this comes before the
        // controller takes the component.
        _cameraRotate.Init();
        _eventNotificationService = Need<EventNotificationService>(player);
        _model = new TastModelCharacter(Need<TastViewCharacter>(player));
        _controller = new CharacterController(_model, input, _move, _cameraRotate, _eventNotificationService, defaulItemController);
        Need<InteractObjectRay>(player).Init(_controller);
        return player;
    }

    static T Need<T>(GameObject player) where T : class
        => player.GetComponent<T>() ?? throw new InvalidOperationException($"The player template has no {typeof(T).Name}.");
}
