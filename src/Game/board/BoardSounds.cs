using System.Globalization;
using Engine.Core;
using Engine.Events;
using Game.Sound;

namespace Game.Board;

/// <summary>
/// The board's sound cues by name: each is played by the sound service, logged and raised as
/// <see cref="OnPlayed"/>.
/// </summary>
public sealed class BoardSounds
{
    public const string NoPlaceCue = "NoPlace";
    public const string CreatorMergedCue = "CreatorMerged";
    public const string CoinMergeCue = "PlayCoinMerge";
    public const string MergeCue = "PlayMergeSound";

    private readonly ILog log;
    private readonly SoundManager soundManager;

    public BoardSounds(ILog log, SoundManager soundManager)
    {
        this.log = log;
        this.soundManager = soundManager;
    }

    /// <summary>The cue's name and, for merges, the 0-based chain level of the merged items (else -1).</summary>
    public Signal<string, int> OnPlayed = new();

    public void NoPlace()
    {
        soundManager.NoPlace();
        Play(NoPlaceCue, -1);
    }

    public void CreatorMerged()
    {
        soundManager.CreatorMerged();
        Play(CreatorMergedCue, -1);
    }

    public void PlayCoinMerge()
    {
        soundManager.PlayCoinMerge();
        Play(CoinMergeCue, -1);
    }

    public void PlayMergeSound(int level)
    {
        soundManager.PlayMergeSound(level);
        Play(MergeCue, level);
    }

    private void Play(string cue, int level)
    {
        log.Debug(level < 0 ? $"Sound: {cue}" : string.Format(CultureInfo.InvariantCulture, "Sound: {0} level {1}", cue, level));
        OnPlayed.Invoke(cue, level);
    }
}
