namespace Engine.Audio;

/// <summary>
/// The game's audio: a music source and an effects source, each routed through a mixer group
/// whose level is in decibels (0 is full, <see cref="AudioMixer.SilenceDecibels"/> or below is
/// muted). The desktop back end plays it on the sound device; without one the game keeps a
/// silent output that still keeps time, so nothing else behaves differently.
/// </summary>
public interface IAudioOutput
{
    IAudioSource Music { get; }
    IAudioSource Effects { get; }

    /// <summary>True when what is mixed reaches someone: a sound device or a recording.</summary>
    bool IsAudible { get; }

    float GetGroupDecibels(string group);

    /// <returns>False (and nothing changed) for an unknown group or a level that is not a number.</returns>
    bool SetGroupDecibels(string group, float decibels);

    /// <summary>Once per frame with the real time that passed; an output that a device pulls ignores it.</summary>
    void Update(double realSeconds);

    /// <summary>Holds everything while the game is in the background.</summary>
    void SetPaused(bool paused);
}
