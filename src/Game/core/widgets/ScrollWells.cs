using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Core.Widgets;

/// <summary>
/// Makes the scrolling wells of popups: a scroll view on a viewport that follows the pointer, and the
/// glide that steps it while its popup is open. The popup detaches the view when it goes with its scene.
/// </summary>
public sealed class ScrollWells
{
    private readonly PointerInput pointer;
    private readonly RoutineHost host;
    private readonly GameTime time;

    public ScrollWells(PointerInput pointer, RoutineHost host, GameTime time)
    {
        this.pointer = pointer;
        this.host = host;
        this.time = time;
    }

    /// <summary>A scroll view of <paramref name="size"/> on <paramref name="viewport"/>, scrolling <paramref name="content"/>, attached to the pointer.</summary>
    public ScrollView Attach(Node viewport, Vector2 size, Node content)
    {
        var view = viewport.AddComponent(new ScrollView { Size = size });
        view.SetContent(content, 0);
        view.Attach(pointer);
        return view;
    }

    public ScrollGlide Glide(ScrollView view) => new(host, view, time);
}
