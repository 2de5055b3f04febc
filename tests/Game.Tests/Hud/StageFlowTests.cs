/*
 * Checks how the stage's HUD behaves when the hero loses her last heart, when the game is paused
 * and when the stage is left for the menu. Each test builds a HudGame and settles it first, then
 * clicks buttons or calls the HUD's methods, steps frames and reads the HUD's flags, its screens
 * and the time scale. Lost carries that set-up on to the visible game-over screen for the tests
 * that begin there. Much of the outcome sits in static fields such as HUDScript.paused,
 * HUDScript.stageEnd and LifeCount.lifesLeft, which outlive a single HUD object. Frames run at 60
 * per second, so 60 steps are one second.
 */
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Hud;

public class GameOverTests
{
    /// <summary>A stage whose hero has just lost her last heart, with the game-over screen up.</summary>
    private static HudGame Lost()
    {
        var game = new HudGame().Settle();
        game.Kill();
        // Waiting for the screen itself puts the slow motion behind the caller: the time scale is
        // back at 1 while the health is still 0.
        game.FramesUntil(() => game.Hud.gameOverScreen.ActiveSelf);
        return game;
    }

    [Fact]
    public void HealthZeroStartsTheGameOverOnceAndItsScreenComesAfterTheSlowMotion()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        game.Kill();

        // Noticed in the very frame the last heart went.
        Assert.False(hud.canGameOver);
        Assert.False(hud.canPause);
        Assert.True(game.Hero.dead);
        Assert.False(hud.touchControls.ActiveSelf);
        Assert.Equal(Vosk_Controlls.DeathTimeScale, game.TimeScale);

        // 0.2 s of game time in slow motion (40 frames at 0.3), then 0.6 s at normal speed.
        var slow = game.FramesUntil(() => game.TimeScale == 1f);
        // This count starts where the slow one ended, so 36 is the second wait alone and the whole
        // delay is 76 frames.
        var screen = game.FramesUntil(() => hud.gameOverScreen.ActiveSelf);
        Assert.Equal((40, 36), (slow, screen));
        Assert.False(hud.touchControls.ActiveSelf);

