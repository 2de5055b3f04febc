using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.State;
using QuenbysWorld.Game.Tests.Hud;

namespace QuenbysWorld.Game.Tests.Player;

/// <summary>Forgiving jumps, frame by frame at 60 frames per second: 0.1 s is six frames.</summary>
public class ForgivingJumpTests
{
    /// <summary>A ledge four tiles above a long floor; the hero starts on it and walks off its right edge.</summary>
    private const string Ledge = """
        stage Mountain 0
        legend
          Q hero
        map
        #......................#
        #......................#
        #......................#
        #......................#
        #..Q...................#
        ########...............#
        #......................#
        #......................#
        #......................#
        #......................#
        #......................#
        ########################
        ########################
        """;

    private static TestStage Stage(string map, bool forgiving)
    {
        var stage = new TestStage(map).Settle();
        Assists.ForgivingJumps = forgiving;
        return stage;
    }

    /// <summary>Whether a press of jump now throws her up: the frame after it she rises at a fresh jump's speed.</summary>
    private static bool JumpsNow(TestStage stage)
    {
        stage.Press(GameControls.JumpButton);
        stage.Step(2);
        stage.Release(GameControls.JumpButton);
        return MathF.Abs(stage.Body.Velocity.Y - TestStage.JumpAfterOneStep) < 0.01f;
    }

    /// <summary>Walks her off the ledge and returns in the frame the game first sees her off the ground.</summary>
    private static void WalkOff(TestStage stage)
    {
        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => !stage.Hero.grounded, 120);
        stage.Hero.MoveHori(0f);
    }

    [Theory]
    [InlineData(true, 1, true, false)]
    [InlineData(true, 6, true, false)]
    [InlineData(true, 6, true, true)]
    [InlineData(true, 7, false, false)]
    [InlineData(false, 1, false, false)]
    [InlineData(false, 6, false, false)]
    public void AJumpJustAfterWalkingOffALedgeIsAGroundJumpThatLeavesTheAirJump(bool forgiving, int framesAfter, bool groundJump, bool jumpedBefore)
    {
        using var stage = Stage(Ledge, forgiving);
        if (jumpedBefore)
        {
            // Both jumps spent on the ledge, and back on it: the walk off is a walk off like any other.
            SpendBothJumps(stage);
            stage.Settle();
        }
        WalkOff(stage);

        stage.Step(framesAfter - 1);
        Assert.True(JumpsNow(stage), "the press jumps either way, from the ground or in the air");
        Assert.Equal(groundJump, !stage.Hero.doubleJump);

        // Only a ground jump leaves her the jump in the air.
        stage.Step(10);
        Assert.False(stage.Hero.grounded);
        Assert.Equal(groundJump, JumpsNow(stage));
    }

    [Fact]
    public void LeavingTheGroundByAJumpGivesNoGraceSoThereIsNoThirdJump()
    {
        using var stage = Stage(Maps.Flat, forgiving: true);
        stage.Press(GameControls.JumpButton);
        stage.FramesUntil(() => !stage.Hero.grounded, 10);
        stage.Release(GameControls.JumpButton);
        stage.Step();

        Assert.True(JumpsNow(stage), "the air jump");
        Assert.True(stage.Hero.doubleJump);
        stage.Step(3);
        Assert.False(JumpsNow(stage));
    }

    /// <summary>Jumps from the floor and jumps again in the air, each held until she falls, so that both are spent.</summary>
    private static void SpendBothJumps(TestStage stage)
    {
        for (var jumps = 0; jumps < 2; jumps++)
        {
            stage.Press(GameControls.JumpButton);
            stage.Step();
            stage.FramesUntil(() => stage.Body.Velocity.Y < 0f, 120);
            stage.Release(GameControls.JumpButton);
            stage.Step();
        }
        Assert.True(stage.Hero.doubleJump);
    }

    [Theory]
    [InlineData(true, 1, true, false)]
    [InlineData(true, 6, true, false)]
    [InlineData(true, 6, false, false)]
    [InlineData(true, 7, true, true)]
    [InlineData(false, 1, true, true)]
    [InlineData(false, 6, true, true)]
    public void AJumpPressedJustBeforeLandingIsMadeOnLanding(bool forgiving, int framesBefore, bool held, bool lost)
    {
        // The same flight twice: the first finds the frame she lands in, the second presses jump before it.
        int landing;
        using (var probe = Stage(Maps.Flat, forgiving))
        {
            SpendBothJumps(probe);
            landing = probe.FramesUntil(() => probe.Hero.grounded, 200);
        }
        using var stage = Stage(Maps.Flat, forgiving);
        SpendBothJumps(stage);

        stage.Step(landing - framesBefore - 1);
        stage.Press(GameControls.JumpButton);
        stage.Step();
        if (!held) stage.Release(GameControls.JumpButton);
        stage.Step(framesBefore);
        Assert.True(stage.Hero.grounded, "she lands in the frame the first flight did");
        Assert.True(stage.Body.Velocity.Y <= 0f, "the press in the air did not jump");

        stage.Step();
        // Held, it is a full jump; let go before she landed, a hop, as a tap on the ground would be.
        var expected = lost ? 0f : held ? TestStage.JumpAfterOneStep : HeroTuning.JumpShort - TestStage.GravityStep;
        Assert.Equal(expected, MathF.Max(0f, stage.Body.Velocity.Y), 0.01f);
        stage.Release(GameControls.JumpButton);
    }
}

