/*
 * Drives the hero through hits, spikes, pits, pickups, exits, coins, spawn zones and bounce pads,
 * and checks health, body, sounds and HUD after each. A test builds a TestStage from a map,
 * usually lets it settle, then calls Touch to bring a tagged object onto the hero and reads the
 * result directly. Touch itself spends a frame, so the frame counts here include it. Hero flags
 * change within that frame, while a heart's animator state is read one Step later. Vosk_Controlls,
 * GameMaster, HUDScript and CameraFollow hold static state that the tests both read and write.
 */
using System.Numerics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Player;

public class DamageTests
{
    /// <summary>The hearts' states once the HUD has filled them at the start.</summary>
    private static TestStage Filled(string map, int maxHp = 3, int currentHp = 3)
    {
        var stage = new TestStage(map, maxHp, currentHp);
        // One second of frames is enough for the starting hearts: the fourth fills by frame 37.
        // Without the wait, a heart still filling could be mistaken for one changed by the test.
        stage.Step(60);
        return stage.Settle();
    }

    /// <summary>
    /// Hearts are numbered from 1, not 0.
    /// </summary>
    private static string Heart(TestStage stage, int k) => stage.Hud.Heart(k)!.CurrentStateName;

    [Fact]
    public void AHitWithThreeHeartsEmptiesTheThirdAndLeavesTheHeroUntouchableFor1point4Seconds()
    {
        var stage = Filled(Maps.Flat);
        var hero = stage.Hero;
        // Played lists everything since the last clear, so this leaves the hit's own sound as the
        // only entry.
        stage.ClearSounds();

        stage.Touch("Enemy");
        Assert.Equal(2, hero.health);
        // Exactly 4 upwards, with no gravity taken off yet. The bounce pad test reads its speed a
        // step later and so has to subtract GravityStep.
        Assert.Equal(new Vector2(0f, 4f), stage.Body.Velocity);
        Assert.Equal(HeroTuning.HurtTint, hero.spriti.Color);
        Assert.Equal(0.2f, CameraFollow.shakeAmount);
        Assert.False(Vosk_Controlls.canGetHit);
        Assert.False(hero.feet.ActiveSelf);
        Assert.Equal(["hurt"], stage.Played());
        // The heart and the flash are read one frame after the hit, once their animators have
        // moved on.
        stage.Step();
        Assert.Equal("lost", Heart(stage, 3));
        Assert.Equal(("full", "full"), (Heart(stage, 1), Heart(stage, 2)));
        Assert.Equal("flash", stage.Hud.hitFlash.CurrentStateName);

        // A second enemy within the 1.4 s does nothing at all.
        stage.Step(20);
        stage.Touch("Enemy");
        Assert.Equal(2, hero.health);
        Assert.Single(stage.Played());

        // The soles come back 0.6 s after the hit, the tint and the hurting 1.4 s after it.
        var hitFrames = 22;
        // Frames passed since the hit: 1 for Step, 20 for Step(20) and 1 for the second Touch,
        // making 22. Stepping 36 - 22 - 1 = 13 more reaches frame 35, the last with the feet off;
        // the next is 36, or 0.6 s.
        stage.Step(36 - hitFrames - 1);
        Assert.False(hero.feet.ActiveSelf);
        stage.Step();
        Assert.True(hero.feet.ActiveSelf);
        // From frame 36, 47 steps reach 83, the last untouchable frame. One more makes 84, which
        // is 1.4 s at 60 frames per second.
        stage.Step(84 - 36 - 1);
        Assert.False(Vosk_Controlls.canGetHit);
        stage.Step();
        Assert.True(Vosk_Controlls.canGetHit);
        Assert.Equal(hero.defaultCol, hero.spriti.Color);

        stage.Touch("Enemy");
        Assert.Equal(1, hero.health);
    }

    [Fact]
    public void StayingInSpikesHurtsAgainEachTimeTheBlinkingEnds()
    {
        var stage = new TestStage("""
            stage Mountain 0
            legend
              Q hero
              ^ spikes
            map
            #.........#
            #.........#
            #.........#
            #....Q....#
            #...^^^...#
            ###########
            """);
        // No Touch here: the hero drops onto the spikes by herself, and the frame of the first hit
        // is noted so that the gap to the second can be measured.
        stage.FramesUntil(() => stage.Hero.health == 2, 60);
        var hit = stage.Host.Runtime.Time.FrameCount;
        stage.FramesUntil(() => stage.Hero.health == 1, 200);
        // Hurt again in the first step after the 1.4 s of blinking.
        Assert.Equal(85, stage.Host.Runtime.Time.FrameCount - hit);
    }

