using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// A world's physics: the enabled colliders and rigid bodies, the ray and overlap queries over them, and after
/// each fixed step the bodies' motion and then the triggers' enter and exit calls. A flat list with a cheap
/// bounds test first is plenty for the few hundred colliders of a level.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    readonly World world;
    readonly List<Collider> colliders = new();
    readonly List<RigidBody> bodies = new();
    readonly List<TriggerPair> pairs = new();
    readonly List<TriggerEvent> events = new();
    readonly List<Collider> candidates = new();
    readonly List<Collider> triggers = new();
    readonly List<Collider> moving = new();
    Vector3 gravity = new(0f, -9.81f, 0f);
    bool warnedAboutDirection;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>What pulls falling bodies, in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (IsFinite(value)) gravity = value;
            else world.Logger.Warning($"Gravity of {value} is no gravity; it stays {gravity}.");
        }
    }

    /// <summary>The enabled colliders, in the order they were enabled. One whose destruction is asked for is out of
    /// every query from that call on, though it leaves this list only at the end of the frame.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider collider)
    {
        colliders.Add(collider);
        // A mover carries what hangs under it, as a body does.
        if (collider is CharacterMover) BodyEpoch++;
    }

    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        if (collider is CharacterMover) BodyEpoch++;
    }
    internal void Add(RigidBody body)
    {
        bodies.Add(body);
        BodyEpoch++;
    }

    internal void Remove(RigidBody body)
    {
        bodies.Remove(body);
        BodyEpoch++;
    }

    /// <summary>A trigger carried by a mover or a body never touches what carries it, nor what it carries.</summary>
    static bool SameTree(Collider trigger, Collider other)
        => other.Transform.IsChildOf(trigger.Transform) || trigger.Transform.IsChildOf(other.Transform);

    /// <summary>Moves whenever a body or a mover is switched on or off, so colliders can tell when to look for theirs again.</summary>
    internal int BodyEpoch { get; private set; }

    /// <summary>
    /// The nearest solid collider a ray strikes within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="mask"/> (by default every layer but the one rays ignore). Triggers, and the collider the
    /// ray starts inside, are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length) || !IsFinite(origin))
        {
            if (!warnedAboutDirection)
            {
                warnedAboutDirection = true;
                world.Logger.Warning($"A ray from {origin} along {direction} has no direction; it strikes nothing.");
            }
            return false;
        }
        if (!(maxDistance >= 0f)) return false;
        direction /= length;
        var layers = mask ?? LayerMask.DefaultRaycast;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        float best = maxDistance;
        bool struck = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.IsTrigger || collider.destroyed || !layers.Contains(collider.GameObject.Layer)) continue;
            if (!collider.Bounds.HitByRay(origin, inverse, best)) continue;
            if (!collider.Shape.Raycast(origin, direction, best, out float distance, out var normal)) continue;
            best = distance;
            hit = new RaycastHit(collider, origin + direction * distance, normal, distance);
            struck = true;
        }
        return struck;
    }

    /// <summary>Writes the colliders that overlap a ball into <paramref name="results"/> and returns how many it
    /// wrote; it stops when the buffer is full.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, LayerMask? mask = null, bool includeTriggers = false)
    {
        var layers = mask ?? LayerMask.DefaultRaycast;
        var ball = WorldShape.Capsule(center, center, radius);
        var reach = ball.Bounds;
        int count = 0;
        for (int i = 0; i < colliders.Count && count < results.Length; i++)
        {
            var collider = colliders[i];
            if ((collider.IsTrigger && !includeTriggers) || collider.destroyed || !layers.Contains(collider.GameObject.Layer)) continue;
            if (!reach.Intersects(collider.Bounds)) continue;
            if (!ball.Penetration(collider.Shape, out _, out _)) continue;
            results[count++] = collider;
        }
        return count;
    }

    void IFrameSystem.Tick(World world)
    {
        StepBodies();
        ResolveTriggers();
    }

    void StepBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            try { body.Step(gravity, GameClock.FixedDeltaTime); }
            catch (Exception e) { world.Logger.Error($"The rigid body of '{body.GameObject.Name}' failed to move: {e}"); }
        }
    }

    /// <summary>
    /// Moves a shape by <paramref name="move"/> in pieces no longer than half its thinnest reach (so nothing thinner
    /// than a piece is passed through), pushing it out of the solid colliders it overlaps after each piece; returns
    /// where it ended up, as an offset from where it started. Contacts closer than <paramref name="skin"/> count as
    /// touching without a push; the velocity loses what ran into a surface, and a contact whose normal points up by
    /// at least <paramref name="groundCosine"/> is ground.
    /// </summary>
    internal Vector3 Sweep(Collider self, WorldShape shape, Vector3 move, float skin, LayerMask mask, float groundCosine,
        ref Vector3 velocity, out bool grounded)
    {
        float thinnest = shape.IsBox ? MathF.Min(shape.HalfExtents.X, MathF.Min(shape.HalfExtents.Y, shape.HalfExtents.Z)) : shape.Radius;
        float length = move.Length();
        int pieces = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(thinnest * 0.5f, 1e-3f)), 1, 64);
        // Only what the whole sweep could reach is tried piece by piece: one pass over the world, not one a piece.
        var start = shape.Bounds;
        var end = shape.Moved(move).Bounds;
        var region = new BoundingBox(Vector3.Min(start.Min, end.Min), Vector3.Max(start.Max, end.Max)).Expanded(skin + thinnest);
        candidates.Clear();
        var own = self.Transform;
        for (int i = 0; i < colliders.Count; i++)
        {
            var other = colliders[i];
            if (other == self || other.IsTrigger || other.destroyed || !mask.Contains(other.GameObject.Layer)) continue;
            if (region.Intersects(other.Bounds) && !other.Transform.IsChildOf(own)) candidates.Add(other);
        }
        var offset = Vector3.Zero;
        grounded = false;
        for (int piece = 0; piece < pieces; piece++)
        {
            offset += move / pieces;
            offset += PushOut(shape.Moved(offset), skin, groundCosine, ref velocity, ref grounded);
        }
        candidates.Clear();
        return offset;
    }

    Vector3 PushOut(WorldShape shape, float skin, float groundCosine, ref Vector3 velocity, ref bool grounded)
    {
        var push = Vector3.Zero;
        for (int round = 0; round < 4; round++)
        {
            bool moved = false;
            var current = shape.Moved(push);
            for (int i = 0; i < candidates.Count; i++)
            {
                if (!current.Penetration(candidates[i].Shape, out var normal, out float depth, skin)) continue;
                if (normal.Y >= groundCosine) grounded = true;
                float into = Vector3.Dot(velocity, normal);
                if (into < 0f) velocity -= normal * into;
                if (depth <= skin) continue;
                push += normal * (depth - skin);
                current = shape.Moved(push);
                moved = true;
            }
            if (!moved) break;
        }
        return push;
    }

    void ResolveTriggers()
    {
        for (int i = 0; i < pairs.Count; i++) pairs[i] = pairs[i] with { Seen = false };
        // A trigger at rest can only be entered by what moves, and few things do: sort them out once a step.
        triggers.Clear();
        moving.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.destroyed) continue;
            if (collider.IsTrigger) triggers.Add(collider);
            else if (collider.Moves) moving.Add(collider);
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var reach = trigger.Bounds;
            ref readonly var volume = ref trigger.Shape;
            var others = trigger.Moves ? colliders : moving;
            for (int j = 0; j < others.Count; j++)
            {
                var other = others[j];
                if (other.IsTrigger || other.destroyed || SameTree(trigger, other)) continue;
                if (!reach.Intersects(other.Bounds)) continue;
                if (!volume.Penetration(other.Shape, out _, out _)) continue;
                Touch(trigger, other);
            }
        }
        triggers.Clear();
        moving.Clear();
        // Leaving comes before entering, so that stepping from one zone into the next reads in that order.
        for (int i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].Seen) continue;
            events.Add(new TriggerEvent(pairs[i].Trigger, pairs[i].Other, Entered: false));
            pairs.RemoveAt(i--);
        }
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].New)
            {
                events.Add(new TriggerEvent(pairs[i].Trigger, pairs[i].Other, Entered: true));
                pairs[i] = pairs[i] with { New = false };
            }
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Notify(e.Trigger.GameObject, e.Other, e.Entered);
            Notify(e.Other.GameObject, e.Trigger, e.Entered);
        }
        events.Clear();
    }

    void Touch(Collider trigger, Collider other)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].Trigger != trigger || pairs[i].Other != other) continue;
            pairs[i] = pairs[i] with { Seen = true };
            return;
        }
        pairs.Add(new TriggerPair(trigger, other, Seen: true, New: true));
    }

    void Notify(GameObject gameObject, Collider other, bool entered)
    {
        // A switched-off object still hears that it left, so it can forget what it held; a destroyed one is gone.
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.destroyed || !component.awoken) continue;
            try
            {
                if (entered) component.OnTriggerEnter(other);
                else component.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                string call = entered ? nameof(Component.OnTriggerEnter) : nameof(Component.OnTriggerExit);
                world.Logger.Error($"{component.GetType().Name}.{call} on '{gameObject.Name}' failed: {e}");
            }
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    readonly record struct TriggerPair(Collider Trigger, Collider Other, bool Seen, bool New);

    readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Entered);
}
