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

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryStageCanBePlayedThrough(string file)
    {
        var report = StageProof.Check(StageFiles.Read(file), GameCatalog.Shared);
        foreach (var note in report.Notes) output.WriteLine(note.ToString());
        output.WriteLine(ProofPicture.Draw(report));
        Assert.True(report.Proven, $"{file} cannot be proven:\n" + string.Join("\n", report.Errors));
    }
}
