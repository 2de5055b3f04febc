using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;
using Xunit.Abstractions;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Tests.Stages;

/// <summary>
/// The proof's way through a stage, played with the real hero: the search is run without margins, and its moves to
/// the exit are pressed frame by frame into the game running headless, as a player's recorded input would be.
/// Between moves the player walks to the next take-off point and stands still there; after each move Quenby
/// must come down where the proof said she would. So the proof's physics are the game's, move by move.
/// </summary>
public class ProofReplayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("mountain/01.stage")]
    [InlineData("mountain/02.stage")]
    public void TheProofsWayToTheExitIsPlayedThroughByTheRealHero(string file)
    {
        var text = File.ReadAllText(Path.Combine(StageFiles.Root, file));
        var report = StageProof.Check(StageMapParser.Parse(file, text), GameCatalog.Shared, HeroModel.Exact);
        Assert.True(report.Proven, string.Join("\n", report.Errors));
        var search = report.Search!;
        var exit = report.Grid!.OfRole(ProofRole.Exit).Single();
        var path = search.PathTo(search.FirstTouch(exit));

        var stage = new TestStage(text).Settle();
        var player = new Player(stage);
        for (var i = 1; i < path.Count; i++)
        {
            var (node, move) = path[i];
            var at = search.Describe(node);
            if (move is { } m) player.Play(m);
            else player.WalkTo(at.X + 0.5f);
            player.Land();
            output.WriteLine($"{(move?.Kind ?? "walk"),-8} to {at}: hero at {stage.Position.X:0.00}, {stage.Position.Y - 0.4375f:0.00}");
            Assert.True(stage.Hero.canExit is false || player.IsAt(at), $"after step {i} ({move?.ToString() ?? "a walk"}) the proof has her {at}, the game at {stage.Position}");
            if (!stage.Hero.canExit) break;
        }
        // The last move is the one that touches the door; standing there touches it when there is none.
        if (search.FirstTouchMove(exit) is { } last)
        {
            player.Play(last);
            player.Land();
        }
        // A move that brushes the door in the proof may stop a hair short of it in the game: she walks the rest.
        if (stage.Hero.canExit && MathF.Abs(stage.Position.Y - 0.4375f - exit.Y) < 0.2f) player.WalkTo(exit.X + 0.5f);
        Assert.False(stage.Hero.canExit, $"the hero did not reach the exit of {file} at cell ({exit.X}, {exit.Y}); she is at {stage.Position}");
    }

    /// <summary>Presses the hero's controls the way the proof's moves are flown: one physics step a frame.</summary>
    private sealed class Player(TestStage stage)
    {
        private const float Feet = 0.4375f;

        private float X => stage.Position.X;

        /// <summary>Standing on the node's cell, or on the lip of it (the proof lets her walk on from there).</summary>
        public bool IsAt(ReachNode node) =>
            node.Kind == ReachNodeKind.Stand && MathF.Abs(X - (node.X + 0.5f)) < 0.5f + HalfWidth && MathF.Abs(stage.Position.Y - Feet - node.Y) < 0.2f;

        private const float HalfWidth = HeroTuning.HalfWidth;

        /// <summary>Walks to x, the last bit in single steps of the ramp's first, tiny stride, and stands still.</summary>
        public void WalkTo(float x)
        {
            for (var frames = 0; frames < 2000 && stage.Hero.canExit; frames++)
            {
                var d = x - X;
                if (MathF.Abs(d) < 0.01f) break;
                stage.Hero.MoveHori(MathF.Sign(d));
                stage.Step();
                // Near the mark she taps: each tap is one step of the ramp from standing.
                if (MathF.Abs(x - X) < 0.5f)
                {
                    stage.Hero.MoveHori(0f);
                    stage.Step();
                }
            }
            stage.Hero.MoveHori(0f);
            stage.Step(2);
        }

        /// <summary>Stands at the run-up's start, runs to the take-off point and flies the move's presses.</summary>
        public void Play(ReachMove move)
        {
            if (move.Kind == "ride") return;
            if (move.Kind is "jump" or "walk off")
            {
                var run = RunUp(move.StartRamp, out var steps);
                WalkTo(move.TakeOffX - move.Direction * run);
                for (var i = 0; i < steps; i++)
                {
                    stage.Hero.MoveHori(move.Direction);
                    stage.Step();
                }
            }
            for (var step = 0; step < 240; step++)
            {
                stage.Hero.MoveHori(step >= move.HoldFrom && step < move.HoldUntil ? move.Direction : 0f);
                if (move.Kind == "jump" && step == 0) stage.Hero.JumpButton(1);
                if (step == move.AirJumpAt) stage.Hero.JumpButton(1);
                stage.Step();
                stage.Hero.JumpButton(0);
                if (step > 3 && stage.Hero.grounded && MathF.Abs(stage.Body.Velocity.Y) < 0.01f) break;
            }
            stage.Hero.MoveHori(0f);
        }

        public void Land()
        {
            stage.FramesUntil(() => stage.Hero.grounded && MathF.Abs(stage.Body.Velocity.Y) < 0.01f || !stage.Hero.canExit, 600);
            stage.Step(2);
        }

        /// <summary>The run from standing that brings the ramp to <paramref name="ramp"/>: its length and its steps.</summary>
        private static float RunUp(float ramp, out int steps)
        {
            steps = (int)MathF.Round(ramp / Player.RampStep);
            var run = 0f;
            for (var i = 1; i <= steps; i++) run += Player.WalkStep * MathF.Min(i * Player.RampStep, 1f);
            return run;
        }

        private const float RampStep = QuenbysWorld.Game.Player.Vosk_Controlls.RampStep;
        private const float WalkStep = QuenbysWorld.Game.Player.Vosk_Controlls.WalkStep;
    }
}
