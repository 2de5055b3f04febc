using System.Globalization;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.StoreKillHarness;

namespace QuenbysWorld.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is saving progress as fast as it can, again and again, and checks that
/// the store always reopens cleanly with every value the process saw saved.
/// </summary>
public class StoreKillTests
{
    private const int Rounds = 30;
    private const int MaxMillisecondsBeforeKill = 40;
    private const string StagePrefix = "stage-";

    private static readonly string[] IntKeys = ["totCo", "s2-5", "mH"];
    private const string StageKey = "LCO";

    [Fact]
    public void StoreReopensWithEverySavedValueAfterBeingKilledMidWrite()
    {
        string harness = HarnessLocator.FindHarness();
        using var folder = new TempFolder();
        var random = new Random(5417);

        // What the store held before each round: the harness only ever adds one to a key.
        var held = new Dictionary<string, int> { ["totCo"] = 0, ["s2-5"] = 0, ["mH"] = 0, [StageKey] = 0 };
        int savesSeen = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // Every line the harness prints is a save.
            List<string> lines = KillRound.Run(
                KillRound.Dotnet(harness, folder.Path, round.ToString(CultureInfo.InvariantCulture)), _ => true, random.Next(MaxMillisecondsBeforeKill));
            Dictionary<string, int> printed = LastValues(lines);

            var log = new RecordingLogSink();
            var store = new KeyValueStore(folder.Path, log);
            Assert.Empty(log.Warnings);
            Assert.Empty(folder.DamagedFiles());

            foreach (string key in held.Keys.ToArray())
            {
                int stored = key == StageKey ? StageNumber(store.GetString(StageKey, StagePrefix + "0")) : store.GetInt(key);
                int lastSaved = printed.TryGetValue(key, out int value) ? value : held[key];

                // A printed value was saved before it was printed, so it must be there; the kill may
                // also land after a save and before its line, so one more is allowed too.
                Assert.True(
                    stored == lastSaved || stored == lastSaved + 1,
                    $"round {round}: {key} holds {stored}, but the last value saved was {lastSaved}");
                held[key] = stored;
                savesSeen += printed.ContainsKey(key) ? 1 : 0;
            }
        }

        // The harness waits for its first save before each kill, so every round saved something.
        Assert.True(savesSeen >= Rounds, $"only {savesSeen} keys were saved over {Rounds} rounds");
    }

    private static Dictionary<string, int> LastValues(List<string> lines)
    {
        var last = new Dictionary<string, int>();
        foreach (string line in lines)
        {
            // A line cut off by the kill has no closing ';' and proves nothing.
            if (!line.EndsWith(';'))
            {
                continue;
            }

            string[] parts = line[..^1].Split(' ');
            Assert.True(parts.Length == 2 && (IntKeys.Contains(parts[0]) || parts[0] == StageKey), $"unexpected line '{line}'");
            last[parts[0]] = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        return last;
    }

    private static int StageNumber(string stage)
    {
        Assert.StartsWith(StagePrefix, stage);
        return int.Parse(stage.AsSpan(StagePrefix.Length), CultureInfo.InvariantCulture);
    }
}
