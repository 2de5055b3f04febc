using System.Runtime.ExceptionServices;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// A thread of its own for a second game: the game keeps its shared state per thread, so a demo played on the
/// thread of the player's game would overwrite the player's. <see cref="Run"/> hands it work and waits until it is
/// done, so the two games never run at the same time and either may be read between calls.
/// </summary>
public sealed class DemoThread : IDisposable
{
    private readonly Thread thread;
    private readonly SemaphoreSlim given = new(0);
    private readonly SemaphoreSlim finished = new(0);
    private Action? work;
    private ExceptionDispatchInfo? failure;
    private bool stopping;

    public DemoThread(string name)
    {
        thread = new Thread(Loop) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Runs <paramref name="action"/> on the thread and returns once it has; what it throws is thrown here.</summary>
    public void Run(Action action)
    {
        ObjectDisposedException.ThrowIf(stopping, this);
        work = action;
        given.Release();
        finished.Wait();
        var failed = failure;
        failure = null;
        failed?.Throw();
    }

    private void Loop()
    {
        while (true)
        {
            given.Wait();
            if (stopping) return;
            try
            {
                work!();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            work = null;
            finished.Release();
        }
    }

    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        given.Release();
        thread.Join();
        given.Dispose();
        finished.Dispose();
    }
}
