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
}
