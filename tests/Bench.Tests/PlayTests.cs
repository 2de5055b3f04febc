using nkast.Aether.Physics2D.Dynamics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Bench.Tests;

/// <summary>The bench's stage runs measure play: the real stages, played by the bench's scripted player.</summary>
public class PlayTests
{
    private static readonly GameContent Content = GameContent.Load(GameContent.FindRoot());

    private const int Frames = 1200;
    private const int Warmup = 200;

    [Theory]
    // The hero reaches the door (a replay), an advertisement covers the stage clear.
    [InlineData("Mountain", 4)]
    // The hero runs out of hearts (a retry), and reaches the door later.
    [InlineData("Mountain", 7)]
    // She runs out of hearts again and again.
    [InlineData("Dungeon", 6)]
    public void EveryMeasuredFrameIsAFrameOfPlay(string world, int stage)
    {
        var run = new StageRun(Content, Frames, Warmup);
        var measuredFrames = 0;
        var notInPlay = new List<string>();
        GameRuntime? runtime = null;
        Engine.Scenes.Scene? before = null;
        run.AfterFrame = (r, measured) =>
        {
            runtime = r;
            var scene = r.Scenes.ActiveScene;
            if (measured)
            {
                measuredFrames++;
                var gm = r.Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;
                if (r.Time.FrameDeltaTime <= 0f) notInPlay.Add($"frame {r.Time.FrameCount}: no game time");
                if (gm.loadingScreen.ActiveInHierarchy) notInPlay.Add($"frame {r.Time.FrameCount}: the loading screen shows");
                if (!ReferenceEquals(scene, before)) notInPlay.Add($"frame {r.Time.FrameCount}: it built a scene");
            }
            before = scene;
        };

        var result = run.Run(new StageCase(world, stage, null, false));

        Assert.Empty(notInPlay);
        Assert.Equal(Frames - Warmup, result.FramesMeasured);
        Assert.Equal(measuredFrames, result.FramesMeasured);
        Assert.Equal(Frames, result.FramesInPlay);
        Assert.True(result.Retries + result.Replays > 0, "the stage was played on past a game over or the door");
        Assert.False(result.IsBenchFault);
    }

    [Fact(Skip = "The physics library's time-of-impact pass allocates on a frame with a landing, and it stays on because the stages' jumps rely on it; the bench reports the bytes per frame.")]
    public void AFrameOfPlayOnAStageWithoutCopiesAllocatesNothing()
    {
        // Mountain 3: walkers turning at walls, pickups, moving platforms; nothing is copied in while it plays.
        var result = new StageRun(Content, 900, 300).Run(new StageCase("Mountain", 3, null, false));

        Assert.Equal(600, result.FramesMeasured);
        Assert.Equal(0, result.AllocatingFrames);
    }

    [Fact]
    public void AStageThatIsNotPlayedIsABenchFault()
    {
        StageResult Result(int measured, int played, int inPlay) => new(
            new StageCase("Mountain", 1, null, false), 100, measured, played, inPlay, 0.1, 0.2, 0.3, 0, 0, 0, 10, 10, 10, 1,
            default, 0, 0, 0, 0, 0, 0, 0.01, 0.02);

        Assert.False(Result(100, 111, 100).IsBenchFault);
        Assert.True(Result(100, 112, 100).IsBenchFault);
        // It ran out of frames before it had measured the frames asked for.
        Assert.True(Result(99, 100, 99).IsBenchFault);

        var lines = Budgets.Judge([Result(100, 112, 100)], null, null);
        Assert.Equal(BudgetVerdict.Fault, lines[0].Verdict);
        Assert.Contains("Mountain 1 89 %", lines[0].Text);
    }

    [Fact]
    public void TheBarePhysicsHoldsTheGamesBodiesInTheirStatesAtEachFrame()
    {
        var run = new StageRun(Content, 900, 100);
        BarePhysics? bare = null;
        var compared = 0;
        var faults = new List<string>();
        run.AfterFrame = (runtime, measured) =>
        {
            bare ??= BarePhysics.For(runtime);
            // Every few frames, with fireballs come and gone and bodies asleep, switched off or turned static by a death.
            if (runtime.Time.FrameCount % 37 != 0) return;
            bare!.Match();
            var live = BarePhysics.LiveWorld(runtime)!;
            if (live.BodyList.Count != bare.World.BodyList.Count) faults.Add($"{live.BodyList.Count} bodies, {bare.World.BodyList.Count} copies");
            foreach (var body in live.BodyList)
            {
                var copy = bare.CopyOf(body);
                if (copy is null)
                {
                    faults.Add("a body without a copy");
                    continue;
                }
                if (copy.BodyType != body.BodyType || copy.Enabled != body.Enabled || copy.Awake != body.Awake
                    || copy.Position != body.Position || copy.Rotation != body.Rotation || copy.LinearVelocity != body.LinearVelocity
                    || copy.FixtureList.Count != body.FixtureList.Count
                    || (body.BodyType == BodyType.Dynamic && copy.Mass != body.Mass))
                    faults.Add($"frame {runtime.Time.FrameCount}: a copy differs from its body ({body.BodyType}, {body.Position})");
                for (var i = 0; i < Math.Min(copy.FixtureList.Count, body.FixtureList.Count); i++)
                {
                    var (a, b) = (body.FixtureList[i], copy.FixtureList[i]);
                    if (a.IsSensor != b.IsSensor || a.CollidesWith != b.CollidesWith || a.CollisionCategories != b.CollisionCategories || a.Shape.ShapeType != b.Shape.ShapeType)
                        faults.Add($"frame {runtime.Time.FrameCount}: a fixture's copy differs");
                }
            }
            compared++;
        };

        // Dungeon 6: fire spitters' fireballs come and go, the hero dies and comes back.
        var result = run.Run(new StageCase("Dungeon", 6, null, false));

        Assert.True(compared > 20);
        Assert.True(result.Retries > 0);
        Assert.Empty(faults);
    }
}
