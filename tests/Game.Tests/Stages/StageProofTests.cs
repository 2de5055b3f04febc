using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;
using Xunit.Abstractions;

namespace QuenbysWorld.Game.Tests.Stages;

/// <summary>
/// Every stage of every world can be played through: one start, one exit, three stars, no pocket to be stuck in, a
/// camera that shows it all, and the exit and every star and pickup within Quenby's reach from her start.
/// </summary>
public class StageProofTests(ITestOutputHelper output)
{
    public static TheoryData<string> Stages => StageFiles.Theory();

    // The proof is plain computation over a map: every stage is proven at once on all cores the first time a
    // case asks, and each case then reads its own stage's report.
    private static readonly Lazy<IReadOnlyDictionary<string, StageProofReport>> Reports = new(() =>
    {
        var reports = new System.Collections.Concurrent.ConcurrentDictionary<string, StageProofReport>();
        Parallel.ForEach(StageFiles.All(), file => reports[file] = StageProof.Check(StageFiles.Read(file), GameCatalog.Shared));
        return reports;
    });

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryStageCanBePlayedThrough(string file)
    {
        var report = Reports.Value[file];
        foreach (var note in report.Notes) output.WriteLine(note.ToString());
        output.WriteLine(ProofPicture.Draw(report));
        Assert.True(report.Proven, $"{file} cannot be proven:\n" + string.Join("\n", report.Errors));
    }
}
