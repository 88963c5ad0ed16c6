/*
 * Converts between interleaved float samples and the bytes of a 16-bit PCM WAV, without touching
 * the disk. Encode sizes the whole array first, then writes the format chunk, the extra chunks and
 * last the samples through ToPcm. Decode walks the chunks in file order, turns the samples back
 * with FromPcm and hands unknown chunks on as raw bytes. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// 16-bit PCM WAV files: float samples in, float samples out. Unknown chunks are kept, so a
/// cache can carry its own check (a chunk that players skip).
/// </summary>
public static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header.
    /// </summary>
    public const int HeaderBytes = 44;

    /// <summary>The bytes of a WAV holding the samples (clamped to full scale) and any extra chunks.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate, IReadOnlyDictionary<string, byte[]>? extraChunks = null)
    {
        var dataBytes = interleaved.Length * 2;
        // Chunks start on even offsets, so an odd body takes one pad byte: 3 bytes of data need 8
        // + 3 + 1 = 12. The pad is never written and stays zero from the new array.
        var extra = extraChunks?.Sum(c => 8 + c.Value.Length + (c.Value.Length & 1)) ?? 0;
        var bytes = new byte[HeaderBytes + dataBytes + extra];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out the first 8 bytes; Decode adds them back.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        Encoding.ASCII.GetBytes("WAVE", s[8..]);
        Encoding.ASCII.GetBytes("fmt ", s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        var at = 36;
        if (extraChunks != null)
        {
            foreach (var (id, data) in extraChunks)
            {
                if (id.Length != 4) throw new ArgumentException("A chunk id has four letters", nameof(extraChunks));
                Encoding.ASCII.GetBytes(id, s[at..]);
                // The size field holds the true length, without the pad byte.
                BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], data.Length);
                data.CopyTo(s[(at + 8)..]);
                at += 8 + data.Length + (data.Length & 1);
            }
        }
        Encoding.ASCII.GetBytes("data", s[at..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], dataBytes);
        at += 8;
        for (var i = 0; i < interleaved.Length; i++, at += 2)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[at..], ToPcm(interleaved[i]));
        }
        return bytes;
    }

    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767. Halves round to even: 0.5 gives
    /// 16383.5, stored as 16384.
    /// </summary>
    public static short ToPcm(float x) => (short)Math.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);

    public static float FromPcm(short v) => v / (float)short.MaxValue;

    /// <summary>Reads a 16-bit PCM WAV; <see cref="InvalidDataException"/> when it is anything else or cut short.</summary>
    public static WavData Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        // Summed as a long, since an unsigned 32-bit size plus 8 can overflow. Bytes after this
        // end are ignored.
        var riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (riffEnd > bytes.Length) throw new InvalidDataException("the file is shorter than its header says");
        int channels = 0, rate = 0, bits = 0;
        float[]? samples = null;
        var chunks = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var at = 12;
        while (at + 8 <= riffEnd)
        {
            var id = Encoding.ASCII.GetString(bytes.Slice(at, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            // Must come before the slice: once it passes, the size is within the span's length and
            // fits an int.
            if (at + 8L + size > riffEnd) throw new InvalidDataException($"chunk \"{id}\" runs past the end of the file");
            var body = bytes.Slice(at + 8, (int)size);
            switch (id)
            {
                case "fmt ":
                    if (size < 16) throw new InvalidDataException("the format chunk is too short");
                    if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("only PCM is read");
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                    if (bits != 16 || channels < 1) throw new InvalidDataException("only 16-bit PCM is read");
                    break;
                case "data":
                    // The format case rejects counts below 1, so zero means that no format chunk
                    // has been read yet.
                    if (channels == 0) throw new InvalidDataException("the data chunk comes before the format chunk");
                    // A frame is 2 bytes per channel: in stereo 8 bytes make two frames, while 6
                    // are refused.
                    if (size % (2u * (uint)channels) != 0) throw new InvalidDataException("the data chunk ends inside a frame");
                    samples = new float[size / 2];
                    for (var i = 0; i < samples.Length; i++) samples[i] = FromPcm(BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]));
                    break;
                default:
                    // A repeated id keeps the last body.
                    chunks[id] = body.ToArray();
                    break;
            }
            // Skips the pad byte too. After an odd last chunk this may step one past the end,
            // which just ends the loop.
            at += 8 + (int)size + (int)(size & 1);
        }
        // An empty data chunk passes, as it gives an empty array rather than null.
        if (samples == null) throw new InvalidDataException("the file has no data chunk");
        return new WavData(samples, channels, rate, chunks);
    }
}
