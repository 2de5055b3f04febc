/*
 * Checks which track GameMaster starts, when it lets one play on, and how muting works.
 * ChangeMusic compares songToPlay with lastSong: 0 is the menu music and 1 to 3 are the stage
 * tracks. The tests read the recorded audio calls to tell a restart from a track that merely keeps
 * playing, and the source's Time to see whether its position moved on.
 */
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.State;

public class MusicTests
{
    /// <summary>
    /// Equal numbers mean "play on" just for stage tracks: 2 after 2 starts nothing, but 0 after 0
    /// starts the menu music again. Requests outside 0 to 3 start nothing and leave lastSong as it
    /// was.
    /// </summary>
    [Theory]
    // last song, requested, what starts (null: the running track plays on)
    [InlineData(0, 1, "stage1")]
    [InlineData(2, 2, null)]
    [InlineData(2, 1, "stage1")]
    [InlineData(1, 3, "stage3")]
    [InlineData(0, 0, "menu")]
    [InlineData(3, 0, "menu")]
    [InlineData(1, 4, null)]
    [InlineData(1, -1, null)]
    public void ChangeMusicStartsTheRequestedTrackUnlessItIsTheStageTrackAlreadyRunning(int lastSong, int songToPlay, string? starts)
    {
        var game = new TestGame().Start();
        var gm = game.Gm;
        gm.lastSong = lastSong;
        gm.songToPlay = songToPlay;
        game.Sound.ClearCalls();

        gm.ChangeMusic();

        Assert.Equal(starts is null ? [] : [starts], game.MusicStarts());
        Assert.Equal(starts is null ? lastSong : songToPlay, gm.lastSong);
    }

    [Fact]
    public void StartMusicPlaysTheMenuMusicWithoutCountingItAsTheLastSong()
    {
        var game = new TestGame().Start();
        game.Gm.lastSong = 2;

        game.Gm.StartMusic();

        Assert.Equal(["menu"], game.MusicStarts());
        Assert.Equal(2, game.Gm.lastSong);
        Assert.True(game.Gm.audiS.IsPlaying);
    }

    [Fact]
    public void TwoStagesOnTheSameTrackPlayOnAcrossTheLoadAndTheMenuRestartsItsMusic()
    {
        // The stand-in stages of "Dungeon" play track 2.
        var game = new TestGame().StartInStage("Dungeon", 1);
        var gm = game.Gm;
        Assert.Equal(["stage2"], game.MusicStarts());
        game.Step(30);
        var into = gm.audiS.Time;

        gm.ToNextStage();
        // Both conditions are needed: right after ToNextStage the loading screen isn't up yet, so
        // waiting only for it to be gone would return at once.
        game.FramesUntil(() => GameMaster.stageID == 2 && !game.LoadingShown);

        Assert.Equal(["stage2"], game.MusicStarts());
        Assert.DoesNotContain(game.Sound.Calls, c => c.Kind == AudioCallKind.Stop);
        Assert.True(gm.audiS.IsPlaying);
        // The position has to advance by more than a second over the load; a restarted track would
        // have begun again at zero.
        Assert.True(gm.audiS.Time > into + 1f);

        gm.ToMainMenu();
        game.FramesUntil(() => game.Scene == "MainMenu");
        Assert.Equal(["stage2", "menu"], game.MusicStarts());
        Assert.Equal(0, gm.lastSong);
    }

    [Fact]
    public void ReturningToTheMenuRestartsTheMenuMusicEvenWhileItIsPlaying()
    {
        var game = new TestGame().Start();
        var gm = game.Gm;
        gm.StartMusic();
        game.Step(20);

        gm.ToMainMenu();
        // 1.2 s is 72 frames. After 71 the music has started once, and the next frame brings the
        // second start.
        game.Step(TestGame.Frames(1.2) - 1);
        Assert.Equal(["menu"], game.MusicStarts());
        game.Step();

        Assert.Equal(["menu", "menu"], game.MusicStarts());
        // The track had already played for 20 frames and more, so a zero here means it really
        // began again.
        Assert.Equal(0f, gm.audiS.Time);
    }

    [Fact]
    public void MutedMusicRunsOnSilentlyAndIsHeardAgainFromWhereItHasGotTo()
    {
        var game = new TestGame().Start();
        var gm = game.Gm;
        gm.StartMusic();
        var voice = gm.audiS.Voice;
        game.Step();
        Assert.Equal(0.1f, game.Sound.VolumeOf(voice));

        // The setting is inverted: 1 mutes the music and 0 makes it audible. Muting sets the
        // voice's volume to 0 and leaves it playing.
        GameMaster.isMusicOn = 1;
        game.Step(15);
        Assert.Equal(0f, game.Sound.VolumeOf(voice));
        Assert.True(gm.audiS.IsPlaying);
        var position = gm.audiS.Time;

        GameMaster.isMusicOn = 0;
        game.Step();

        Assert.Equal(0.1f, game.Sound.VolumeOf(voice));
        Assert.Equal(["menu"], game.MusicStarts());
        Assert.DoesNotContain(game.Sound.Calls, c => c.Kind == AudioCallKind.Stop);
        Assert.True(gm.audiS.Time > position);
    }
}
