using Engine.Core;
using Engine.Events;
using Game.Core.Ports;
using Game.Sound;

namespace Game.Board;

/// <summary>Plays the item click through the sound service; the cue is also logged and announced.</summary>
public sealed class ItemClickSound : IItemClickSound
{
    public const string Cue = "ItemClicked";

    private readonly ILog log;
    private readonly SoundManager soundManager;

    public ItemClickSound(ILog log, SoundManager soundManager)
    {
        this.log = log;
        this.soundManager = soundManager;
    }

    public Signal OnPlayed = new();

    public void ItemClicked()
    {
        soundManager.ItemClicked();
        log.Info("Sound: " + Cue);
        OnPlayed.Invoke();
    }
}
