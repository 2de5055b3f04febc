using System.Diagnostics;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        BenchOptions options;
        try
        {
            options = BenchOptions.Parse(args);
        }
        catch (BenchOptionException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }
        if (options.WindowChild is { } mode) return WindowRun.Child(mode);

        var root = GameContent.FindRoot();
        var contentWatch = Stopwatch.StartNew();
        var content = GameContent.Load(root);
        var contentMs = contentWatch.Elapsed.TotalMilliseconds;

        var cases = StageCases.Select(content, options);
        if (cases.Count == 0)
        {
            Console.Error.WriteLine("error: no stage matches --world and --stage");
            return 2;
        }

        Console.WriteLine($"Quenby's World benchmark: {cases.Count} stages, {options.Frames} frames of play each at 60 fps ({options.WarmupFrames} of them warm-up), content loaded in {contentMs:F0} ms");
        var run = new StageRun(content, options.Frames, options.WarmupFrames);

        if (options.TraceAllocations)
        {
            using var trace = new AllocationTrace();
            var watch = new RebuildWatch();
            foreach (var stage in cases)
            {
                // The types first, then (in a second run, since looking allocates) the colliders rebuilt.
                run.AfterFrame = null;
                var r = run.Run(stage);
                trace.Write(Console.Out, $"{stage.Label} ({r.BytesPerFrame:F0} B/frame over {r.FramesMeasured} frames)", run.MeasuredFromUtc, run.MeasuredToUtc);
                run.AfterFrame = watch.AfterFrame;
                r = run.Run(stage);
                watch.Write(Console.Out, r.FramesMeasured);
            }
            return 0;
        }

        // Every stage with a file is played once unmeasured first, so no stage measured pays for compiling the
        // game's code or waits for the runtime to recompile its hot loops.
        var warmRun = new StageRun(content, Math.Min(options.Frames, 900), Math.Min(options.WarmupFrames, 200));
        var warmed = 0;
        foreach (var stage in cases)
        {
            if (stage.StandIn && warmed > 0) continue;
            warmRun.Run(stage);
            warmed++;
        }
        Thread.Sleep(200);

        var results = new List<StageResult>();
        foreach (var stage in cases)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            results.Add(run.Run(stage));
        }

        var menu = MenuLoad.Measure(content);
        WindowResult? window = null;
        if (!options.NoWindow)
        {
            // The window plays the heaviest stage found headless, the one most likely to drop frames.
            var heaviest = results.Where(r => r.FramesMeasured > 0).MaxBy(r => r.P99Ms)!.Case;
            window = WindowRun.Measure(heaviest);
        }

        var report = new Report(options, contentMs, results, menu, window);
        report.WriteTable(Console.Out);
        // The release package's start beside this build's, when the package has been made.
        if (!options.NoWindow && ReleaseStart.FindPackage(options.Package) is { } package) ReleaseStart.Measure(package).Write(Console.Out);
        if (options.JsonFile is { } file)
        {
            report.WriteJson(file);
            Console.WriteLine($"figures written to {Path.GetFullPath(file)}");
        }
        return report.BudgetLines.Any(l => l.Verdict == BudgetVerdict.Fault) ? 3 : 0;
    }
}
