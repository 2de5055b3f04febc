namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>The frame a looping strip of pictures shows at a steady rate, and whether it just changed.</summary>
public struct FrameClock
{
    private float clock;
    private int shown;

    public FrameClock() => shown = -1;

    /// <summary>Advances by <paramref name="deltaTime"/>; true when <paramref name="frame"/> is not the frame shown before.</summary>
    public bool Advance(float deltaTime, float framesPerSecond, int frameCount, out int frame)
    {
        clock += deltaTime;
        frame = (int)(clock * framesPerSecond) % frameCount;
        if (frame == shown) return false;
        shown = frame;
        return true;
    }
}
