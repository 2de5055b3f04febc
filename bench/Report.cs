using System.Globalization;
using System.Text.Json;

namespace QuenbysWorld.Bench;

/// <summary>The figures of a run as a table for the console and as a JSON file.</summary>
internal sealed class Report(BenchOptions options, double contentMs, IReadOnlyList<StageResult> stages, MenuLoad.Figures menu, WindowResult? window)
{
    /// <summary>
    /// Keeps the decimal point a point whatever the machine's locale, so that 1.5 never prints as
    /// 1,5 and tables from different machines can be compared.
    /// </summary>
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    /// <summary>The stages with a file, their median frame of play over their colliders.</summary>
    public LinearFit? ColliderFit { get; } = LinearFit.LogLog(stages
        .Where(s => !s.Case.StandIn && s.FramesMeasured > 0)
        .Select(s => (s.Case.Label, s.Colliders, s.MedianMs))
        .ToList());

    /// <summary>
    /// Judged anew on every read, once for the table and once for the JSON; both get the same
    /// inputs, since the fit is held from construction.
    /// </summary>
    public IReadOnlyList<BudgetLine> BudgetLines => Budgets.Judge(stages, ColliderFit, window);

    public void WriteTable(TextWriter o)
    {
        o.WriteLine();
        // The column numbers and widths here must match those of the row format in the loop below.
        // A width is only a minimum: a label over 24 characters is not cut but pushes the rest of
        // its row to the right.
        o.WriteLine(string.Format(Ci, "{0,-24} {1,11} {2,7} {3,7} {4,7} {5,8} {6,6} {7,6} {8,6} {9,5} {10,5} {11,7} {12,5} {13,12} {14,12} {15,8} {16,7}",
            "stage", "in play", "med ms", "p99 ms", "max ms", "B/frame", "allocF", "bodies", "collid", "behav", "steps", "bare ms", "ratio",
            "load ms (fr)", "screen (fr)", "ad/re/rp", "GC/slow"));
        o.WriteLine(new string('-', 170));
        foreach (var r in stages)
        {
            var label = r.Case.Label + (r.Case.StandIn ? " *" : "") + (r.IsBenchFault ? " !" : "");
            // A stage with no measured frame has NaN for its frame times and prints as NaN, while
            // its means print as 0 because StageRun divides by at least 1. Only the ratio is
            // swapped for a dash. The second column joins two figures: 540 measured frames at a
            // share of 0.95 give "540 95 %".
            o.WriteLine(string.Format(Ci, "{0,-24} {1,11} {2,7:F3} {3,7:F3} {4,7:F3} {5,8:F0} {6,6} {7,6:F0} {8,6:F0} {9,5} {10,5:F2} {11,7:F3} {12,5} {13,12} {14,12} {15,8} {16,7}",
                label, string.Format(Ci, "{0} {1:P0}", r.FramesMeasured, r.InPlayShare), r.MedianMs, r.P99Ms, r.MaxMs, r.BytesPerFrame, r.AllocatingFrames,
                r.Bodies, r.Colliders, r.Behaviours, r.StepsPerFrame, r.BareMedianMs,
                double.IsFinite(r.EngineRatio) ? r.EngineRatio.ToString("F1", Ci) : "-",
                string.Format(Ci, "{0:F1} ({1})", r.Load.WorkMs, r.Load.WorkFrames),
                string.Format(Ci, "{0:F0} ({1})", r.Load.ScreenMs, r.Load.ScreenFrames),
                $"{r.AdsClosed}/{r.Retries}/{r.Replays}", $"{r.Collections}/{r.SlowFrames}"));
        }
        o.WriteLine("* stand-in stage (no stage file yet)   ! bench fault: the run did not measure play");
        o.WriteLine("in play: frames measured (after the warm-up, frames of play only) and the share of all frames played from the stage's");
        o.WriteLine("start that were frames of play (game time running, the stage on screen, no loading screen). med/p99/max: one engine");
        o.WriteLine("frame; B/frame: bytes allocated per frame, allocF: frames that allocated; bodies/collid: their mean over the measured");
        o.WriteLine("frames; steps: physics steps per frame; bare ms: median per frame of a bare physics world holding the same bodies in the");
        o.WriteLine("same states and taking the same steps, ratio: engine frame / bare; load: the world scene's own work (frames building");
        o.WriteLine("it), screen: how long the loading screen shows at 60 fps (its designed waits included); ad/re/rp: advertisements");
        o.WriteLine("closed, retries after a game over, replays from the door; GC/slow: collections / frames over 4x the median (and 0.5 ms).");
        o.WriteLine();
        o.WriteLine(string.Format(Ci, "content load (once per start): {0:F0} ms; menu scene build headless: {1:F1} ms, {2:N0} bytes", contentMs, menu.Ms, menu.Bytes));
        var played = stages.Where(s => !s.Case.StandIn).ToList();
        // MaxBy gives null on an empty list of records, so this check is what makes the two
        // null-forgiving marks below hold.
        if (played.Count > 0)
        {
            var heaviestLoad = played.MaxBy(s => s.Load.WorkMs)!;
            // Looked up apart from the heaviest load, since the stage with the most work need not
            // be the one whose screen stays up longest; hence the line names two stages.
            var longestScreen = played.MaxBy(s => s.Load.ScreenFrames)!;
            o.WriteLine(string.Format(Ci, "world load: its own work up to {0:F1} ms over {1} frames ({2}); the loading screen on screen up to {3} frames, {4:F0} ms at 60 fps ({5})",
                heaviestLoad.Load.WorkMs, heaviestLoad.Load.WorkFrames, heaviestLoad.Case.Label, longestScreen.Load.ScreenFrames, longestScreen.Load.ScreenMs, longestScreen.Case.Label));
        }
        // The excess is a fraction shown as a percentage: 0.25 prints as "25 %".
        if (ColliderFit is { } fit)
            o.WriteLine(string.Format(Ci, "median frame over colliders: log-log slope {0:F2} over {1} stages; furthest over the proportional trend: {2}, {3:P0}",
                fit.Slope, fit.Points, fit.WorstLabel, fit.WorstExcess));

        if (window is { } w)
        {
            o.WriteLine();
            o.WriteLine($"window ({w.Display}), the game beside the empty MonoGame window:");
            // An error does not end the section: the figures below are printed all the same.
            if (w.Error is not null) o.WriteLine("  " + w.Error);
            o.WriteLine(string.Format(Ci, "  {0,-44} {1,9} {2,14}", "", "game", "empty window"));
            o.WriteLine(string.Format(Ci, "  {0,-44} {1,6:F0} ms {2,11:F0} ms", "process start to first frame presented", w.FirstPresentedMs, w.Empty.FirstPresentedMs));
            o.WriteLine(string.Format(Ci, "  {0,-44} {1,6:F0} ms", "process start to the splash on screen", w.FirstSplashMs));
            o.WriteLine(string.Format(Ci, "  {0,-44} {1,6:F0} %  {2,11:F0} %", "CPU idling (main menu / blank), of one core", w.MenuIdleCpuPercent, w.Empty.IdleCpuPercent));
            o.WriteLine(string.Format(Ci, "  {0,-44} {1,6:F0} MB {2,11:F0} MB", "peak memory (VmHWM)", w.PeakMemoryMb, w.Empty.PeakMb));
            o.WriteLine(string.Format(Ci, "  start-up: to Main {0:F0} ms, content and scenes {1:F0} ms, window and first frame the rest", w.StartToMainMs, w.HostBuildMs));
            o.WriteLine(string.Format(Ci, "  menu: request to first drawn frame {0:F1} ms (of it the engine frame that builds it: {1:F1} ms)", w.MenuLoadMs, w.MenuBuildMs));
            o.WriteLine(string.Format(Ci, "  {0} plays at {1:F1} fps ({2:P0} of its frames in play); unpaced, no vsync: {3:F0} fps", w.StageLabel, w.StageFps, w.StageInPlayShare, w.StageUncappedFps));
            o.WriteLine(string.Format(Ci, "  in the window: engine frame {0:F3} ms median, {1:F3} ms p99; drawing it {2:F2} ms median, {3:F2} ms p99",
                w.FrameMedianMs, w.FrameP99Ms, w.DrawMedianMs, w.DrawP99Ms));
        }

        o.WriteLine();
        foreach (var line in BudgetLines) o.WriteLine(line);
    }

