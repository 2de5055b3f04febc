using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// The hero's body when she dies: thrown up with a random sideways push and a spin, it tumbles out of the stage.
/// Nothing removes it.
/// </summary>
public sealed class QuenbyCorpse : Behaviour
{
    public const float UpForce = 500f;
    public const int SideForceLimit = 300;
    public const float Spin = -760f;

    protected override void OnStartup()
    {
        var body = GetComponent<Rigidbody2D>()!;
        body.AddForce(new Vector2(0f, UpForce));
        body.AddForce(new Vector2(Random.Range(-SideForceLimit, SideForceLimit), 0f));
        body.AddTorque(Spin);
    }
}
