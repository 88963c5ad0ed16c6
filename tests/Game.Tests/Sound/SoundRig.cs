using Engine.Audio;
using Engine.Core;
using Engine.Routines;
using Game.Core;
using Game.Sound;
using Game.Tests.Support;

namespace Game.Tests.Sound;

/// <summary>
/// The sound service on its own: the real player, manager and mixer on a silent recording output,
/// with a frame clock that moves the routines and the mix together.
/// </summary>
public sealed class SoundRig : IDisposable
{
    public const double FrameStep = 1 / 60.0;

    public SoundRig(SoundBank? bank = null, SoundDatabase? database = null, IPreferences? preferences = null)
    {
        Log = new Log(capacity: 2000);
        Time = new GameTime();
        Routines = new RoutineScheduler(Time);
        Host = new RoutineHost(Routines, Log);
        Audio = new RecordingAudioOutput();
        Preferences = preferences ?? new JsonPreferences(null);
        Bank = bank ?? new SoundBank(null, Log);
        Database = database ?? ShippedDatabase();
        Player = new SoundPlayer(Audio, Preferences, Host, Log);
        Manager = new SoundManager(Player, Database, Bank);
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public RoutineScheduler Routines { get; }
    public RoutineHost Host { get; }
    public RecordingAudioOutput Audio { get; }
    public IPreferences Preferences { get; }
    public SoundBank Bank { get; }
    public SoundDatabase Database { get; }
    public SoundPlayer Player { get; }
    public SoundManager Manager { get; }

    public static SoundDatabase ShippedDatabase() => Utility.LoadSettings<SoundDatabase>(GameHarness.Content, SoundDatabase.SettingsFile, new Log());

    /// <summary>Clip names the effects source was asked to play once, oldest first.</summary>
    public IEnumerable<string?> OneShots() => Audio.Events.Where(e => e.Action == AudioAction.PlayOneShot).Select(e => e.Clip);

    public void Play(double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameStep);
        for (var i = 0; i < frames; i++)
        {
            Time.Advance(FrameStep);
            Routines.Update();
            Audio.Update(FrameStep);
        }
    }

    public void Dispose() => Host.Dispose();
}
