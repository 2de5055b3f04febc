using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Enemies;

/// <summary>Removes its own object <see cref="delay"/> seconds after it was made (puffs, corpses, a dropped sword).</summary>
public sealed class DelayKill : Behaviour
{
    public float delay;

    protected override void OnStartup() => Destroy(GameObject, delay);
}
