using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Enemies;

/// <summary>A wheel of fire that spins ever faster; only its body's angular drag holds the spin back.</summary>
public sealed class KillCircleScript : Behaviour
{
    /// <summary>Torque per second of frame time.</summary>
    public const float Spin = 25f;

    private Rigidbody2D body = null!;

    protected override void OnStartup() => body = GetComponent<Rigidbody2D>()!;

    protected override void OnFrame() => body.AddTorque(Spin * Time.DeltaTime);
}
