/*
 * Makes a best run in the real game and holds the ghost of the next attempt against it. Handlers
 * on the recorder's events note the hero's position, facing and sprite while the best run is made,
 * then the ghost's while the next attempt plays, and the two lists must agree entry for entry. The
 * order counts: the run has to be cleared as a new best before the second attempt, which is where
 * its ghost is looked for. A last attempt with the setting off must have no ghost at all.
 */
using System.Numerics;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.State;
using QuenbysWorld.Game.Tests.Robustness;
using Key = QuenbysWorld.Engine.Input.Key;
using static QuenbysWorld.Game.Tests.Runs.BestTimeTests;

namespace QuenbysWorld.Game.Tests.Runs;

public class GhostTests
{
    [Fact]
    public void TheGhostOfTheBestRunShowsTheHerosRecordedPoseFrameByFrameThenGoes()
    {
        using var game = Started();
        var recorder = RunRecorder.Of(game.Host.Runtime)!;
        // The best run: she runs right, jumping now and then, and turns back; her picture is noted at each frame's end.
        var seen = new List<(Vector3 At, float ScaleX, string Sprite)>();
        void Note(RunRecording _)
        {
            if (game.Hero is { } hero) seen.Add((hero.spriti.Transform.Position, hero.Transform.LocalScale.X, hero.spriti.Sprite!.Name));
        }
        // Empties the list at an attempt's start, so frames noted before it cannot shift the
        // comparison with the ghost.
        void Restart(RunRecording _) => seen.Clear();
        recorder.FrameRecorded += Note;
        recorder.AttemptStarted += Restart;
        Again(game);
        var input = game.Host.Runtime.Input;
        var controls = new bool[HeldControls.Count];
        // Right is held for frames 0 to 99, nothing for 100 to 103, left for 104 to 149. Jump is
        // held for the first 12 frames of every 50, so it goes down at frames 0, 50 and 100.
        for (var f = 0; f < 150; f++)
        {
            var back = f >= 104;
            (controls[0], controls[1]) = (back, !back && f < 100);
            input.SetKey(Key.Right, controls[1]);
            input.SetKey(Key.Left, controls[0]);
            HeldControls.Of(game.Host.Runtime.Ui).Hold(controls);
            input.SetButton(GameControls.JumpButton, f % 50 < 12);
            game.Host.Step();
        }
        // Lets go of what the loop still holds before the clear; the right key has been up since
        // frame 100.
        Array.Clear(controls);
        HeldControls.Of(game.Host.Runtime.Ui).Hold(controls);
        input.SetKey(Key.Left, false);
        input.SetButton(GameControls.JumpButton, false);
        var best = Clear(game, playFrames: 0);
        recorder.FrameRecorded -= Note;
        recorder.AttemptStarted -= Restart;
        Assert.True(best.NewBest);
        // A run with one pose or one facing would let a ghost that never changes pass the
        // comparisons below.
        Assert.True(seen.Select(s => s.Sprite).Distinct().Count() > 2);
        Assert.Contains(seen, s => s.ScaleX < 0);

        // The next attempt: she stands still, the ghost runs the best run again.
        var ghosts = BestTimes.Of(game.Host.Runtime)!.Ghosts;
        var shown = new List<(Vector3 At, float ScaleX, string Sprite)>();
        var opacities = new List<float>();
        void Watch(RunRecording _)
        {
            // Only frames that show the ghost are noted, so one appearing late or staying too long
            // makes the lists differ in length.
            if (ghosts.Ghost is { GameObject.ActiveSelf: true } ghost)
            {
                shown.Add((ghost.Transform.Position, ghost.Transform.LocalScale.X, ghost.Sprite!.Name));
                opacities.Add(ghost.Color.A);
            }
        }
        recorder.FrameRecorded += Watch;
        Again(game);
        var start = game.Hero!.Transform.Position;
        // The 30 frames past the recorded ones give the ghost time to go.
        Play(game, seen.Count + 30);
        recorder.FrameRecorded -= Watch;

        Assert.Equal(seen.Select(s => (s.At.X, s.At.Y)), shown.Select(s => (s.At.X, s.At.Y)));
        // Only the sign is compared, as it tells the facing; the size of the scale may differ.
        Assert.Equal(seen.Select(s => Math.Sign(s.ScaleX)), shown.Select(s => Math.Sign(s.ScaleX)));
        Assert.Equal(seen.Select(s => s.Sprite), shown.Select(s => s.Sprite));
        Assert.All(opacities, a => Assert.Equal(GhostRunner.Opacity, a, 3));
        // Her run over, she is gone; and the player, who stood still, was not moved by her.
        Assert.False(ghosts.Ghost!.GameObject.ActiveSelf);
        Assert.Equal(start.X, game.Hero!.Transform.Position.X, 3);

        PlayerSettings.Current.ShowGhost = false;
        Again(game);
        game.Host.Step(10);
        Assert.Null(ghosts.Ghost);
        Assert.Null(game.Host.Find(GhostRunner.ObjectName));
    }
}
