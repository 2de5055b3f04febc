using System.Runtime.InteropServices;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Keeps native libraries quiet while they probe the machine: without a sound card the audio library's
/// back ends print a screenful of lines to standard error. The game says what happened in one warning instead.
/// </summary>
internal static class NativeOutput
{
    private const int StandardError = 2;

    public static void WithoutStandardError(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        Console.Error.Flush();
        var saved = dup(StandardError);
        var sink = saved < 0 ? -1 : open("/dev/null", 1 /* O_WRONLY */);
        if (sink < 0 || dup2(sink, StandardError) < 0)
        {
            if (sink >= 0) close(sink);
            if (saved >= 0) close(saved);
            action();
            return;
        }
        close(sink);
        try
        {
            action();
        }
        finally
        {
            dup2(saved, StandardError);
            close(saved);
        }
    }

    [DllImport("libc")]
    private static extern int dup(int fd);

    [DllImport("libc")]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc")]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
}
