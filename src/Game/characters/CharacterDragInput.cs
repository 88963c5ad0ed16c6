using Engine.Events;
using Engine.Input;
using Engine.Scenes;

namespace Game.Characters;

/// <summary>A drag across the character's area: each move raises <see cref="OnDragged"/> with how far the pointer went left.</summary>
public sealed class CharacterDragInput : Component, IBeginDragHandler, IDragHandler
{
    public Signal<float> OnDragged = new();

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (data.Delta.X != 0) OnDragged.Invoke(-data.Delta.X);
    }
}
