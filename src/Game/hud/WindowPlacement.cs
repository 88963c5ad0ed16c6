using Engine.Core;
using Engine.Events;
using Engine.Loop;
using Engine.Scenes;
using Engine.Services;

namespace Game.Hud;

/// <summary>
/// The window opens where the player left it: its windowed size and position are kept in the
/// preferences as it is moved or resized (looked at about once a second, and at exit) and put back at
/// the next start, fitted to the displays there are then. Full screen keeps the windowed rectangle,
/// so leaving it returns to the window the player had.
/// </summary>
public sealed class WindowPlacement(WindowControl window, IPreferences preferences, GameTime time, ApplicationEvents application)
    : IStartable, ITickable
{
    public const string PREF_WINDOW_BOUNDS = "WindowBounds";

    // A window call can be a round trip to the display server: not every frame.
    private const double LookEverySeconds = 1.0;

    private double lastLook = double.NegativeInfinity;

    public void Start(Subscriptions subscriptions)
    {
        if (WindowBounds.TryParse(preferences.GetString(PREF_WINDOW_BOUNDS), out var saved)) window.RestoreOnce(saved);
        application.OnQuit.Subscribe(subscriptions, Record);
    }

    public void Tick()
    {
        if (time.RealTimeSinceStartup - lastLook < LookEverySeconds) return;
        lastLook = time.RealTimeSinceStartup;
        Record();
    }

    private void Record()
    {
        if (window.Bounds is not { } now) return;
        var text = now.ToString();
        if (preferences.GetString(PREF_WINDOW_BOUNDS) != text) preferences.SetString(PREF_WINDOW_BOUNDS, text);
    }
}
