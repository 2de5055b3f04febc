namespace QuenbysWorld.AutoPlayer;

/// <summary>What the player holds in one frame: the hero's controls, nothing else.</summary>
[Flags]
public enum Pad : byte
{
    None = 0,
    Left = 1,
    Right = 2,
    Jump = 4,
    Punch = 8,
    Shoot = 16,
}

public static class PadMoves
{
    /// <summary>The direction held as a pad: -1 left, 1 right, 0 neither.</summary>
    public static Pad Walk(int direction) => direction < 0 ? Pad.Left : direction > 0 ? Pad.Right : Pad.None;
}
