namespace Game.Core.Ports;

/// <summary>
/// The story's dialogs as the other popups see them: the story comes first, and an offer or a notice asked for
/// while a dialog plays waits for it, so the two never stand on each other.
/// </summary>
public interface IStoryDialogs
{
    bool IsPlaying { get; }

    /// <summary>Runs <paramref name="then"/> now when no dialog plays, else once the last waiting dialog has ended.</summary>
    void AfterDialogs(Action then);
}
