using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>An arrow at the edge of the screen that turns toward a target the player cannot see ahead.</summary>
/// <remarks>
/// The holder is a layer over the whole HUD canvas and the arrow a sprite on it. Widgets here are not turned by
/// their transforms, so the arrow's place on the holder's turned axis is kept in <see cref="Followed"/> and drawn
/// turned: the sprite points away from the screen's centre, where the eye aims, toward the target. It goes out
/// to the canvas's half width for a target mostly to a side and its half height otherwise, and is held inside
/// the canvas and clear of the HUD's widgets listed in <see cref="_keepClearOf"/>, moved in along its own line
/// so it still points the same way.
/// </remarks>
public sealed class NavigationArrowUI : Component
{
    const float Follow = 4f;
    /// <summary>Canvas units kept free between the arrow and the canvas's edge or a widget it keeps clear of.</summary>
    public const float Clearance = 10f;

    public GameObject? _arrow;
    public GameObject? thisPoint;
    public Transform? _target;
    public Vector3 _startPos;

    /// <summary>The HUD widgets the arrow never covers while they show: counters, plates, key hints, controls,
    /// panels. Unless given, they are the other widgets on the canvas the holder stands on, taken at its first
    /// showing, when the whole HUD is built. One that reaches into the middle third of the screen (the aim mark, a
    /// passing hint) is not kept clear of: the arrow keeps to the edges, and moving in to clear it would leave the
    /// arrow over the aim.</summary>
    public List<Widget> _keepClearOf = new();

    Widget? holder;
    Image? sprite;

    /// <summary>The arrow's place along the holder's turned axis, following the chosen radius.</summary>
    public Vector3 Followed { get; private set; }

    /// <summary>The last angle worked out, in degrees: straight ahead -90, right 0, behind 90, left 180.</summary>
    public float Angle { get; private set; }

    public void Init(GameObject player)
    {
        thisPoint = player;
        if (_arrow is not null) _startPos = _arrow.Transform.LocalPosition;
    }

    public void SetTargetArrow(Transform? target) => _target = target;

    /// <summary>The target's bearing from the player's own axes (forward along -z), in degrees.</summary>
    public static float AngleOf(Vector3 local) => MathF.Atan2(local.Z, local.X) * 57.29578f;

    /// <summary>Hidden only while the target lies ahead, between 45° right and about 41° left of straight on.</summary>
    public static bool Shows(float angle) => !(angle > -131f && angle < -45f);

    /// <summary>Whether the target lies mostly to a side, which sends the arrow to the half width, not the half height.</summary>
    public static bool AtSide(float angle)
    {
        float turned = (angle + 90f) * Mathf.Deg2Rad;
        return 1.2f * MathF.Abs(MathF.Cos(turned)) < MathF.Abs(MathF.Sin(turned));
    }

    protected override void Awake()
    {
        holder = GetComponent<Widget>();
        sprite = _arrow?.GetComponent<Image>();
    }

    protected override void Start()
    {
        if (_keepClearOf.Count > 0 || Transform.Parent is not { } canvas) return;
        foreach (var child in canvas.Children)
        {
            if (child == Transform) continue;
            // A group with no face of its own (the controls, a panel's root) counts by its own widgets.
            if (child.GameObject.GetComponent<Widget>() is { } widget && !IsClear(widget)) _keepClearOf.Add(widget);
            else
                foreach (var grandchild in child.Children)
                    if (grandchild.GameObject.GetComponent<Widget>() is { } inner && !IsClear(inner)) _keepClearOf.Add(inner);
        }
    }

    static bool IsClear(Widget widget) => widget is Image { Sprite: null } image && image.Color.A == 0f;

    protected override void Update()
    {
        if (_target is null || thisPoint is null || _arrow is null || _target.GameObject.IsDestroyed) return;
        var player = thisPoint.Transform;
        var local = Vector3.Transform(_target.Position - player.Position, Quaternion.Conjugate(player.Rotation));
        float angle = AngleOf(local);
        Angle = angle;
        bool shows = Shows(angle);
        if (_arrow.ActiveSelf != shows) _arrow.SetActive(shows);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * Mathf.Deg2Rad);

        var screen = World.Input.ScreenSize;
        var area = holder?.RectFor(screen) ?? new Rect(0f, 0f, screen.X, screen.Y);
        float radius = AtSide(angle) ? area.Width * 0.5f : area.Height * 0.5f;
        float share = Math.Clamp(Follow * Time.DeltaTime, 0f, 1f);
        Followed += (new Vector3(radius, 0f, 0f) - Followed) * share;

        float rad = angle * Mathf.Deg2Rad;
        var direction = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var half = sprite is null ? Vector2.Zero : sprite.Size * 0.5f;
        float distance = ClearDistance(area, direction, half, Followed.X, screen);
        var place = direction * MathF.Max(distance, 0f);
        _arrow.Transform.LocalPosition = new Vector3(place.X, place.Y, 0f);
        if (sprite is not null) sprite.Angle = angle;
    }

    /// <summary>How far from the canvas's centre along <paramref name="direction"/> (y down), up to
    /// <paramref name="wanted"/>, a box of this half size can go and stay inside the canvas and off every shown
    /// widget it keeps clear of.</summary>
    float ClearDistance(Rect area, Vector2 direction, Vector2 half, float wanted, Vector2 screen)
    {
        var centre = area.Min + area.Size * 0.5f;
        var reach = area.Size * 0.5f - half - new Vector2(Clearance);
        float distance = MathF.Max(wanted, 0f);
        if (MathF.Abs(direction.X) > 1e-5f) distance = MathF.Min(distance, reach.X / MathF.Abs(direction.X));
        if (MathF.Abs(direction.Y) > 1e-5f) distance = MathF.Min(distance, reach.Y / MathF.Abs(direction.Y));
        // Moved in to where its line enters a widget it would cover; once more over all, as that may be another's.
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            foreach (var widget in _keepClearOf)
            {
                if (widget is null || widget.IsDestroyed || !widget.GameObject.ActiveInHierarchy) continue;
                var rect = widget.RectFor(screen);
                if (ReachesMiddle(rect, area)) continue;
                var min = rect.Min - half - new Vector2(Clearance) - centre;
                var max = rect.Min + rect.Size + half + new Vector2(Clearance) - centre;
                var at = direction * distance;
                if (at.X <= min.X || at.X >= max.X || at.Y <= min.Y || at.Y >= max.Y) continue;
                float enter = Entry(direction, min, max);
                if (enter < distance)
                {
                    distance = MathF.Max(enter, 0f);
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return distance;
    }

    static bool ReachesMiddle(Rect rect, Rect area)
    {
        var third = area.Size / 3f;
        var min = area.Min + third;
        var max = area.Min + third * 2f;
        return rect.X < max.X && rect.X + rect.Width > min.X && rect.Y < max.Y && rect.Y + rect.Height > min.Y;
    }

    /// <summary>How far along the line from the centre it enters the box, by the box's two pairs of sides.</summary>
    static float Entry(Vector2 direction, Vector2 min, Vector2 max)
    {
        float enter = 0f;
        if (MathF.Abs(direction.X) > 1e-5f)
            enter = MathF.Max(enter, MathF.Min(min.X / direction.X, max.X / direction.X));
        if (MathF.Abs(direction.Y) > 1e-5f)
            enter = MathF.Max(enter, MathF.Min(min.Y / direction.Y, max.Y / direction.Y));
        return enter;
    }
}
