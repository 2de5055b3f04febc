using System.Diagnostics;

namespace QuenbysWorld.Engine.App;

/// <summary>Starts the system opener for a link. Tests hand in their own to see the start request without starting anything.</summary>
public interface ILinkLauncher
{
    /// <summary>Starts the process and returns at once; throws when it cannot be started.</summary>
    void Start(ProcessStartInfo startInfo);
}