/// <summary>The game speed, through the whole game: set before the stage starts, as the settings are.</summary>
public class GameSpeedTests
{
    private static HudGame Playing(int speed, bool adsFail = true) =>
        new HudGame(adsFail: adsFail, before: _ => Assists.GameSpeedPercent = speed).Settle();

    /// <summary>
    /// A touch of the hero by an object with this tag that lasts until it has done its work: at a slower speed not
    /// every frame runs a physics step.
    /// </summary>
    private static void TouchUntil(HudGame game, string tag, Func<bool> done)
    {
        var obj = game.Hero.GameObject.Transform.Parent!.GameObject.CreateChild("Touching " + tag);
        obj.Tag = tag;
        obj.Transform.Position = game.Hero.Transform.Position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.3f, 0.3f);
        game.FramesUntil(done, 10);
        obj.SetActive(false);
    }

    /// <summary>An enemy takes her last heart; the HUD notices in the same frame.</summary>
    private static void Kill(HudGame game)
    {
        game.Hero.health = 1;
        TouchUntil(game, "Enemy", () => game.Hero.health == 0);
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(70, 0.7f)]
    [InlineData(50, 0.5f)]
    [InlineData(55, 1f)]
    [InlineData(0, 1f)]
    public void TheChosenSpeedScalesGameTimeAndComesBackAfterAPause(int speed, float scale)
    {
        var game = Playing(speed);
        var hud = game.Hud;
        Assert.Equal(scale, game.TimeScale, 5);
        var start = game.Now;
        game.Step(120);
        Assert.Equal(2.0 * scale, game.Now - start, 4);

        game.Click(game.Button(hud.pauseButton!, "PauseButton"));
        Assert.Equal(0f, game.TimeScale);
        var paused = game.Now;
        game.Step(60);
        Assert.Equal(paused, game.Now);
        game.Click(game.Button(hud.pauseButton!, "PauseButton"));
        Assert.Equal(scale, game.TimeScale, 5);

        hud.Pause();
        game.Click(game.Button(hud.pauseScreen, "Continue"));
        Assert.Equal(scale, game.TimeScale, 5);

        // The menu runs at its own speed; the next stage at the chosen one again.
        hud.Pause();
        game.Click(game.Button(hud.pauseScreen, "Menu"));
        game.FramesUntil(() => game.Scene == GameMaster.MenuScene);
        Assert.Equal(1f, game.TimeScale);
        game.Gm.worldID = "Mountain";
        GameMaster.stageID = 0;
        game.Gm.ToStage();
        game.FramesUntil(() => game.Scene == "MountainWorld" && !game.LoadingShown);
        Assert.Equal(scale, game.TimeScale, 5);
    }

    [Fact]
    public void AtHalfSpeedTwoSecondsOfWalkingGoAsFarAsOneAtFullSpeed()
    {
        static float Walked(int speed, int frames)
        {
            var game = Playing(speed);
            var from = game.Hero.Transform.Position.X;
            game.Hero.MoveHori(1f);
            game.Step(frames);
            return game.Hero.Transform.Position.X - from;
        }

        var half = Walked(50, 120);
        Assert.Equal(Walked(100, 60), half, 2);
        Assert.True(half < Walked(100, 120) * 0.6f);
    }

    [Theory]
    [InlineData(100, 40, 36)]
    [InlineData(50, 80, 72)]
    public void ADeathsSlowMotionAndTheGameOverRunAtTheChosenSpeedAndARetryGivesItBack(int speed, int slowFrames, int screenFrames)
    {
        var game = Playing(speed);
        var scale = speed / 100f;
        Kill(game);
        Assert.Equal(Vosk_Controlls.DeathTimeScale * scale, game.TimeScale, 5);

        // 0.2 s of game time in slow motion, then 0.6 s at the chosen speed until the screen.
        var slow = game.FramesUntil(() => MathF.Abs(game.TimeScale - scale) < 1e-5f);
        var screen = game.FramesUntil(() => game.Hud.gameOverScreen.ActiveSelf);
        Assert.Equal((slowFrames, screenFrames), (slow, screen));

        game.Click(game.Button(game.Hud.gameOverScreen, "Retry"));
        Assert.Equal(scale, game.TimeScale, 5);
    }

    [Fact]
    public void AnExtraLifeBringsBackTheChosenSpeed()
    {
        var game = Playing(60);
        Kill(game);
        game.FramesUntil(() => game.Hud.gameOverScreen.ActiveSelf);
        game.Click(game.Button(game.Hud.gameOverScreen, "Extra Life"));
        game.FramesUntil(() => game.Hero.spriti.Visible);
        Assert.Equal(0.6f, game.TimeScale, 5);
    }

    [Theory]
    [InlineData(100, 72)]
    [InlineData(50, 144)]
    public void AnAdvertisementHoldsTimeStillAndThenTheStageGoesOnAtTheChosenSpeed(int speed, int framesToWindow)
    {
        var game = Playing(speed, adsFail: false);
        game.WaitForAd();
        TouchUntil(game, "Exit", () => !game.Hud.canPause);
        Assert.True(game.Ads.IsShowingAd);
        var held = game.Now;
        game.Step(120);
        Assert.Equal(held, game.Now);

        game.Ads.ShownAd!.Dismiss();
        Assert.Equal(framesToWindow, game.FramesUntil(() => game.Hud.stageClearWindow.ActiveSelf));
    }
}

