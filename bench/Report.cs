/*
 * Turns finished measurements into a console table and a JSON file, and judges them against fixed
 * budgets. WriteTable prints one row per stage, then the load and window figures, then the
 * verdicts from BudgetLines; WriteJson stores budgets, figures and verdicts for other programs.
 * Nothing is measured here: both only read the constructor's values, so neither depends on the
 * other having run. The stage list must not be empty, because the worst stage is looked up without
 * a null check.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace QuenbysWorld.Bench;

/// <summary>The figures of a run as a table for the console and as a JSON file.</summary>
internal sealed class Report(BenchOptions options, double contentMs, IReadOnlyList<StageResult> stages, MenuLoad.Figures menu, WindowResult? window)
{
    // What a player must get on this machine.
    public const double MedianBudgetMs = 2.0;
    public const double P99BudgetMs = 4.0;
    /// <summary>
    /// Compared with &lt;=, unlike the time budgets, because no byte count could be strictly below
    /// zero.
    /// </summary>
    public const double BytesBudget = 0;
    public const double FirstFrameBudgetMs = 1500;
    public const double FpsBudget = 60;
    public const double PeakMemoryBudgetMb = 400;

    /// <summary>
    /// Column widths only pad: a longer label is printed whole and shifts the rest of its row. A
    /// width changed in the header format must be changed in the row format too.
    /// </summary>
    public void WriteTable(TextWriter o)
    {
        var ci = CultureInfo.InvariantCulture;
        o.WriteLine();
        o.WriteLine(string.Format(ci, "{0,-26} {1,7} {2,7} {3,7} {4,10} {5,6} {6,6} {7,6} {8,6} {9,8} {10,7} {11,8} {12,7} {13,7} {14,5} {15,8}",
            "stage", "med ms", "p99 ms", "max ms", "B/frame", "allocF", "bodies", "collid", "behav", "load ms", "load fr", "load max", "GC/slow", "bare ms", "ratio", "hero dx"));
        o.WriteLine(new string('-', 151));
        foreach (var r in stages)
        {
            var label = r.Case.Label + (r.Case.StandIn ? " *" : "");
            o.WriteLine(string.Format(ci, "{0,-26} {1,7:F3} {2,7:F3} {3,7:F3} {4,10:F0} {5,6} {6,6} {7,6} {8,6} {9,8:F1} {10,7} {11,8:F1} {12,7} {13,7:F3} {14,5} {15,8}",
                label, r.MedianMs, r.P99Ms, r.MaxMs, r.BytesPerFrame, r.AllocatingFrames, r.Bodies, r.Colliders, r.Behaviours,
                r.LoadMs, r.LoadFrames, r.LoadWorstFrameMs, $"{r.Collections}/{r.SlowFrames}", r.BareMedianMs,
                double.IsFinite(r.EngineRatio) ? r.EngineRatio.ToString("F1", ci) : "-", Distance(r)));
        }
        o.WriteLine("* stand-in stage (no stage file yet)");
        o.WriteLine("med/p99/max: cost of one engine frame (physics steps, frame steps, timed sequences, immediate pass); B/frame: bytes");
        o.WriteLine("allocated per steady-state frame, allocF: how many measured frames allocated; load: the world scene built behind the");
        o.WriteLine("loading screen (designed waits excluded), its frames and its worst frame; GC/slow: collections during the measured");
        o.WriteLine("frames / frames over 4x the median (and 0.5 ms); bare ms: median step of a bare physics world holding copies of the");
        o.WriteLine("stage's bodies, ratio: engine frame / bare step; hero dx: how far the scripted hero ran (and how often she was lost).");
        o.WriteLine();
        o.WriteLine(string.Format(ci, "content load (once per start): {0:F0} ms; menu scene build headless: {1:F1} ms, {2:N0} bytes", contentMs, menu.Ms, menu.Bytes));
        // LoadAt60Ms counts each load frame as at least 1000/60 ms, so it follows the frame count
        // more than the work: 12 frames of 3 ms read 200 ms here, against 36 ms of work. The two
        // maxima in the line are taken separately and may come from different stages.
        var slowestLoad = stages.MaxBy(s => s.LoadAt60Ms)!;
        o.WriteLine(string.Format(ci, "world load on screen at 60 fps (each of its frames waits for vsync): up to {0:F0} ms, {1} frames ({2}); its work alone up to {3:F1} ms",
            slowestLoad.LoadAt60Ms, slowestLoad.LoadFrames, slowestLoad.Case.Label, stages.Max(s => s.LoadMs)));

        // Skipped when no window was measured. With an error set, the figures are still printed
        // below it as they stand.
        if (window is { } w)
        {
            o.WriteLine();
            o.WriteLine($"window ({w.Display}):");
            if (w.Error is not null) o.WriteLine("  " + w.Error);
            o.WriteLine(string.Format(ci, "  process start to first drawn frame  {0,8:F0} ms   (budget {1} ms; of it: to Main {2:F0} ms, content and scenes {3:F0} ms, window and first frame the rest)",
                w.FirstFrameMs, FirstFrameBudgetMs, w.StartToMainMs, w.HostBuildMs));
            o.WriteLine(string.Format(ci, "  menu: request to first drawn frame  {0,8:F1} ms   (of it the engine frame that builds it: {1:F1} ms)", w.MenuLoadMs, w.MenuBuildMs));
            o.WriteLine(string.Format(ci, "  {0,-34} {1,8:F1} fps  (budget {2}); unpaced, no vsync: {3:F0} fps", "fps while " + w.StageLabel + " plays", w.StageFps, FpsBudget, w.StageUncappedFps));
            o.WriteLine(string.Format(ci, "  in the window: engine frame {0:F3} ms median, {1:F3} ms p99; drawing it {2:F2} ms median, {3:F2} ms p99",
                w.FrameMedianMs, w.FrameP99Ms, w.DrawMedianMs, w.DrawP99Ms));
            o.WriteLine(string.Format(ci, "  peak memory (VmHWM)                  {0,8:F0} MB   (budget {1} MB)", w.PeakMemoryMb, PeakMemoryBudgetMb));
        }

        o.WriteLine();
        foreach (var line in BudgetLines()) o.WriteLine(line);
    }

    /// <summary>One line per budget: met or missed, and by what.</summary>
    public IEnumerable<string> BudgetLines()
    {
        var ci = CultureInfo.InvariantCulture;
        // Each budget is judged by its own worst stage, so the three lines may name three
        // different stages, and one stage over the limit is enough for a miss.
        var worstMedian = stages.MaxBy(s => s.MedianMs)!;
        var worstP99 = stages.MaxBy(s => s.P99Ms)!;
        var worstBytes = stages.MaxBy(s => s.BytesPerFrame)!;
        yield return Line(worstMedian.MedianMs < MedianBudgetMs, string.Format(ci, "median frame < {0} ms: worst {1:F3} ms ({2})", MedianBudgetMs, worstMedian.MedianMs, worstMedian.Case.Label));
        yield return Line(worstP99.P99Ms < P99BudgetMs, string.Format(ci, "p99 frame < {0} ms: worst {1:F3} ms ({2})", P99BudgetMs, worstP99.P99Ms, worstP99.Case.Label));
        // BytesPerFrame is an average, so a single 540-byte allocation in 1500 measured frames
        // gives 0.36 and misses the budget, though F0 prints it as 0 B.
        yield return Line(worstBytes.BytesPerFrame <= BytesBudget, string.Format(ci, "0 bytes per steady-state frame: worst {0:F0} B ({1})", worstBytes.BytesPerFrame, worstBytes.Case.Label));
        // The number of verdicts depends on whether there was a window. A NaN figure fails each of
        // these comparisons and so reads as missed.
        if (window is { } w)
        {
            yield return Line(w.FirstFrameMs < FirstFrameBudgetMs, string.Format(ci, "first frame < {0} ms: {1:F0} ms", FirstFrameBudgetMs, w.FirstFrameMs));
            // The 2 % allowance puts the real limit at 58.8 fps: 58.9 is met, 58.5 is missed.
            yield return Line(w.StageFps >= FpsBudget * 0.98, string.Format(ci, "60 fps in the window: {0:F1} fps", w.StageFps));
            yield return Line(w.PeakMemoryMb < PeakMemoryBudgetMb, string.Format(ci, "peak memory < {0} MB: {1:F0} MB", PeakMemoryBudgetMb, w.PeakMemoryMb));
        }
    }

    /// <summary>
    /// StageRun gives NaN for a start or end at which no hero was found, and NaN carries through
    /// the subtraction, hence the finite test. A start at 2 and an end at 50.5 with 3 losses reads
    /// '48.5 (3x hit)'.
    /// </summary>
    private static string Distance(StageResult r)
    {
        var d = r.HeroEndX - r.HeroStartX;
        return float.IsFinite(d) ? d.ToString("F1", CultureInfo.InvariantCulture) + (r.HeroLosses > 0 ? $" ({r.HeroLosses}x hit)" : "") : "no hero";
    }

    private static string Line(bool met, string text) => (met ? "  met     " : "  MISSED  ") + text;

    public void WriteJson(string file)
    {
        // Resolved to a full path first, because a bare 'out.json' has an empty folder part. A
        // missing folder is created, since File.Create would throw without it.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var stream = File.Create(file);
        // Declared after the stream and so disposed before it, which lets the writer flush its
        // buffer while the stream is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("machine", $"{Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        json.WriteNumber("frames", options.Frames);
        json.WriteNumber("warmupFrames", options.WarmupFrames);
        // Figures written directly must be finite, because Utf8JsonWriter throws on NaN and
        // infinity; those that can be missing go through the WriteNumber helper below.
        json.WriteNumber("contentLoadMs", Round(contentMs));
        json.WriteNumber("menuBuildMs", Round(menu.Ms));
        json.WriteNumber("menuBuildBytes", menu.Bytes);
        json.WriteStartObject("budgets");
        json.WriteNumber("frameMedianMs", MedianBudgetMs);
        json.WriteNumber("frameP99Ms", P99BudgetMs);
        json.WriteNumber("bytesPerFrame", BytesBudget);
        json.WriteNumber("firstFrameMs", FirstFrameBudgetMs);
        json.WriteNumber("fps", FpsBudget);
        json.WriteNumber("peakMemoryMb", PeakMemoryBudgetMb);
        json.WriteEndObject();
        json.WriteStartArray("stages");
        foreach (var r in stages)
        {
            json.WriteStartObject();
            json.WriteString("stage", r.Case.Label);
            json.WriteString("world", r.Case.World);
            json.WriteNumber("number", r.Case.Stage);
            // Present only for a showcase. Such an entry has number 0 and its map's world, just
            // like that world's training stage, so this property or the label tells them apart.
            if (r.Case.Showcase is { } s) json.WriteString("showcase", s);
            json.WriteBoolean("standIn", r.Case.StandIn);
            json.WriteNumber("framesMeasured", r.FramesMeasured);
            json.WriteNumber("frameMedianMs", Round(r.MedianMs));
            json.WriteNumber("frameP99Ms", Round(r.P99Ms));
            json.WriteNumber("frameMaxMs", Round(r.MaxMs));
            json.WriteNumber("bytesPerFrame", Round(r.BytesPerFrame));
            json.WriteNumber("allocatingFrames", r.AllocatingFrames);
            json.WriteNumber("maxFrameBytes", r.MaxFrameBytes);
            json.WriteNumber("bodies", r.Bodies);
            json.WriteNumber("colliders", r.Colliders);
            json.WriteNumber("behaviours", r.Behaviours);
            json.WriteNumber("worldLoadMs", Round(r.LoadMs));
            json.WriteNumber("worldLoadFrames", r.LoadFrames);
            json.WriteNumber("worldLoadWorstFrameMs", Round(r.LoadWorstFrameMs));
            json.WriteNumber("worldLoadAt60FpsMs", Round(r.LoadAt60Ms));
            json.WriteNumber("worldLoadBytes", r.LoadBytes);
            // Writes 0 where the table says 'no hero', as NaN cannot be written as a JSON number.
            json.WriteNumber("heroDistance", float.IsFinite(r.HeroEndX - r.HeroStartX) ? Round(r.HeroEndX - r.HeroStartX) : 0);
            json.WriteNumber("heroLosses", r.HeroLosses);
            // Counts measured frames in which a collection happened, so two collections within one
            // frame add 1.
            json.WriteNumber("gen0Collections", r.Collections);
            // The bare figures are NaN when BarePhysics.Measure returns nothing, and become null
            // here; the ratio is also null for a stage without bodies.
            WriteNumber(json, "barePhysicsStepMedianMs", r.BareMedianMs);
            WriteNumber(json, "barePhysicsStepP99Ms", r.BareP99Ms);
            WriteNumber(json, "engineToBarePhysicsRatio", r.EngineRatio);
            json.WriteNumber("slowFrames", r.SlowFrames);
            json.WriteNumber("slowFramesWithCollection", r.SlowFramesWithCollection);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        if (window is { } w)
        {
            json.WriteStartObject("window");
            json.WriteString("display", w.Display);
            WriteNumber(json, "firstFrameMs", w.FirstFrameMs);
            WriteNumber(json, "startToMainMs", w.StartToMainMs);
            WriteNumber(json, "hostBuildMs", w.HostBuildMs);
            WriteNumber(json, "menuLoadMs", w.MenuLoadMs);
            WriteNumber(json, "menuBuildMs", w.MenuBuildMs);
            json.WriteString("stage", w.StageLabel);
            WriteNumber(json, "fps", w.StageFps);
            WriteNumber(json, "uncappedFps", w.StageUncappedFps);
            WriteNumber(json, "drawMedianMs", w.DrawMedianMs);
            WriteNumber(json, "drawP99Ms", w.DrawP99Ms);
            WriteNumber(json, "frameMedianMs", w.FrameMedianMs);
            WriteNumber(json, "frameP99Ms", w.FrameP99Ms);
            WriteNumber(json, "peakMemoryMb", w.PeakMemoryMb);
            if (w.Error is not null) json.WriteString("error", w.Error);
            json.WriteEndObject();
        }
        json.WriteStartArray("budgetLines");
        foreach (var line in BudgetLines()) json.WriteStringValue(line.Trim());
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Keeps the property in place when there is no figure, so a reader finds null rather than a
    /// missing name.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value)) json.WriteNumber(name, Round(value));
        else json.WriteNull(name);
    }

    /// <summary>
    /// Four decimals keep a tenth of a microsecond in a figure given in ms: 0.123456 becomes
    /// 0.1235.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 4);
}
