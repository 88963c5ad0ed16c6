using Engine.Core;
using Game.Core;

namespace Game.Board;

/// <summary>Stands in for the sound service until the clip is wired in: the cue is logged and announced.</summary>
public sealed class ItemClickSound : IItemClickSound
{
    public const string Cue = "ItemClicked";

    private readonly ILog log;

    public ItemClickSound(ILog log)
    {
        this.log = log;
    }

    public event Action? OnPlayed;

    public void ItemClicked()
    {
        log.Info("Sound: " + Cue);
        OnPlayed?.Invoke();
    }
}
