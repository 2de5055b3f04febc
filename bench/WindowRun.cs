/*
 * Times the game in a real window by running the same executable on both sides of a pipe. Measure,
 * in the parent, calls RunChild for each run; Child hosts the game with a Probe attached and
 * prints the collected figures as JSON behind a marker. RunChild parses that line back into named
 * numbers and Measure merges them into one WindowResult. Within the child, timing rests on the
 * order inside a tick: TimedDevices stamps its start, Probe.Update the end of the engine frame and
 * Probe.Draw the end of drawing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Desktop;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Bench;

/// <summary>What the real window showed: start-up, the menu's load, frames drawn while a stage plays, memory.</summary>
internal sealed record WindowResult(
    string Display,
    double FirstFrameMs,
    double StartToMainMs,
    double HostBuildMs,
    double MenuLoadMs,
    double MenuBuildMs,
    string StageLabel,
    double StageFps,
    double StageUncappedFps,
    double DrawMedianMs,
    double DrawP99Ms,
    double FrameMedianMs,
    double FrameP99Ms,
    double PeakMemoryMb,
    string? Error);

/// <summary>
/// The window figures come from child processes of this same command that open the game's real window
/// (under Xvfb when it is installed, else SDL's offscreen driver) and watch it from a game component: one plain
/// start (the splash), one straight into the menu, one into a stage. Each child prints one line of figures and its own peak working set.
/// </summary>
internal static class WindowRun
{
    /// <summary>
    /// Written by Child and searched for by RunChild, so the figures are found among whatever else
    /// reaches standard output.
    /// </summary>
    private const string Marker = "BENCH-WINDOW ";

    public static WindowResult Measure(StageCase stage)
    {
        // The start is taken three times and the middle one kept: one cold start can lose half a second to the disk.
        var starts = new[] { RunChild("start"), RunChild("start"), RunChild("start") };
        // CompareTo puts NaN before every number, so failed starts sort to the front: 900, NaN,
        // 700 becomes NaN, 700, 900 and 700 is kept. With two failures the middle entry is itself
        // a failed one and brings its error along.
        Array.Sort(starts, (a, b) => a.Get("firstFrameMs").CompareTo(b.Get("firstFrameMs")));
        var start = starts[1];
        var menu = RunChild("menu");
        // Child splits this text at the colons, so the number of parts matters: "stage:Mountain:3"
        // gives three, "showcase:NAME" two.
        var play = RunChild(stage.Showcase is { } name ? "showcase:" + name : $"stage:{stage.World}:{stage.Stage}");
        // The first failure in run order is the one reported. Figures of a failed run are NaN, and
        // because Math.Max passes NaN on, the peak memory is NaN as soon as one of the three lacks
        // it.
        var error = start.Error ?? menu.Error ?? play.Error;
        return new WindowResult(
            menu.Display,
            start.Get("firstFrameMs"),
            start.Get("mainMs"),
            start.Get("hostMs"),
            menu.Get("menuLoadMs"),
            menu.Get("menuBuildMs"),
            stage.Label,
            play.Get("fps"),
            play.Get("uncappedFps"),
            play.Get("drawMedianMs"),
            play.Get("drawP99Ms"),
            play.Get("frameMedianMs"),
            play.Get("frameP99Ms"),
            Math.Max(Math.Max(start.Get("peakMb"), menu.Get("peakMb")), play.Get("peakMb")),
            error);
    }

    private sealed record ChildFigures(string Display, Dictionary<string, double> Values, string? Error)
    {
        /// <summary>
        /// A missing figure reads as NaN instead of throwing, which lets Measure build its result
        /// even after a failed run.
        /// </summary>
        public double Get(string key) => Values.TryGetValue(key, out var v) ? v : double.NaN;
    }

    /// <summary>
    /// Starts one child, waits for it and turns its marked output line into figures. A timeout or
    /// missing line comes back as Error with no values; only a child that cannot be started at all
    /// throws.
    /// </summary>
    private static ChildFigures RunChild(string mode)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark cannot find its own executable");
        var childArgs = new List<string>();
        // Started as "dotnet some.dll", the process path is the dotnet host, which needs the
        // assembly as its first argument to run this program again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") childArgs.Add(typeof(WindowRun).Assembly.Location);
        childArgs.AddRange(["--window-child", mode]);

        var xvfb = FindOnPath("xvfb-run");
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string display;
        if (xvfb is not null)
        {
            info.FileName = xvfb;
            // The wrapper's own options come first (-a picks a free display number, -s passes the
            // screen size to the server), then the command to run. The child's arguments are
            // appended after this, so they land behind the executable.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", self }) info.ArgumentList.Add(a);
            display = "Xvfb 1280x720 (Mesa llvmpipe)";
        }
        else
        {
            info.FileName = self;
            info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            display = "SDL offscreen (EGL)";
        }
        foreach (var a in childArgs) info.ArgumentList.Add(a);
        // Selects OpenAL Soft's null output, so the run does not depend on a sound device.
        info.Environment["ALSOFT_DRIVERS"] = "null";

        using var process = Process.Start(info) ?? throw new InvalidOperationException("the window child did not start");
        // Both pipes must be drained at the same time: if standard error were left until later, a
        // child filling that pipe would block and standard output would never reach its end.
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Under xvfb-run the started process is only the wrapper and the game is a descendant,
            // so the whole tree has to go.
            process.Kill(entireProcessTree: true);
            return new ChildFigures(display, new(), $"the window run '{mode}' did not finish in 3 minutes");
        }

        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
            var values = new Dictionary<string, double>();
            using var doc = JsonDocument.Parse(line[Marker.Length..]);
            // Only numeric properties are taken, under the names Child gave them; Measure has to
            // ask for the same names.
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) values[p.Name] = p.Value.GetDouble();
            return new ChildFigures(display, values, null);
        }
        var err = stderr.Result.Trim();
        // The end of the error text is kept, up to 400 characters, to keep the message short.
        var tail = err.Length > 400 ? err[^400..] : err;
        return new ChildFigures(display, new(), $"the window run '{mode}' gave no figures (exit {process.ExitCode}): {tail}");
    }

    private static string? FindOnPath(string program)
    {
        // Directories are tried in PATH order and the first hit wins. An unset PATH counts as an
        // empty list and gives null, which sends RunChild to the offscreen driver.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // ---------------------------------------------------------------- inside the child

    /// <summary>Runs the game's window in this process and prints its figures; returns the exit status.</summary>
    public static int Child(string mode)
    {
        // A new GUID per run gives each child its own empty data directory, so progress stored by
        // an earlier run cannot change what is measured.
        var dataDir = Path.Combine(Path.GetTempPath(), "quenbys-world-bench", "window-" + Guid.NewGuid().ToString("N"));
        var options = new DesktopOptions { DataDir = dataDir, Mute = true, Seed = 1, Fullscreen = false };
        var parts = mode.Split(':');
        // The part count is checked along with the name, so "stage:Mountain" without a number
        // falls through to the exception.
        options = parts[0] switch
        {
            "start" => options,
            "menu" => options with { Scene = GameSetup.MenuScene },
            "stage" when parts.Length == 3 => options with { Stage = (parts[1], int.Parse(parts[2], CultureInfo.InvariantCulture)) },
            "showcase" when parts.Length == 2 => options with { Showcase = parts[1] },
            _ => throw new BenchOptionException($"--window-child: unknown run '{mode}'"),
        };

        // Read before the host is built, so it covers only the time from process creation to here,
        // mostly runtime start-up. It uses the wall clock because StartTime is a wall-clock time.
        var enteredMain = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var devices = new TimedDevices();
        var building = Stopwatch.StartNew();
        // Finding the content root is an argument of this call and therefore counts towards
        // hostMs.
        using var host = new DesktopHost(options, devices: devices, log: new QuietLog(), contentRoot: GameContent.FindRoot());
        var hostMs = building.Elapsed.TotalMilliseconds;
        var probe = new Probe(host.Game, devices, parts[0]);
        // The probe has to be subscribed and added before Run, or it would miss the first scene
        // and the first frames; its figures are read after Run returns.
        host.Runtime.Scenes.SceneLoaded += probe.OnSceneLoaded;
        host.Game.Components.Add(probe);
        host.Run();

        var figures = probe.Figures();
        // Read after the game has run, so the high-water mark includes the frames played.
        figures["peakMb"] = PeakWorkingSetMb();
        figures["mainMs"] = enteredMain;
        figures["hostMs"] = hostMs;
        // The serializer's default output has no line breaks, which RunChild relies on as it
        // parses a single line.
        Console.WriteLine(Marker + JsonSerializer.Serialize(figures));
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        return 0;
    }

    /// <summary>The high-water mark of this process's resident memory, as the kernel keeps it.</summary>
    private static double PeakWorkingSetMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            // The value is in kB and padded: "VmHWM:   204800 kB" is trimmed and cut at the space
            // to 204800, giving 200 MB.
            var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
            return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }

    /// <summary>Scripted devices that note when the window reads them: the first thing each tick does.</summary>
    private sealed class TimedDevices : IInputDevices
    {
        public ScriptedInputDevices Script { get; } = new();

        /// <summary>
        /// Stopwatch timestamp of the latest read, used by Probe as the start of the current tick.
        /// </summary>
        public long LastRead { get; private set; }

        public DeviceSnapshot Read(GameWindow window)
        {
            // Stamped before the script is read, so the cost of reading input belongs to the
            // frame.
            LastRead = Stopwatch.GetTimestamp();
            return Script.Read(window);
        }
    }

    private sealed class QuietLog : Engine.Logging.ILogSink
    {
        public void Info(string line) { }

        /// <summary>
        /// Warnings go to standard error, where RunChild can quote them if the run yields no
        /// figures.
        /// </summary>
        public void Warning(string line) => Console.Error.WriteLine("warning: " + line);
    }

    /// <summary>
    /// A component of the game's window: its Update runs after the engine frame of each tick and its Draw after the
    /// game has drawn, so it sees when each frame is on its way to the screen.
    /// </summary>
    private sealed class Probe : DrawableGameComponent
    {
        private const int CappedFrames = 300;
        private const int UncappedFrames = 300;
        private const int MenuFrames = 60;

        private readonly Microsoft.Xna.Framework.Game game;
        private readonly TimedDevices devices;
        private readonly bool menu;
        private readonly bool startOnly;
        private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
        private readonly List<double> drawCosts = new();

        /// <summary>
        /// Stopwatch timestamp that ends the frame cost and begins the draw cost of the same tick.
        /// </summary>
        private long updateEnd;
        private double firstFrameMs = double.NaN;
        private double menuLoadMs = double.NaN;
        private double menuBuildMs = double.NaN;
        private bool menuSeen;
        private bool menuDrawPending;
        private long menuTickStart;
        /// <summary>
        /// In a stage run, -1 means play has not begun and Update sets it to 0. The start and menu
        /// runs just count draws with it, so from -1 they reach 60 on the 61st counted draw.
        /// </summary>
        private int phaseFrames = -1;
        private long phaseStart;
        private bool uncapped;
        private double fps = double.NaN;
        private double uncappedFps = double.NaN;
        private int ticks;

        private readonly List<double> frameCosts = new();

        public Probe(Microsoft.Xna.Framework.Game game, TimedDevices devices, string run) : base(game)
        {
            this.game = game;
            this.devices = devices;
            menu = run == "menu";
            startOnly = run == "start";
        }

        public Dictionary<string, double> Figures()
        {
            // Only the keys belonging to this kind of run are added.
            var figures = new Dictionary<string, double> { ["firstFrameMs"] = firstFrameMs };
            if (startOnly) return figures;
            if (menu)
            {
                figures["menuLoadMs"] = menuLoadMs;
                figures["menuBuildMs"] = menuBuildMs;
                return figures;
            }
            figures["fps"] = fps;
            figures["uncappedFps"] = uncappedFps;
            // Copied because Percentile sorts in place. With 300 samples the median is the 150th
            // smallest and the 99th percentile the 297th, leaving three slower frames above it.
            // Draw and frame costs are added in pairs, so this one length check covers both.
            var costs = drawCosts.ToArray();
            if (costs.Length > 0)
            {
                figures["drawMedianMs"] = Stats.Median(costs);
                figures["drawP99Ms"] = Stats.Percentile(costs, 99);
                var frames = frameCosts.ToArray();
                figures["frameMedianMs"] = Stats.Median(frames);
                figures["frameP99Ms"] = Stats.Percentile(frames, 99);
            }
            return figures;
        }

        /// <summary>The menu has been built and has taken over, inside the engine frame of this tick.</summary>
        public void OnSceneLoaded(Engine.Scenes.Scene scene)
        {
            if (!menu || menuSeen || scene.Name != GameSetup.MenuScene) return;
            menuSeen = true;
            menuDrawPending = true;
            // Counting from the start of the tick makes the build time include the engine work
            // that led to this event; menuLoadMs uses the same start but runs on to the end of the
            // first draw.
            menuTickStart = devices.LastRead;
            menuBuildMs = Stopwatch.GetElapsedTime(menuTickStart).TotalMilliseconds;
        }

        public override void Update(GameTime gameTime)
        {
            // Taken before the probe's own work, which therefore stays out of the frame cost.
            updateEnd = Stopwatch.GetTimestamp();
            ticks++;
            // Ends a run whose awaited scene never appears, since the other exits depend on it.
            if (ticks > 20_000) game.Exit();
            var runtime = ((DesktopGame)game).Runtime;
            if (menu || startOnly) return;

            if (phaseFrames < 0)
            {
                var gm = runtime.Find(GameMaster.ObjectName)?.GetComponent<GameMaster>();
                // Measuring waits until a GameMaster exists, the scene index is 2 to 4 and the
                // loading screen is hidden, which keeps loading out of the stage figures. Right is
                // then pressed once and stays held.
                var inStage = gm is not null && runtime.Scenes.ActiveScene.BuildIndex is >= 2 and <= 4 && !gm.loadingScreen.ActiveInHierarchy;
                if (!inStage) return;
                phaseFrames = 0;
                phaseStart = Stopwatch.GetTimestamp();
                devices.Script.Press(Keys.Right);
            }

            // The same script as headless: hold right, a long jump and an air jump every 48 frames.
            var phase = phaseFrames % 48;
            // Space is down for frames 0 to 13 and again for 20 to 27 of each 48. The count
            // advances in Draw, so the script follows drawn frames, not ticks.
            if (phase is 0 or 20) devices.Script.Press(Keys.Space);
            if (phase is 14 or 28) devices.Script.Release(Keys.Space);
        }

        public override void Draw(GameTime gameTime)
        {
            var now = Stopwatch.GetTimestamp();
            if (double.IsNaN(firstFrameMs)) firstFrameMs = (DateTime.Now - processStart).TotalMilliseconds;
            if (startOnly)
            {
                if (++phaseFrames >= MenuFrames) game.Exit();
                return;
            }
            if (menu)
            {
                if (menuDrawPending)
                {
                    // Cleared so that only the first draw after the menu's load is timed.
                    menuDrawPending = false;
                    menuLoadMs = Stopwatch.GetElapsedTime(menuTickStart, now).TotalMilliseconds;
                }
                if (menuSeen && ++phaseFrames >= MenuFrames) game.Exit();
                return;
            }
            if (phaseFrames < 0) return;

            phaseFrames++;
            if (!uncapped)
            {
                // Samples come from the paced part only; the uncapped part yields just a frame
                // rate.
                drawCosts.Add(Stopwatch.GetElapsedTime(updateEnd, now).TotalMilliseconds);
                frameCosts.Add(Stopwatch.GetElapsedTime(devices.LastRead, updateEnd).TotalMilliseconds);
            }
            if (!uncapped && phaseFrames == CappedFrames)
            {
                // For example, 300 frames in 5 seconds give 60. The clock then restarts for the
                // second part, while phaseFrames runs on, so that part ends at 600.
                fps = CappedFrames / Stopwatch.GetElapsedTime(phaseStart, now).TotalSeconds;
                Uncap();
                phaseStart = now;
            }
            else if (uncapped && phaseFrames == CappedFrames + UncappedFrames)
            {
                uncappedFps = UncappedFrames / Stopwatch.GetElapsedTime(phaseStart, now).TotalSeconds;
                game.Exit();
            }
        }

        /// <summary>No fixed pacing and no vsync: the window draws as fast as it can, to show the headroom.</summary>
        private void Uncap()
        {
            // Switches Draw to its second branch and stops the sampling of costs.
            uncapped = true;
            game.IsFixedTimeStep = false;
            if (game.Services.GetService(typeof(IGraphicsDeviceManager)) is GraphicsDeviceManager graphics && graphics.SynchronizeWithVerticalRetrace)
            {
                graphics.SynchronizeWithVerticalRetrace = false;
                // The changed vsync setting reaches an existing device only through ApplyChanges.
                if (game.GraphicsDevice is not null) graphics.ApplyChanges();
            }
        }
    }
}