    public void WriteJson(string file)
    {
        // Made absolute first, so that a bare file name resolves to the current directory; the
        // folder is null only for a root path.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Replaces an existing file at once, so an exception further down leaves a cut-off report
        // and the former one is gone.
        using var stream = File.Create(file);
        // Declared after the stream, so it is disposed first and flushes its last bytes while the
        // stream is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("machine", $"{Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        json.WriteNumber("frames", options.Frames);
        json.WriteNumber("warmupFrames", options.WarmupFrames);
        json.WriteNumber("contentLoadMs", Round(contentMs));
        json.WriteNumber("menuBuildMs", Round(menu.Ms));
        json.WriteNumber("menuBuildBytes", menu.Bytes);
        // The limits go in beside the results, so a kept file can still be read against the limits
        // it was judged by after they change.
        json.WriteStartObject("budgets");
        json.WriteNumber("frameP99Ms", Budgets.FrameP99Ms);
        json.WriteNumber("engineOverBarePhysics", Budgets.EngineOverPhysics);
        json.WriteNumber("bytesPerFrame", Budgets.BytesPerFrame);
        json.WriteNumber("colliderSlope", Budgets.ColliderSlope);
        json.WriteNumber("extraMemoryMb", Budgets.ExtraMemoryMb);
        json.WriteNumber("idleCpuOverEmpty", Budgets.IdleCpuOverEmpty);
        json.WriteNumber("firstPresentedMs", Budgets.FirstPresentedMs);
        json.WriteNumber("fps", Budgets.Fps);
        json.WriteEndObject();
        // Without a fit the whole object is missing, not null, so a reader must treat it as
        // optional.
        if (ColliderFit is { } fit)
        {
            json.WriteStartObject("colliderFit");
            json.WriteNumber("slope", Round(fit.Slope));
            json.WriteNumber("stages", fit.Points);
            json.WriteString("furthestOverTrend", fit.WorstLabel);
            json.WriteNumber("excessOverTrend", Round(fit.WorstExcess));
            json.WriteEndObject();
        }
        json.WriteStartArray("stages");
        foreach (var r in stages)
        {
            json.WriteStartObject();
            json.WriteString("stage", r.Case.Label);
            json.WriteString("world", r.Case.World);
            json.WriteNumber("number", r.Case.Stage);
            // Present for a showcase only; world and number then still name the world and stage
            // the case was made with.
            if (r.Case.Showcase is { } s) json.WriteString("showcase", s);
            json.WriteBoolean("standIn", r.Case.StandIn);
            json.WriteBoolean("benchFault", r.IsBenchFault);
            json.WriteNumber("framesMeasured", r.FramesMeasured);
            // Counts the warm-up and the frames out of play too, so framesMeasured <= framesInPlay
            // <= framesPlayed.
            json.WriteNumber("framesPlayed", r.FramesPlayed);
            json.WriteNumber("framesInPlay", r.FramesInPlay);
            json.WriteNumber("inPlayShare", Round(r.InPlayShare));
            // The three frame times are NaN when nothing was measured, so they go through the
            // helper that writes null.
            WriteNumber(json, "frameMedianMs", r.MedianMs);
            WriteNumber(json, "frameP99Ms", r.P99Ms);
            WriteNumber(json, "frameMaxMs", r.MaxMs);
            // Written directly, as a mean over no frames comes out as 0 and not NaN.
            json.WriteNumber("bytesPerFrame", Round(r.BytesPerFrame));
            json.WriteNumber("allocatingFrames", r.AllocatingFrames);
            json.WriteNumber("maxFrameBytes", r.MaxFrameBytes);
            json.WriteNumber("bodies", Round(r.Bodies));
            json.WriteNumber("colliders", Round(r.Colliders));
            // Read once when the run ends, unlike bodies and colliders, which are means over the
            // measured frames.
            json.WriteNumber("behaviours", r.Behaviours);
            json.WriteNumber("physicsStepsPerFrame", Round(r.StepsPerFrame));
            json.WriteNumber("worldLoadWorkMs", Round(r.Load.WorkMs));
            json.WriteNumber("worldLoadWorkFrames", r.Load.WorkFrames);
            json.WriteNumber("worldLoadWorstFrameMs", Round(r.Load.WorstFrameMs));
            json.WriteNumber("loadingScreenFrames", r.Load.ScreenFrames);
            json.WriteNumber("loadingScreenMs", Round(r.Load.ScreenMs));
            json.WriteNumber("worldLoadBytes", r.Load.Bytes);
            json.WriteNumber("adsClosed", r.AdsClosed);
            json.WriteNumber("retries", r.Retries);
            json.WriteNumber("replays", r.Replays);
            // Counts measured frames in which the collection count changed, so two collections
            // within one frame add one.
            json.WriteNumber("gen0Collections", r.Collections);
            // Null when there was no bare world to step or no frame was measured; the ratio below
            // is also null when the mean body count is 0.
            WriteNumber(json, "barePhysicsMedianMs", r.BareMedianMs);
            WriteNumber(json, "barePhysicsP99Ms", r.BareP99Ms);
            WriteNumber(json, "engineToBarePhysicsRatio", r.EngineRatio);
            // A frame is slow above the larger of four medians and 0.5 ms: a median of 0.1 ms
            // gives a limit of 0.5, one of 0.2 gives 0.8. The next figure is the part of these
            // that had a collection.
            json.WriteNumber("slowFrames", r.SlowFrames);
            json.WriteNumber("slowFramesWithCollection", r.SlowFramesWithCollection);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        if (window is { } w)
        {
            json.WriteStartObject("window");
            json.WriteString("display", w.Display);
            WriteNumber(json, "firstPresentedMs", w.FirstPresentedMs);
            WriteNumber(json, "firstSplashMs", w.FirstSplashMs);
            WriteNumber(json, "startToMainMs", w.StartToMainMs);
            WriteNumber(json, "hostBuildMs", w.HostBuildMs);
            WriteNumber(json, "menuLoadMs", w.MenuLoadMs);
            WriteNumber(json, "menuBuildMs", w.MenuBuildMs);
            WriteNumber(json, "menuIdleCpuPercent", w.MenuIdleCpuPercent);
            json.WriteString("stage", w.StageLabel);
            WriteNumber(json, "fps", w.StageFps);
            WriteNumber(json, "uncappedFps", w.StageUncappedFps);
            WriteNumber(json, "inPlayShare", w.StageInPlayShare);
            WriteNumber(json, "drawMedianMs", w.DrawMedianMs);
            WriteNumber(json, "drawP99Ms", w.DrawP99Ms);
            WriteNumber(json, "frameMedianMs", w.FrameMedianMs);
            WriteNumber(json, "frameP99Ms", w.FrameP99Ms);
            WriteNumber(json, "peakMemoryMb", w.PeakMemoryMb);
            // Nested, because its keys repeat names already used in the window object.
            json.WriteStartObject("emptyWindow");
            WriteNumber(json, "firstPresentedMs", w.Empty.FirstPresentedMs);
            WriteNumber(json, "idleCpuPercent", w.Empty.IdleCpuPercent);
            WriteNumber(json, "peakMemoryMb", w.Empty.PeakMb);
            json.WriteEndObject();
            if (w.Error is not null) json.WriteString("error", w.Error);
            json.WriteEndObject();
        }
        json.WriteStartArray("budgetLines");
        // Same text as in the table, less the white space around it.
        foreach (var line in BudgetLines) json.WriteStringValue(line.ToString().Trim());
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Use this for a figure that may be NaN or infinite: JSON has no such numbers and
    /// Utf8JsonWriter throws on them. The key stays, with null as its value, so "not measured" can
    /// be told from 0.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value)) json.WriteNumber(name, Round(value));
        else json.WriteNull(name);
    }

    /// <summary>
    /// Four decimals keep a millisecond figure to a tenth of a microsecond: 16.666667 becomes
    /// 16.6667, and 0.00004 becomes 0. NaN and infinity pass through unchanged, so rounding does
    /// not make a value fit to write.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 4);
}
