using System.Buffers.Binary;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The glyphs of a font rasterised at one size: where each sits in a square coverage atlas and how
/// it is placed on a line. Made from the TTF on any thread (no window needed), kept in the data
/// folder's cache as one small file, and turned into a premultiplied, mipmapped texture on upload.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>Bumped when glyphs are made or stored differently, so older cache files are not used.</summary>
    private const int Revision = 1;

    // The padding the library's own TTF loading uses: neighbouring glyphs never bleed in.
    public const int GlyphPadding = 4;

    private static readonly byte[] Magic = "HMFONT\0\0"u8.ToArray();

    private FontAtlas(int baseSize, int padding, GlyphEntry[] glyphs, int size, byte[] coverage, bool fromCache)
    {
        BaseSize = baseSize;
        Padding = padding;
        Glyphs = glyphs;
        Size = size;
        Coverage = coverage;
        FromCache = fromCache;
    }

    /// <summary>One glyph: its character, placement on the line and rectangle in the atlas.</summary>
    public readonly record struct GlyphEntry(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

    public int BaseSize { get; }
    public int Padding { get; }
    public GlyphEntry[] Glyphs { get; }

    /// <summary>Side of the square atlas, a power of two.</summary>
    public int Size { get; }

    /// <summary>Size x Size coverage bytes, row by row.</summary>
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
            var size = Math.Max(atlas.Width, atlas.Height);
            if ((size & (size - 1)) != 0) return null;
            var coverage = new byte[size * size];
            var pixels = (byte*)atlas.Data;
            for (var y = 0; y < atlas.Height; y++)
            {
                for (var x = 0; x < atlas.Width; x++) coverage[y * size + x] = pixels[(y * atlas.Width + x) * 2 + 1];
            }
            var entries = new GlyphEntry[codepoints.Length];
            for (var i = 0; i < entries.Length; i++)
            {
                var g = glyphs[i];
                var r = recs[i];
                entries[i] = new GlyphEntry(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
            }
            return new FontAtlas(baseSize, GlyphPadding, entries, size, coverage, fromCache: false);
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
        const int header = 8 + 4 * 5;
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
        var size = Next();
        if (revision != Revision || baseSize <= 0 || padding < 0 || count <= 0 || count > 65536 || size <= 0 || size > 8192 || (size & (size - 1)) != 0 ||
            bytes.Length != header + count * 32 + size * size + 8)
        {
            why = "unexpected sizes";
            return null;
        }
        var glyphs = new GlyphEntry[count];
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphEntry(Next(), Next(), Next(), Next(), NextFloat(), NextFloat(), NextFloat(), NextFloat());
            var g = glyphs[i];
            if (g.X < 0 || g.Y < 0 || g.Width < 0 || g.Height < 0 || g.X + g.Width > size || g.Y + g.Height > size)
            {
                why = $"glyph {i} lies outside the atlas";
                return null;
            }
        }
        return new FontAtlas(baseSize, padding, glyphs, size, bytes.AsSpan(at, size * size).ToArray(), fromCache: true);
    }

    /// <summary>Writes the cache file beside its final name and renames it over, so no reader sees half of it.</summary>
    /// <returns>Null when written, else why not.</returns>
    public string? TryWrite(string path)
    {
        var bytes = new byte[8 + 4 * 5 + Glyphs.Length * 32 + Coverage.Length + 8];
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
        Put(Size);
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

    /// <summary>A premultiplied RGBA texture with every mipmap level (white glyphs: each texel is its coverage four times).</summary>
    public Texture2D Upload()
    {
        var chain = new byte[MipChain.Length(Size)];
        for (var i = 0; i < Coverage.Length; i++)
        {
            var a = Coverage[i];
            var o = i * 4;
            chain[o] = a;
            chain[o + 1] = a;
            chain[o + 2] = a;
            chain[o + 3] = a;
        }
        MipChain.Fill(chain, Size);
        return TextureUpload.Mipmapped(chain, Size);
    }

    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    public override string ToString() => $"{Glyphs.Length} glyphs at {BaseSize} px in {Size}x{Size}{(FromCache ? " (cached)" : "")}";
}