        // The health stays 0, but nothing starts over: a screen taken away stays away.
        hud.gameOverScreen.SetActive(false);
        // Five seconds, far more than the 76 frames a second game over would need to bring its
        // screen back.
        game.Step(300);
        Assert.False(hud.gameOverScreen.ActiveSelf);
        Assert.Equal(1f, game.TimeScale);
    }

    /// <summary>
    /// The sound switch is inverted: 0 lets sounds play and 1 mutes them, so switch 0 expects one
    /// sting and switch 1 none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void TheGameOverScreenComesWithItsStingOnceUnlessSoundsAreMuted(int soundSwitch, int stings)
    {
        var game = new HudGame().Settle();
        GameMaster.isSoundOn = soundSwitch;
        game.Kill();
        // The wait ends on whichever comes first, screen or sting. Had the sting come early, the
        // screen would still be hidden and the next assertion would fail; when muted, only the
        // screen can end the wait.
        game.FramesUntil(() => game.Hud.gameOverScreen.ActiveSelf || game.Played(HudPrefabs.GameOverSound) > 0);
        Assert.True(game.Hud.gameOverScreen.ActiveSelf, "the sting sounds with the screen, not before it");
        Assert.Equal(stings, game.Played(HudPrefabs.GameOverSound));
        game.Step(300);
        Assert.Equal(stings, game.Played(HudPrefabs.GameOverSound));
    }

    [Fact]
    public void RetryOnlyAfterAGameOverGivesThreeHeartsNormalTimeAndAPauseThatContinues()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;

        // With 2 hearts and no game over, Retry has to leave the health alone. The 200 frames
        // would also expose an effect that arrives late.
        game.Hero.health = 2;
        hud.Retry();
        game.Step(200);
        Assert.Equal(2, game.Hero.health);
        Assert.True(hud.canGameOver);

        game.Kill();
        game.FramesUntil(() => hud.gameOverScreen.ActiveSelf);
        game.Click(game.Button(hud.gameOverScreen, "Retry"));
        Assert.Equal(3, game.Hero.health);
        Assert.Equal(1f, game.TimeScale);
        Assert.False(hud.gameOverScreen.ActiveSelf);
        // Both flags were cleared by the game over. Without canGameOver a second death would go
        // unnoticed, and without canPause the pause further down would do nothing.
        Assert.True(hud.canGameOver && hud.canPause);

        // The respawn brings her back 2 s later, with the controls.
        game.FramesUntil(() => game.Hero.spriti.Visible);
        Assert.True(hud.touchControls.ActiveSelf);
        Assert.False(game.Hero.dead);

        game.Click(game.Button(hud.pauseButton!, "PauseButton"));
        Assert.Equal(0f, game.TimeScale);
        game.Click(game.Button(hud.pauseScreen, "Continue"));
        Assert.Equal(1f, game.TimeScale);
        Assert.False(hud.pauseScreen.ActiveSelf);
        Assert.True(hud.touchControls.ActiveSelf);
    }

    [Fact]
    public void AnExtraLifeClosesTheScreenASecondLaterWithTheHealthStill0AndTheHeroTakesItWithoutANewGameOver()
    {
        var game = Lost();
        var hud = game.Hud;
        // Remembered first because the count is static; the checks below compare against this
        // value, not a fixed number.
        var lives = LifeCount.lifesLeft;

        game.Click(game.Button(hud.gameOverScreen, "Extra Life"));
        // A second press while the first is on its way adds nothing.
        hud.ExtraLife();
        // One frame short of the second: at frame 59 nothing has been handed over, and the next
        // single step completes the 60.
        game.Step(59);
        Assert.True(hud.gameOverScreen.ActiveSelf);
        Assert.False(Vosk_Controlls.giveExtraLife);

        game.Step();
        Assert.False(hud.gameOverScreen.ActiveSelf);
        Assert.True(hud.touchControls.ActiveSelf);
        Assert.True(hud.canGameOver && hud.canPause);
        // Health 0 with canGameOver set is the very pair that starts a game over. The raised
        // giveExtraLife covers this one frame, until the hero takes the life in the next.
        Assert.Equal(0, game.Hero.health);
        Assert.True(Vosk_Controlls.giveExtraLife);
        Assert.Equal(lives + 1, LifeCount.lifesLeft);

        game.Step();
        Assert.Equal(Vosk_Controlls.RespawnHealth, game.Hero.health);
        Assert.True(hud.canGameOver);
        game.FramesUntil(() => game.Hero.spriti.Visible);
        // Two more seconds after she reappears, enough for a wrongly started game over to show its
        // screen.
        game.Step(120);
        Assert.False(hud.gameOverScreen.ActiveSelf);
        // One life more, not two, although ExtraLife was called twice.
        Assert.Equal(lives + 1, LifeCount.lifesLeft);
    }

    [Fact]
    public void TheGameOverScreensButtonsDoNothingWhileAnExtraLifeIsOnItsWay()
    {
        var game = Lost();
        var hud = game.Hud;
        hud.ExtraLife();
        // Retry would set the health to 3 at once; the 0 that follows shows it was turned away
        // while the extra life is pending.
        hud.Retry();
        Assert.Equal(0, game.Hero.health);
        // 60 frames let the extra life arrive, and the single step after them lets the hero turn
        // it into health.
        game.Step(60);
        game.Step();
        Assert.Equal(Vosk_Controlls.RespawnHealth, game.Hero.health);
    }

    [Fact]
    public void NothingPausesOnceTheStageIsLost()
    {
        var game = Lost();
        var hud = game.Hud;
        Assert.False(hud.pauseButton!.ActiveSelf);
        // Calling Pause directly goes past the hidden button, so the HUD's own guard is tested
        // too.
        hud.Pause();
        Assert.Equal(1f, game.TimeScale);
        Assert.False(hud.pauseScreen.ActiveSelf);
        Assert.False(HUDScript.paused);
    }

    [Fact]
    public void TheKeysWorkTheGameOverScreen()
    {
        var game = Lost();
        var hud = game.Hud;
        game.Host.TapKey(Engine.Input.Key.Down);
        game.Host.TapKey(Engine.Input.Key.Up);
        game.Host.TapKey(Engine.Input.Key.Enter);
        // Retry is the first button, and the selection came back to it.
        Assert.False(hud.gameOverScreen.ActiveSelf);
        // Three hearts and a closed screen tell Retry from Extra Life, which would keep the screen
        // up for another second with the health at 0.
        Assert.Equal(3, game.Hero.health);
    }
}

