using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>An arrow at the edge of the screen that turns toward a target the player cannot see ahead.</summary>
public sealed class NavigationArrowUI : Component
{
    public GameObject? _arrow;
    public GameObject? thisPoint;
    public Transform? _target;
    public Vector3 _startPos;

    public void Init(GameObject player) => thisPoint = player;

    public void SetTargetArrow(Transform? target) => _target = target;
}
