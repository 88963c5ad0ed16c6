using Engine.Events;

namespace Engine.Input;

/// <summary>
/// Key presses, queued by the back end (or a test) and handed out at the start of the next frame,
/// beside the pointer events, so the game sees them at the same point of every frame.
/// </summary>
public sealed class KeyInput
{
    private readonly Queue<Key> pressed = new();

    /// <summary>Listeners in subscription order.</summary>
    public Signal<Key> OnKeyPressed = new();

    public void Press(Key key) => pressed.Enqueue(key);

    /// <summary>Hands out the queued presses; called once per frame by the frame loop.</summary>
    public void Process()
    {
        while (pressed.Count > 0) OnKeyPressed.Invoke(pressed.Dequeue());
    }
}
