using System.Reflection;
using System.Runtime.InteropServices;

namespace QuenbysWorld.Desktop.Install;

/// <summary>
/// The game calls SDL by its Linux name; a build for Windows or macOS carries MonoGame's SDL under that system's
/// name. Mapping one to the other keeps the game's own SDL calls (short presses, the display check, the icon)
/// working in every release build.
/// </summary>
internal static class SdlLibraryNames
{
    public static void Register() => NativeLibrary.SetDllImportResolver(typeof(SdlLibraryNames).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? paths)
    {
        if (name != Sdl.Library) return IntPtr.Zero;
        var local = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : null;
        return local is not null && NativeLibrary.TryLoad(local, assembly, paths, out var handle) ? handle : IntPtr.Zero;
    }
}
