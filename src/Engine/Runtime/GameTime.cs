namespace QuenbysWorld.Engine.Runtime;

/// <summary>
/// The game's clocks. Game time follows the time scale (1 normally, 0 while paused, less in a slow-motion moment);
/// unscaled time follows the frames as they come. Physics runs in fixed steps of 1/60 s of game time.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 1f / 60f;

    /// <summary>A stall never advances the game by more than this in one frame.</summary>
    public const float MaxFrameTime = 0.1f;

    private float timeScale = 1f;
    private float frameDelta;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;

    /// <summary>Scaled seconds of the current frame, also inside a physics step.</summary>
    public float FrameDeltaTime => frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the start.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game time waiting to be consumed by physics steps.</summary>
    internal double PhysicsAccumulator { get; set; }

    /// <summary>Advances the clocks by one frame; a suspended game (window in the background, an ad on top) gains no game time.</summary>
    internal void BeginFrame(double realSeconds, bool suspended)
    {
        var clamped = (float)Math.Clamp(realSeconds, 0.0, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        frameDelta = suspended ? 0f : clamped * timeScale;
        Time += frameDelta;
        PhysicsAccumulator += frameDelta;
    }
}
