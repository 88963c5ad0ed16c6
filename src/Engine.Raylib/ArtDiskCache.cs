using System.Text.Json;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Where drawn pictures are kept as PNGs: the data folder's cache (written by this and earlier runs) and
/// the build's own pictures (read only), each in a folder named for the package version and the way of
/// drawing, so a new package or a changed rasteriser never reads old files. A picture is "name@size".
/// </summary>
internal sealed class ArtDiskCache
{
    // Bumped when pictures are drawn differently, so files cached by an older build are not used.
    private const int Revision = 1;

    // A 512 px picture is 1 MB of pixels; its PNG is smaller.
    private const long MaxCachedBytes = 4L * 1024 * 1024;

    /// <param name="cacheRoot">Where drawn PNGs are kept between runs; null keeps none.</param>
    /// <param name="shippedRoot">The build's own pictures, read only; null or missing when it made none.</param>
    public ArtDiskCache(string svgFolder, string? cacheRoot, string? shippedRoot, ILog log)
    {
        var stamp = Stamp(svgFolder);
        if (cacheRoot != null) Folder = Path.Combine(cacheRoot, stamp);
        if (shippedRoot != null && Directory.Exists(Path.Combine(shippedRoot, stamp))) ShippedFolder = Path.Combine(shippedRoot, stamp);
        // The cache lies two folders below the data folder; a link on the way would send the pictures
        // wherever it points (another program's folder, the system's).
        var dataFolder = cacheRoot != null ? Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(cacheRoot))) : null;
        if (Folder != null && dataFolder != null && RegularFile.LinkedFolderBelow(dataFolder, Folder) is { } link)
        {
            log.Warning($"Art cache folder {link} is a link out of the data folder; nothing is cached there and pictures are drawn again each start. " +
                "Delete the link to cache them again.");
            Folder = null;
        }
    }

    /// <summary>This package version's cache folder, or null when nothing is kept between runs.</summary>
    public string? Folder { get; }

    /// <summary>The build's pictures for this package version, or null when the build made none.</summary>
    public string? ShippedFolder { get; }

    /// <summary>Where a picture is written in the cache, or null when nothing is kept.</summary>
    public string? CachePath(string key) => Folder != null ? FileIn(Folder, key) : null;

    /// <summary>The PNG a picture loads from: the data folder's cache first (it holds redrawn ones), then the build's; null when neither has it.</summary>
    public string? StoredFile(string key)
    {
        if (CachePath(key) is { } cached && RegularFile.EntryExists(cached)) return cached;
        if (ShippedFolder == null) return null;
        var shipped = FileIn(ShippedFolder, key);
        return RegularFile.EntryExists(shipped) ? shipped : null;
    }

    /// <summary>A picture at a size: the start list's lines and the cached files' names.</summary>
    public static string KeyOf(string name, int size) => $"{name}@{size}";

    /// <summary>
    /// True for a key of a valid picture name at a size pictures are kept at (<see cref="ArtCache.Slots"/>: the files'
    /// are the rasterised sizes, the start list's may be smaller); read from files, so nothing else passes.
    /// </summary>
    public static bool TryParseKey(string key, out string name, out int size)
    {
        size = 0;
        var at = key.LastIndexOf('@');
        name = at > 0 ? key[..at] : "";
        return at > 0 && ArtCache.IsValidName(name) && int.TryParse(key[(at + 1)..], System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out size) && ArtCache.Slots.Contains(size);
    }

    /// <summary>A picture's PNG in a folder: "name@size.png".</summary>
    public static string FileIn(string folder, string key) => Path.Combine(folder, key + ".png");

    /// <summary>The folder name of a package version and this build's way of drawing.</summary>
    public static string Stamp(string svgFolder) => $"{PackageStamp(svgFolder)}-r{Revision}";

    /// <summary>True for a file this cache writes (a picture's PNG), so a folder of nothing else may be removed.</summary>
    public static bool IsPictureFile(string path)
    {
        var name = Path.GetFileName(path);
        return File.Exists(path) && name.EndsWith(".png", StringComparison.Ordinal) && TryParseKey(name[..^4], out _, out _);
    }

    /// <returns>Null when written, else why not.</returns>
    public static string? WriteAtomically(string path, byte[] png)
    {
        // Written beside the final name and renamed over it, so no reader ever sees half a file.
        // No flush to disk: a file lost to a power cut fails to load and is simply drawn again.
        var temp = $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Whatever stands at the temporary name (a planted link) is removed, never written through.
            AtomicFile.RemoveEntry(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write)) stream.Write(png);
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>Temporary files left by a run that was killed mid-write; recent ones may be another run's.</summary>
    public void DeleteStaleTemps()
    {
        if (Folder is not { } folder) return;
        try
        {
            if (!Directory.Exists(folder)) return;
            var old = DateTime.UtcNow - TimeSpan.FromMinutes(10);
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(file) < old) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only disk space; the cache works without cleaning them.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }

    /// <summary>
    /// A cached PNG of <paramref name="size"/> as the premultiplied mipmap chain of <paramref name="slot"/> (its own size
    /// or half of it), or null when the file is damaged.
    /// </summary>
    public static unsafe byte[]? LoadCached(string path, int size, int slot)
    {
        // Only a plain file of a picture's size: a pipe would hang the frame, a link to a device fill the memory.
        if (!RegularFile.TryReadAllBytes(path, MaxCachedBytes, out var bytes, out _)) return default;
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        try
        {
            if (!Raylib.IsImageValid(image) || image.Width != size || image.Height != size) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            return MipChain.FromStraight(new ReadOnlySpan<byte>(image.Data, size * size * 4), size, slot);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>"name-version" from the package's package.json, so a new version gets a fresh cache.</summary>
    private static string PackageStamp(string folder)
    {
        try
        {
            using var stream = File.OpenRead(Path.Combine(folder, "package.json"));
            using var json = JsonDocument.Parse(stream);
            var root = json.RootElement;
            var name = root.TryGetProperty("name", out var n) ? n.GetString() : null;
            var version = root.TryGetProperty("version", out var v) ? v.GetString() : null;
            var stamp = $"{name}-{version}";
            if (name != null && version != null && stamp.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_')) return stamp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Fall through: an unnamed package still gets a cache of its own.
        }
        return "art-unversioned";
    }
}
