using System.Buffers.Binary;

namespace Game.Tests.Layout;

/// <summary>
/// The game font's advance widths read from its TTF, rounded as the desktop back end rounds them when it
/// loads the font at its base size: a line is measured here to the pixel the window draws it at, with no
/// window and no graphics library.
/// </summary>
internal sealed class FontMetrics
{
    // The back end loads the glyphs at this pixel height and scales them for every other size.
    private const int BaseSize = 64;

    private readonly Dictionary<int, int> advances = new();
    private readonly int fallback;

    private FontMetrics(byte[] ttf)
    {
        var tables = Tables(ttf);
        var hhea = tables["hhea"];
        var ascent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4));
        var descent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
        var metrics = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hhea + 34));
        var scale = BaseSize / (float)(ascent - descent);
        var hmtx = tables["hmtx"];
        int Advance(int glyph) => (int)(BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hmtx + 4 * Math.Min(glyph, metrics - 1))) * scale);
        foreach (var (codepoint, glyph) in CharacterMap(ttf, tables["cmap"])) advances[codepoint] = Advance(glyph);
        // A character the font lacks is drawn as a question mark.
        fallback = advances.GetValueOrDefault('?', Advance(0));
    }

    public static FontMetrics Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>The width of one line at a pixel size.</summary>
    public float Measure(string line, float size)
    {
        var units = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var codepoint = char.IsSurrogatePair(line, i) ? char.ConvertToUtf32(line[i], line[++i]) : line[i];
            units += advances.GetValueOrDefault(codepoint, fallback);
        }
        return units * size / BaseSize;
    }

    private static Dictionary<string, int> Tables(byte[] ttf)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(ttf, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 8));
        }
        return tables;
    }

    /// <summary>Codepoint to glyph, from the Unicode subtable of format 12 (full range) or 4 (basic plane).</summary>
    private static IEnumerable<(int Codepoint, int Glyph)> CharacterMap(byte[] ttf, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(cmap + 2));
        int? format4 = null, format12 = null;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(offset));
            if (format == 12) format12 ??= offset;
            if (format == 4) format4 ??= offset;
        }
        if (format12 is { } f12)
        {
            var groups = BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(f12 + 12));
            for (var g = 0; g < groups; g++)
            {
                var at = f12 + 16 + 12 * g;
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at));
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 4));
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 8));
                for (var c = start; c <= end && c < 0x110000; c++) yield return (c, glyph + c - start);
            }
            yield break;
        }
        if (format4 is not { } f4) throw new InvalidDataException("The font has no Unicode character map");
        var segments = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(f4 + 6)) / 2;
        var ends = f4 + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ends + 2 * s));
            var start = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(starts + 2 * s));
            var delta = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(deltas + 2 * s));
            var range = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ranges + 2 * s));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = ranges + 2 * s + range + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) yield return (c, glyph);
            }
        }
    }
}
