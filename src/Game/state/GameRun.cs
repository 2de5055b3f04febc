using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("QuenbysWorld.Game.Tests")]

namespace QuenbysWorld.Game.State;

/// <summary>
/// The game keeps its shared state in statics that every script reads and writes, as a phone game's do. They are
/// thread-static: each thread that plays a game has its own, so two games on two threads of one process (tests side
/// by side) never see each other's. Whatever starts a game (the desktop, a test, the bench) calls
/// <see cref="ResetStatics"/> on the game's thread first: it gives every static its start value, which no field
/// initializer can do for a thread-static (an initializer runs on the first thread only).
/// Every class with shared statics adds its reset here.
/// </summary>
public static class GameRun
{
    public static void ResetStatics()
    {
        GameMaster.ResetStatics();
        LevelScores.ResetStatics();
        Assists.ResetStatics();
        Player.Vosk_Controlls.ResetStatics();
        Player.CameraFollow.ResetStatics();
        Hud.HUDScript.ResetStatics();
        Hud.CoinCount.ResetStatics();
        Hud.LifeCount.ResetStatics();
        Menus.MainMenu.ResetStatics();
        Menus.DebugMenu.ResetStatics();
        Menus.PlayerSettings.ResetStatics();
        Menus.LastInput.ResetStatics();
        Menus.SettingsScreen.ResetStatics();
        Ads.Adcontrol.ResetStatics();
    }
}
