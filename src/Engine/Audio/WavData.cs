namespace Engine.Audio;

/// <summary>What a WAV file holds: the samples (channels in turn), the layout and any extra chunks by id.</summary>
public sealed record WavData(float[] Samples, int Channels, int SampleRate, IReadOnlyDictionary<string, byte[]> Chunks);
