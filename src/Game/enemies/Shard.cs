using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Enemies;

/// <summary>One ice shard, flung up and to a random side with a spin as it comes on.</summary>
public sealed class Shard : Behaviour
{
    protected override void OnStartup()
    {
        var body = GetComponent<Rigidbody2D>()!;
        body.AddForce(Vector2.UnitX * Random.Range(-300f, 300f));
        body.AddForce(Vector2.UnitY * Random.Range(340f, 500f));
        body.AddTorque(Random.Range(120f, 260f));
    }
}
