using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;
using QuenbysWorld.Desktop;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Bench;

/// <summary>What the empty MonoGame window used: the floor under every window figure of the game.</summary>
internal sealed record EmptyWindowResult(double FirstPresentedMs, double IdleCpuPercent, double PeakMb);

/// <summary>What the real window showed: start-up, the menu's load and idle, frames drawn while a stage plays, memory.</summary>
internal sealed record WindowResult(
    string Display,
    double FirstPresentedMs,
    double FirstSplashMs,
    double StartToMainMs,
    double HostBuildMs,
    double MenuLoadMs,
    double MenuBuildMs,
    double MenuIdleCpuPercent,
    string StageLabel,
    double StageFps,
    double StageUncappedFps,
    double StageInPlayShare,
    double DrawMedianMs,
    double DrawP99Ms,
    double FrameMedianMs,
    double FrameP99Ms,
    double PeakMemoryMb,
    EmptyWindowResult Empty,
    string? Error);

/// <summary>
/// The window figures come from child processes of this same command that open the game's real window
/// (under Xvfb when it is installed, else SDL's offscreen driver) and watch it from a game component: plain starts
/// (the splash), one straight into the menu (left to idle), one into a stage (played as headless). The empty window
/// (bench/EmptyWindow) runs beside them the same way. Each child prints one line of figures and its own peak
/// working set.
/// </summary>
internal static class WindowRun
{
    /// <summary>
    /// Written by Child and searched for by RunChild, so the figures are found among whatever else
    /// reaches standard output.
    /// </summary>
    private const string Marker = "BENCH-WINDOW ";

    /// <summary>Frames left alone after the menu is on screen, then frames over which its idle CPU is taken.</summary>
    public const int SettleFrames = 60;

    public const int IdleFrames = 300;

    public static WindowResult Measure(StageCase stage)
    {
        // Starts are taken three times and the middle one kept: one cold start can lose half a second to the disk.
        var starts = Middle([RunChild("start"), RunChild("start"), RunChild("start")], "firstPresentedMs");
        var empties = new[] { RunEmpty(), RunEmpty(), RunEmpty() };
        var empty = new EmptyWindowResult(
            Middle(empties, "firstPresentedMs").Get("firstPresentedMs"),
            Middle(empties, "idleCpuPercent").Get("idleCpuPercent"),
            Middle(empties, "peakMb").Get("peakMb"));
        var menu = RunChild("menu");
        var play = RunChild(stage.Showcase is { } name ? "showcase:" + name : $"stage:{stage.World}:{stage.Stage}");
        var error = starts.Error ?? empties.FirstOrDefault(e => e.Error is not null)?.Error ?? menu.Error ?? play.Error;
        return new WindowResult(
            menu.Display,
            starts.Get("firstPresentedMs"),
            starts.Get("firstSplashMs"),
            starts.Get("mainMs"),
            starts.Get("hostMs"),
            menu.Get("menuLoadMs"),
            menu.Get("menuBuildMs"),
            menu.Get("idleCpuPercent"),
            stage.Label,
            play.Get("fps"),
            play.Get("uncappedFps"),
            play.Get("inPlayShare"),
            play.Get("drawMedianMs"),
            play.Get("drawP99Ms"),
            play.Get("frameMedianMs"),
            play.Get("frameP99Ms"),
            Math.Max(Math.Max(starts.Get("peakMb"), menu.Get("peakMb")), play.Get("peakMb")),
            empty,
            error);
    }

    private static ChildFigures Middle(ChildFigures[] runs, string key)
    {
        var sorted = runs.OrderBy(r => double.IsNaN(r.Get(key)) ? double.MaxValue : r.Get(key)).ToArray();
        return sorted[sorted.Length / 2];
    }

    private sealed record ChildFigures(string Display, Dictionary<string, double> Values, string? Error)
    {
        /// <summary>
        /// A missing figure reads as NaN instead of throwing, which lets Measure build its result
        /// even after a failed run.
        /// </summary>
        public double Get(string key) => Values.TryGetValue(key, out var v) ? v : double.NaN;
    }

