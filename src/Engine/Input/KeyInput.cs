using Engine.Events;

namespace Engine.Input;

/// <summary>
/// Key presses, queued by the back end (or a test) and handed out at the start of the next frame,
/// beside the pointer events, so the game sees them at the same point of every frame.
/// </summary>
public sealed class KeyInput
{
    private readonly Queue<Key> pressed = new();
    private readonly Queue<char> typed = new();

    /// <summary>Listeners in subscription order.</summary>
    public Signal<Key> OnKeyPressed = new();

    /// <summary>Characters typed, in order (the text a field takes), after the frame's key presses.</summary>
    public Signal<char> OnCharTyped = new();

    public void Press(Key key) => pressed.Enqueue(key);

    public void Type(char character) => typed.Enqueue(character);

    /// <summary>Types every character of <paramref name="text"/>, as a player at the keyboard would.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Type(c);
    }

    /// <summary>Hands out the queued presses; called once per frame by the frame loop.</summary>
    public void Process()
    {
        while (pressed.Count > 0) OnKeyPressed.Invoke(pressed.Dequeue());
        while (typed.Count > 0) OnCharTyped.Invoke(typed.Dequeue());
    }
}