    [Fact]
    public void TheLastHeartKillsWithACorpseSlowMotionAndAShake()
    {
        var stage = Filled(Maps.Flat, currentHp: 1);
        var hero = stage.Hero;
        // With one heart left this single touch is lethal, so everything asserted below is already
        // in place after one frame.
        stage.Touch("Enemy");
        var at = stage.Position;

        Assert.Equal(0, hero.health);
        Assert.Equal(Vosk_Controlls.DeathTimeScale, stage.TimeScale);
        Assert.Equal(0.2f, CameraFollow.shakeAmount);
        // The shake starts at 0.2 s and has already lost the frame that Touch ran: 0.2 - 0.0167 is
        // about 0.183.
        Assert.Equal(0.2f - 1f / 60f, CameraFollow.shakeTimer, 0.0001f);
        Assert.False(hero.spriti.Visible);
        Assert.False(hero.polyCol.Enabled);
        Assert.Equal(BodyType.Static, stage.Body.BodyType);
        Assert.False(hero.feet.ActiveSelf);
        Assert.False(Vosk_Controlls.canGetHit);
        stage.Step();
        Assert.Equal("lost", Heart(stage, 1));

        // The corpse is thrown up, spins and falls through the floor out of the stage.
        var corpse = stage.Get("Quenby Corpse");
        Assert.True(Engine.Core.Vectors.Approximately(at, corpse.Transform.Position));
        // The highest point is tracked over all 600 frames, because by the end the corpse is far
        // below and its final position alone would not show that it rose.
        var top = corpse.Transform.Position.Y;
        for (var i = 0; i < 600; i++)
        {
            stage.Step();
            top = MathF.Max(top, corpse.Transform.Position.Y);
        }
        Assert.True(top > at.Y + 0.3f, "the corpse first rises");
        Assert.True(corpse.Transform.Position.Y < -2f, "and falls out of the stage");
        Assert.NotEqual(0f, corpse.Transform.Rotation);
        Assert.Equal(0, hero.health);
    }

    [Fact]
    public void FallingOutOfTheStageEmptiesEveryHeartAtOnce()
    {
        var stage = new TestStage(Maps.Pit, maxHp: 5, currentHp: 5);
        // No enemy is involved: the fall alone must take all five hearts, where an enemy's touch
        // takes one.
        stage.FramesUntil(() => stage.Hero.health == 0, 300);
        Assert.Equal(0, stage.Hero.health);
        Assert.False(stage.Hero.spriti.Visible);
        Assert.Equal(Vosk_Controlls.DeathTimeScale, stage.TimeScale);
        stage.Step();
        for (var k = 1; k <= 5; k++) Assert.Equal("lost", Heart(stage, k));
        Assert.Contains("hurt", stage.Played());
    }

    [Fact]
    public void AHeroHurtJustBeforeFallingStillDiesInThePit()
    {
        var stage = new TestStage(Maps.Pit);
        stage.Step(2);
        stage.Touch("Enemy");
        Assert.Equal(2, stage.Hero.health);
        Assert.False(Vosk_Controlls.canGetHit);
        // The hit has left two hearts and canGetHit false, the state in which another enemy does
        // nothing. The pit must bring her to zero all the same.
        stage.FramesUntil(() => stage.Hero.health == 0, 120);
        // Dead, she does not come round when the hit's invulnerability would have ended.
        stage.Step(200);
        Assert.False(Vosk_Controlls.canGetHit);
        Assert.False(stage.Hero.feet.ActiveSelf);
        // Still the hit colour, not defaultCol: the reset that ends an ordinary hit must not run
        // on a dead hero.
        Assert.Equal(stage.Hero.hitCol, stage.Hero.spriti.Color);
    }

    [Fact]
    public void AFinishedHeroDoesNotDieInAPit()
    {
        var stage = new TestStage(Maps.Pit);
        stage.Touch("Exit");
        // As the HUD does when it takes the stage end.
        Vosk_Controlls.canGetHit = false;
        stage.Step(200);
        Assert.Equal(3, stage.Hero.health);
        // The exit sets dead too, here with all three hearts left, so the flag alone does not mean
        // that her health ran out.
        Assert.True(stage.Hero.dead);
    }

    /// <summary>
    /// The columns are slots, health before, health after and the heart that animates, with 0 for
    /// none. Six slots and four hearts give five, animating heart 5. Full health stays as it is,
    /// and so does health when the slot count is 7 or 2, outside the range of 3 to 6.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, 0)]
    [InlineData(6, 4, 5, 5)]
    [InlineData(4, 3, 4, 4)]
    [InlineData(7, 3, 3, 0)]
    [InlineData(2, 1, 1, 0)]
    public void AHeartPickupRefillsTheNextHeartUpToTheSlots(int maxHp, int health, int after, int refilled)
    {
        // A slot count outside 3 to 6 is not used to build the stage. It is written to GameMaster
        // afterwards, so that only HealthUp meets it.
        var stage = Filled(Maps.Flat, maxHp is >= 3 and <= 6 ? maxHp : 3, health);
        GameMaster.maxHp = maxHp;
        stage.Hero.HealthUp();
        Assert.Equal(after, stage.Hero.health);
        stage.Step();
        for (var k = 1; k <= 6; k++)
        {
            // A refilled value of 0 matches no k, so in those rows all six hearts must stay out of
            // the gained state.
            if (k == refilled) Assert.Equal("gained", Heart(stage, k));
            else Assert.NotEqual("gained", Heart(stage, k));
        }
    }

