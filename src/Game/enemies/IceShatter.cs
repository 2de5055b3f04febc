using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Enemies;

/// <summary>A burst of ice shards where an icicle broke; it clears itself away after 4 s.</summary>
public sealed class IceShatter : Behaviour
{
    public const float Lifetime = 4f;

    public GameObject[] shards = [];

    protected override void OnStartup()
    {
        foreach (var shard in shards) shard.SetActive(true);
        Destroy(GameObject, Lifetime);
    }
}
