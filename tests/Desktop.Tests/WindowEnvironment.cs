using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// Sets up the process before MonoGame starts: the window opens on SDL's offscreen driver (no X server needed,
/// only EGL), and the sound library gets its null device, so window and sound tests run on any build machine.
/// The variables go into the native environment, where SDL and OpenAL read them.
/// </summary>
internal static class WindowEnvironment
{
    private static readonly Lazy<string?> missing = new(FindMissing);

    [ModuleInitializer]
    internal static void Prepare()
    {
        SetNative("SDL_VIDEODRIVER", "offscreen");
        SetNative("ALSOFT_DRIVERS", "null");
    }

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? MissingReason => missing.Value;

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux()) return "the window tests run on Linux only";
        foreach (var lib in new[] { "libEGL.so.1", "libGL.so.1" })
        {
            // Left loaded: unloading the GL libraries again is not safe, and the window needs them next anyway.
            if (!NativeLibrary.TryLoad(lib, out _))
                return $"{lib} is missing: install libegl1 libegl-mesa0 libgl1 libgl1-mesa-dri (see .ci/run) to run the window tests";
        }
        return null;
    }

    private static void SetNative(string name, string value)
    {
        if (OperatingSystem.IsLinux()) setenv(name, value, 1);
        Environment.SetEnvironmentVariable(name, value);
    }

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>A test that opens the real window; skipped, with what to install, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowEnvironment.MissingReason is { } reason) Skip = reason;
    }
}

/// <summary>Tests of the window and the sound device run one at a time: one SDL and one OpenAL per process, one GL context per thread.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DeviceCollection
{
    public const string Name = "Devices";
}
