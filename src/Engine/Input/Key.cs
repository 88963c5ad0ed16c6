namespace Engine.Input;

/// <summary>The keys the game answers to; the back end reports only these.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    F11,
}
