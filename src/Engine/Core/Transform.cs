using System.Numerics;

namespace QuenbysWorld.Engine.Core;

/// <summary>
/// Where an object is: local position (with a depth in z), rotation about z in degrees and local scale,
/// relative to its parent. A negative x scale mirrors the object and everything under it.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private readonly List<Transform> children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    private static long changeCount;

    /// <summary>
    /// Changes whenever this transform or one of its parents changes (or it is re-parented), so caches can tell when
    /// to refresh: the latest change stamp along the chain. Stamps come from one counter, so they never repeat.
    /// </summary>
    public long Version => Math.Max(localStamp, Parent?.Version ?? 0);

    /// <summary>Grows with every change of any transform: nothing moved while it stands still.</summary>
    public static long ChangeCount => Interlocked.Read(ref changeCount);

    private long localStamp;

    private void Touch()
    {
        localStamp = Interlocked.Increment(ref changeCount);
        // Physics only looks again at what moved: a transform with bodies or colliders on it or under it says so.
        if (PhysicsBelow > 0) GameObject.Scene?.Runtime.Physics.MarkMoved(this);
    }

    private static long hierarchyChanges;

    /// <summary>Grows whenever any transform gains, loses or changes its parent: which body a collider belongs to may have changed.</summary>
    internal static long HierarchyChanges => Interlocked.Read(ref hierarchyChanges);

    /// <summary>Bodies and colliders registered with the physics on this transform and under it.</summary>
    internal int PhysicsBelow;

    /// <summary>The physics sync in which this transform was last reported moved; the physics owns it.</summary>
    internal int MovedMark;

    /// <summary>Counts physics components in or out of this transform and every parent.</summary>
    internal void AddPhysicsBelow(int delta)
    {
        for (var t = this; t is not null; t = t.Parent) t.PhysicsBelow += delta;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    /// <summary>Rotation about z, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>Matrix from this object's local plane to the world plane.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => localRotation + (Parent?.Rotation ?? 0f);
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>The scale this object has in the world (the product of the scales up the chain).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    private float WorldZ => localPosition.Z + (Parent?.WorldZ ?? 0f);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(p, WorldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inverse);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(p, world.Z - WorldZ);
    }

    public void Translate(Vector3 delta) => LocalPosition = localPosition + delta;

    /// <summary>Re-parents this transform; by default the object keeps where it is in the world.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        GameObject.DetachFromSceneRoots();
        Parent?.children.Remove(this);
        if (PhysicsBelow > 0) Parent?.AddPhysicsBelow(-PhysicsBelow);
        Parent = newParent;
        if (PhysicsBelow > 0) newParent?.AddPhysicsBelow(PhysicsBelow);
        Interlocked.Increment(ref hierarchyChanges);
        if (newParent is null) GameObject.AttachToSceneRoots(GameObject.Scene);
        else
        {
            newParent.children.Add(this);
            GameObject.MoveToScene(newParent.GameObject.Scene);
        }

        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        Touch();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Finds a descendant by a path of names separated by '/', e.g. "Body/Feet".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal void AddChildRaw(Transform child)
    {
        child.Parent = this;
        children.Add(child);
        if (child.PhysicsBelow > 0) AddPhysicsBelow(child.PhysicsBelow);
        Interlocked.Increment(ref hierarchyChanges);
    }

    internal void RemoveChildRaw(Transform child)
    {
        if (children.Remove(child) && child.PhysicsBelow > 0) AddPhysicsBelow(-child.PhysicsBelow);
        Interlocked.Increment(ref hierarchyChanges);
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Touch();
    }
}
