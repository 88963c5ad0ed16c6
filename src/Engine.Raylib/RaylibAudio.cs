using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Effects by file name and one streamed music track. Opened only when the machine has a sound
/// device; without one the game runs silently and says so once.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<string> roots;
    private readonly ILog log;
    private Music music;
    private bool hasMusic;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    private RaylibAudio(IReadOnlyList<string> roots, ILog log)
    {
        this.roots = roots;
        this.log = log;
    }

    /// <summary>Opens the sound device; null (and one warning) when there is none.</summary>
    public static RaylibAudio? TryOpen(IReadOnlyList<string> roots, ILog log)
    {
        // The library's own warning would repeat ours; it is silenced for this one call.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device: the game runs silently");
            return null;
        }
        return new RaylibAudio(roots, log);
    }

    public string? CurrentMusic { get; private set; }

    /// <summary>Linear 0..1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (hasMusic) Raylib.SetMusicVolume(music, musicVolume);
        }
    }

    /// <summary>Linear 0..1, applied to effects started afterwards.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A mixer level in decibels (0 dB is full, -80 dB is silence) as a linear volume.</summary>
    public static float FromDecibels(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);

    public bool PlaySound(string name)
    {
        if (!sounds.TryGetValue(name, out var sound))
        {
            sound = LoadSound(name);
            sounds[name] = sound;
        }
        if (sound is not { } s) return false;
        Raylib.SetSoundVolume(s, effectsVolume);
        Raylib.PlaySound(s);
        return true;
    }

    /// <summary>Streams a track from the start, looping; replaces the one playing.</summary>
    public bool PlayMusic(string name, bool loop = true)
    {
        if (CurrentMusic == name && hasMusic) return true;
        StopMusic();
        var path = Resolve(name);
        if (path == null)
        {
            log.Warning($"Music \"{name}\" not found");
            return false;
        }
        var stream = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(stream))
        {
            log.Warning($"Music \"{path}\" could not be read");
            return false;
        }
        stream.Looping = loop;
        music = stream;
        hasMusic = true;
        CurrentMusic = name;
        Raylib.SetMusicVolume(music, musicVolume);
        Raylib.PlayMusicStream(music);
        return true;
    }

    public void StopMusic()
    {
        if (!hasMusic) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        hasMusic = false;
        CurrentMusic = null;
    }

    /// <summary>Pauses everything while the game is in the background.</summary>
    public void SetPaused(bool paused)
    {
        if (!hasMusic) return;
        if (paused) Raylib.PauseMusicStream(music);
        else Raylib.ResumeMusicStream(music);
    }

    /// <summary>Keeps the music stream fed; once per frame.</summary>
    public void Update()
    {
        if (hasMusic) Raylib.UpdateMusicStream(music);
    }

    private Sound? LoadSound(string name)
    {
        var path = Resolve(name);
        if (path == null)
        {
            log.Warning($"Sound \"{name}\" not found");
            return null;
        }
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"Sound \"{path}\" could not be read");
            return null;
        }
        return sound;
    }

    private string? Resolve(string name)
    {
        var relative = name.Replace('\\', '/');
        if (Path.IsPathRooted(relative)) return File.Exists(relative) ? relative : null;
        foreach (var root in roots)
        {
            foreach (var ext in new[] { "", ".ogg", ".wav", ".mp3" })
            {
                var candidate = Path.Combine(root, relative + ext);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var s in sounds.Values)
        {
            if (s is { } sound) Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
