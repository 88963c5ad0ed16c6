using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Bench;

/// <summary>
/// Reads the whole screen of an X display as fast as the server hands it over and keeps, for
/// every read, when it finished, a hash of its pixels and whether anything but the black root
/// shows. Watching from outside the game is the only honest way to know when a player sees a frame.
/// </summary>
public sealed partial class ScreenSampler : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ulong.MaxValue;

    private readonly nint display;
    private readonly nuint root;
    private readonly int width;
    private readonly int height;

    private ScreenSampler(nint display)
    {
        this.display = display;
        root = XDefaultRootWindow(display);
        var screen = XDefaultScreen(display);
        width = XDisplayWidth(display, screen);
        height = XDisplayHeight(display, screen);
    }

    /// <summary>One read of the screen: milliseconds since the run's start when the read ended.</summary>
    public readonly record struct Sample(double AtMs, ulong Hash, bool Blank);

    public static ScreenSampler? TryOpen(string displayName)
    {
        var name = Marshal.StringToHGlobalAnsi(displayName);
        try
        {
            var d = XOpenDisplay(name);
            return d == 0 ? null : new ScreenSampler(d);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }

    /// <summary>Reads the screen until <paramref name="untilMs"/> of <paramref name="clock"/>.</summary>
    public List<Sample> SampleUntil(Stopwatch clock, double untilMs)
    {
        var samples = new List<Sample>(4096);
        while (clock.Elapsed.TotalMilliseconds < untilMs)
        {
            if (Read(out var hash, out var blank)) samples.Add(new Sample(clock.Elapsed.TotalMilliseconds, hash, blank));
            else Thread.Sleep(1);
        }
        return samples;
    }

    private unsafe bool Read(out ulong hash, out bool blank)
    {
        hash = 0;
        blank = true;
        var image = XGetImage(display, root, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
        if (image == null) return false;
        try
        {
            var bytes = image->bytes_per_line * image->height;
            var words = new ReadOnlySpan<ulong>(image->data, bytes / 8);
            // FNV-style mixing over whole words: cheap, and any changed pixel changes the hash.
            var h = 14695981039346656037UL;
            var any = 0UL;
            foreach (var w in words)
            {
                // The byte beside a 24-bit pixel is padding; only colours count.
                var c = w & 0x00FFFFFF00FFFFFFUL;
                any |= c;
                h = (h ^ c) * 1099511628211UL;
            }
            hash = h;
            blank = any == 0;
            return true;
        }
        finally
        {
            _ = XFree(image->data);
            _ = XFree((byte*)image);
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XImage
    {
        public int width;
        public int height;
        public int xoffset;
        public int format;
        public byte* data;
        public int byte_order;
        public int bitmap_unit;
        public int bitmap_bit_order;
        public int bitmap_pad;
        public int depth;
        public int bytes_per_line;
        public int bits_per_pixel;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(X11)] private static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport(X11)] private static unsafe partial XImage* XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [LibraryImport(X11)] private static unsafe partial int XFree(byte* data);
}