public class PauseTests
{
    [Fact]
    public void PauseStopsTimeAndPutsUpItsScreenAndPauseAgainResumes()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        game.Click(game.Button(hud.pauseButton!, "PauseButton"));
        Assert.True(HUDScript.paused);
        Assert.Equal(0f, game.TimeScale);
        Assert.True(hud.pauseScreen.ActiveSelf);
        // The log line is written when an interstitial is asked for and none is ready, so its
        // count stands for the number of requests.
        Assert.False(hud.touchControls.ActiveSelf);
        // Once at the ad controller's start-up, once for the pause.
        Assert.Equal(2, game.Logged("Interstitial is not ready yet"));

        // The frame steps and the real-time animations go on at time scale 0; the pause button shows "play".
        game.Step(30);
        Assert.Same(hud.resumeSprite, hud.pauseIcon!.Sprite);
        game.Click(game.Button(hud.pauseButton!, "PauseButton"));
        Assert.False(HUDScript.paused);
        Assert.Equal(1f, game.TimeScale);
        Assert.False(hud.pauseScreen.ActiveSelf);
        Assert.True(hud.touchControls.ActiveSelf);
    }

    [Fact]
    public void ContinueOnlyResumes()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        // Continue on a running game changes nothing and asks for no interstitial: the count stays
        // at the 1 from start-up.
        hud.Continue();
        Assert.Equal(1f, game.TimeScale);
        Assert.False(HUDScript.paused);
        Assert.Equal(1, game.Logged("Interstitial is not ready yet"));

        hud.Pause();
        game.Click(game.Button(hud.pauseScreen, "Continue"));
        Assert.Equal(1f, game.TimeScale);
        // Pausing and continuing each asked for an interstitial.
        Assert.Equal(3, game.Logged("Interstitial is not ready yet"));
    }

    /// <summary>
    /// HUDScript.paused is static and survives the change of scene, and Pause acts as a toggle on
    /// it. Menu therefore has to clear it together with the time scale.
    /// </summary>
    [Fact]
    public void LeavingAPausedStageThroughTheMenuClearsPausedSoTheNextStagesFirstPausePauses()
    {
        var game = new HudGame().Settle();
        game.Hud.Pause();
        game.Click(game.Button(game.Hud.pauseScreen, "Menu"));
        Assert.Equal(1f, game.TimeScale);
        Assert.False(HUDScript.paused);
        game.FramesUntil(() => game.Scene == GameMaster.MenuScene);
        Assert.Equal(1f, game.TimeScale);

        game.Gm.worldID = "Mountain";
        GameMaster.stageID = 0;
        game.Gm.ToStage();
        game.FramesUntil(() => game.Scene == "MountainWorld" && !game.LoadingShown);
        game.Step(30);
        // Fetched again after loading, since the HUD used before belonged to the stage that was
        // left.
        var hud = game.Hud;
        Assert.False(HUDScript.paused);

        // Were the flag carried over, this first press would only "resume" a running game.
        hud.Pause();
        Assert.True(HUDScript.paused);
        Assert.Equal(0f, game.TimeScale);
        Assert.True(hud.pauseScreen.ActiveSelf);
        Assert.False(hud.touchControls.ActiveSelf);

        hud.Pause();
        Assert.False(HUDScript.paused);
        Assert.Equal(1f, game.TimeScale);
        Assert.True(hud.touchControls.ActiveSelf);
    }

    [Fact]
    public void APausePressedInTheFrameOfTheExitIsUndoneSoTheStageClearRuns()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        // The exit is reached in a physics step and the pause pressed before the HUD's frame step notices it.
        HUDScript.stageEnd = true;
        hud.Pause();
        // One frame is enough for the HUD to see stageEnd and take the pause back; at time scale 0
        // the stage clear could not run on game time.
        game.Step();
        Assert.Equal(1f, game.TimeScale);
        Assert.False(HUDScript.paused);
        Assert.False(hud.pauseScreen.ActiveSelf);
        Assert.False(hud.pauseButton!.ActiveSelf);
        game.Step(HudGame.Frames(1.2));
        Assert.True(hud.stageClearWindow.ActiveSelf);
        // Pressed once more with the stage-clear window up, where the time scale must stay at 1.
        hud.Pause();
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void OnceTheMenuIsOnItsWayNothingElseOfTheStageStarts()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        hud.Pause();
        hud.Menu();
        hud.Menu();
        // The earlier calls have already resumed time and started the way to the menu, so this
        // Pause must not stop it again.
        hud.Pause();
        Assert.Equal(1f, game.TimeScale);
        Assert.False(Vosk_Controlls.canGetHit);
        game.Hero.health = 0;
        game.Step();
        // canGameOver still being set shows that health 0 was ignored, since a game over clears it
        // in the same frame.
        Assert.True(hud.canGameOver);
        game.FramesUntil(() => game.Scene == GameMaster.MenuScene);
        // Expected once by the time the menu is loaded, although Menu was called twice.
        Assert.Equal(1, game.Logged("Hello"));
    }

    [Fact]
    public void TheSwitchesFlipAndAreStoredAndTheirPicturesFollow()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        hud.Pause();
        var soundIcon = HudGame.Find(hud.pauseScreen, "Sound").Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Engine.UI.UiImage>()!;
        var musicIcon = HudGame.Find(hud.pauseScreen, "Music").Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Engine.UI.UiImage>()!;
        // Taken while the switch is still 0, to compare with the picture after the sound is
        // switched back on.
        var on = soundIcon.Sprite;

        game.Click(game.Button(hud.pauseScreen, "Sound"));
        // The picture is compared after a further frame, because the widget reads the switch in
        // its frame step. A stored 1 means off, for music as for sound.
        game.Step();
        Assert.Equal((1, 1), (GameMaster.isSoundOn, game.Store.GetInt(StoreKeys.SoundSwitch)));
        Assert.Equal("ui_sound_off", soundIcon.Sprite!.Name);

        game.Click(game.Button(hud.pauseScreen, "Music"));
        game.Step();
        Assert.Equal((1, 1), (GameMaster.isMusicOn, game.Store.GetInt(StoreKeys.MusicSwitch)));
        Assert.Equal("ui_music_off", musicIcon.Sprite!.Name);

        hud.SoundBUT();
        game.Step();
        Assert.Equal((0, 0), (GameMaster.isSoundOn, game.Store.GetInt(StoreKeys.SoundSwitch)));
        Assert.Same(on, soundIcon.Sprite);
    }

    [Fact]
    public void EnterContinuesButTheJumpButtonDoesNotOnThePauseScreen()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        hud.Pause();
        game.Step();
        // Press and release each get a frame of their own, so the game sees a complete press
        // before the time scale is checked.
        game.Host.PressButton(GameControls.JumpButton);
        game.Step();
        game.Host.ReleaseButton(GameControls.JumpButton);
        game.Step();
        Assert.Equal(0f, game.TimeScale);
        game.Host.TapKey(Engine.Input.Key.Enter);
        Assert.Equal(1f, game.TimeScale);
        Assert.False(hud.pauseScreen.ActiveSelf);
    }
}
