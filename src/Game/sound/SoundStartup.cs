using Engine.Audio;
using Engine.Core;
using Engine.Events;
using Engine.Services;

namespace Game.Sound;

/// <summary>
/// Checks the clip table, applies the stored volumes and, when anyone can hear the game, starts making
/// the clips on their own thread. Without a sound device nothing is made: the game is silent either
/// way, and nothing else depends on the clips.
/// </summary>
public sealed class SoundStartup : IStartable
{
    private readonly SoundBank bank;
    private readonly SoundDatabase database;
    private readonly AudioManager audioManager;
    private readonly SoundPlayer player;
    private readonly IAudioOutput output;
    private readonly ILog log;

    public SoundStartup(SoundBank bank, SoundDatabase database, AudioManager audioManager, SoundPlayer player, IAudioOutput output, ILog log)
    {
        this.bank = bank;
        this.database = database;
        this.audioManager = audioManager;
        this.player = player;
        this.output = output;
        this.log = log;
    }

    public void Start(Subscriptions subscriptions)
    {
        database.Validate(bank, log);
        audioManager.Init(player);
        if (output.IsAudible) bank.StartLoading();
    }
}
