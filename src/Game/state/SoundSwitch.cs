namespace QuenbysWorld.Game.State;

/// <summary>The player's sound switch, which every sound of the game asks before it plays.</summary>
public static class SoundSwitch
{
    /// <summary>A sound may play now: the switch (<see cref="GameMaster.isSoundOn"/>) stores 0 for audible and 1 for muted.</summary>
    public static bool On => GameMaster.isSoundOn == 0;
}
