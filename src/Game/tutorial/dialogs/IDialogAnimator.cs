namespace Game.Tutorial.Dialogs;

/// <summary>What plays a speaker's emotion: a trigger name per emotion ("surprised", "smiling" ...).</summary>
public interface IDialogAnimator : IDisposable
{
    void SetTrigger(string trigger);

    /// <summary>The emotion's face without its motion, for a line that stands open from its first frame.</summary>
    void ShowFace(string trigger);
}
