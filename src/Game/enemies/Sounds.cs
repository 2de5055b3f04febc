using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Enemies;

internal static class Sounds
{
    /// <summary>The sound switch stores 0 for audible and 1 for muted.</summary>
    public static bool On => GameMaster.isSoundOn == 0;
}
