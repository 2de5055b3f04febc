using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A coin that pops out of a chest or a box when its object is switched on: thrown up and a little sideways, it
/// can be collected 0.56 s later. From 0.36 s on it looks for ground under it every frame and stands still while it
/// finds some; ground that moves away lets it fall again. Collecting it is the coin's own <see cref="CoinCollect"/>.
/// </summary>
public sealed class ChestCoin : Behaviour
{
    /// <summary>Radius of the ground check round <see cref="grounder"/>.</summary>
    public const float GroundRadius = 0.1f;

    public BoxCollider boxi = null!;
    public Transform grounder = null!;
    public bool grounderenabled;
    public bool grounded;

    /// <summary>A treasure coin is thrown higher.</summary>
    public bool treasureCoin;

    /// <summary>Seconds after the pop until the ground check runs, and from then until the coin can be collected.</summary>
    public float groundCheckDelay = 0.36f;
    public float collectDelay = 0.2f;

    private Rigidbody2D body = null!;
    private LayerMask groundLayer;

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody2D>()!;
        groundLayer = LayerMask.GetMask("Ground");
    }

    protected override void OnActivate()
    {
        grounderenabled = false;
        boxi = GetComponent<BoxCollider>()!;
        boxi.Enabled = false;
        body.AddForce(Vector2.UnitX * Random.Range(-150f, 150f));
        body.AddForce(Vector2.UnitY * (treasureCoin ? Random.Range(440f, 550f) : Random.Range(340f, 500f)));
        StartSequence(PickupDelay());
    }

    protected override void OnFrame()
    {
        if (grounderenabled) grounded = Physics.OverlapCircle(grounder.Position.XY(), GroundRadius, groundLayer) is not null;
        body.BodyType = grounded ? BodyType.Static : BodyType.Dynamic;
    }

    private IEnumerator<Wait> PickupDelay()
    {
        yield return Wait.Seconds(groundCheckDelay);
        grounderenabled = true;
        yield return Wait.Seconds(collectDelay);
        boxi.Enabled = true;
    }
}
