using System.Diagnostics;
using System.Globalization;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Storage;

// Writes progress into a store as fast as it can until something kills it, so a test can check
// that a kill at any moment leaves a store that opens with the last completed write.
// Each value is one more than the key held before, and is printed as "key value;" only after the
// write returned: a printed value must survive the kill.
// With "headless-host" it instead saves one value through a headless host on a store folder of the
// host's own, prints that folder and ends without disposing the host: the folder must not outlive
// the process.

if (args is ["headless-host"])
{
    var host = new HeadlessHost();
    host.Runtime.Store.SetInt("totCo", 1);
    bool written = File.Exists(Path.Combine(host.StoreFolder, KeyValueStore.FileName));
    Console.WriteLine(written ? host.StoreFolder : "the store wrote no file");
    return written ? 0 : 1;
}

if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
{
    Console.Error.WriteLine("usage: StoreKillHarness <folder> <seed> | StoreKillHarness headless-host");
    return 2;
}

string[] intKeys = ["totCo", "s2-5", "mH"];
const string StageKey = "LCO";
const string StagePrefix = "stage-";

// Stops a harness whose test died before it could kill it.
TimeSpan giveUpAfter = TimeSpan.FromSeconds(30);

var store = new KeyValueStore(args[0], new ConsoleLogSink());
var random = new Random(seed);
var running = Stopwatch.StartNew();
TextWriter output = Console.Out;

while (running.Elapsed < giveUpAfter)
{
    int pick = random.Next(intKeys.Length + 1);
    if (pick < intKeys.Length)
    {
        string key = intKeys[pick];
        int value = store.GetInt(key) + 1;
        store.SetInt(key, value);
        output.WriteLine($"{key} {value};");
    }
    else
    {
        string stage = store.GetString(StageKey, StagePrefix + "0");
        int next = int.Parse(stage.AsSpan(StagePrefix.Length), CultureInfo.InvariantCulture) + 1;
        store.SetString(StageKey, StagePrefix + next.ToString(CultureInfo.InvariantCulture));
        output.WriteLine($"{StageKey} {next};");
    }

    output.Flush();
}

return 1;
