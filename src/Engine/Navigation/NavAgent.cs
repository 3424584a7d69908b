using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Walks its object over the scene's walkable floor towards a destination, round obstacles and other
/// agents, turning the body it moves.</summary>
public sealed class NavAgent : Component
{
    // A destination that moves less than this keeps its path and only drags the path's end along.
    const float DragTolerance = 0.25f;
    // A blocked agent looks for a new way at most this often, in seconds of game time.
    const float ReplanPause = 0.5f;
    const float LookAhead = 1.5f;
    // How many seconds ahead it looks for someone about to cross its way.
    const float Horizon = 1f;

    /// <summary>Top speed, in metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>How fast it gets up to speed and slows down, in metres per second per second.</summary>
    public float Acceleration = 8f;

    /// <summary>How fast it turns its body to where it walks, in degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>It stops this far short of its destination.</summary>
    public float StoppingDistance;

    /// <summary>How much room it takes on the floor.</summary>
    public float Radius = 0.3f;

    /// <summary>How high the object's origin stands above the floor it walks on.</summary>
    public float BaseOffset;

    /// <summary>Held where it is; it keeps its destination and walks on once let go.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where it walks to; until one is given (or it is warped) it stands.</summary>
    public Vector3 Destination
    {
        get => destination;
        set
        {
            if (!IsFinite(value))
            {
                gameObject?.World.Logger.Warning($"'{gameObject.Name}' cannot walk to {value}; it keeps its way to {destination}.");
                return;
            }
            destination = value;
            sent = true;
        }
    }

    /// <summary>How it moves this frame, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>How far it still has to walk along its path.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The turning points still ahead on its path, the last one where it ends.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>False while its path ends short of the destination, which could not be reached.</summary>
    public bool PathComplete { get; private set; } = true;

    readonly List<Vector3> corners = new(32);
    int next;
    Vector3 destination, planned, place, move, heading;
    // Where the last frame left it and the room it took then, and where its own step put it this frame.
    Vector3 settledAt, beforeParting;
    float settledReach = -1f;
    int plannedFloor = -1;
    bool sent, hasPlan, arrived, replan;
    float speed, replanWait;

    /// <summary>Where this frame's work has it, before it is written back to the transform.</summary>
    internal Vector3 Place => place;
    // Standing for good: at its end, behind others at theirs, or held.
    bool Resting => arrived || IsStopped;
    internal float Reach => Radius > 0f && float.IsFinite(Radius) ? Radius : 0f;
    float Lift => float.IsFinite(BaseOffset) ? BaseOffset : 0f;
    internal Vector3 RightHand => heading == Vector3.Zero ? Vector3.UnitX : new Vector3(-heading.Z, 0f, heading.X);

    protected internal override void OnEnable()
    {
        World.Navigation.Add(this);
        hasPlan = false;
    }

