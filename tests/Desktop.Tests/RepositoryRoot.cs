namespace QuenbysWorld.Desktop.Tests;

/// <summary>The source checkout the tests were built from: the folder above the test binaries that holds tools/package.sh.</summary>
internal static class RepositoryRoot
{
    private static readonly Lazy<string> root = new(Find);

    public static string Path => root.Value;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "tools", "package.sh"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no source checkout (tools/package.sh) above {AppContext.BaseDirectory}");
    }
}
