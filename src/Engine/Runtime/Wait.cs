namespace QuenbysWorld.Engine.Runtime;

public enum WaitKind : byte
{
    NextFrame,
    GameSeconds,
    UnscaledSeconds,
}

/// <summary>
/// What a timed sequence waits for between two of its steps. A value type, so yielding one allocates nothing.
/// Game-time waits stand still while the time scale is 0; unscaled waits follow real time.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public static Wait NextFrame => default;

    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    public static Wait UnscaledSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds);
}
