using System.Diagnostics;
using QuenbysWorld.Engine.App;

namespace QuenbysWorld.Engine.Tests.App;

/// <summary>Keeps every start request instead of starting anything; optionally fails like a missing opener.</summary>
internal sealed class RecordingLinkLauncher : ILinkLauncher
{
    public List<ProcessStartInfo> Started { get; } = [];

    public Exception? FailWith { get; set; }

    public void Start(ProcessStartInfo startInfo)
    {
        Started.Add(startInfo);
        if (FailWith is not null)
        {
            throw FailWith;
        }
    }
}
