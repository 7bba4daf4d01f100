using System.Runtime.InteropServices;
using Engine;
using StbImageSharp;

namespace Desktop.Windowing;

/// <summary>
/// The game's icon and class on its window, in place of the framework's: the title bar, the task switcher and the
/// desktop's launcher (which matches the window to its .desktop file by the class) show the game.
/// </summary>
internal static class WindowIdentity
{
    /// <summary>The size shown; the desktop scales it down for the title bar.</summary>
    public const int Size = 128;

    /// <summary>
    /// Before the framework starts SDL, which takes the window class from the process environment (else it is the
    /// executable's name: "dotnet" for a development run). A class the user set is kept.
    /// </summary>
    public static void NameWindowClass(string productName)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        foreach (var name in new[] { "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" })
            if (SetEnvironment(name, productName, overwrite: 0) != 0) Log.Warning($"[Desktop] {name} not set: error {Marshal.GetLastPInvokeError()}");
    }

    // The runtime's own environment is a copy; SDL reads the C library's.
    [DllImport("libc.so.6", EntryPoint = "setenv", SetLastError = true)]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public static void Show(IntPtr window, string contentRoot)
    {
        var file = Path.Combine(contentRoot, "Icon", $"icon-{Size}.png");
        ImageResult picture;
        try
        {
            using var stream = File.OpenRead(file);
            picture = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("[Desktop] window icon not shown: no picture in " + file);
            return;
        }
        // Bytes R, G, B, A in memory: on a little-endian machine red is the lowest byte of each pixel.
        var pinned = GCHandle.Alloc(picture.Data, GCHandleType.Pinned);
        try
        {
            var surface = Sdl.CreateRgbSurfaceFrom(pinned.AddrOfPinnedObject(), picture.Width, picture.Height, 32, picture.Width * 4,
                0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero)
            {
                Log.Warning("[Desktop] window icon not shown: SDL made no surface");
                return;
            }
            Sdl.SetWindowIcon(window, surface);
            Sdl.FreeSurface(surface);
        }
        finally
        {
            pinned.Free();
        }
    }
}
