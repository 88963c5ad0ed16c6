/*
 * Gesture callbacks for components: PointerInput calls them on the enabled components of the node
 * that was pressed.
 */
namespace Engine.Input;

public interface ITapHandler
{
    void OnTap(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}
