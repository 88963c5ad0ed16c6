using Engine.Core;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

public enum PictureState
{
    /// <summary>The texture can be drawn.</summary>
    Ready,

    /// <summary>Being made in the background; nothing is drawn for it yet.</summary>
    Pending,

    /// <summary>Cannot be had this run: drawn as a placeholder.</summary>
    Missing,
}

/// <summary>
/// A picture ready to draw: the texture (colours premultiplied by alpha) and the part of it that
/// holds the picture, less <paramref name="Inset"/> texels on every side when neighbours share it.
/// </summary>
public readonly record struct Picture(Texture2D Texture, Rectangle Source, float Inset)
{
    public static Picture Whole(Texture2D texture) => new(texture, new Rectangle(0, 0, texture.Width, texture.Height), 0f);
}

/// <summary>What a missing picture looks like: a tile in a colour of its own with a letter or two of its name.</summary>
public readonly record struct PlaceholderLook(RayColor Fill, RayColor Ink, string Label)
{
    public static PlaceholderLook For(string name)
    {
        var leaf = name.Replace('\\', '/');
        leaf = leaf[(leaf.LastIndexOf('/') + 1)..];
        // FNV-1a: the same name gets the same colour on every run and machine.
        var hash = 2166136261u;
        foreach (var c in leaf) hash = (hash ^ c) * 16777619u;
        var hue = hash % 360u;
        return new PlaceholderLook(Raylib.ColorFromHSV(hue, 0.32f, 0.95f), Raylib.ColorFromHSV(hue, 0.6f, 0.4f), LabelOf(leaf));
    }

    /// <summary>"red-apple" → "RA", "pear" → "Pe": initials of the first two words, or the first two letters.</summary>
    public static string LabelOf(string leaf)
    {
        var words = leaf.Split(new[] { '-', '_', ' ', '.' }, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "?";
        var first = char.ToUpperInvariant(words[0][0]);
        if (words.Length > 1) return $"{first}{char.ToUpperInvariant(words[1][0])}";
        return words[0].Length > 1 ? $"{first}{words[0][1]}" : first.ToString();
    }
}

/// <summary>
/// Textures by the name the scene gives them. <c>emoji/NAME</c> pictures come from the art
/// package through <see cref="ArtCache"/>; other names are files loaded once from the first
/// folder that has them. Either way a name is looked up in one dictionary hit per draw, and a
/// missing picture is reported once and remembered, so a frame never touches the disk twice.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private static readonly string[] Extensions = { "", ".png" };
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<string> roots;
    private readonly ILog log;

    /// <param name="roots">Folders a relative name is looked up in, in order (content, then assets);
    /// the first with an <c>emoji</c> folder holds the art package.</param>
    /// <param name="artCacheRoot">Where rasterised pictures are kept between runs; null keeps none.</param>
    public TextureCache(IReadOnlyList<string> roots, string? artCacheRoot, ILog log)
    {
        this.roots = roots;
        this.log = log;
        var artFolder = roots.Select(r => Path.Combine(r, "emoji")).FirstOrDefault(Directory.Exists);
        // The build's own pictures lie beside the package's SVGs.
        Art = new ArtCache(artFolder, artCacheRoot, log, artFolder != null ? Path.Combine(Path.GetDirectoryName(artFolder)!, "art") : null);
    }

    public ArtCache Art { get; }

    public int LoadedCount => entries.Values.Count(e => e.File != null) + Art.CachedLoads + Art.Rasterised;

    /// <summary>The picture for a name drawn <paramref name="drawnSize"/> pixels across.</summary>
    /// <param name="look">How to draw it when it is missing.</param>
    public PictureState Get(string name, float drawnSize, out Picture picture, out PlaceholderLook look)
    {
        if (!entries.TryGetValue(name, out var entry))
        {
            entry = Create(name);
            entries[name] = entry;
        }
        look = entry.Look;
        if (entry.Art is { } art) return Art.Get(art, drawnSize, out picture);
        picture = Picture.Whole(entry.File.GetValueOrDefault());
        return entry.File != null ? PictureState.Ready : PictureState.Missing;
    }

    /// <summary>Call once a frame on the render thread; true when pictures arrived and the frame must be redrawn.</summary>
    public bool Update() => Art.Update();

    /// <summary>Times an art atlas page grew into a new texture (<see cref="ArtCache.AtlasGrowths"/>).</summary>
    public int AtlasGrowths => Art.AtlasGrowths;

    private Entry Create(string name)
    {
        var look = PlaceholderLook.For(name);
        if (name.StartsWith(ArtCache.Prefix, StringComparison.Ordinal)) return new Entry(look, null, Art.Create(name[ArtCache.Prefix.Length..]));
        return new Entry(look, Load(name), null);
    }

    private Texture2D? Load(string name)
    {
        var relative = name.Replace('\\', '/');
        // Names come from content files: they stay inside the asset folders.
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Split('/').Contains(".."))
        {
            log.Warning($"Texture name \"{name}\" refused (empty, rooted or with '..'); a placeholder is drawn");
            return null;
        }
        var path = Resolve(relative);
        if (path == null)
        {
            log.Warning($"Texture \"{name}\" not found under {string.Join(", ", roots)}; a placeholder is drawn");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"Texture \"{path}\" could not be read; a placeholder is drawn");
            return null;
        }
        // Everything is drawn with premultiplied colours; mipmaps keep pictures drawn smaller than their files smooth.
        // They are averaged here from the premultiplied pixels: the library's own mipmap step resizes as if the
        // colours were straight, which left a light fringe round every picture drawn smaller than its file.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var chain = new byte[MipChain.Length(image.Width, image.Height)];
        unsafe
        {
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(chain);
        }
        MipChain.Fill(chain, image.Width, image.Height);
        var texture = TextureUpload.Mipmapped(chain, image.Width, image.Height);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            log.Warning($"Texture \"{path}\" could not be read; a placeholder is drawn");
            return null;
        }
        return texture;
    }

    private string? Resolve(string relative)
    {
        foreach (var root in roots)
        {
            foreach (var ext in Extensions)
            {
                var candidate = Path.Combine(root, relative + ext);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.File is { } texture) Raylib.UnloadTexture(texture);
        }
        entries.Clear();
        Art.Dispose();
    }

    private sealed record Entry(PlaceholderLook Look, Texture2D? File, ArtPicture? Art);
}