/// <summary>Invincibility: nothing takes a heart, and a pit only sends her back to her last checkpoint.</summary>
public class InvincibilityTests
{
    /// <summary>A checkpoint between the hero's start and a pit.</summary>
    private const string CheckpointBeforeAPit = """
        stage Mountain 0
        legend
          Q hero
          C checkpoint
        map
        #......................#
        #......................#
        #......................#
        #......................#
        #.Q.....C..............#
        ###############...######
        ###############...######
        """;

    private static TestStage Stage(string map, bool invincible, int hearts = 3)
    {
        var stage = new TestStage(map, currentHp: hearts).Settle();
        Assists.Invincible = invincible;
        stage.ClearSounds();
        return stage;
    }

    [Theory]
    [InlineData(true, 3, 3)]
    [InlineData(true, 1, 1)]
    [InlineData(false, 3, 1)]
    [InlineData(false, 1, 0)]
    public void AnEnemyTakesNoHeartFromAnInvincibleHero(bool invincible, int hearts, int after)
    {
        using var stage = Stage(Maps.Flat, invincible, hearts);
        stage.Touch("Enemy");
        stage.Step(120);
        stage.Touch("Enemy");
        Assert.Equal(after, stage.Hero.health);
        Assert.Equal(after == 0, stage.Hero.dead);
        Assert.Equal(invincible, Vosk_Controlls.canGetHit);
        Assert.Equal(invincible, stage.Hero.feet.ActiveSelf);
        Assert.Equal(!invincible, stage.Played().Contains("hurt"));
        Assert.Equal(after == 0, stage.Hud.gameOverScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFallIntoAPitReturnsAnInvincibleHeroToHerLastCheckpoint(bool invincible)
    {
        using var stage = Stage(CheckpointBeforeAPit, invincible);
        var hero = stage.Hero;
        hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Position.Y < 0f, 300);
        hero.MoveHori(0f);
        var checkpoint = hero.spawnPoint;
        Assert.InRange(checkpoint.X, 7f, 9f);

        stage.FramesUntil(() => hero.health == 0 || Vectors.Approximately(stage.Position, checkpoint), 120);
        if (!invincible)
        {
            Assert.Equal(Vosk_Controlls.DeathTimeScale, stage.TimeScale);
            Assert.True(hero.dead);
            return;
        }

        Assert.Equal(3, hero.health);
        Assert.Equal(Vector2.Zero, stage.Body.Velocity);
        Assert.Contains("hurt", stage.Played());
        stage.Step(180);
        Assert.False(hero.dead);
        Assert.True(Vosk_Controlls.canGetHit);
        Assert.Equal(1f, stage.TimeScale);
        Assert.False(stage.Hud.gameOverScreen.ActiveSelf);
        Assert.True(hero.grounded);
        Assert.InRange(stage.Position.X, 7f, 9f);

        // And she plays on from there.
        hero.MoveHori(-1f);
        stage.Step(30);
        Assert.True(stage.Position.X < checkpoint.X - 2f);
    }
}
