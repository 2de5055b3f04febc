namespace QuenbysWorld.Game.State;

/// <summary>
/// The assist options, for players who need them; all off until the player turns one on in the settings, which store
/// and set them while play reads them. A slower game scales every game time the stage asks for; forgiving jumps keep a
/// jump pressed just before landing and still count one pressed just after walking off a ledge as a jump from the
/// ground; invincibility loses no hearts and brings a hero who falls into a pit back to her last checkpoint.
/// <para>
/// They change play, so a recording of a run keeps them with its other settings. They never change what the stage
/// proof checks, nor keep a stage's result from being stored; a best time set with one on is marked by
/// <see cref="AnyOn"/>. Like the game's other shared statics they are the game thread's own, started by
/// <see cref="ResetStatics"/>.
/// </para>
/// </summary>
public static class Assists
{
    /// <summary>The game at its own speed.</summary>
    public const int NormalSpeed = 100;

    /// <summary>The game speeds a player may choose, in percent, fastest first.</summary>
    public static IReadOnlyList<int> GameSpeeds { get; } = [100, 90, 80, 70, 60, 50];

    [ThreadStatic] private static int gameSpeedPercent;

    /// <summary>
    /// A jump pressed up to 0.1 s before landing is made on landing, and one up to 0.1 s after walking off a ledge is
    /// a jump from the ground.
    /// </summary>
    [ThreadStatic] public static bool ForgivingJumps;

    /// <summary>No hearts are lost, and a fall into a pit returns her to her last checkpoint.</summary>
    [ThreadStatic] public static bool Invincible;

    /// <summary>The game's speed in percent, one of <see cref="GameSpeeds"/>; any other number is normal speed.</summary>
    public static int GameSpeedPercent
    {
        get => IsGameSpeed(gameSpeedPercent) ? gameSpeedPercent : NormalSpeed;
        set => gameSpeedPercent = IsGameSpeed(value) ? value : NormalSpeed;
    }

    /// <summary>True while any assist is on: what a best time set now is marked by.</summary>
    public static bool AnyOn => GameSpeedPercent != NormalSpeed || ForgivingJumps || Invincible;

    /// <summary>
    /// The time scale to set when play asks for <paramref name="gameScale"/> (1 at its own speed, less in slow
    /// motion, 0 paused): every one of the game's own time scales runs at the chosen game speed, so that coming back
    /// from a pause or a slow motion brings back the assisted speed, not the normal one.
    /// </summary>
    public static float TimeScale(float gameScale) => gameScale * GameSpeedPercent / NormalSpeed;

    internal static void ResetStatics()
    {
        gameSpeedPercent = NormalSpeed;
        ForgivingJumps = false;
        Invincible = false;
    }

    private static bool IsGameSpeed(int percent)
    {
        foreach (var speed in GameSpeeds)
            if (speed == percent) return true;
        return false;
    }
}
