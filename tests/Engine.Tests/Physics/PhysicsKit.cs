using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a host, boxes, circles and tile grids placed in its live scene.</summary>
internal static class PhysicsKit
{
    public static HeadlessHost Host(float gravityY = -30f)
    {
        var host = new HeadlessHost();
        host.Runtime.Physics.Gravity = new Vector2(0f, gravityY);
        return host;
    }

    public static GameObject Object(this HeadlessHost host, string name, float x, float y, int layer = Layers.Default)
    {
        var obj = host.ActiveScene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(x, y, 0f);
        return obj;
    }

    /// <summary>A box collider on a new object; with a body type it also gets a body.</summary>
    public static GameObject Box(this HeadlessHost host, string name, float x, float y, float width, float height,
        BodyType? body = null, bool trigger = false, int layer = Layers.Default)
    {
        var obj = host.ActiveScene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(x, y, 0f);
        if (body is { } type) obj.AddComponent<Rigidbody2D>().BodyType = type;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, height);
        box.IsTrigger = trigger;
        return obj;
    }

    public static GameObject Circle(this HeadlessHost host, string name, float x, float y, float radius,
        BodyType? body = null, bool trigger = false, int layer = Layers.Default)
    {
        var obj = host.ActiveScene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(x, y, 0f);
        if (body is { } type) obj.AddComponent<Rigidbody2D>().BodyType = type;
        var circle = obj.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A tile grid from rows of text, top row first: '#' is a solid cell, anything else empty.</summary>
    public static GameObject Grid(this HeadlessHost host, string name, float x, float y, bool trigger, int layer, params string[] rows)
    {
        var obj = host.ActiveScene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(x, y, 0f);
        var grid = obj.AddComponent<TileGridCollider>();
        grid.IsTrigger = trigger;
        grid.SetCells(rows[0].Length, rows.Length, (cx, cy) => rows[rows.Length - 1 - cy][cx] == '#');
        return obj;
    }

    /// <summary>A floor of solid cells from x = 0 to <paramref name="width"/>, its surface at y = 0.</summary>
    public static GameObject GridFloor(this HeadlessHost host, int width, int depth = 2, int layer = Layers.Ground)
    {
        var obj = host.ActiveScene.CreateObject("Floor");
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(0f, -depth, 0f);
        obj.AddComponent<TileGridCollider>().SetCells(width, depth, (_, _) => true);
        return obj;
    }

    public static Rigidbody2D Body(this GameObject obj) => obj.GetComponent<Rigidbody2D>()!;

    public static Vector2 Pos(this GameObject obj) => obj.Transform.Position.XY();

    public static ContactRecorder Record(this GameObject obj, List<string>? journal = null)
    {
        var recorder = obj.AddComponent<ContactRecorder>();
        if (journal is not null) recorder.Journal = journal;
        return recorder;
    }
}

/// <summary>Counts the contacts its object hears and notes the physics step at which each came.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    /// <summary>Off, the recorder only counts (no strings are made, so it allocates nothing).</summary>
    public bool KeepJournal { get; set; } = true;

    public int Steps { get; private set; }

    public int Begins { get; private set; }

    public int Continues { get; private set; }

    public int Ends { get; private set; }

    public int Collisions { get; private set; }

    public int BeginStep { get; private set; } = -1;

    public int EndStep { get; private set; } = -1;

    public Collider? LastOther { get; private set; }

    public Collision? LastCollision { get; private set; }

    protected override void OnPhysicsStep() => Steps++;

    protected override void OnTriggerBegin(Collider other)
    {
        Begins++;
        BeginStep = Steps;
        Note("begin", other);
    }

    protected override void OnTriggerContinue(Collider other)
    {
        Continues++;
        Note("continue", other);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        Ends++;
        EndStep = Steps;
        Note("end", other);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        Collisions++;
        LastCollision = collision;
        Note("collision", collision.Collider);
    }

    private void Note(string what, Collider other)
    {
        LastOther = other;
        if (KeepJournal) Journal.Add($"{Steps} {Name} {what} {other.Name}");
    }
}

/// <summary>Moves its object by a fixed step every physics step, as the game's stones and fireballs do.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 StepBy { get; set; }

    public int StopAfter { get; set; } = int.MaxValue;

    private int moved;

    protected override void OnPhysicsStep()
    {
        if (moved++ >= StopAfter) return;
        Transform.Translate(StepBy);
    }
}
