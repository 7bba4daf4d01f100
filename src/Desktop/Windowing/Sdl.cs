using System.Reflection;
using System.Runtime.InteropServices;

namespace Desktop.Windowing;

/// <summary>
/// The few calls into the SDL library that MonoGame's desktop backend loads, for what MonoGame does not pass on:
/// the window's own pointer and window events, the OpenGL driver's own description, the window's icon.
/// </summary>
internal static class Sdl
{
    private const string Library = "SDL2";

    public const uint WindowEvent = 0x200;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;

    public const byte WindowShown = 1;
    public const byte WindowHidden = 2;
    public const byte WindowMinimized = 7;
    public const byte WindowRestored = 9;

    public const byte ButtonLeft = 1;

    // Offsets in SDL_Event: type, timestamp and window id lead every window and mouse event.
    public const int WindowIdOffset = 8;
    public const int WindowEventIdOffset = 12;
    public const int MouseButtonOffset = 16;
    public const int MouseXOffset = 20;
    public const int MouseYOffset = 24;

    /// <summary>Called for every event as SDL queues it; the return value is ignored.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        // The same file MonoGame loaded, so the calls reach the window MonoGame made.
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var file in names)
            if (NativeLibrary.TryLoad(file, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [DllImport(Library, EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void AddEventWatch(EventWatch watch, IntPtr userData);

    [DllImport(Library, EntryPoint = "SDL_DelEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void DelEventWatch(EventWatch watch, IntPtr userData);

    /// <summary>The address of an OpenGL function of the window's context; zero when the driver has none.</summary>
    [DllImport(Library, EntryPoint = "SDL_GL_GetProcAddress", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr GlGetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>The window manager's frame around the window's client area; non-zero when SDL cannot tell.</summary>
    [DllImport(Library, EntryPoint = "SDL_GetWindowBordersSize", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [DllImport(Library, EntryPoint = "SDL_GetWindowID", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetWindowId(IntPtr window);

    /// <summary>A surface over pixels the caller keeps; each pixel's channels in the order of the masks.</summary>
    [DllImport(Library, EntryPoint = "SDL_CreateRGBSurfaceFrom", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint redMask, uint greenMask, uint blueMask, uint alphaMask);

    [DllImport(Library, EntryPoint = "SDL_FreeSurface", CallingConvention = CallingConvention.Cdecl)]
    public static extern void FreeSurface(IntPtr surface);

    /// <summary>SDL copies the surface's pixels for the window, so the surface can be freed after.</summary>
    [DllImport(Library, EntryPoint = "SDL_SetWindowIcon", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    public static uint Type(IntPtr sdlEvent) => (uint)Marshal.ReadInt32(sdlEvent);
    public static uint WindowId(IntPtr sdlEvent) => (uint)Marshal.ReadInt32(sdlEvent, WindowIdOffset);
    public static byte Byte(IntPtr sdlEvent, int offset) => Marshal.ReadByte(sdlEvent, offset);
    public static int Int(IntPtr sdlEvent, int offset) => Marshal.ReadInt32(sdlEvent, offset);
}