    private static ChildFigures RunChild(string mode)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark cannot find its own executable");
        var childArgs = new List<string>();
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") childArgs.Add(typeof(WindowRun).Assembly.Location);
        childArgs.AddRange(["--window-child", mode]);
        return RunWindowed(self, childArgs, mode);
    }

    /// <summary>The empty window, built beside the benchmark, started as the game's child is.</summary>
    private static ChildFigures RunEmpty()
    {
        var folder = AppContext.BaseDirectory;
        var host = Path.Combine(folder, "QuenbysWorld.EmptyWindow");
        var args = new List<string>();
        if (!File.Exists(host))
        {
            host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
            args.Add(Path.Combine(folder, "QuenbysWorld.EmptyWindow.dll"));
        }
        args.Add(IdleFrames.ToString(CultureInfo.InvariantCulture));
        return RunWindowed(host, args, "empty window");
    }

    private static ChildFigures RunWindowed(string self, List<string> childArgs, string mode)
    {

        var xvfb = FindOnPath("xvfb-run");
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string display;
        if (xvfb is not null)
        {
            info.FileName = xvfb;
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
        info.Environment["ALSOFT_DRIVERS"] = "null";

        using var process = Process.Start(info) ?? throw new InvalidOperationException("the window child did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            return new ChildFigures(display, new(), $"the window run '{mode}' did not finish in 3 minutes");
        }

        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
            var values = new Dictionary<string, double>();
            using var doc = JsonDocument.Parse(line[Marker.Length..]);
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) values[p.Name] = p.Value.GetDouble();
            return new ChildFigures(display, values, null);
        }
        var err = stderr.Result.Trim();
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
        var dataDir = Path.Combine(Path.GetTempPath(), "quenbys-world-bench-window-" + Guid.NewGuid().ToString("N"));
        var options = new DesktopOptions { DataDir = dataDir, Mute = true, Seed = 1, Fullscreen = false };
        var parts = mode.Split(':');
        options = parts[0] switch
        {
            "start" => options,
            "menu" => options with { Scene = GameSetup.MenuScene },
            "stage" when parts.Length == 3 => options with { Stage = (parts[1], int.Parse(parts[2], CultureInfo.InvariantCulture)) },
            "showcase" when parts.Length == 2 => options with { Showcase = parts[1] },
            _ => throw new BenchOptionException($"--window-child: unknown run '{mode}'"),
        };

        var enteredMain = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var devices = new TimedDevices();
        var building = Stopwatch.StartNew();
        using var host = new DesktopHost(options, devices: devices, log: new QuietLog(), contentRoot: GameContent.FindRoot());
        var hostMs = building.Elapsed.TotalMilliseconds;
        var probe = new Probe(host.Game, devices, parts[0]);
        host.Runtime.Scenes.SceneLoaded += probe.OnSceneLoaded;
        host.Game.Components.Add(probe);
        host.Run();

        var figures = probe.Figures();
        figures["peakMb"] = PeakWorkingSetMb();
        figures["mainMs"] = enteredMain;
        figures["hostMs"] = hostMs;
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
    /// game has drawn, so it sees when each frame is on its way to the screen. A frame has been presented when the
    /// next tick begins; for the frames whose presenting it times, it lets that tick come at once.
    /// </summary>
    private sealed class Probe : DrawableGameComponent
    {
        private const int CappedFrames = 300;
        private const int UncappedFrames = 300;

        private readonly Microsoft.Xna.Framework.Game game;
        private readonly TimedDevices devices;
        private readonly bool menu;
        private readonly bool startOnly;
        private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
        private readonly List<double> drawCosts = new();
        private readonly List<double> frameCosts = new();
        private readonly StagePlayer player = new();
        private XnaColor[] band = [];

        private long updateEnd;
        private int drawn;
        private double firstPresentedMs = double.NaN;
        private double firstSplashMs = double.NaN;
        private bool splashPending;
        private double splashReadMs;
        private double menuLoadMs = double.NaN;
        private double menuBuildMs = double.NaN;
        private bool menuSeen;
        private bool menuDrawPending;
        private long menuTickStart;
        private int menuFrames;
        private TimeSpan idleCpuStart;
        private long idleWallStart;
        private double idleCpuPercent = double.NaN;
        private int phaseFrames = -1;
        private int playFrames;
        private int inPlayFrames;
        private long phaseStart;
        private bool uncapped;
        private int drawnUncapped;
        private double fps = double.NaN;
        private double uncappedFps = double.NaN;
        private int ticks;

        public Probe(Microsoft.Xna.Framework.Game game, TimedDevices devices, string run) : base(game)
        {
            this.game = game;
            this.devices = devices;
            menu = run == "menu";
            startOnly = run == "start";
        }

        public Dictionary<string, double> Figures()
        {
            var figures = new Dictionary<string, double> { ["firstPresentedMs"] = firstPresentedMs };
            if (startOnly)
            {
                figures["firstSplashMs"] = firstSplashMs;
                return figures;
            }
            if (menu)
            {
                figures["menuLoadMs"] = menuLoadMs;
                figures["menuBuildMs"] = menuBuildMs;
                figures["idleCpuPercent"] = idleCpuPercent;
                return figures;
            }
            figures["fps"] = fps;
            figures["uncappedFps"] = uncappedFps;
            figures["inPlayShare"] = playFrames > 0 ? (double)inPlayFrames / playFrames : double.NaN;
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
            updateEnd = Stopwatch.GetTimestamp();
            ticks++;
            if (ticks > 20_000) game.Exit();
            // This tick began as soon as the frame before it was presented: the devices are read first.
            var tickBegan = (DateTime.Now - processStart).TotalMilliseconds - Stopwatch.GetElapsedTime(devices.LastRead).TotalMilliseconds;
            if (drawn == 1 && double.IsNaN(firstPresentedMs))
            {
                firstPresentedMs = tickBegan;
                game.IsFixedTimeStep = true;
            }
            if (splashPending)
            {
                splashPending = false;
                firstSplashMs = tickBegan - splashReadMs;
                game.IsFixedTimeStep = true;
            }
            var runtime = ((DesktopGame)game).Runtime;
            if (menu) IdleMenu();
            if (menu || startOnly) return;

            var inPlay = player.WasInPlay(runtime);
            if (phaseFrames < 0)
            {
                if (!inPlay)
                {
                    player.BeforeFrame(runtime);
                    return;
                }
                phaseFrames = 0;
                phaseStart = Stopwatch.GetTimestamp();
                devices.Script.Press(Keys.Right);
            }

            playFrames++;
            if (inPlay) inPlayFrames++;
            // Paced, every tick counts, drawn or not: a frame the window showed already need not be drawn again.
            phaseFrames++;
            if (!uncapped && phaseFrames == CappedFrames)
            {
                fps = CappedFrames / Stopwatch.GetElapsedTime(phaseStart, updateEnd).TotalSeconds;
                Uncap();
                phaseStart = updateEnd;
                drawnUncapped = 0;
            }
            // The same player as headless, between frames: ads closed, a retry after a game over, a replay at the door.
            player.BeforeFrame(runtime);
            // The same hero's script: hold right, a long jump and an air jump every 48 frames.
            var phase = (phaseFrames - 1) % 48;
            if (phase is 0 or 20) devices.Script.Press(Keys.Space);
            if (phase is 14 or 28) devices.Script.Release(Keys.Space);
        }

        public override void Draw(GameTime gameTime)
        {
            var now = Stopwatch.GetTimestamp();
            drawn++;
            // Nothing waits between this frame and the next tick, so that tick marks this frame's present.
            if (drawn == 1) game.IsFixedTimeStep = false;
            if (startOnly)
            {
                if (!double.IsNaN(firstSplashMs) || drawn > 600) game.Exit();
                else if (!splashPending && ShowsPicture())
                {
                    splashPending = true;
                    game.IsFixedTimeStep = false;
                }
                return;
            }
            if (menu)
            {
                DrawMenu(now);
                return;
            }
            if (phaseFrames < 0) return;

            if (!uncapped)
            {
                drawCosts.Add(Stopwatch.GetElapsedTime(updateEnd, now).TotalMilliseconds);
                frameCosts.Add(Stopwatch.GetElapsedTime(devices.LastRead, updateEnd).TotalMilliseconds);
            }
            // Unpaced, the frames drawn: how fast the window could go.
            else if (++drawnUncapped == UncappedFrames)
            {
                uncappedFps = UncappedFrames / Stopwatch.GetElapsedTime(phaseStart, now).TotalSeconds;
                game.Exit();
            }
        }

        /// <summary>The menu's load: from the request to its first frame drawn.</summary>
        private void DrawMenu(long now)
        {
            if (!menuDrawPending) return;
            menuDrawPending = false;
            menuLoadMs = Stopwatch.GetElapsedTime(menuTickStart, now).TotalMilliseconds;
        }

        /// <summary>The menu's idle, over its ticks: the CPU the whole process takes while nobody touches it.</summary>
        private void IdleMenu()
        {
            if (!menuSeen) return;
            menuFrames++;
            if (menuFrames == SettleFrames)
            {
                idleCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                idleWallStart = updateEnd;
            }
            else if (menuFrames == SettleFrames + IdleFrames)
            {
                var cpu = (Process.GetCurrentProcess().TotalProcessorTime - idleCpuStart).TotalSeconds;
                idleCpuPercent = 100 * cpu / Stopwatch.GetElapsedTime(idleWallStart, updateEnd).TotalSeconds;
                game.Exit();
            }
        }

        /// <summary>
        /// Whether the frame about to be presented shows a picture rather than black: a band across the middle of the
        /// window is read back, and the time that takes is left out of when the frame was presented.
        /// </summary>
        private bool ShowsPicture()
        {
            var start = Stopwatch.GetTimestamp();
            var device = game.GraphicsDevice;
            var width = device.PresentationParameters.BackBufferWidth;
            var height = device.PresentationParameters.BackBufferHeight;
            const int rows = 8;
            if (band.Length != width * rows) band = new XnaColor[width * rows];
            device.GetBackBufferData(new Rectangle(0, height / 2 - rows / 2, width, rows), band, 0, band.Length);
            var lit = 0;
            foreach (var c in band)
                if (Math.Max(c.R, Math.Max(c.G, c.B)) > 32) lit++;
            splashReadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // One pixel in twenty lit: the splash's art, not a stray pixel of a fade just begun.
            return lit * 20 >= band.Length;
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
