namespace QuenbysWorld.Game.State;

/// <summary>
/// The keys of the player's progress in the store, short as the game has always written them: a renamed key would
/// lose what players have saved.
/// </summary>
public static class StoreKeys
{
    /// <summary>Coins the player owns.</summary>
    public const string Coins = "totCo";

    /// <summary>Stones the hero carries into the next stage.</summary>
    public const string Stones = "totAm";

    /// <summary>Heart slots, 3 to 6.</summary>
    public const string HeartSlots = "mH";

    /// <summary>Hearts the hero starts the next stage with.</summary>
    public const string Hearts = "cH";

    /// <summary>Slingshot capacity: 5, 10, 15 or 20.</summary>
    public const string SlingshotSize = "mA";

    /// <summary>1 = sounds muted, 0 = audible.</summary>
    public const string SoundSwitch = "SoundOn";

    /// <summary>1 = music muted, 0 = audible.</summary>
    public const string MusicSwitch = "MusicOn";

    /// <summary>Runs that reached the main menu.</summary>
    public const string Starts = "BU";

    /// <summary>Stages cleared over all runs.</summary>
    public const string StagesCleared = "lplyd";

    /// <summary>1 once the player has opened the store page to rate the game.</summary>
    public const string Rated = "rtd";

    /// <summary>When the reward chest was last opened, in milliseconds of the wall clock, as text.</summary>
    public const string ChestOpened = "LCO";

    /// <summary>1 once the Dungeon is bought.</summary>
    public const string World2Unlocked = "w2u";

    /// <summary>1 once the Winter world is bought.</summary>
    public const string World3Unlocked = "w3u";

    /// <summary>
    /// The result of one stage, "s3-7" for stage 7 of the world scene with build index 3: 0 never cleared, 1 to 3
    /// the best star count, 4 cleared without stars.
    /// </summary>
    public static string Stage(int buildIndex, int stage) => "s" + buildIndex + "-" + stage;

    /// <summary>
    /// The best clear time of one stage in milliseconds of game time, "bt3-7" for stage 7 of the world scene with build
    /// index 3; absent while the stage has never been cleared.
    /// </summary>
    public static string BestTime(int buildIndex, int stage) => "bt" + buildIndex + "-" + stage;

    /// <summary>1 when the stage's best time was made with an assist on, as "bta3-7".</summary>
    public static string BestTimeAssisted(int buildIndex, int stage) => "bta" + buildIndex + "-" + stage;
}
