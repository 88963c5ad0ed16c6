using System.Buffers.Binary;
using Engine.Audio;
using Engine.Core;

namespace Game.Sound;

/// <summary>
/// Clips kept as WAV files in the data folder so they are made only once per version. Each file
/// carries a check of its samples in a chunk that players skip; a file that is cut short, not a
/// WAV or fails its check is made again. Writes are atomic (temporary file, then rename).
/// </summary>
internal static class SoundCache
{
    public const string CheckChunk = "hmck";

    public static string PathOf(string directory, string clip) => Path.Combine(directory, $"{clip}.v{SoundBank.Version}.wav");

    /// <summary>The clip's samples, or none when the file is absent or damaged (a damaged one is reported).</summary>
    public static float[]? TryRead(string path, ILog log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var wav = WavFile.Decode(File.ReadAllBytes(path));
            if (wav.Channels != AudioMixer.Channels || wav.SampleRate != AudioMixer.SampleRate)
                throw new InvalidDataException($"{wav.Channels} channels at {wav.SampleRate} Hz");
            if (!wav.Chunks.TryGetValue(CheckChunk, out var check) || check.Length != 8)
                throw new InvalidDataException("no check of its samples");
            if (BinaryPrimitives.ReadUInt64LittleEndian(check) != Checksum(wav.Samples))
                throw new InvalidDataException("its samples do not match their check");
            if (wav.Samples.Length == 0) throw new InvalidDataException("no samples");
            return wav.Samples;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Sound cache {path} is damaged ({e.Message}); the clip is made again");
            return null;
        }
    }

    /// <summary>Keeps the clip on disk; a folder that cannot be written only costs making it again next time.</summary>
    public static void Write(string path, float[] samples, ILog log)
    {
        var check = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(check, Checksum(samples));
        try
        {
            // Written beside and renamed over, but not forced to the disk: a file lost to a power cut
            // fails its check and is simply made again.
            var bytes = WavFile.Encode(samples, AudioMixer.Channels, AudioMixer.SampleRate, new Dictionary<string, byte[]> { [CheckChunk] = check });
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + AtomicFile.TempSuffix;
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Sound cache {path} could not be written ({e.Message}); the clip is made again at the next start");
        }
    }

    /// <summary>FNV-1a over the 16-bit samples the file holds.</summary>
    public static ulong Checksum(float[] samples)
    {
        var hash = 14695981039346656037UL;
        foreach (var x in samples)
        {
            var v = (ushort)WavFile.ToPcm(x);
            hash = (hash ^ (byte)v) * 1099511628211UL;
            hash = (hash ^ (byte)(v >> 8)) * 1099511628211UL;
        }
        return hash;
    }

    /// <summary>Removes clips of other versions and temporary files left by a killed write.</summary>
    public static void RemoveStale(string directory, IEnumerable<string> current, ILog log)
    {
        if (!Directory.Exists(directory)) return;
        var keep = current.Select(c => Path.GetFileName(PathOf(directory, c))).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(directory))
        {
            var name = Path.GetFileName(file);
            var ours = name.EndsWith(".wav", StringComparison.Ordinal) || name.EndsWith(".wav" + AtomicFile.TempSuffix, StringComparison.Ordinal);
            if (!ours || keep.Contains(name)) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"Sound cache {file} could not be removed: {e.Message}"); }
        }
    }
}
