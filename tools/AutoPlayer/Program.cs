using System.Globalization;
using QuenbysWorld.AutoPlayer;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

// The automatic player: finds a clear of each stage with all its stars, playing the real game headless with only
// the hero's controls, and keeps it as the stage's demo. With no stage named it plays every stage and the training
// stage; "Mountain:3" (or "training") plays one.
var verbose = args.Contains("--verbose");
var frameLimit = args.FirstOrDefault(a => a.StartsWith("--frames=", StringComparison.Ordinal)) is { } limit ? int.Parse(limit["--frames=".Length..], CultureInfo.InvariantCulture) : StageSearch.DefaultMaxFrames;
var named = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
if (args.Contains("--help"))
{
    Console.WriteLine("usage: dotnet run -c Release --project tools/AutoPlayer -- [World:N | training]... [--verbose] [--frames=N] [--jobs=N] [--pars-only] [--hits]");
    Console.WriteLine("Plays each stage named (all 36 and the training stage when none is), writes its demo to content/demos/");
    Console.WriteLine("and its par time into content/stages/README.md. --pars-only writes the par times of the demos kept, playing nothing;");
    Console.WriteLine("--frames=N gives up on a stage once its run is N frames long (default four minutes of play);");
    Console.WriteLine("--jobs=N plays N stages at once (default 3), each spreading its tries over every core;");
    Console.WriteLine("--hits tells where each kept demo lost a heart, playing nothing new.");
    return 0;
}

var root = GameContent.FindRoot(Directory.GetCurrentDirectory());
var content = GameContent.Load(root);
var stages = new List<RunStage>();
try
{
    stages.AddRange(named.Count == 0 ? AllStages() : named.Select(Parse));
}
catch (FormatException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 2;
}

var readme = Path.Combine(root, "stages", "README.md");
if (args.Contains("--pars-only"))
{
    // The par times written again from the demos kept, without playing anything.
    foreach (var stage in stages)
        if (content.Demos.ParTime(stage.World, stage.Number) is { } kept) ParTable.Write(readme, stage, kept);
    Console.WriteLine($"par times of {content.Demos.Count} demos written into {readme}");
    return 0;
}

if (args.Contains("--hits"))
{
    // Where each demo named lost its hearts, playing nothing new.
    foreach (var stage in stages)
        if (content.Demos.Get(stage.World, stage.Number) is { } demo)
            foreach (var hit in HeartsLostReport.Of(content, demo)) Console.WriteLine($"{Label(stage)}: a heart lost at {hit}");
    return 0;
}

var failed = 0;
var jobs = args.FirstOrDefault(a => a.StartsWith("--jobs=", StringComparison.Ordinal)) is { } j ? int.Parse(j["--jobs=".Length..], CultureInfo.InvariantCulture) : 3;
var gate = new object();
// A few stages at once: each stage's own tries already spread over every core, but its first steps have few.
Parallel.ForEach(stages, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, stage =>
{
    var map = stage.Number == 0 ? content.Stages.Training : content.Stages.Get(stage.World, stage.Number);
    if (map is null)
    {
        lock (gate)
        {
            Console.WriteLine($"{Label(stage)}: the game has no such stage");
            failed++;
        }
        return;
    }
    SearchResult result;
    try
    {
        result = new StageSearch(content, stage, map, Seed(stage), verbose ? Say : null, frameLimit).Run();
    }
    catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException)
    {
        // One stage's fault (a stage the proof does not prove, say) stops that stage, not the others.
        lock (gate)
        {
            Console.WriteLine($"{Label(stage)}: FAILED, {e.Message}");
            failed++;
        }
        return;
    }
    var figures = string.Create(CultureInfo.InvariantCulture,
        $"search {result.Took.TotalSeconds:0.0} s ({result.Tries} tries, {result.FramesPlayed / 1000} k frames played)");
    lock (gate)
    {
        if (result.Run is not { Outcome: { } outcome } run)
        {
            Console.WriteLine($"{Label(stage)}: FAILED, {result.Failure}; {figures}");
            failed++;
            if (result.Furthest is { } furthest)
            {
                var kept = Path.Combine(Path.GetTempPath(), $"furthest-{stage.World.ToLowerInvariant()}-{stage.Number:00}.run");
                RunFile.Save(furthest, kept);
                Console.WriteLine($"  the furthest run is kept in {kept}: watch it with 'dotnet run --project src/Desktop -- --replay {kept}'");
            }
            return;
        }
        var file = Path.Combine(root, DemoLibrary.FileOf(stage.World, stage.Number));
        RunFile.Save(run, file);
        try
        {
            ParTable.Write(readme, stage, outcome.Time);
        }
        catch (InvalidDataException e)
        {
            Console.WriteLine($"{Label(stage)}: the demo is written, but not its par: {e.Message}");
            failed++;
        }
        Console.WriteLine($"{Label(stage)}: time {BestTimes.Format(outcome.Time)}, hearts lost {outcome.HeartsLost}, stars {outcome.Stars}; {figures}");
    }
});

void Say(string line)
{
    lock (gate) Console.WriteLine(line);
}

Console.WriteLine(failed == 0 ? $"{stages.Count} demos written" : $"{failed} of {stages.Count} stages not cleared");
return failed == 0 ? 0 : 1;

static IEnumerable<RunStage> AllStages()
{
    yield return new RunStage(Worlds.All[0].Name, 0);
    foreach (var world in Worlds.All)
        for (var n = 1; n <= World.LastStage; n++) yield return new RunStage(world.Name, n);
}

static RunStage Parse(string text)
{
    if (text.Equals("training", StringComparison.OrdinalIgnoreCase)) return new RunStage(Worlds.All[0].Name, 0);
    var parts = text.Split(':');
    if (parts.Length == 2 && Worlds.Named(parts[0], StringComparison.OrdinalIgnoreCase) is { } world
        && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= World.LastStage)
        return new RunStage(world.Name, n);
    throw new FormatException($"'{text}' names no stage: give World:N (the worlds are {Worlds.Names}, N from 1 to {World.LastStage}) or training");
}

static string Label(RunStage stage) => stage.Number == 0 ? "training" : $"{stage.World} {stage.Number}";

// Each stage's own seed, the same every time, so that one command makes the same demos again.
static int Seed(RunStage stage) => 1000 + 100 * Worlds.All.ToList().FindIndex(w => w.Name == stage.World) + stage.Number;
