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

    /// <summary>The variable Mesa's llvmpipe reads, when it creates its screen, for its count of drawing threads.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// The drawing threads the software rasteriser gets unless the player set their own. It starts
    /// one per core and wakes every one of them for each batch, however few pixels it holds: the
    /// small changed rectangles of this game's frames then cost far more in wake-ups than in
    /// drawing (on 15 cores a third of the idle CPU), while a whole frame needs no more than this.
    /// </summary>
    public static int DefaultThreads(int processors) => Math.Clamp(processors, 1, 4);

    /// <summary>
    /// Limits the software rasteriser's threads, unless <see cref="ThreadsVariable"/> is already set.
    /// Must run before the window opens: the driver reads it once, from the process's own
    /// environment, which the runtime's copy of the variables does not reach.
    /// </summary>
    /// <returns>The value the driver will see, or null when it was left alone.</returns>
    public static string? LimitThreads(string? current, int processors)
    {
        if (!string.IsNullOrEmpty(current) || !OperatingSystem.IsLinux()) return null;
        var value = DefaultThreads(processors).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            return SetEnv(ThreadsVariable, value, 0) == 0 ? value : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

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

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
