using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Position, rotation and scale of a game object, and its place in the object tree.
/// Axes: +X right, +Y up, -Z forward.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool dirty = true;
    // Left by a dirtying walk until this transform or one below it is looked at (its pose or its version read).
    // While it stands, everything below is dirty and has moved its version since anyone last read it, so another
    // change above has nothing to tell down here and its walk stops: a posed skeleton under a walking body costs
    // one step a change instead of every bone. Set here means set on every descendant, so clear here means
    // clear on every ancestor.
    bool marked;
    int version;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;

    // The same list for the engine's own walks: a foreach over the interface boxes its enumerator, and activation,
    // destruction and component lookups walk the tree at any moment of play.
    internal List<Transform> ChildList => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees (see <see cref="Mathf.Euler(float, float, float)"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>Moves on every change of this transform or of one of its parents, so that whatever follows a
    /// transform (a collider's bounds, a widget's layout) can tell a stale copy with one comparison. Changes made
    /// between two reads may move it only once.</summary>
    public int Version
    {
        get
        {
            if (marked) Unmark();
            return version;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty) Refresh();
            return localToWorld;
        }
    }

    void Refresh()
    {
        if (marked) Unmark();
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Concatenate(localRotation, parent.worldRotation);
            worldScale = localScale * parent.worldScale;
        }
        dirty = false;
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (dirty) Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>The world scale, ignoring any shear a rotated parent with uneven scale would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (dirty) Refresh();
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
        => Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns about an axis given in world space.</summary>
    public void Rotate(Vector3 worldAxis, float degrees)
        => Rotation = Quaternion.Concatenate(Rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * Mathf.Deg2Rad));

    /// <summary>Points <see cref="Forward"/> at a world point.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(direction, up ?? Vector3.UnitY);
    }

    /// <summary>The rotation whose forward (-Z) is <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        if (MathF.Abs(Vector3.Dot(forward, Vector3.Normalize(up))) > 0.9999f)
            up = MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, forward, up);
        Matrix4x4.Invert(view, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }

    /// <summary>A direct child by name, or the end of a slash path of names ("Arm/Hand").</summary>
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            Transform? node = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                node = node.FindDirect(part);
                if (node is null) return null;
            }
            return node;
        }
        return FindDirect(nameOrPath);
    }

    Transform? FindDirect(string name)
    {
        foreach (var child in children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var node = this; node is not null; node = node.parent)
            if (node == other) return true;
        return false;
    }

    /// <summary>Moves this object under another (or to the scene root), keeping its world pose when asked.
    /// Enabling and disabling that follow from the move happen inside this call.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{newParent.GameObject.Name}'.");

        // Read here, and dirtied below with all it holds, so it comes under a parent left by a dirtying walk as
        // dirty and unread as the rest of that parent's subtree.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (parent is not null) parent.children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            GameObject.MoveToScene(newParent.GameObject.Scene);
        }
        else GameObject.Scene.AddRoot(GameObject);

        if (worldPositionStays)
        {
            LocalRotation = parent is null ? rotation : Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation));
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            MarkDirty();
            Position = position;
        }
        else MarkDirty();

        GameObject.World.Lifecycle.RefreshActive(GameObject);
        // Under a parent on its way out, the object shares its fate (and gets no life of its own first).
        if (newParent is not null && newParent.GameObject.IsDestroyed) GameObject.Destroy(GameObject);
    }

    public void SetAsLastSibling()
    {
        var list = parent?.children ?? null;
        if (list is null) return;
        list.Remove(this);
        list.Add(this);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene.Roots.IndexOf(GameObject);

    internal void DetachForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        parent = null;
    }

    static float Divide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    void MarkDirty()
    {
        // Already dirty and unread all the way down since the last walk: nothing below could tell another one.
        if (marked) return;
        version++;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        marked = true;
    }

    void Unmark()
    {
        for (var node = this; node is not null && node.marked; node = node.parent) node.marked = false;
    }

    static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of Mathf.Euler (roll about Z, then pitch about X, then yaw about Y), read off the rotation
        // matrix. Pitch comes from atan2 rather than asin, which loses most of its precision near ±90°.
        float m02 = 2f * (q.X * q.Z + q.W * q.Y);
        float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float m10 = 2f * (q.X * q.Y + q.W * q.Z);
        float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float cosPitch = MathF.Sqrt(m02 * m02 + m22 * m22);
        float pitch = MathF.Atan2(-m12, cosPitch);
        float yaw, roll;
        if (cosPitch > 1e-4f)
        {
            yaw = MathF.Atan2(m02, m22);
            roll = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down, yaw and roll turn about the same axis: put it all in yaw.
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            yaw = MathF.Atan2(-m20, m00);
            roll = 0f;
        }
        return new Vector3(pitch, yaw, roll) * Mathf.Rad2Deg;
    }
}
