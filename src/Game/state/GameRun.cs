using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("QuenbysWorld.Game.Tests")]

namespace QuenbysWorld.Game.State;

/// <summary>
/// The game keeps its shared state in statics that live as long as the process, as a phone game's do. Tests run
/// many games in one process; this puts every static back to its process-start value so each begins a fresh run.
/// Every class with shared statics adds its reset here.
/// </summary>
internal static class GameRun
{
    internal static void ResetStatics()
    {
        GameMaster.ResetStatics();
        LevelScores.ResetStatics();
        Player.Vosk_Controlls.ResetStatics();
        Player.CameraFollow.ResetStatics();
        Hud.HUDScript.ResetStatics();
        Hud.CoinCount.ResetStatics();
        Hud.LifeCount.ResetStatics();
        Ads.Adcontrol.ResetStatics();
    }
}
