/*
 * Encodes a few samples to WAV bytes in memory and decodes them again, then damages such bytes in
 * several ways and expects the decoder to throw.
 */
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavFileTests
{
    private static readonly float[] Samples = { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };

    [Fact]
    public void SamplesAndExtraChunksComeBackFromTheBytes()
    {
        var bytes = WavFile.Encode(Samples, 2, 44100, new Dictionary<string, byte[]> { ["hmck"] = new byte[] { 1, 2, 3 } });
        var wav = WavFile.Decode(bytes);

        Assert.Equal(2, wav.Channels);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(Samples.Length, wav.Samples.Length);
        // Compared to four decimals, which allows for a small loss in encoding.
        for (var i = 0; i < Samples.Length; i++) Assert.Equal(Samples[i], wav.Samples[i], 4);
        Assert.Equal(new byte[] { 1, 2, 3 }, wav.Chunks["hmck"]);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
    }

    /// <summary>
    /// Each case is a function, applied to freshly encoded bytes in the test. The second swaps only
    /// the first four bytes, and the third keeps the 12 bytes of the RIFF header without any chunk.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..^3] },
        { "not a WAV", b => Encoding.ASCII.GetBytes("RIFX").Concat(b[4..]).ToArray() },
        { "only a header", b => b[..12] },
        { "empty", _ => Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsRefusedRatherThanReadAsNoise(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(WavFile.Encode(Samples, 2, 44100));
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));
        // The case's name is passed as the message, so a failure here tells which damage caused
        // it.
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }
}
