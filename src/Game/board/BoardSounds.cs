using System.Globalization;
using Engine.Core;

namespace Game.Board;

/// <summary>
/// The board's sound cues by name. The clips are not wired into the sound service yet, so each cue
/// is logged and raised as <see cref="OnPlayed"/>, where the sound service can pick it up.
/// </summary>
public sealed class BoardSounds
{
    public const string NoPlaceCue = "NoPlace";
    public const string CreatorMergedCue = "CreatorMerged";
    public const string CoinMergeCue = "PlayCoinMerge";
    public const string MergeCue = "PlayMergeSound";

    private readonly ILog log;

    public BoardSounds(ILog log)
    {
        this.log = log;
    }

    /// <summary>The cue's name and, for merges, the 0-based chain level of the merged items (else -1).</summary>
    public event Action<string, int>? OnPlayed;

    public void NoPlace() => Play(NoPlaceCue, -1);

    public void CreatorMerged() => Play(CreatorMergedCue, -1);

    public void PlayCoinMerge() => Play(CoinMergeCue, -1);

    public void PlayMergeSound(int level) => Play(MergeCue, level);

    private void Play(string cue, int level)
    {
        log.Debug(level < 0 ? $"Sound: {cue}" : string.Format(CultureInfo.InvariantCulture, "Sound: {0} level {1}", cue, level));
        OnPlayed?.Invoke(cue, level);
    }
}
