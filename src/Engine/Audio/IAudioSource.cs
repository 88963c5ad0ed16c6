namespace Engine.Audio;

/// <summary>
/// One audio source routed to a mixer group: a main clip (looped or not) and any number of
/// overlapping one-shots. Call from the main thread.
/// </summary>
public interface IAudioSource
{
    /// <summary>The mixer group (exposed volume parameter) the source plays through.</summary>
    string Group { get; }

    /// <summary>The last clip given to <see cref="Play"/>, kept after it ends or is stopped.</summary>
    AudioClip? Clip { get; }

    /// <summary>Whether the main clip starts again at its first sample when it reaches its end.</summary>
    bool Loop { get; set; }

    /// <summary>The source's own linear volume, 0 to 1, on top of its group's level.</summary>
    float Volume { get; set; }

    /// <summary>True from <see cref="Play"/> until the main clip ends or is stopped (one-shots do not count).</summary>
    bool IsPlaying { get; }

    /// <summary>Plays the clip from its start as the main clip, replacing the one playing.</summary>
    void Play(AudioClip clip);

    /// <summary>Plays the clip once over whatever plays.</summary>
    void PlayOneShot(AudioClip clip);

    /// <summary>Stops the main clip (one-shots ring out).</summary>
    void Stop();
}
