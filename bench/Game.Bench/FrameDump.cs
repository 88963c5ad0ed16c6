/*
 * Picks which screen reads of a play run keep their pixels, then writes the run out as one text
 * report and a PNG for each read that has them. Keep is called read by read while sampling goes
 * on, and its fields carry the cap, the spacing and the end picture from call to call, so an
 * instance serves one run. Write comes after the run has been analysed, since it needs the
 * moving-tile map and the first-frame time. The PNG encoder below it is self-contained and holds
 * no state.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Game.Bench;

/// <summary>
/// What a play run's screen did while it was read, written to look at: a timeline of which 64 x 64 tiles changed
/// at which read, a map of when each tile last changed, and the kept reads as PNGs. Keeping pixels slows the
/// reads a little, so a dumped run's figures are for finding what moves, not for the table.
/// </summary>
public sealed class FrameDump(string directory, string name)
{
    /// <summary>Reads kept as pictures at most, and the least time between two of them.</summary>
    public const int MaxFrames = 48;
    /// <summary>
    /// A read exactly this long after the last kept one still qualifies.
    /// </summary>
    public const double FrameSpacingMs = 20;

    private int kept;
    /// <summary>
    /// Negative infinity makes the gap before the first read infinite, so spacing never rejects it.
    /// </summary>
    private double lastKeptMs = double.NegativeInfinity;

    private bool endKept;

    /// <summary>
    /// Keeps a read that differs from the one before (spaced, up to <see cref="MaxFrames"/>) while the start is judged,
    /// and the first read after: the picture the start is judged by.
    /// </summary>
    public bool Keep(double atMs, ulong[] tiles, ScreenSampler.Sample? previous)
    {
        if (atMs > GameRun.SampleUntilMs)
        {
            // The end picture is outside the cap: up to 48 from the start, plus this one.
            if (endKept) return false;
            endKept = true;
            return true;
        }
        // The comparison is with the previous read, not the last kept one: after a picture at 100
        // ms, a change at 110 ms is refused for spacing, and an identical read at 125 ms counts as
        // unchanged.
        var changed = previous == null || !previous.Value.Tiles.AsSpan().SequenceEqual(tiles);
        if (!changed || kept >= MaxFrames || atMs - lastKeptMs < FrameSpacingMs) return false;
        kept++;
        lastKeptMs = atMs;
        return true;
    }

    /// <summary>
    /// Expects samples in time order and one moving entry per tile, row by row.
    /// </summary>
    public void Write(List<ScreenSampler.Sample> samples, int across, int width, int height, bool[]? moving, double? firstMs, double? drawnMs)
    {
        Directory.CreateDirectory(directory);
        var text = new StringBuilder();
        // Exact equality of doubles works because the caller's first-frame time is copied
        // unchanged from one of these samples.
        var first = firstMs == null ? -1 : samples.FindIndex(s => s.AtMs == firstMs);
        if (first < 0 || moving == null)
        {
            File.WriteAllText(Path.Combine(directory, name + ".txt"), $"{name}: {samples.Count} reads, none with anything on the screen{Environment.NewLine}");
            return;
        }
        var down = samples[0].Tiles.Length / across;
        var drawn = drawnMs == null ? "-" : drawnMs.Value.ToString("F0", CultureInfo.InvariantCulture);
        text.AppendLine(CultureInfo.InvariantCulture, $"{name}: {samples.Count} reads, first non-blank at {samples[first].AtMs:F0} ms, fully drawn at {drawn} ms; tiles {across} x {down} of 64 px, (row,column) from the top left");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"when each tile last changed from the first non-blank read to {GameRun.SampleUntilMs:F0} ms, in 100 ms (0-9, then a-z for 1.0 s and on, '.' never), M moving (left out):");
        var lastChange = new double[samples[0].Tiles.Length];
        // -1 stands for never, as a change within the first 100 ms prints as 0.
        Array.Fill(lastChange, -1);
        // Starting one past the first non-blank read keeps the picture's own appearance from
        // counting as a change.
        for (var i = first + 1; i < samples.Count && samples[i].AtMs <= GameRun.SampleUntilMs; i++)
        {
            for (var t = 0; t < lastChange.Length; t++)
            {
                if (samples[i].Tiles[t] != samples[i - 1].Tiles[t]) lastChange[t] = samples[i].AtMs;
            }
        }
        Map(text, across, down, t => moving[t] ? 'M' : lastChange[t] < 0 ? '.' : Digit(lastChange[t]));
        text.AppendLine();
        // Empty unless sampling ran past the start. The first idle read is only a baseline, so two
        // are needed to compare.
        var idle = samples.Where(s => s.AtMs > GameRun.SampleUntilMs).ToList();
        if (idle.Count > 1)
        {
            var counts = new int[lastChange.Length];
            var reads = 0;
            for (var i = 1; i < idle.Count; i++)
            {
                var any = false;
                for (var t = 0; t < counts.Length; t++)
                {
                    if (idle[i].Tiles[t] == idle[i - 1].Tiles[t]) continue;
                    counts[t]++;
                    any = true;
                }
                if (any) reads++;
            }
            text.AppendLine(CultureInfo.InvariantCulture, $"after {GameRun.SampleUntilMs:F0} ms to {idle[^1].AtMs:F0} ms: {reads} of {idle.Count - 1} reads changed; how often each tile changed (0 never, 1-9, then + for 10 or more):");
            // Moving tiles are counted here, unlike in the map above.
            Map(text, across, down, t => counts[t] == 0 ? '0' : counts[t] < 10 ? (char)('0' + counts[t]) : '+');
            text.AppendLine();
        }
        text.AppendLine("reads that changed tiles (ms: how many, the tiles not moving; * a kept picture):");
        for (var i = first; i < samples.Count; i++)
        {
            var changed = new List<string>();
            var count = 0;
            for (var t = 0; t < samples[i].Tiles.Length; t++)
            {
                // The first non-blank read lists every tile. The count includes moving tiles but
                // the list does not, so a line may show a count and no tiles.
                if (i > first && samples[i].Tiles[t] == samples[i - 1].Tiles[t]) continue;
                count++;
                if (!moving[t]) changed.Add($"{t / across},{t % across}");
            }
            if (i > first && count == 0) continue;
            // With 30 tiles, 24 are printed, followed by "... (+6)".
            var shown = changed.Count > 24 ? string.Join(" ", changed.Take(24)) + $" ... (+{changed.Count - 24})" : string.Join(" ", changed);
            text.AppendLine(CultureInfo.InvariantCulture, $"  {samples[i].AtMs,7:F1}{(samples[i].Pixels != null ? "*" : " ")} {count,3}: {shown}");
        }
        File.WriteAllText(Path.Combine(directory, name + ".txt"), text.ToString());
        foreach (var s in samples.Where(s => s.Pixels != null))
            WritePng(Path.Combine(directory, $"{name}-{s.AtMs:0000}ms.png"), s.Pixels!, width, height);
    }

    /// <summary>
    /// The cell function gets the row-major tile index: with 20 across, row 2, column 3 is 43.
    /// </summary>
    private static void Map(StringBuilder text, int across, int down, Func<int, char> cell)
    {
        for (var r = 0; r < down; r++)
        {
            var line = new StringBuilder("  ");
            for (var c = 0; c < across; c++) line.Append(cell(r * across + c));
            text.AppendLine(line.ToString());
        }
    }

    private static char Digit(double ms)
    {
        // 1250 ms gives 12, printed as 'c'; 3600 ms and later print as '+'.
        var d = (int)(ms / 100);
        return d < 10 ? (char)('0' + d) : d < 36 ? (char)('a' + d - 10) : '+';
    }

    /// <summary>An 8-bit RGB PNG of 0x00RRGGBB pixels, row by row.</summary>
    public static void WritePng(string path, uint[] pixels, int width, int height)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 2 (RGB); the three bytes left at zero select deflate,
        // standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // This stream must be disposed before packed is read, as that writes the final block and
        // checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Byte 0 is the row's filter type and stays 0 (none); the rest is overwritten for each
            // row, so one buffer serves all.
            var row = new byte[1 + width * 3];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var c = pixels[y * width + x];
                    row[1 + x * 3] = (byte)(c >> 16);
                    row[2 + x * 3] = (byte)(c >> 8);
                    row[3 + x * 3] = (byte)c;
                }
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        to.Write(head);
        to.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFU, head.AsSpan(4)), data) ^ 0xFFFFFFFFU;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        to.Write(tail);
    }

    /// <summary>
    /// Returns the running CRC-32 register without the final inversion, so calls can be chained
    /// over several spans; the caller supplies the all-ones start and the last XOR.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320U ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
