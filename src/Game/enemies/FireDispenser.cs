using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Enemies;

/// <summary>Sends out a copy of its projectile every <see cref="delay"/> seconds for the whole stage, hero near or not.</summary>
public sealed class FireDispenser : Behaviour
{
    public Transform spawnPos = null!;
    public GameObject firePrefab = null!;

    /// <summary>Seconds to the first shot and between shots.</summary>
    public float delay;

    protected override void OnStartup() => InvokeRepeating(Fire, delay, delay);

    public void Fire() => Instantiate(firePrefab, spawnPos.Position);
}
