using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The C heap's trimming. Software GL frees and makes again a buffer the size of the window at every swap,
/// and glibc hands freed memory at the top of its heap back to the system as soon as it passes its trim
/// threshold: each frame then faulted in megabytes of fresh zeroed pages, a third of the frame's time.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's M_TRIM_THRESHOLD.
    private const int TrimThresholdOption = -1;

    /// <summary>Enough for the buffer of a full-screen window on a large monitor.</summary>
    public const int TrimThreshold = 64 * 1024 * 1024;

    /// <summary>Keeps freed memory up to <see cref="TrimThreshold"/> for the next frame; false where the C library has no such setting.</summary>
    public static bool KeepFreedMemory()
    {
        try
        {
            return Mallopt(TrimThresholdOption, TrimThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives the system back the C heap's free pages (all arenas, not only the top), once the start's
    /// temporary buffers (decoded pictures, the font, the GL's start-up) are freed; false where there is no such call.
    /// </summary>
    public static bool Trim()
    {
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int option, int value);
}
