using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.State;

/// <summary>
/// Each stage keeps one stored result (<see cref="StoreKeys.Stage"/>): 0 never cleared, 1 to 3 the best star count,
/// 4 cleared without stars. The HUD loads the result when a stage starts (<see cref="SetStage"/>)
/// and raises <see cref="doSave"/> after a clear; the next frame step of this behaviour (one per stage scene)
/// saves it with the coin total and the stones.
/// </summary>
public sealed class LevelScores : Behaviour
{
    /// <summary>Build index of the scene of the stage being played.</summary>
    [ThreadStatic] public static int currentStageNr;

    /// <summary>Per-stage key of the stage being played; "" until a stage starts (set by <see cref="ResetStatics"/>).</summary>
    [ThreadStatic] public static string curSta = null!;

    /// <summary>Result stored when the stage started; a save does not change it.</summary>
    [ThreadStatic] public static int curStaScore;

    /// <summary>Result of the clear just made: 1 to 3 stars, or 4 for none. Written by the HUD.</summary>
    [ThreadStatic] public static int starScore;

    /// <summary>Raised by the HUD's stage clear; consumed by the next frame step.</summary>
    [ThreadStatic] public static bool doSave;

    // The stage scene's runtime, for the static SetStage the HUD calls in its start-up (after every creation).
    [ThreadStatic] private static GameRuntime? stageRuntime;

    protected override void OnCreate() => stageRuntime = Runtime;

    protected override void OnRemove()
    {
        if (ReferenceEquals(stageRuntime, Runtime)) stageRuntime = null;
    }

    /// <summary>Reads the stored result of the stage now being played.</summary>
    public static void SetStage()
    {
        var runtime = stageRuntime ?? throw new InvalidOperationException("the stage scene has no LevelScores behaviour to keep its results");
        currentStageNr = runtime.Scenes.ActiveScene.BuildIndex;
        curSta = StoreKeys.Stage(currentStageNr, GameMaster.stageID);
        curStaScore = runtime.Store.GetInt(curSta);
        runtime.Log.Info("Loaded Score for " + curSta + curStaScore);
    }

    protected override void OnFrame()
    {
        if (doSave) SaveStage();
    }

    public void SaveStage()
    {
        doSave = false;
        var store = Runtime.Store;
        var replaced = Replaces(curStaScore, starScore);
        if (replaced) store.SetInt(curSta, starScore);

        // Coins and stones are kept after every clear, improved or not: a player who replays a stage for its
        // coins and then quits must find them again.
        store.SetInt(StoreKeys.Coins, GameMaster.totalCoins);
        store.SetInt(StoreKeys.Stones, Vosk_Controlls.ammoCount);

        if (replaced && curStaScore <= starScore)
            Runtime.Log.Info("Saved score: " + starScore + " to " + curSta);
    }

    /// <summary>Whether a new result takes the place of the stored one: 0 &lt; 4 &lt; 1 &lt; 2 &lt; 3, an equal result replaces.</summary>
    public static bool Replaces(int stored, int result) => Rank(result) >= Rank(stored);

    // A stored value that is no result at all (an edited file) ranks as never cleared, so the next clear repairs it.
    private static int Rank(int result) => result switch
    {
        4 => 1,
        1 or 2 or 3 => result + 1,
        _ => 0,
    };

    /// <summary>Every static back to its start value, for a fresh run.</summary>
    internal static void ResetStatics()
    {
        currentStageNr = 0;
        curSta = "";
        curStaScore = 0;
        starScore = 0;
        doSave = false;
        stageRuntime = null;
    }
}
