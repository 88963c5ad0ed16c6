namespace Engine.Input;

/// <summary>The keys the game answers to; the back end reports only these.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    F11,

    /// <summary>Opens the developer panel, where the launch option allows it.</summary>
    F12,

    /// <summary>Deletes the last character of the text field being typed in.</summary>
    Backspace,
}
