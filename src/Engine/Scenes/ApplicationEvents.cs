using Engine.Events;

namespace Engine.Scenes;

/// <summary>
/// The application-level relay of pause / resume (minimise, focus loss) and quit, raised by the
/// back end. Quitting raises a pause first, as a phone does when the game is closed.
/// </summary>
public sealed class ApplicationEvents
{
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }

    public Signal<bool> OnPause = new();
    public Signal OnQuit = new();

    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        OnPause.Invoke(paused);
    }

    /// <summary>
    /// The pause notice of a closing application. It is raised even when the game is already
    /// paused (closed from the background), so what changed since that pause is saved too.
    /// </summary>
    internal void RaiseClosingPause()
    {
        IsPaused = true;
        OnPause.Invoke(true);
    }

    /// <summary>Asks the frame loop to end after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    internal void RaiseQuit() => OnQuit.Invoke();
}