    [Fact]
    public void AHeartPickupWithNoHeartsLeftAddsOneWithoutAnimating()
    {
        var stage = Filled(Maps.Flat);
        // Zero is written straight to the field instead of being reached through a hit, so the
        // pickup counts up from 0 without the death sequence having run.
        stage.Hero.health = 0;
        stage.Hero.HealthUp();
        Assert.Equal(1, stage.Hero.health);
    }

    [Fact]
    public void TheExitCountsOnce()
    {
        var stage = Filled(Maps.Flat);
        stage.ClearSounds();
        stage.Touch("Exit");
        // The HUD takes the stage end in the same frame: hurting stops and the stage clear begins.
        Assert.False(HUDScript.stageEnd);
        Assert.False(Vosk_Controlls.canGetHit);
        Assert.True(stage.Hero.dead);
        Assert.False(stage.Hero.canExit);
        Assert.False(stage.Hud.canPause);

        // With the HUD looking away, a second exit raises nothing for it to find.
        stage.Hud.Enabled = false;
        stage.Touch("Exit");
        Assert.False(HUDScript.stageEnd);
        // Sounds were cleared before the first touch, so one fanfare covers both exits.
        Assert.Equal(["exit_fanfare"], stage.Played());
    }

    [Fact]
    public void CoinsRingInTurnAndNotAtAllWhenMuted()
    {
        var stage = Filled(Maps.Flat);
        stage.ClearSounds();
        for (var i = 0; i < 4; i++) stage.Touch("Coin");
        Assert.Equal(["coin", "coin_high", "coin_low", "coin"], stage.Played());
        // The index runs 0, 1, 2 and wraps, so four coins leave it at 1, with coin_high next.
        Assert.Equal(1, stage.Hero.cointoPlay);

        // The setting is inverted: 1 means muted. A muted coin must leave the index alone as well
        // as stay silent.
        GameMaster.isSoundOn = 1;
        stage.ClearSounds();
        stage.Touch("Coin");
        Assert.Empty(stage.Played());
        Assert.Equal(1, stage.Hero.cointoPlay);
    }

    [Fact]
    public void MutedTheHeroMakesNoSoundAtAll()
    {
        var stage = new TestStage(Maps.Pool, sound: 1);
        stage.FramesUntil(() => stage.Hero.swimming);
        stage.Touch("Enemy");
        stage.Touch("Exit");
        stage.Hero.JumpButton(1);
        stage.Step(30);
        Assert.Empty(stage.Played());
    }

    [Fact]
    public void ASpawnZoneKeepsWhereTheHeroWasWhenSheTouchedIt()
    {
        var stage = new TestStage(Maps.Flat);
        stage.Hero.Transform.Position = new Vector3(12f, 9f, 0f);
        stage.Step(3);
        var falling = stage.Position;
        stage.Touch("Spawn1");
        Assert.Equal(falling.X, stage.Hero.spawnPoint.X, 3);
        // She keeps falling during the step that Touch runs, so the height is checked as a band
        // below the starting 9 rather than against the value read before it.
        Assert.True(stage.Hero.spawnPoint.Y < 9f && stage.Hero.spawnPoint.Y > 8f);
    }

    [Fact]
    public void ABouncePadThrowsTheHeroUpAtItsPowerInTheNextStep()
    {
        var stage = Filled(Maps.Flat);
        stage.ClearSounds();
        stage.Touch("Bounce", pad =>
        {
            pad.AddComponent<Engine.Animation.Animator>();
            pad.AddComponent<Game.Mechanisms.BouncePad>().power = 23f;
        });
        // The touch only records the throw. The following step applies it and clears the flag,
        // which is why the speed is then 23 less one step of gravity.
        Assert.True(stage.Hero.bounceup);
        Assert.Equal(23f, stage.Hero.bouncepower);
        stage.Step();
        Assert.False(stage.Hero.bounceup);
        Assert.Equal(23f - TestStage.GravityStep, stage.Body.Velocity.Y, 0.001f);
        Assert.Equal(0f, stage.Body.Velocity.X);
        Assert.Equal(["bounce"], stage.Played());
    }
}
