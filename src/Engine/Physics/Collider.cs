using System.Numerics;
using QuenbysWorld.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace QuenbysWorld.Engine.Physics;

/// <summary>
/// A shape on an object that collides (solid) or only reports overlaps (trigger). Disabled, it touches nothing:
/// no contact, no query finds it. The shape is given in the object's local units and follows the object's world
/// scale (a negative x scale mirrors it) and its pose relative to the body it belongs to. A collider belongs to the
/// nearest <see cref="Rigidbody2D"/> on its object or a parent; without one it gets a static body of its own that
/// follows its transform.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Shift of the shape from the object's pivot, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Sliding friction against other solid colliders (0 = ice).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            foreach (var f in Fixtures) f.Friction = value;
        }
    }

    /// <summary>How much of the speed into a surface comes back out (0 = no bounce, 1 = full bounce).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            foreach (var f in Fixtures) f.Restitution = value;
        }
    }

    /// <summary>The object owning the body this collider belongs to (itself or a parent), if any.</summary>
    public GameObject? AttachedBodyObject => GameObject.GetComponentInParent<Rigidbody2D>()?.GameObject;

    /// <summary>The body this collider belongs to, or null when it has only its own implicit static body.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();

    // ---- run-time state, owned by the physics world; reset on copies ----

    internal int Id;
    internal bool Registered;
    internal bool Live;
    internal Rigidbody2D? Owner;
    internal ABody? ImplicitBody;
    internal List<AFixture> Fixtures = new();

    // The fixtures of the pose before the last rebuild, for a collider that turns back and forth.
    internal List<AFixture> SpareFixtures = new();
    internal Matrix3x2 SpareToBody;
    internal ABody? SpareBody;
    internal bool HasSpare;

    internal void DropSpareFixtures()
    {
        SpareFixtures.Clear();
        SpareBody = null;
        HasSpare = false;
    }
    internal Matrix3x2 ToBody = Matrix3x2.Identity;
    internal bool Dirty = true;
    internal long SeenVersion = -1;
    internal long SeenHostVersion = -1;
    internal int SeenStructure = -1;
    internal long SeenHierarchy = -1;
    internal Transform? SeenParent;
    internal long ImplicitPoseVersion = -1;
    internal int FilterLayer = -1;
    internal bool FilterLive;
    internal int FilterMatrixVersion = -1;
    internal int QueryStamp;
    internal int SyncMark;

    /// <summary>The Aether body holding this collider's fixtures.</summary>
    internal ABody? HostBody => Owner?.Body ?? ImplicitBody;

    /// <summary>The transform whose pose the host body takes.</summary>
    internal Transform HostTransform => Owner?.Transform ?? Transform;

    /// <summary>Adds this collider's shapes, already carried into body space by <paramref name="toBody"/>.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes);

    /// <summary>True when shape data changed in a way no setter could report (edited point lists).</summary>
    internal virtual bool ParametersChanged() => false;

    /// <summary>Whether <see cref="ParametersChanged"/> needs asking at every sync.</summary>
    internal virtual bool HasEditableParameters => false;

    /// <summary>Called after the fixtures were built from the current parameters.</summary>
    internal virtual void ParametersBuilt() { }

    /// <summary>Rebuilds the fixtures at once for a live collider, so mass and queries see the new shape straight away.</summary>
    internal void MarkShapeChanged()
    {
        Dirty = true;
        if (Registered) Runtime.Physics.Refresh(this);
    }

    internal override void HandleCreate() => Runtime.Physics.Register(this);

    internal override void HandleActivate() => Runtime.Physics.SetLive(this, true);

    internal override void HandleDeactivate() => Runtime.Physics.SetLive(this, false);

    internal override void HandleRemove() => Runtime.Physics.Unregister(this);

    internal override void HandleCloned()
    {
        Id = 0;
        Registered = false;
        Live = false;
        Owner = null;
        ImplicitBody = null;
        Fixtures = new List<AFixture>();
        SpareFixtures = new List<AFixture>();
        SpareBody = null;
        HasSpare = false;
        ToBody = Matrix3x2.Identity;
        Dirty = true;
        SeenVersion = SeenHostVersion = ImplicitPoseVersion = -1;
        SeenStructure = -1;
        SeenHierarchy = -1;
        SeenParent = null;
        FilterLayer = -1;
        FilterLive = false;
        FilterMatrixVersion = -1;
        QueryStamp = 0;
        SyncMark = 0;
    }
}
