using System.Collections.Concurrent;
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;

namespace QuenbysWorld.Engine.Hosting;

/// <summary>
/// Runs the game without a window for tests and tools: register scenes, load one, step frames at a fixed frame
/// time, press keys, buttons and touches, read any object. A host that made its own store folder removes it when
/// disposed; a test runner removes those of a test's hosts after the test (<see cref="RemoveStoreFoldersMadeOnThisThread"/>),
/// and whatever is left goes when the process ends.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    // Store folders hosts made and have not removed yet: a test run makes hundreds.
    private static readonly ConcurrentDictionary<string, byte> MadeFolders = new(StringComparer.Ordinal);

    // The same, by the thread that made them; names only, so that no host is kept alive for its folder.
    [ThreadStatic] private static List<string>? madeOnThisThread;

    static HeadlessHost() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var folder in MadeFolders.Keys) Remove(folder);
    };

    private readonly bool ownsStoreFolder;

    /// <param name="storeFolder">Folder of the progress file; by default a fresh temporary folder of the host's own,
    /// made when first used and removed with the host.</param>
    public HeadlessHost(ILogSink? log = null, int seed = 1, float frameTime = 1f / 60f, string? storeFolder = null)
    {
        Log = log ?? new NullLogSink();
        ownsStoreFolder = storeFolder is null;
        StoreFolder = storeFolder ?? Path.Combine(Path.GetTempPath(), "headless-store-" + Guid.NewGuid().ToString("N"));
        if (ownsStoreFolder)
        {
            MadeFolders.TryAdd(StoreFolder, 0);
            (madeOnThisThread ??= new()).Add(StoreFolder);
        }
        Runtime = new GameRuntime(Log, seed, () => StoreFolder);
        FrameTime = frameTime;
    }

    public GameRuntime Runtime { get; }

    public ILogSink Log { get; }

    public string StoreFolder { get; }

    /// <summary>Real seconds each stepped frame lasts.</summary>
    public float FrameTime { get; set; }

    public InputState Input => Runtime.Input;

    public Scene ActiveScene => Runtime.Scenes.ActiveScene;

    public void RegisterScene(string name, int buildIndex, Action<Scene> build) => Runtime.Scenes.Register(name, buildIndex, build);

    public void RegisterScene(string name, int buildIndex, Func<Scene, IEnumerable<float>> build) => Runtime.Scenes.Register(name, buildIndex, build);

    /// <summary>Loads a scene and runs the frame in which it takes over.</summary>
    public void LoadScene(string name)
    {
        Runtime.Scenes.LoadScene(name);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Seed(int seed) => Runtime.Random.Reseed(seed);

    public void PressKey(Key key) => Input.SetKey(key, true);

    public void ReleaseKey(Key key) => Input.SetKey(key, false);

    /// <summary>Presses and releases a key around one frame.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        Step();
        ReleaseKey(key);
    }

    public void PressButton(string name) => Input.SetButton(name, true);

    public void ReleaseButton(string name) => Input.SetButton(name, false);

    public void TouchDown(Vector2 position, int finger = 0) => Input.SetPointer(finger, position, true);

    public void TouchUp(Vector2 position, int finger = 0) => Input.SetPointer(finger, position, false);

    public GameObject? Find(string name) => Runtime.Find(name);

    public GameObject Get(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    /// <summary>Removes the store folder the host made; a folder it was given stays.</summary>
    public void Dispose()
    {
        if (ownsStoreFolder) Remove(StoreFolder);
    }

    /// <summary>
    /// Removes the store folders that hosts made on this thread made for themselves, disposed or not: for a test
    /// runner once a test's games are over, since a test process may be ended before its own clean-up has run.
    /// </summary>
    public static void RemoveStoreFoldersMadeOnThisThread()
    {
        if (madeOnThisThread is not { } made) return;
        foreach (var folder in made) Remove(folder);
        made.Clear();
    }

    private static void Remove(string folder)
    {
        MadeFolders.TryRemove(folder, out _);
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's own clean-up of its temporary folder.
        }
    }

    private sealed class NullLogSink : ILogSink
    {
        public void Info(string line) { }

        public void Warning(string line) { }
    }
}
