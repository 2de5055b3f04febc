using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Enemies;

/// <summary>A burst of fire: as it comes on, its sparks and flames are flung up and out in random directions.</summary>
public sealed class FireExplosion : Behaviour
{
    public Rigidbody2D[] sparks = [];
    public Rigidbody2D[] fire = [];

    protected override void OnStartup()
    {
        // x before y, body by body, so a seeded run always flings them the same way.
        foreach (var spark in sparks)
        {
            var x = Random.Range(-200, 200);
            var y = Random.Range(100, 400);
            spark.AddForce(new Vector2(x, y));
        }
        foreach (var flame in fire)
        {
            var x = Random.Range(-300, 300);
            var y = Random.Range(100, 350);
            flame.AddForce(new Vector2(x, y));
        }
    }
}
