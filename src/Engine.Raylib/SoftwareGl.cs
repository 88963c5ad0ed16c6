using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Whether the current OpenGL context is a software rasteriser (Mesa's llvmpipe, softpipe or
/// swrast). Those keep the back buffer's pixels across a swap (the swap is a copy to the window),
/// so a frame that changed in a few places can be shown by copying only those places.
/// </summary>
internal static partial class SoftwareGl
{
    private const uint GlRenderer = 0x1F01;

    public static bool IsCurrent(out string renderer)
    {
        renderer = "unknown";
        try
        {
            var text = GetString(GlRenderer);
            if (text == 0) return false;
            renderer = Marshal.PtrToStringUTF8(text) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
            renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
            renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
