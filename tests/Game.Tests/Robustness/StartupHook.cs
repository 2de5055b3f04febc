using System.Globalization;
using QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// Runs inside a child process started from this test assembly (the runtime calls it before the assembly's own
/// entry point when DOTNET_STARTUP_HOOKS names the assembly). With <see cref="ProgressWriter.FolderVariable"/>
/// set, the process becomes a game that saves progress as fast as it can until it is killed; otherwise it does
/// nothing and the process goes on as usual.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var folder = Environment.GetEnvironmentVariable(ProgressWriter.FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        var seed = int.Parse(Environment.GetEnvironmentVariable(ProgressWriter.SeedVariable) ?? "1", CultureInfo.InvariantCulture);
        Environment.Exit(ProgressWriter.Run(folder, seed, Environment.GetEnvironmentVariable(ProgressWriter.ModeVariable)));
    }
}
