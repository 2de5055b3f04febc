using System.Collections.Concurrent;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Runs;

/// <summary>
/// Every stage's kept demo (content/demos) replayed headless on the game as it is now: it is there, it plays as
/// it was recorded to the last checksum, and it is a full clear: the exit reached with the stage's three stars
/// (the training stage has none to find) and no game over on the way. A demo that fails here gives a wrong par
/// time and shows the player a run the game would not play.
/// </summary>
public class DemoReplayTests
{
    /// <summary>
    /// The replays, all begun as the first case asks for one, each on a thread of its own: a case waits for its own
    /// stage only, and the whole table takes about as long as its longest demos.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, Task<RunVerdict>>> Replays = new(() =>
    {
        var replays = new ConcurrentDictionary<string, Task<RunVerdict>>();
        foreach (var (world, number) in AllStages())
            if (SharedContent.Game.Demos.Get(world, number) is { } demo && DemoLibrary.Problem(SharedContent.Game, demo) is null)
                replays[Label(world, number)] = Task.Factory.StartNew(() => RunVerifier.Verify(SharedContent.Game, demo), TaskCreationOptions.LongRunning);
        return replays;
    });

    public static TheoryData<string, int> Stages()
    {
        var data = new TheoryData<string, int>();
        foreach (var (world, number) in AllStages()) data.Add(world, number);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public async Task TheStagesDemoPlaysAsRecordedToAFullClearWithoutAGameOver(string world, int number)
    {
        var stage = Label(world, number);
        var file = "content/" + DemoLibrary.FileOf(world, number);
        var remake = $"make it with '{DemoMaker.Command(world, number)}' (every stage's: '{DemoMaker.AllCommand}')";
        var demo = SharedContent.Game.Demos.Get(world, number);
        Assert.True(demo is not null, $"{stage} has no demo ({file} is missing): {remake}");
        var problem = DemoLibrary.Problem(SharedContent.Game, demo);
        Assert.True(problem is null, $"the demo of {stage} ({file}) is out of date: {problem}; {remake}");

        var verdict = await Replays.Value[stage];

        Assert.True(verdict.Matched, $"the demo of {stage} ({file}) does not play as it was recorded: {verdict.Difference}; {remake}");
        var outcome = verdict.Outcome!;
        var told = $"the demo of {stage} ({file}) ended {RunVerdict.Describe(outcome)}";
        Assert.True(outcome.ExitReached, told);
        Assert.True(verdict.GameOvers == 0, $"{told}, after {verdict.GameOvers} game over(s) on the way");
        if (number == 0) Assert.False(TrainingHasStars(), "the training stage has stars now: its demo should collect them");
        Assert.True(outcome.Stars == (number == 0 ? 0 : 3), $"{told}: a demo collects every star of its stage");
    }

    /// <summary>The training stage (as stage 0 of the first world) and the twelve stages of every world.</summary>
    private static IEnumerable<(string World, int Number)> AllStages()
    {
        yield return (Worlds.All[0].Name, 0);
        foreach (var world in Worlds.All)
            for (var n = 1; n <= World.LastStage; n++) yield return (world.Name, n);
    }

    private static string Label(string world, int number) => number == 0 ? "the training stage" : $"{world} {number}";

    /// <summary>Whether the training stage places a star, loose or in a crate.</summary>
    private static bool TrainingHasStars() =>
        SharedContent.Game.Stages.Training!.Legend.Values.Any(e => e.Kind == "star" || e.Text("contains", "").Split(',').Contains("star"));
}
