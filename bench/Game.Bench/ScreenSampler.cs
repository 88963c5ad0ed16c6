using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Bench;

/// <summary>
/// Reads the whole screen of an X display as fast as the server hands it over and keeps, for
/// every read, when it finished, a hash of each 64 x 64 tile of its pixels and whether anything
/// but the black root shows. Watching from outside the game is the only honest way to know when a player sees a frame.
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

    public const int Tile = 64;

    /// <summary>Tiles in one row of a sample.</summary>
    public int TilesAcross => (width + Tile - 1) / Tile;

    /// <summary>
    /// One read of the screen: milliseconds since the run's start when the read ended, and its tiles' hashes, row by row;
    /// <see cref="Pixels"/> holds its colours (0x00RRGGBB, row by row) when the reader was asked to keep them.
    /// </summary>
    public readonly record struct Sample(double AtMs, ulong[] Tiles, bool Blank, uint[]? Pixels = null);

    public int Width => width;
    public int Height => height;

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

    /// <summary>
    /// Reads the screen until <paramref name="untilMs"/> of <paramref name="clock"/>. <paramref name="keep"/>, given the
    /// read's time and tiles and the previous sample, says whether to keep this read's pixels too.
    /// </summary>
    public List<Sample> SampleUntil(Stopwatch clock, double untilMs, Func<double, ulong[], Sample?, bool>? keep = null)
    {
        var samples = new List<Sample>(4096);
        while (clock.Elapsed.TotalMilliseconds < untilMs)
        {
            Sample? previous = samples.Count > 0 ? samples[^1] : null;
            if (Read(out var tiles, out var blank, t => keep?.Invoke(clock.Elapsed.TotalMilliseconds, t, previous) == true, out var pixels))
                samples.Add(new Sample(clock.Elapsed.TotalMilliseconds, tiles, blank, pixels));
            else Thread.Sleep(1);
        }
        return samples;
    }

    private unsafe bool Read(out ulong[] tiles, out bool blank, Func<ulong[], bool> keep, out uint[]? pixels)
    {
        pixels = null;
        var across = (width + Tile - 1) / Tile;
        var down = (height + Tile - 1) / Tile;
        tiles = new ulong[across * down];
        blank = true;
        var image = XGetImage(display, root, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
        if (image == null) return false;
        try
        {
            if (image->bits_per_pixel != 32) return false;
            for (var i = 0; i < tiles.Length; i++) tiles[i] = 14695981039346656037UL;
            var any = 0U;
            for (var y = 0; y < image->height; y++)
            {
                var row = new ReadOnlySpan<uint>(image->data + y * image->bytes_per_line, image->width);
                var tileRow = y / Tile * across;
                for (var x = 0; x < row.Length; x++)
                {
                    // The byte beside a 24-bit pixel is padding; only colours count. FNV-style mixing:
                    // any changed pixel changes its tile's hash.
                    var c = row[x] & 0x00FFFFFFU;
                    any |= c;
                    ref var h = ref tiles[tileRow + x / Tile];
                    h = (h ^ c) * 1099511628211UL;
                }
            }
            blank = any == 0;
            if (keep(tiles))
            {
                pixels = new uint[image->width * image->height];
                for (var y = 0; y < image->height; y++)
                    new ReadOnlySpan<uint>(image->data + y * image->bytes_per_line, image->width).CopyTo(pixels.AsSpan(y * image->width));
            }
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
