using Engine.Core;

namespace Game.Generators;

/// <summary>
/// The generators' sound cues by name. The clips are not wired into the sound service yet, so each
/// cue is logged and raised as <see cref="OnPlayed"/>, where the sound service can pick it up.
/// </summary>
public sealed class GeneratorSounds
{
    public const string OpenedCreatorCue = "OpenedCreator";
    public const string OpenedWebbedCue = "OpenedWebbed";
    public const string OpenedResourceCue = "OpenedResource";
    public const string OpenedStorageCue = "OpenedStorage";
    public const string CreateCoinCue = "PlayCreateCoin";
    public const string StartTimerCue = "StartTimer";
    public const string EndTimerCue = "EndTimer";

    private readonly ILog log;

    public GeneratorSounds(ILog log)
    {
        this.log = log;
    }

    public event Action<string>? OnPlayed;

    public void OpenedCreator() => Play(OpenedCreatorCue);

    public void OpenedWebbed() => Play(OpenedWebbedCue);

    public void OpenedResource() => Play(OpenedResourceCue);

    public void OpenedStorage() => Play(OpenedStorageCue);

    public void PlayCreateCoin() => Play(CreateCoinCue);

    public void StartTimer() => Play(StartTimerCue);

    public void EndTimer() => Play(EndTimerCue);

    private void Play(string cue)
    {
        log.Info("Sound: " + cue);
        OnPlayed?.Invoke(cue);
    }
}
