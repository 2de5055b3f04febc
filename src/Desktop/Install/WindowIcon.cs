using System.Runtime.InteropServices;

namespace QuenbysWorld.Desktop.Install;

/// <summary>
/// Gives the game's window its icon. MonoGame on SDL only takes an icon built into the executable; the game's is
/// drawn from its content, so it goes to SDL directly, once the window exists.
/// </summary>
internal static class WindowIcon
{
    /// <summary>Hands SDL a square RGBA picture for the window; false when SDL could not take it.</summary>
    public static bool Set(IntPtr window, int size, byte[] rgba)
    {
        if (window == IntPtr.Zero) return false;
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // The masks read the bytes in their order R, G, B, A on every little-endian machine the game runs on.
            var surface = SDL_CreateRGBSurfaceFrom(pinned.AddrOfPinnedObject(), size, size, 32, size * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero) return false;
            // SDL copies the picture into the window system's own.
            SDL_SetWindowIcon(window, surface);
            SDL_FreeSurface(surface);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            pinned.Free();
        }
    }

    [DllImport(Sdl.Library)]
    private static extern IntPtr SDL_CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rMask, uint gMask, uint bMask, uint aMask);

    [DllImport(Sdl.Library)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Sdl.Library)]
    private static extern void SDL_FreeSurface(IntPtr surface);
}
