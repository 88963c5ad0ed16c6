namespace Game.Core.Popups;

/// <summary>
/// How a popup stands among the others: a main popup replaces the main popup that is open; a front
/// popup lays over whatever is open (a question, a reward), and closing it shows what was under it again.
/// </summary>
public enum PopupKind
{
    Main,
    Front,
}
