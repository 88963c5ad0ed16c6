using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.RaylibBackend;

/// <summary>
/// The start's pictures decoded early: the list of pictures the last start asked for first ("name@size"
/// lines in the cache folder, each at the size it was kept at) is read and their cached PNGs decoded on a thread of their own while the
/// window opens, so the board's first frame only uploads them. The list is written again for the next
/// start once this start's pictures are in.
/// </summary>
internal sealed class ArtPrefetch
{
    /// <summary>The start's pictures ("name@size" lines), read at the next start to decode them early.</summary>
    public const string StartListFile = "start-pictures.txt";

    // A longer list is not one board's start; a larger file is not one written here.
    private const int MaxStartPictures = 256;
    private const long MaxStartListBytes = 64 * 1024;

    private readonly ArtDiskCache disk;
    private readonly ConcurrentDictionary<string, byte[]> decoded = new();
    private readonly List<string> asked = new();
    private volatile bool closed;
    private volatile bool stopped;
    private volatile string? listRead;

    public ArtPrefetch(ArtDiskCache disk)
    {
        this.disk = disk;
        // Decoded while the window opens, on a thread that ends with it.
        if (disk.Folder is { } folder) OneOffThread.Run("Art prefetch", () => Decode(folder));
    }

    /// <summary>True until the start's pictures are all in; afterwards nothing is noted or handed out.</summary>
    public bool Open => !closed;

    /// <summary>A picture the start asked for (in order), for the next start's list.</summary>
    public void Note(string key) => asked.Add(key);

    /// <summary>The picture's decoded chain if the early decoding has it ready (taken once).</summary>
    public bool TryTake(string key, out byte[] chain)
    {
        chain = [];
        return !closed && decoded.TryRemove(key, out chain!);
    }

    /// <summary>The start's pictures are all in: what is left of the early decoding is dropped, and the list kept for the next start.</summary>
    public void Close()
    {
        closed = true;
        decoded.Clear();
        if (disk.Folder is not { } folder || asked.Count == 0) return;
        var text = string.Join('\n', asked.Distinct().Take(MaxStartPictures)) + "\n";
        if (text == listRead) return;
        // Off the frame: the list is a cache file, written beside its name and renamed over it.
        OneOffThread.Run("Art start list", () => ArtDiskCache.WriteAtomically(Path.Combine(folder, StartListFile), System.Text.Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>Stops the early decoding at the next picture (the cache is being disposed).</summary>
    public void Stop() => stopped = true;

    /// <summary>
    /// Decodes the cached PNGs the last start asked for first. The list is only a hint: a line that is not a
    /// valid picture is skipped, a file that is gone is left to the render thread, which loads (or redraws)
    /// it as if nothing had been decoded.
    /// </summary>
    private void Decode(string folder)
    {
        try
        {
            if (!RegularFile.TryReadAllBytes(Path.Combine(folder, StartListFile), MaxStartListBytes, out var bytes, out _)) return;
            var listed = System.Text.Encoding.UTF8.GetString(bytes);
            listRead = listed;
            var lines = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var line in lines.Take(MaxStartPictures))
            {
                if (closed || stopped) return;
                if (!ArtDiskCache.TryParseKey(line, out var name, out var slot)) continue;
                var size = ArtCache.SourceSize(slot);
                if (disk.StoredFile(ArtDiskCache.KeyOf(name, size)) is not { } path || ArtDiskCache.LoadCached(path, size, slot) is not { } chain) continue;
                decoded.TryAdd(line, chain);
                // Closed meanwhile: nothing will take it, and the close's clearing may have come first.
                if (closed) decoded.TryRemove(line, out _);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a head start is lost: every picture still loads on the render thread.
        }
    }
}
