/*
 * Gives tests that start a separate process the path of a harness they can run. FindHarness tries
 * the test output folder first, then climbs towards the root looking for the harness's build
 * output, and throws if neither has a runnable copy.
 */
namespace QuenbysWorld.Engine.Tests.Storage;

/// <summary>Finds the built StoreKillHarness.</summary>
internal static class HarnessLocator
{
    private const string HarnessDll = "StoreKillHarness.dll";

    public static string FindHarness()
    {
        // The test project references the harness, so a normal build copies it beside the tests.
        string beside = Path.Combine(AppContext.BaseDirectory, HarnessDll);
        if (IsRunnable(beside))
        {
            return beside;
        }

        // Otherwise take the harness's own build output, preferring this build's configuration.
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}")
            ? "Release"
            : "Debug";
        // Climbing avoids assuming how deep the test output lies below the repository root.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string bin = Path.Combine(dir.FullName, "tests", "StoreKillHarness", "bin");
            if (!Directory.Exists(bin))
            {
                continue;
            }

            string? best = null;
            foreach (string candidate in Directory.GetFiles(bin, HarnessDll, SearchOption.AllDirectories))
            {
                // The first runnable copy is kept as a fallback, and a later one replaces it only
                // if its path names the wanted configuration.
                if (IsRunnable(candidate) && (best is null || candidate.Contains(configuration, StringComparison.Ordinal)))
                {
                    best = candidate;
                }
            }

            if (best is not null)
            {
                return best;
            }
        }

        throw new FileNotFoundException(
            $"{HarnessDll} was not found beside the tests ({AppContext.BaseDirectory}) or under tests/StoreKillHarness/bin; build tests/StoreKillHarness first");
    }

    /// <summary>
    /// A DLL without its runtimeconfig.json cannot be started by the dotnet command, so such a copy
    /// is passed over.
    /// </summary>
    private static bool IsRunnable(string dll) =>
        File.Exists(dll) && File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json"));
}
