using System.Buffers.Binary;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The glyphs of a font rasterised at one size: where each sits in a coverage atlas and how it is
/// placed on a line. Made from the TTF on any thread (no window needed), kept in the data folder's
/// cache as one small file, and turned into a premultiplied, mipmapped texture on upload: two bytes a
/// texel (grey and alpha, both the coverage), which the GL samples as white premultiplied by alpha.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>Bumped when glyphs are made or stored differently, so older cache files are not used.</summary>
    private const int Revision = 2;

    // The padding the library's own TTF loading uses: neighbouring glyphs never bleed in.
    public const int GlyphPadding = 4;

    private static readonly byte[] Magic = "HMFONT\0\0"u8.ToArray();

    private FontAtlas(int baseSize, int padding, GlyphEntry[] glyphs, int width, int height, byte[] coverage, bool fromCache)
    {
        BaseSize = baseSize;
        Padding = padding;
        Glyphs = glyphs;
        Width = width;
        Height = height;
        Coverage = coverage;
        FromCache = fromCache;
    }

    /// <summary>One glyph: its character, placement on the line and rectangle in the atlas.</summary>
    public readonly record struct GlyphEntry(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

    public int BaseSize { get; }
    public int Padding { get; }
    public GlyphEntry[] Glyphs { get; }

    /// <summary>Sides of the atlas, powers of two.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width x Height coverage bytes, row by row.</summary>
    public byte[] Coverage { get; }

    public bool FromCache { get; }

    /// <summary>The cache file for this font file, character set and size.</summary>
    public static string CachePath(string folder, string fontPath, byte[] ttf, int[] codepoints, int baseSize)
    {
        var hash = 14695981039346656037UL;
        void Mix(ulong v)
        {
            for (var i = 0; i < 8; i++, v >>= 8) hash = (hash ^ (v & 0xFF)) * 1099511628211UL;
        }
        foreach (var b in ttf) hash = (hash ^ b) * 1099511628211UL;
        foreach (var c in codepoints) Mix((ulong)c);
        Mix((ulong)baseSize);
        Mix(GlyphPadding);
        Mix(Revision);
        var name = new string(Path.GetFileNameWithoutExtension(fontPath).Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_').ToArray());
        return Path.Combine(folder, $"{name}-{hash:x16}.bin");
    }

    /// <summary>Rasterises the glyphs of <paramref name="codepoints"/> from the TTF bytes; null when the font cannot be read.</summary>
    public static FontAtlas? Rasterise(byte[] ttf, int[] codepoints, int baseSize)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, baseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        try
        {
            if (recs == null || atlas.Data == null || atlas.Width <= 0 || atlas.Height <= 0) return null;
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
            if (!IsPowerOfTwo(atlas.Width) || !IsPowerOfTwo(atlas.Height)) return null;
            var coverage = new byte[atlas.Width * atlas.Height];
            var pixels = (byte*)atlas.Data;
            for (var i = 0; i < coverage.Length; i++) coverage[i] = pixels[i * 2 + 1];
            var entries = new GlyphEntry[codepoints.Length];
            for (var i = 0; i < entries.Length; i++)
            {
                var g = glyphs[i];
                var r = recs[i];
                entries[i] = new GlyphEntry(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
            }
            return new FontAtlas(baseSize, GlyphPadding, entries, atlas.Width, atlas.Height, coverage, fromCache: false);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>The atlas of a cache file, or null (and why) when it is missing, short or damaged.</summary>
    public static FontAtlas? TryRead(string path, out string why)
    {
        why = "";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
        const int header = 8 + 4 * 6;
        if (bytes.Length < header + 8 || !bytes.AsSpan(0, 8).SequenceEqual(Magic))
        {
            why = "not a font cache file";
            return null;
        }
        if (Checksum(bytes.AsSpan(0, bytes.Length - 8)) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8)))
        {
            why = "checksum mismatch";
            return null;
        }
        var at = 8;
        int Next()
        {
            var v = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            at += 4;
            return v;
        }
        float NextFloat()
        {
            var v = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at));
            at += 4;
            return v;
        }
        var revision = Next();
        var baseSize = Next();
        var padding = Next();
        var count = Next();
        var width = Next();
        var height = Next();
        if (revision != Revision || baseSize <= 0 || padding < 0 || count <= 0 || count > 65536 ||
            width > 8192 || height > 8192 || !IsPowerOfTwo(width) || !IsPowerOfTwo(height) ||
            bytes.Length != header + count * 32 + width * height + 8)
        {
            why = "unexpected sizes";
            return null;
        }
        var glyphs = new GlyphEntry[count];
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphEntry(Next(), Next(), Next(), Next(), NextFloat(), NextFloat(), NextFloat(), NextFloat());
            var g = glyphs[i];
            if (g.X < 0 || g.Y < 0 || g.Width < 0 || g.Height < 0 || g.X + g.Width > width || g.Y + g.Height > height)
            {
                why = $"glyph {i} lies outside the atlas";
                return null;
            }
        }
        return new FontAtlas(baseSize, padding, glyphs, width, height, bytes.AsSpan(at, width * height).ToArray(), fromCache: true);
    }

    /// <summary>Writes the cache file beside its final name and renames it over, so no reader sees half of it.</summary>
    /// <returns>Null when written, else why not.</returns>
    public string? TryWrite(string path)
    {
        var bytes = new byte[8 + 4 * 6 + Glyphs.Length * 32 + Coverage.Length + 8];
        Magic.CopyTo(bytes, 0);
        var at = 8;
        void Put(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), v);
            at += 4;
        }
        void PutFloat(float v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), v);
            at += 4;
        }
        Put(Revision);
        Put(BaseSize);
        Put(Padding);
        Put(Glyphs.Length);
        Put(Width);
        Put(Height);
        foreach (var g in Glyphs)
        {
            Put(g.Value);
            Put(g.OffsetX);
            Put(g.OffsetY);
            Put(g.AdvanceX);
            PutFloat(g.X);
            PutFloat(g.Y);
            PutFloat(g.Width);
            PutFloat(g.Height);
        }
        Coverage.CopyTo(bytes, at);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8), Checksum(bytes.AsSpan(0, bytes.Length - 8)));
        var folder = Path.GetDirectoryName(path)!;
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            // Atlases of older character sets or fonts are not read again.
            foreach (var old in Directory.EnumerateFiles(folder, "*.bin"))
            {
                if (old != path) File.Delete(old);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>
    /// A premultiplied, mipmapped texture of the coverage: one byte a texel, sampled as (c, c, c, c), white
    /// premultiplied by coverage. Where the GL cannot be told to sample it so, two bytes a texel (grey and
    /// alpha, both the coverage), which the library samples the same way.
    /// </summary>
    /// <remarks>
    /// The texture holds only the rows the glyphs reach (<see cref="TextureRows"/>): software GL keeps it in the
    /// process, and the packer leaves the bottom of its power-of-two atlas empty.
    /// </remarks>
    public Texture2D Upload()
    {
        var rows = TextureRows(Glyphs, Padding, Height);
        var levels = 1;
        for (int w = Width, h = rows; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        var one = Load(Chain(rows, levels, 1), rows, levels, PixelFormat.UncompressedGrayscale);
        if (one.Id != 0 && GlTextures.SampleRedEverywhere(one.Id)) return Filtered(one);
        if (one.Id != 0) Raylib.UnloadTexture(one);
        var two = Load(Chain(rows, levels, 2), rows, levels, PixelFormat.UncompressedGrayAlpha);
        return two.Id == 0 ? two : Filtered(two);
    }

    /// <summary>Rows are kept in steps of this many: the first six smaller levels then hold exactly the texels of the whole atlas's.</summary>
    public const int RowStep = 64;

    /// <summary>
    /// The rows of an atlas of <paramref name="height"/> rows the glyphs reach, padding included (text is drawn from
    /// each glyph's rectangle grown by its padding), rounded up to <see cref="RowStep"/>.
    /// </summary>
    public static int TextureRows(IReadOnlyList<GlyphEntry> glyphs, int padding, int height)
    {
        var bottom = 0f;
        foreach (var g in glyphs) bottom = Math.Max(bottom, g.Y + g.Height + padding);
        var rows = (int)Math.Ceiling(bottom / RowStep) * RowStep;
        return Math.Clamp(rows, Math.Min(RowStep, height), height);
    }

    /// <summary>Every mipmap level of the coverage's first <paramref name="rows"/> rows one after another, each byte repeated <paramref name="channels"/> times.</summary>
    private byte[] Chain(int rows, int levels, int channels)
    {
        var total = 0;
        for (int l = 0, w = Width, h = rows; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h;
        var chain = new byte[total * channels];
        var level = rows == Height ? Coverage : Coverage[..(Width * rows)];
        var offset = 0;
        for (int l = 0, w = Width, h = rows; l < levels; l++)
        {
            for (var i = 0; i < level.Length; i++)
            {
                for (var c = 0; c < channels; c++) chain[offset + i * channels + c] = level[i];
            }
            offset += level.Length * channels;
            if (l == levels - 1) break;
            var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            level = Halve(level, w, h, nw, nh);
            (w, h) = (nw, nh);
        }
        return chain;
    }

    private Texture2D Load(byte[] chain, int rows, int levels, PixelFormat format)
    {
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = Width, Height = rows, Mipmaps = levels, Format = format };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static Texture2D Filtered(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The next mipmap level of a coverage map: each texel the mean of the (up to) four it covers.</summary>
    private static byte[] Halve(byte[] src, int w, int h, int nw, int nh)
    {
        var dst = new byte[nw * nh];
        var sx = w > nw ? 2 : 1;
        var sy = h > nh ? 2 : 1;
        for (var y = 0; y < nh; y++)
        {
            for (var x = 0; x < nw; x++)
            {
                var sum = 0;
                for (var dy = 0; dy < sy; dy++)
                {
                    for (var dx = 0; dx < sx; dx++) sum += src[(y * sy + dy) * w + x * sx + dx];
                }
                var n = sx * sy;
                dst[y * nw + x] = (byte)((sum + n / 2) / n);
            }
        }
        return dst;
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    public override string ToString() => $"{Glyphs.Length} glyphs at {BaseSize} px in {Width}x{Height}{(FromCache ? " (cached)" : "")}";
}
