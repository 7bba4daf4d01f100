using System.Runtime.InteropServices;
using Desktop.Windowing;
using Engine;

namespace Desktop.Rendering;

/// <summary>The graphics device as its OpenGL driver names itself, read once the window's context is current.</summary>
internal static class GraphicsDeviceFacts
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetString(uint name);

    /// <summary>The driver's renderer, vendor and version; <see cref="GraphicsFacts.Unknown"/> where it names none.</summary>
    public static GraphicsFacts Read()
    {
        var address = Sdl.GlGetProcAddress("glGetString");
        if (address == IntPtr.Zero) return GraphicsFacts.Unknown;
        var getString = Marshal.GetDelegateForFunctionPointer<GetString>(address);
        string Named(uint name) => Marshal.PtrToStringUTF8(getString(name)) is { Length: > 0 } text ? text : "unknown";
        // OpenGL does not say how much memory the device has.
        return new GraphicsFacts(Named(Renderer), Named(Vendor), Named(Version), GraphicsFacts.Unknown.MemorySizeMb);
    }
}
