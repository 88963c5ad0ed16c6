using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;

namespace Game.Core.Widgets;

/// <summary>
/// Makes a slider follow the pointer: a tap on the track or a drag along it sets the value under the
/// pointer. Its node needs a hit area the size of the track (see <see cref="Attach"/>).
/// </summary>
public sealed class SliderDrag : Component, ITapHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Raised with the new value when the player moved the slider (not when code set it).</summary>
    public Signal<float> OnMoved = new();

    public bool IsDragging { get; private set; }

    /// <summary>A slider with a hit area a little taller than its track, so it is easy to catch.</summary>
    public static SliderDrag Attach(Slider slider, float grabHeight = 44f)
    {
        var node = slider.Node;
        node.AddComponent(new HitArea { Size = new Vector2(slider.Size.X + 24f, Math.Max(grabHeight, slider.Size.Y)) });
        return node.AddComponent(new SliderDrag());
    }

    public void OnTap(PointerEventData data) => MoveTo(data.Position);

    public void OnBeginDrag(PointerEventData data)
    {
        IsDragging = true;
        MoveTo(data.Position);
    }

    public void OnDrag(PointerEventData data) => MoveTo(data.Position);

    public void OnEndDrag(PointerEventData data)
    {
        MoveTo(data.Position);
        IsDragging = false;
    }

    private void MoveTo(Vector2 worldPoint)
    {
        if (Node.GetComponent<Slider>() is not { } slider || !CanvasGroup.AllowsInteraction(Node)) return;
        var local = Node.WorldToLocal(worldPoint);
        var left = -slider.Pivot.X * slider.Size.X;
        var share = slider.Size.X > 0 ? Math.Clamp((local.X - left) / slider.Size.X, 0f, 1f) : 0f;
        slider.Value = slider.MinValue + share * (slider.MaxValue - slider.MinValue);
        OnMoved.Invoke(slider.Value);
    }
}
