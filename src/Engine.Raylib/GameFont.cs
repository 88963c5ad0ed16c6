using System.Numerics;
using System.Text;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The game's font, rasterised once at a large size with every character the game's texts use
/// (a glyph left out of the atlas would draw as a box), then scaled down with smooth filtering.
/// The atlas is premultiplied like every other texture, so text shares the one blend of the frame.
/// Rasterising the glyphs is kept apart from the upload (<see cref="Prepare"/>, any thread, then
/// <see cref="Load(FontAtlas?, ILog)"/> on the window's thread), and made once per font and
/// character set: later starts read the atlas from the data folder's cache.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    /// <summary>Atlas size: large enough to stay crisp on the biggest titles.</summary>
    public const int BaseSize = 64;

    private readonly bool owned;

    private GameFont(Font font, bool owned, bool isPlaceholder, int glyphCount)
    {
        Font = font;
        this.owned = owned;
        IsPlaceholder = isPlaceholder;
        GlyphCount = glyphCount;
    }

    public Font Font { get; }

    /// <summary>True when the font package was missing and the library's built-in font is used.</summary>
    public bool IsPlaceholder { get; }

    public int GlyphCount { get; }

    /// <summary>Whether the glyphs came from the cache folder (true) or were rasterised this run.</summary>
    public bool FromCache { get; private init; }

    /// <summary>Gap between letters at a given size (the built-in bitmap font needs one, the TTF does not).</summary>
    public float Spacing(float size) => IsPlaceholder ? size / 10f : 0f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 at, float size, float spacing, Raylib_cs.Color premultipliedColor) =>
        Raylib.DrawTextEx(Font, text, at, size, spacing, premultipliedColor);

    /// <summary>Measures a piece of a string without making a string of it.</summary>
    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        Span<byte> utf8 = text.Length <= Utf8OnStack ? stackalloc byte[text.Length * 3 + 1] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        utf8[Encoding.UTF8.GetBytes(text, utf8)] = 0;
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size)).X;
    }

    /// <summary>Draws a piece of a string without making a string of it.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 at, float size, float spacing, Raylib_cs.Color premultipliedColor)
    {
        Span<byte> utf8 = text.Length <= Utf8OnStack ? stackalloc byte[text.Length * 3 + 1] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        utf8[Encoding.UTF8.GetBytes(text, utf8)] = 0;
        fixed (byte* p = utf8) Raylib.DrawTextEx(Font, (sbyte*)p, at, size, spacing, premultipliedColor);
    }

    // Lines longer than this (in characters) are encoded on the heap; labels are far shorter.
    private const int Utf8OnStack = 256;

    /// <summary>Rasterises the glyphs, or reads them from the cache; no window needed.</summary>
    /// <param name="cacheFolder">Where the atlas is kept between runs; null keeps none.</param>
    /// <returns>Null when the font file is missing or unreadable (the built-in font is used then).</returns>
    public static FontAtlas? Prepare(string? path, IEnumerable<string> texts, string? cacheFolder, ILog log)
    {
        if (path == null || !File.Exists(path))
        {
            log.Warning($"Font package missing ({path ?? "no font file given"}): the built-in font and drawn placeholders are used. Build with network access (npm) to install assets/package.json.");
            return null;
        }
        byte[] ttf;
        try
        {
            ttf = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font \"{path}\" could not be read ({e.Message}): the built-in font is used");
            return null;
        }
        var codepoints = Codepoints(texts);
        var cachePath = cacheFolder != null ? FontAtlas.CachePath(cacheFolder, path, ttf, codepoints, BaseSize) : null;
        if (cachePath != null && File.Exists(cachePath))
        {
            var cached = FontAtlas.TryRead(cachePath, out var why);
            if (cached != null) return cached;
            log.Warning($"Font cache {cachePath} is damaged ({why}); the glyphs are made again");
        }
        var made = FontAtlas.Rasterise(ttf, codepoints, BaseSize);
        if (made == null)
        {
            log.Warning($"Font \"{path}\" could not be read: the built-in font is used");
            return null;
        }
        if (cachePath != null && made.TryWrite(cachePath) is { } error)
        {
            log.Warning($"Font cache {cachePath} cannot be written ({error}); the glyphs are made again on the next start");
        }
        return made;
    }

    /// <summary>The font from a prepared atlas (the window must be open), or the built-in font.</summary>
    public static GameFont Load(FontAtlas? atlas, ILog log)
    {
        if (atlas == null) return Placeholder();
        var texture = atlas.Upload();
        if (texture.Id == 0)
        {
            log.Warning("The font atlas could not be made a texture: the built-in font is used");
            return Placeholder();
        }
        var count = atlas.Glyphs.Length;
        // Allocated with the library's allocator: unloading the font frees them.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        for (var i = 0; i < count; i++)
        {
            var g = atlas.Glyphs[i];
            glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
        }
        var font = new Font
        {
            BaseSize = atlas.BaseSize,
            GlyphCount = count,
            GlyphPadding = atlas.Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new GameFont(font, owned: true, isPlaceholder: false, glyphCount: count) { FromCache = atlas.FromCache };
    }

    /// <summary>Reads or rasterises and uploads at once (tools and tests of the window).</summary>
    public static GameFont Load(string? path, IEnumerable<string> texts, ILog log) => Load(Prepare(path, texts, null, log), log);

    /// <summary>
    /// The library's built-in bitmap font, its atlas turned premultiplied like everything else
    /// drawn (its transparent texels are white, which would otherwise add light around letters).
    /// </summary>
    private static GameFont Placeholder()
    {
        var builtIn = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(builtIn.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return new GameFont(builtIn, owned: false, isPlaceholder: true, glyphCount: 0);
        // The built-in font's own texture is the library's to unload; only ours is swapped in.
        builtIn.Texture = texture;
        return new GameFont(builtIn, owned: false, isPlaceholder: true, glyphCount: 0) { placeholderTexture = texture };
    }

    private Texture2D placeholderTexture;

    /// <summary>Printable ASCII plus every character of the given texts, sorted, each once.</summary>
    public static int[] Codepoints(IEnumerable<string> texts)
    {
        // A hash set sorted once: a sorted set of ints is code the JIT compiles at start.
        var set = new HashSet<int>();
        for (var c = 32; c <= 126; c++) set.Add(c);
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune)) set.Add(rune.Value);
            }
        }
        var sorted = new int[set.Count];
        set.CopyTo(sorted);
        Array.Sort(sorted);
        return sorted;
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
        if (placeholderTexture.Id != 0) Raylib.UnloadTexture(placeholderTexture);
    }
}
