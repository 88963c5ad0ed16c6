using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Core.Widgets;

/// <summary>
/// Steps a scroll view every frame while its popup is open, so the glide after a flick goes on;
/// real time, so a popup that stops game time still scrolls.
/// </summary>
public sealed class ScrollGlide
{
    private readonly RoutineHost host;
    private readonly ScrollView view;
    private readonly GameTime time;
    private Routine? stepping;

    public ScrollGlide(RoutineHost host, ScrollView view, GameTime time)
    {
        this.host = host;
        this.view = view;
        this.time = time;
    }

    public void Start()
    {
        Stop();
        stepping = host.StartRoutine(Stepping());
    }

    public void Stop()
    {
        host.StopRoutine(stepping);
        stepping = null;
    }

    private IEnumerator Stepping()
    {
        while (true)
        {
            view.Update(time.UnscaledDeltaTime);
            yield return null;
        }
    }
}
