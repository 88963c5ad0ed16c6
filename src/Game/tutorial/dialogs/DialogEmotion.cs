namespace Game.Tutorial.Dialogs;

/// <summary>How a speaker looks while saying a line.</summary>
public enum DialogEmotion
{
    Surprised = 0,
    Smiling = 1,
    Idle = 2,
    Frightened = 3,
    Dissatisfied = 4,
}
