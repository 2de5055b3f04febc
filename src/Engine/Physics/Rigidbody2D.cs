using System.Numerics;
using QuenbysWorld.Engine.Core;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace QuenbysWorld.Engine.Physics;

public enum BodyType
{
    /// <summary>Never moves by itself; follows its transform when game code moves it.</summary>
    Static,

    /// <summary>Moves by its velocity and by its transform, pushes dynamic bodies, is pushed by nothing.</summary>
    Kinematic,

    /// <summary>Moved by gravity, forces and contacts; writes its pose back into its transform after each step.</summary>
    Dynamic,
}

/// <summary>
/// A physics body; colliders on its object and its children belong to it. Moving the object's transform by game
/// code moves the body (walking is a direct translation); after each physics step a moving body writes its pose
/// back into the transform. Angles are in degrees, angular velocity in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private BodyType bodyType = BodyType.Dynamic;
    private Vector2 velocity;
    private float angularVelocity;
    private float gravityScale = 1f;
    private float mass;
    private bool massSet;
    private bool freezeRotation;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private bool simulated = true;

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body is null) return;
            Body.BodyType = ToAether(value);
            if (Registered) Runtime.Physics.MarkOverlapsChanged();
            ApplyMass();
            if (value != BodyType.Static) Body.Awake = true;
        }
    }

    /// <summary>Linear velocity in units per second. Setting it on a static body does nothing, as in the physics engine.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? velocity : Body.LinearVelocity.ToNumerics();
        set
        {
            velocity = value;
            if (Body is not null) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Spin in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity * PhysicsMath.RadToDeg;
        set
        {
            angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * PhysicsMath.DegToRad;
        }
    }

    /// <summary>Multiplies the world's gravity for this body: 0 floats, 0.2 sinks slowly as in water.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>Mass in kilograms. Until set it comes from the solid colliders (density 1 per square unit), or 1 without any.</summary>
    public float Mass
    {
        get
        {
            if (massSet) return mass;
            if (Body is { BodyType: ABodyType.Dynamic } b) return b.Mass;
            return AutoMass();
        }
        set
        {
            mass = value > 0f ? value : 1f;
            massSet = true;
            ApplyMass();
        }
    }

    /// <summary>Locks the body's rotation: contacts and torques no longer turn it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            if (Body is null) return;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Slows the body's motion over time (air resistance); 0 keeps it.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = Math.Max(0f, value);
            if (Body is not null) Body.LinearDamping = linearDrag;
        }
    }

    /// <summary>Slows the body's spin over time.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0f, value);
            if (Body is not null) Body.AngularDamping = angularDrag;
        }
    }

    /// <summary>Off, the body and its colliders leave the simulation (no contacts, no queries) until switched on again.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (Registered) Runtime.Physics.UpdateBodyEnabled(this);
        }
    }

    /// <summary>False while the body sleeps (it came to rest and costs nothing until something touches or moves it).</summary>
    public bool IsAwake => Body is { Awake: true };

    public void WakeUp()
    {
        if (Body is not null) Body.Awake = true;
    }

    public void Sleep()
    {
        if (Body is not null) Body.Awake = false;
    }

    /// <summary>A force for the next physics step, at the centre of mass: the velocity changes by force / mass × step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Body is null) return;
        Body.ApplyForce(force.ToAether(), Body.WorldCenter);
    }

    /// <summary>A torque for the next physics step (newton-metres; counter-clockwise positive).</summary>
    public void AddTorque(float torque) => Body?.ApplyTorque(torque);

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Body is null) return;
        Body.ApplyLinearImpulse(impulse.ToAether());
    }

    // ---- run-time state, owned by the physics world; reset on copies ----

    internal ABody? Body;
    internal int Id;
    internal bool Registered;
    internal List<Collider> Attached = new();
    internal long SyncedVersion = -1;
    internal Transform? SeenParent;
    internal int Depth;

    // The trigger pass's view of this body: where it was when it last looked around itself, and in which steps it
    // looked (or, standing still, kept what it had found).
    internal AVec ProbedPosition = new(float.NaN, float.NaN);
    internal float ProbedAngle = float.NaN;
    internal int ProbeStep;
    internal int RestStep;
    internal int SyncMark;
    internal AVec LastPosition;
    internal float LastAngle;

    /// <summary>True while the body takes part in the simulation.</summary>
    internal bool InSimulation => Body is { Enabled: true };

    internal bool WantsEnabled => Activated && simulated;

    internal static ABodyType ToAether(BodyType type) => type switch
    {
        BodyType.Static => ABodyType.Static,
        BodyType.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };

    /// <summary>Gives the Aether body the state set on this component before the body existed.</summary>
    internal void ConfigureBody(ABody body)
    {
        Body = body;
        body.Tag = this;
        body.IgnoreGravity = true;
        body.FixedRotation = freezeRotation;
        body.LinearDamping = linearDrag;
        body.AngularDamping = angularDrag;
        body.LinearVelocity = velocity.ToAether();
        body.AngularVelocity = angularVelocity * PhysicsMath.DegToRad;
    }

    /// <summary>Puts a mass set by game code back after the physics engine recomputed it from the fixtures.</summary>
    internal void ApplyMass()
    {
        if (Body is not { BodyType: ABodyType.Dynamic } b || !massSet) return;
        b.ResetMassData();
        var autoMass = b.Mass;
        var autoInertia = b.Inertia;
        b.Mass = mass;
        // Keep the shape's spread of mass: a heavier body is as much harder to spin.
        if (!freezeRotation && autoInertia > 0f && autoMass > 0f) b.Inertia = autoInertia * (mass / autoMass);
    }

    private float AutoMass()
    {
        var total = 0f;
        foreach (var c in Attached)
            foreach (var f in c.Fixtures)
                total += f.Shape.MassData.Mass;
        return total > 0f ? total : 1f;
    }

    internal override void HandleCreate() => Runtime.Physics.Register(this);

    internal override void HandleActivate() => Runtime.Physics.UpdateBodyEnabled(this);

    internal override void HandleDeactivate() => Runtime.Physics.UpdateBodyEnabled(this);

    internal override void HandleRemove() => Runtime.Physics.Unregister(this);

    internal override void HandleCloned()
    {
        // A copy of a moving object keeps moving the same way.
        if (Body is not null)
        {
            velocity = Body.LinearVelocity.ToNumerics();
            angularVelocity = Body.AngularVelocity * PhysicsMath.RadToDeg;
        }
        Body = null;
        Id = 0;
        Registered = false;
        Attached = new List<Collider>();
        SyncedVersion = -1;
        SeenParent = null;
        Depth = 0;
        LastPosition = default;
        LastAngle = 0f;
        SyncMark = 0;
        ProbedPosition = new AVec(float.NaN, float.NaN);
        ProbedAngle = float.NaN;
        ProbeStep = RestStep = 0;
    }
}
