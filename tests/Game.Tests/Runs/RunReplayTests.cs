using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Tests.Robustness;

namespace QuenbysWorld.Game.Tests.Runs;

/// <summary>
/// A stage attempt recorded as it is played and replayed from its recording alone, in a game of its own that
/// went straight into the stage: every second's state checksum, and how it ended, come out the same.
/// </summary>
public sealed class RunReplayTests
{
    /// <summary>
    /// The third attempt of a session: two before it played and started again, so that the stage is reached with
    /// a history (camera shakes, stones, random numbers drawn) that the replay's fresh game does not have.
    /// </summary>
    [Theory]
    [InlineData("Dungeon", 1)]
    [InlineData("Dungeon", 4)]
    [InlineData("Winter", 10)]
    public void AnAttemptAfterOthersReplaysToTheSameChecksumsFromItsFile(string world, int stage)
    {
        var recording = RecordThirdAttempt(world, stage, leaveAt: 1500);

        var verdict = RunVerifier.Verify(SharedContent.Game, RunFile.Parse("third.run", RunFile.Write(recording)));

        Assert.Null(verdict.Problem);
        Assert.Null(verdict.Difference);
        Assert.True(recording.Checks.Count >= 20, $"only {recording.Checks.Count} seconds were played");
        Assert.Equal(recording.Checks, verdict.Checks);
        Assert.Equal(recording.Outcome, verdict.Outcome);
        // The run paused, an advertisement held it still, and the player left through the pause screen.
        Assert.Contains(recording.Frames, f => f.Hold == FrameHold.Ad);
        Assert.Equal(RunEnd.Left, recording.Outcome!.End);
    }

    /// <summary>
    /// Replayed on content edited since: a stage whose file says something else is refused before anything plays,
    /// with the stage named; a stage whose file only gained a comment plays as it did.
    /// </summary>
    [Theory]
    [InlineData("its title", "title \"", "title \"Another ", true)]
    [InlineData("a coin", "\n  o coin", "\n  o coin\n  q coin", true)]
    [InlineData("a comment", "stage Mountain 1", "# Tried again after a fault report.\nstage Mountain 1", false)]
    public void ARecordingOfAStageChangedSinceIsRefusedBeforeItPlays(string edit, string find, string replace, bool refused)
    {
        var recording = RecordOpening("Mountain", 1, frames: 200);
        using var content = new Menus.ContentCopy();
        content.Edit("stages/mountain/01.stage", find, replace);
        var edited = GameContent.Load(content.Root, SharedContent.Library);

        var verdict = RunVerifier.Verify(edited, recording);

        if (refused)
        {
            Assert.NotNull(verdict.Problem);
            Assert.StartsWith("stage Mountain 1 has changed since this run was recorded", verdict.Problem);
            Assert.Null(verdict.Outcome);
        }
        else Assert.True(verdict.Matched, $"with {edit} added: {verdict.Problem ?? verdict.Difference}");
    }

    /// <summary>The first frames of a stage played by the script, recorded as far as they go.</summary>
    internal static RunRecording RecordOpening(string world, int stage, int frames, int seed = 3)
    {
        using var game = new RealGame(seed: seed);
        var host = game.Host;
        var recorder = RunRecorder.Of(host.Runtime)!;
        GameSetup.Begin(host.Runtime, world, stage);
        Assert.True(host.StepUntil(() => recorder.Current is not null, 600), "the stage never came on");
        var player = new ScriptedPlayer(host.Runtime);
        for (var frame = 0; frame < frames && recorder.Current is not null; frame++)
        {
            player.BeforeFrame();
            host.Step();
        }
        return recorder.StopUnfinished(host.Runtime) ?? recorder.LastFinished!;
    }

    /// <summary>Plays two attempts of a stage and starts it again after each, then records the third.</summary>
    internal static RunRecording RecordThirdAttempt(string world, int stage, int leaveAt, int seed = 5)
    {
        using var game = new RealGame(seed: seed);
        var host = game.Host;
        var recorder = RunRecorder.Of(host.Runtime)!;
        GameSetup.Begin(host.Runtime, world, stage);
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            Assert.True(host.StepUntil(() => recorder.Current is not null, 600), $"attempt {attempt} never began");
            var last = attempt == 3;
            var player = new ScriptedPlayer(host.Runtime, last ? leaveAt : -1);
            for (var frame = 0; frame < (last ? 4000 : 500 + 150 * attempt) && recorder.Current is not null; frame++)
            {
                player.BeforeFrame();
                host.Step();
            }
            if (last) break;
            if (recorder.Current is not null) host.Get(HUDScript.ObjectName).GetComponent<HUDScript>()!.ReloadLevel();
            else if (host.Find(HUDScript.ObjectName)?.GetComponent<HUDScript>() is { } hud) hud.ReloadLevel();
        }
        Assert.NotNull(recorder.LastFinished);
        Assert.Null(recorder.Current);
        return recorder.LastFinished!;
    }
}
