/*
 * Turns a generator event into a sound and a traceable record of it. A public method first calls
 * its counterpart on the sound manager, then hands the matching cue name to the private Play,
 * which writes the log line and raises the signal. Listeners therefore run after the sound was
 * requested, and an exception from the sound manager leaves that cue neither logged nor raised.
 */
using Engine.Core;
using Engine.Events;
using Game.Sound;

namespace Game.Generators;

/// <summary>
/// The generators' sound cues by name: each is played by the sound service, logged and raised as
/// <see cref="OnPlayed"/>.
/// </summary>
public sealed class GeneratorSounds
{
    public const string OpenedCreatorCue = "OpenedCreator";
    public const string OpenedWebbedCue = "OpenedWebbed";
    public const string OpenedResourceCue = "OpenedResource";
    public const string OpenedStorageCue = "OpenedStorage";
    /// <summary>
    /// The value follows the method name PlayCreateCoin, not the constant's name, and it is this
    /// text that subscribers and the log receive.
    /// </summary>
    public const string CreateCoinCue = "PlayCreateCoin";
    public const string StartTimerCue = "StartTimer";
    public const string EndTimerCue = "EndTimer";

    private readonly ILog log;
    private readonly SoundManager soundManager;

    public GeneratorSounds(ILog log, SoundManager soundManager)
    {
        this.log = log;
        this.soundManager = soundManager;
    }

    public Signal<string> OnPlayed = new();

    public void OpenedCreator()
    {
        soundManager.OpenedCreator();
        Play(OpenedCreatorCue);
    }

    public void OpenedWebbed()
    {
        soundManager.OpenedWebbed();
        Play(OpenedWebbedCue);
    }

    public void OpenedResource()
    {
        soundManager.OpenedResource();
        Play(OpenedResourceCue);
    }

    public void OpenedStorage()
    {
        soundManager.OpenedStorage();
        Play(OpenedStorageCue);
    }

    public void PlayCreateCoin()
    {
        soundManager.PlayCreateCoin();
        Play(CreateCoinCue);
    }

    public void StartTimer()
    {
        soundManager.StartTimer();
        Play(StartTimerCue);
    }

    public void EndTimer()
    {
        soundManager.EndTimer();
        Play(EndTimerCue);
    }

    /// <summary>
    /// Logs before raising, so the cue is on record even if a subscriber throws.
    /// </summary>
    private void Play(string cue)
    {
        log.Info("Sound: " + cue);
        OnPlayed.Invoke(cue);
    }
}