    protected internal override void OnDisable()
    {
        World.Navigation.Remove(this);
        speed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts it at a place on the floor at once, without walking; false when the place is off the floor,
    /// and then it is put on the floor's nearest place.</summary>
    public bool Warp(Vector3 position)
    {
        bool onFloor = true;
        if (!IsFinite(position))
        {
            World.Logger.Warning($"'{Name}' cannot be put at {position}; it stays where it is.");
            return false;
        }
        var floor = World.Navigation.Floor;
        if (floor is not null)
        {
            onFloor = floor.IsWalkable(position);
            if (!onFloor) floor.TryNearest(position, out position);
            position.Y = floor.Height + Lift;
        }
        Transform.Position = position;
        // A warp drops the old path: the agent stands where it was put until it is sent somewhere.
        Destination = planned = place = position;
        corners.Clear();
        next = 0;
        hasPlan = true;
        plannedFloor = World.Navigation.FloorVersion;
        arrived = true;
        speed = 0f;
        RemainingDistance = 0f;
        PathComplete = true;
        Velocity = Vector3.Zero;
        return onFloor;
    }

    /// <summary>Finds its path again when the destination or the floor changed, or when it was blocked.</summary>
    internal void Plan(NavFloor? floor, int floorVersion, ref int searches)
    {
        place = Transform.Position;
        move = Vector3.Zero;
        if (floor is not null)
        {
            // Agents never leave the floor: one found off it (enabled out there, or put there) steps back on.
            if (!floor.IsWalkable(place)) floor.TryNearest(place, out place);
            place.Y = floor.Height + Lift;
        }
        if (!sent) return;
        if (hasPlan && plannedFloor == floorVersion && !replan)
        {
            if (destination == planned) return;
            if (TryDrag(floor, destination)) return;
        }
        if (floor is not null && searches <= 0) return;
        planned = destination;
        plannedFloor = floorVersion;
        hasPlan = true;
        replan = false;
        next = 0;
        arrived = false;
        if (floor is null)
        {
            corners.Clear();
            corners.Add(new Vector3(destination.X, place.Y, destination.Z));
            PathComplete = true;
        }
        else
        {
            PathComplete = floor.FindPath(place, destination, corners);
            if (floor.Searched) searches--;
            for (int i = 0; i < corners.Count; i++) corners[i] = corners[i] with { Y = place.Y };
        }
    }

    /// <summary>A destination that crept a little (a followed target shuffling) moves the path's end instead of
    /// costing a new search, as long as the last leg still sees it.</summary>
    bool TryDrag(NavFloor? floor, Vector3 destination)
    {
        if (corners.Count == 0 || Flat(destination - planned).Length() > DragTolerance || !PathComplete) return false;
        var end = destination with { Y = place.Y };
        if (floor is not null)
        {
            var from = corners.Count - 1 > next ? corners[^2] : place;
            if (!floor.IsWalkable(end) || !floor.HasLineOfSight(from, end)) return false;
        }
        corners[^1] = end;
        planned = destination;
        return true;
    }

    /// <summary>Works out this frame's step: speed up or brake towards the stopping distance, head for the next
    /// corner, and bend away from agents ahead.</summary>
    internal void Steer(NavFloor? floor, float dt, List<NavAgent> others, AgentGrid near)
    {
        if (replanWait > 0f) replanWait -= dt;
        // A corner within this step is passed, so long as the way on to the next one is open from here.
        while (next < corners.Count - 1 && Flat(corners[next] - place).Length() <= MathF.Max(0.02f, speed * dt)
               && (floor is null || floor.HasLineOfSight(place, corners[next + 1]))) next++;
        // Pushed along past a corner by the crowd, it walks on from where it is rather than back to the corner.
        while (floor is not null && next < corners.Count - 1
               && Vector3.Dot(Flat(corners[next] - place), Flat(corners[next + 1] - corners[next])) < 0f
               && floor.HasLineOfSight(place, corners[next + 1])) next++;
        RemainingDistance = PathLength();
        if (IsStopped || corners.Count == 0 || !hasPlan)
        {
            speed = 0f;
            return;
        }
        float toStop = RemainingDistance - (StoppingDistance > 0f && float.IsFinite(StoppingDistance) ? StoppingDistance : 0f);
        // Once there it stays, unless shoved well away: an agent nudged aside by a passer-by does not step back
        // and forth.
        if (arrived && toStop <= MathF.Max(Reach, 0.25f))
        {
            speed = 0f;
            return;
        }
        arrived = false;
        if (toStop <= 1e-3f || GoalTaken(toStop, others, near))
        {
            arrived = true;
            speed = 0f;
            return;
        }
        float top = float.IsFinite(Speed) ? MathF.Max(Speed, 0f) : 0f;
        float brake = Acceleration > 0f && float.IsFinite(Acceleration) ? MathF.Sqrt(2f * Acceleration * toStop) : float.PositiveInfinity;
        float target = MathF.Min(top, brake);
        speed = speed < target && Acceleration > 0f && float.IsFinite(Acceleration)
            ? MathF.Min(target, speed + Acceleration * dt)
            : target;
        var toCorner = Flat(corners[next] - place);
        float length = toCorner.Length();
        if (length < 1e-6f || speed <= 0f) return;
        var direction = toCorner / length;
        direction = AvoidOthers(direction, others, near);
        move = direction * MathF.Min(speed * dt, toStop);
    }

    /// <summary>Another agent already standing on the spot it walks to: it stops beside it instead of shoving it off,
    /// and so does one that has come up against the back of those waiting before it, as a crowd sent to one place
    /// settles round whoever got there first instead of pushing for ever.</summary>
    bool GoalTaken(float toStop, List<NavAgent> others, AgentGrid near)
    {
        var end = corners[^1];
        // Only one that stands off its end can be held back by those in front of it.
        bool queued = toStop > Reach + 0.1f && AgainstWaiting(end, others, near);
        if (!queued && toStop > Reach + near.Widest + 0.1f) return false;
        float own = Flat(place - end).Length();
        near.Gather(end, Reach + near.Widest);
        foreach (int index in near.Found)
        {
            var other = others[index];
            if (other == this) continue;
            float room = Reach + other.Reach, off = Flat(other.place - end).Length();
            if (off >= room) continue;
            if (other.Resting ? queued || toStop <= room + 0.1f
                // Several closing in on one place at once: the one nearest it walks on, the others make way.
                : toStop <= room + 0.1f && off < own && other.EndsWithin(end, room)) return true;
        }
        return false;
    }

    bool EndsWithin(Vector3 point, float room) => hasPlan && corners.Count > 0 && Flat(corners[^1] - point).Length() < room;

    /// <summary>True when it touches an agent at rest that stands nearer to its end than it does itself: it is at
    /// the back of a crowd, and walking on would only shove into it.</summary>
    bool AgainstWaiting(Vector3 end, List<NavAgent> others, AgentGrid near)
    {
        float own = Flat(place - end).LengthSquared();
        near.Gather(place, Reach + near.Widest + 0.1f);
        foreach (int index in near.Found)
        {
            var other = others[index];
            if (other == this || !other.Resting) continue;
            float touch = Reach + other.Reach + 0.1f;
            if (Flat(other.place - place).LengthSquared() <= touch * touch && Flat(other.place - end).LengthSquared() < own) return true;
        }
        return false;
    }

    /// <summary>Bends the way away from where each other agent would come too close within the next moments,
    /// reckoned from both agents' speeds; on a dead-on course both keep to their right and so pass.</summary>
    Vector3 AvoidOthers(Vector3 direction, List<NavAgent> others, AgentGrid near)
    {
        var away = Vector3.Zero;
        var own = direction * speed;
        near.Gather(place, LookAhead + 1f);
        foreach (int index in near.Found)
        {
            var other = others[index];
            if (other == this) continue;
            var offset = Flat(other.place - place);
            if (offset.LengthSquared() > (LookAhead + 1f) * (LookAhead + 1f) || Vector3.Dot(offset, direction) <= 0f) continue;
            // One walking ahead the same way is followed, not dodged.
            if (other.Velocity != Vector3.Zero && Vector3.Dot(other.heading, direction) > 0.7f) continue;
            var closing = Flat(other.Velocity) - own;
            float closingSquared = closing.LengthSquared();
            float when = closingSquared > 1e-8f ? Math.Clamp(-Vector3.Dot(offset, closing) / closingSquared, 0f, Horizon) : 0f;
            var nearest = offset + closing * when;
            float gap = nearest.Length();
            float room = Reach + other.Reach + 0.1f;
            if (gap >= room || when >= Horizon) continue;
            var from = gap > 1e-3f ? -nearest / gap : new Vector3(-direction.Z, 0f, direction.X);
            away += from * ((room - gap) / room * (1f - when / Horizon));
        }
        if (away == Vector3.Zero) return direction;
        var bent = direction + away * 2f;
        float bentLength = bent.Length();
        return bentLength > 1e-5f ? bent / bentLength : direction;
    }

    /// <summary>Takes the step, sliding along the floor's edge rather than leaving it.</summary>
    internal void Move(NavFloor? floor, float dt)
    {
        beforeParting = place;
        if (move == Vector3.Zero) return;
        var before = place;
        if (!TryNudge(floor, move) && replanWait <= 0f)
        {
            // Stuck against the floor's edge (pushed off the path, or the floor changed under it): find a new way.
            replan = true;
            replanWait = ReplanPause;
        }
        move = place - before;
        beforeParting = place;
    }

    /// <summary>True when nothing about it changed since the last frame: nobody put it elsewhere, it took no step
    /// and takes the same room.</summary>
    internal bool Unchanged => move == Vector3.Zero && place == settledAt && Reach == settledReach;

    /// <summary>True when parting the crowd left it where its own step had put it, give or take rounding.</summary>
    internal bool Unparted => Flat(place - beforeParting).LengthSquared() <= 1e-8f;

    /// <summary>Moves it by an offset if that keeps it on the floor, else by whichever of the offset's two
    /// sideways parts does; false when it could not move at all. The whole way must be open, not just its end: a
    /// long frame's step is longer than a thin rope is wide.</summary>
    internal bool TryNudge(NavFloor? floor, Vector3 offset)
    {
        var to = place + offset;
        if (floor is null || Clear(floor, to))
        {
            place = to;
            return true;
        }
        var alongX = place + new Vector3(offset.X, 0f, 0f);
        var alongZ = place + new Vector3(0f, 0f, offset.Z);
        bool xFirst = MathF.Abs(offset.X) >= MathF.Abs(offset.Z);
        var first = xFirst ? alongX : alongZ;
        var second = xFirst ? alongZ : alongX;
        if (first != place && Clear(floor, first))
        {
            place = first;
            return true;
        }
        if (second != place && Clear(floor, second))
        {
            place = second;
            return true;
        }
        return false;
    }

    // A step within one cell cannot jump a blocked one; only a longer one needs the way between looked at.
    bool Clear(NavFloor floor, Vector3 to)
        => floor.IsWalkable(to) && (Flat(to - place).Length() <= floor.CellSize || floor.HasLineOfSight(place, to));

    /// <summary>Writes the frame's place back, and turns the body towards where it walked.</summary>
    internal void Settle(float dt)
    {
        if (place != Transform.Position) Transform.Position = place;
        settledAt = place;
        settledReach = Reach;
        Velocity = move / dt;
        if (move == Vector3.Zero) return;
        heading = Vector3.Normalize(move);
        if (!(AngularSpeed > 0f)) return;
        var current = Transform.Rotation;
        var wanted = Transform.LookRotation(heading, Vector3.UnitY);
        float cos = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, wanted)));
        float angle = 2f * MathF.Acos(cos) * Mathf.Rad2Deg;
        float turn = AngularSpeed * dt;
        Transform.Rotation = angle <= turn ? wanted : Quaternion.Slerp(current, wanted, turn / angle);
    }

    float PathLength()
    {
        if (next >= corners.Count) return 0f;
        float length = Flat(corners[next] - place).Length();
        for (int i = next; i < corners.Count - 1; i++) length += Flat(corners[i + 1] - corners[i]).Length();
        return length;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
