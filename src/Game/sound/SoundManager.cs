using Engine.Core;

namespace Game.Sound;

/// <summary>
/// Music and effects by named game events. The clips are not wired in yet, so the named calls
/// are recorded in the log only; callers already use the final names.
/// </summary>
public sealed class SoundManager
{
    private readonly ILog log;

    public SoundManager(ILog log)
    {
        this.log = log;
    }

    public string? CurrentMusic { get; private set; }

    public void PlayGameMusic()
    {
        CurrentMusic = "game";
        log.Info("Music: game");
    }

    /// <summary>An order has just become ready to hand in.</summary>
    public void MissionReady() => log.Info("Sound: mission ready");

    public void MissionCompleted() => log.Info("Sound: mission completed");

    public void LevelCompleted() => log.Info("Sound: level completed");

    /// <summary>A bubble was freed or burst.</summary>
    public void PopBubble() => log.Info("Sound: pop bubble");
}
