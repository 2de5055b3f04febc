using System.Diagnostics;

namespace QuenbysWorld.Engine.App;

/// <summary>Starts the opener as a real process and lets it run on its own; the game never waits for a browser.</summary>
public sealed class ProcessLinkLauncher : ILinkLauncher
{
    /// <summary>Tests wait on the started opener here so they can read what it wrote.</summary>
    internal Action<Process>? Started { get; set; }

    public void Start(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        // Disposing only lets go of our handle: the opener keeps running and the runtime still reaps it.
        using var process = Process.Start(startInfo)
            ?? throw new InvalidOperationException("the opener did not start");
        Started?.Invoke(process);
    }
}
