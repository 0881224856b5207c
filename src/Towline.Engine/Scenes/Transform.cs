using System.Numerics;

namespace Towline.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World is y-up with +z forward
/// and +x right; the world pose is cached and recomputed on demand after a change up the hierarchy.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    private bool worldDirty = true;
    private EulerMemory? euler;

    /// <summary>Grows on every change of this transform or an ancestor; lets readers skip unchanged poses.</summary>
    public int Version { get; private set; }

    /// <summary>Grows whenever any transform, in any scene, takes another parent: lets readers keep what they found by walking up.</summary>
    internal static int HierarchyVersion => hierarchyVersion;

    private static int hierarchyVersion;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;
        set
        {
            if (parent == null) return;
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
        }
    }

    /// <summary>Moves this object under another.</summary>
    /// <param name="newParent">The new parent, or null to make this a root of its scene.</param>
    /// <param name="keepWorldPose">Keep the world position, rotation and scale; otherwise keep the local ones.</param>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPose)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        var scene = SceneObject.Scene;
        if (parent != null) parent.children.Remove(this);
        else scene?.RemoveRoot(SceneObject);

        parent = newParent;
        Interlocked.Increment(ref hierarchyVersion);
        if (parent != null)
        {
            parent.children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            scene?.AddRoot(SceneObject);
        }

        if (keepWorldPose)
        {
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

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

    /// <summary>
    /// Local rotation as Euler angles in degrees (0..360), applied z, x, y. While the rotation is still the one
    /// last set through Euler angles, those angles are read back (brought into 0..360), not angles decomposed from
    /// the quaternion: at x = ±90° z and y turn about the same axis and would otherwise fold into each other.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get
        {
            var m = euler;
            if (m != null && m.Local == localRotation && (!m.World || parent == null)) return Normalized(m.Angles);
            return Euler.FromQuaternion(localRotation);
        }
        set
        {
            LocalRotation = Euler.ToQuaternion(value);
            Remember(value, world: false);
        }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return localToWorld.Translation; }
        set { localPosition = parent == null ? value : parent.InverseTransformPoint(value); MarkDirty(); }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set
        {
            localRotation = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees (0..360); read back as last set while the pose and the parent's rotation are unchanged.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var m = euler;
            if (m != null && m.Local == localRotation && (parent == null || (m.World && m.ParentRotation == parent.Rotation))) return Normalized(m.Angles);
            return Euler.FromQuaternion(Rotation);
        }
        set
        {
            Rotation = Euler.ToQuaternion(value);
            Remember(value, world: true);
        }
    }

    private void Remember(Vector3 angles, bool world)
    {
        var m = euler ??= new EulerMemory();
        m.Angles = angles;
        m.Local = localRotation;
        m.World = world;
        m.ParentRotation = parent?.Rotation ?? Quaternion.Identity;
    }

    private static Vector3 Normalized(Vector3 a) => new(Euler.Normalize360(a.X), Euler.Normalize360(a.Y), Euler.Normalize360(a.Z));

    /// <summary>A copy reads back the angles its original was given.</summary>
    internal void CopyEulerMemory(Transform from)
    {
        if (from.euler == null) return;
        var m = euler ??= new EulerMemory();
        m.Angles = from.euler.Angles;
        m.Local = from.euler.Local;
        m.World = from.euler.World;
        m.ParentRotation = from.euler.ParentRotation;
    }

    /// <summary>World scale, ignoring any shear that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale
    {
        get { EnsureWorld(); return lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, WorldAxes.Up);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(WorldAxes.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/> and its up axis leans to <paramref name="up"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, WorldAxes.Up);

    public void LookAt(Transform target, Vector3 up) => LookAt(target.Position, up);

    /// <summary>Moves by <paramref name="delta"/> along the axes of <paramref name="space"/>.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        switch (space)
        {
            case Space.Self: Position += TransformDirection(delta); break;
            case Space.Parent: LocalPosition = localPosition + delta; break;
            default: Position += delta; break;
        }
    }

    /// <summary>Turns by Euler angles in degrees about the axes of <paramref name="space"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Euler.ToQuaternion(eulerDegrees), space);

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/> given in <paramref name="space"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad), space);
    }

    private void Rotate(Quaternion q, Space space)
    {
        switch (space)
        {
            case Space.Self: LocalRotation = localRotation * q; break;
            case Space.Parent: LocalRotation = q * localRotation; break;
            default: Rotation = q * Rotation; break;
        }
    }

    /// <summary>Turns about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>A descendant by name or by a path of names separated by '/'; direct children first.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var t = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                t = t.FindChild(part);
                if (t == null) return null;
            }
            return t;
        }
        return FindChild(nameOrPath);
    }

    private Transform? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The first descendant with this name, searching depth-first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: any perpendicular right axis will do.
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal void MarkDirty()
    {
        Version++;
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        Version++;
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
        }
        worldDirty = false;
    }

    internal void DetachForDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
            Interlocked.Increment(ref hierarchyVersion);
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
    }

    internal List<Transform> ChildList => children;

    internal void ClearForCopy(Transform? newParent)
    {
        parent = newParent;
        Interlocked.Increment(ref hierarchyVersion);
        worldDirty = true;
    }

    /// <summary>The Euler angles last set and the pose they gave; kept apart so most transforms carry none.</summary>
    private sealed class EulerMemory
    {
        public Vector3 Angles;
        public Quaternion Local;
        public Quaternion ParentRotation;
        public bool World;
    }
}
