using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace QuenbysWorld.EmptyWindow;

/// <summary>
/// An empty MonoGame window set up as the game sets up its own (1280×720, vsync, a fixed 60 ticks a second) that
/// clears to black every frame. It prints when its first frame was presented, what it used while idling and its
/// peak memory, on one line the benchmark reads: what the game costs over this is the game's own.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var idleFrames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        using var game = new BlankGame(idleFrames);
        game.Run();
        Console.WriteLine("BENCH-WINDOW " + System.Text.Json.JsonSerializer.Serialize(game.Figures));
        return 0;
    }
}

internal sealed class BlankGame : Game
{
    // Frames left alone before the idle is measured, so the start-up's work is over.
    private const int SettleFrames = 60;

    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private readonly int idleFrames;
    private int drawn;
    private TimeSpan idleCpuStart;
    private long idleWallStart;

    public BlankGame(int idleFrames)
    {
        this.idleFrames = idleFrames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
    }

    public Dictionary<string, double> Figures { get; } = new();

    protected override void Update(GameTime gameTime)
    {
        // The first tick after the first frame starts right after that frame was presented.
        if (drawn == 1 && !Figures.ContainsKey("firstPresentedMs"))
        {
            Figures["firstPresentedMs"] = (DateTime.Now - processStart).TotalMilliseconds;
            IsFixedTimeStep = true;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        drawn++;
        // Nothing waits between the first frame and the next tick, so that tick marks the first frame's present.
        if (drawn == 1) IsFixedTimeStep = false;
        if (drawn == SettleFrames)
        {
            idleCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            idleWallStart = Stopwatch.GetTimestamp();
        }
        else if (drawn == SettleFrames + idleFrames)
        {
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - idleCpuStart).TotalSeconds;
            var wall = Stopwatch.GetElapsedTime(idleWallStart).TotalSeconds;
            Figures["idleCpuPercent"] = 100 * cpu / wall;
            Figures["peakMb"] = PeakWorkingSetMb();
            Exit();
        }
        base.Draw(gameTime);
    }

    private static double PeakWorkingSetMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            return double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }
}
