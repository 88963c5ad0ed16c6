namespace Game.Tutorial.Dialogs;

/// <summary>What plays a speaker's emotion: a trigger name per emotion ("surprised", "smiling" ...).</summary>
public interface IDialogAnimator : IDisposable
{
    void SetTrigger(string trigger);
}
