using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Routines;
using Game.Core.Ports;

namespace Game.Sound;

/// <summary>
/// Owns the music source and the effects source and their mixer: plays clips, runs music
/// sequences and the short dampenings of the music under a reward jingle, and keeps the two
/// volume preferences ("Music", "Sound"), each also the name of the mixer group it drives.
/// </summary>
public sealed class SoundPlayer : IVolumeSettings
{
    public const string MusicPreference = "Music";
    public const string SoundPreference = "Sound";

    /// <summary>The mixer level of the lowest volume above zero; zero itself mutes.</summary>
    public const float QuietestDecibels = -50f;

    private readonly IPreferences preferences;
    private readonly ILog log;

    // The volume a dampening goes back to. Kept while dampenings follow one another, so the second
    // comes back to the volume from before the first, not to the halved one it found.
    private float? undampenedVolume;
    private bool musicHeld;

    public SoundPlayer(IAudioOutput audio, IPreferences preferences, RoutineHost host, ILog log)
    {
        this.preferences = preferences;
        this.log = log;
        preferencesMixer = audio;
        musicPlayer = audio.Music;
        effectsPlayer = audio.Effects;
        musicPlayer.Loop = true;
        playingSequence = new MyCour<AudioClip?[]>(host, PlaySequence);
        dampeningMusic = new MyCour<float>(host, Dampen);
    }

    public IAudioSource musicPlayer { get; }
    public IAudioSource effectsPlayer { get; }
    public IAudioOutput preferencesMixer { get; }
    public MyCour<AudioClip?[]> playingSequence { get; }
    public MyCour<float> dampeningMusic { get; }

    /// <summary>The stored volume, 1 when there is none.</summary>
    public float GetPreference(string name)
    {
        var value = preferences.HasKey(name) ? preferences.GetFloat(name, 1f) : 1f;
        return float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Sets the mixer group <paramref name="name"/> from a volume of 0 to 1 and stores the volume.</summary>
    public void SetPreference(string name, float value)
    {
        // Not a number would silence the mix for good and could not be written to the preferences file.
        if (!float.IsFinite(value))
        {
            log.Warning($"Volume \"{name}\" must be a number; {value} is ignored");
            return;
        }
        if (!preferencesMixer.SetGroupDecibels(name, ToDecibels(value))) log.Warning($"The mixer has no group \"{name}\"");
        preferences.SetFloat(name, value);
    }

    /// <summary>
    /// 1 is 0 dB and each step down is a straight line to -50 dB just above 0; 0 (or less) mutes the
    /// group, because -50 dB is still plainly heard in a quiet room.
    /// </summary>
    public static float ToDecibels(float value) => value <= 0f ? AudioMixer.SilenceDecibels : Math.Min(value, 1f) * 50f + QuietestDecibels;

    public void PlayClipOneShot(AudioClip? clip)
    {
        if (clip != null) effectsPlayer.PlayOneShot(clip);
    }

    /// <summary>Loops the clip on the music source; the tune already looping there plays on rather than starting over.</summary>
    public void PlayClipLoop(AudioClip? clip)
    {
        if (clip == null) return;
        if (musicPlayer.Clip == clip && musicPlayer.IsPlaying && musicPlayer.Loop) return;
        musicPlayer.Loop = true;
        musicPlayer.Play(clip);
    }

    public void PlayClip(AudioClip? clip)
    {
        if (clip != null) musicPlayer.Play(clip);
    }

    public void PlayMusicSequence(AudioClip?[] clips) => playingSequence.Run(clips);

    public void StopMusic() => musicPlayer.Stop();

    public void DampenMusic(float seconds)
    {
        // Under a held ducking the music is already low; a jingle's dampening would only end it early.
        if (musicHeld) return;
        dampeningMusic.Run(seconds);
    }

    /// <summary>Holds the music at <paramref name="factor"/> of its volume until <see cref="ReleaseMusic"/> (an advert on the screen).</summary>
    public void DuckMusic(float factor)
    {
        if (musicHeld) return;
        var before = undampenedVolume ?? musicPlayer.Volume;
        dampeningMusic.Stop();
        musicHeld = true;
        undampenedVolume = before;
        musicPlayer.Volume = before * Math.Clamp(factor, 0f, 1f);
    }

    /// <summary>Gives the music back the volume it had before it was ducked.</summary>
    public void ReleaseMusic()
    {
        if (!musicHeld) return;
        musicHeld = false;
        musicPlayer.Volume = undampenedVolume ?? musicPlayer.Volume;
        undampenedVolume = null;
    }

    /// <summary>The music is held ducked.</summary>
    public bool IsMusicDucked => musicHeld;

    private IEnumerator PlaySequence(AudioClip?[] clips)
    {
        musicPlayer.Loop = false;
        foreach (var clip in clips)
        {
            if (clip == null) continue;
            PlayClip(clip);
            while (musicPlayer.IsPlaying) yield return null;
        }
        musicPlayer.Loop = true;
    }

    private IEnumerator Dampen(float seconds)
    {
        var before = undampenedVolume ?? musicPlayer.Volume;
        undampenedVolume = before;
        musicPlayer.Volume = before / 2f;
        yield return new WaitForSeconds(seconds);
        musicPlayer.Volume = before;
        undampenedVolume = null;
    }
}
