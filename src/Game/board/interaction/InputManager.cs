using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;
using Engine.Services;
using Game.Board.Items;
using Game.Core;
using Game.Core.Ports;

namespace Game.Board.Interaction;

/// <summary>
/// The board's input surface: turns the engine's taps and drags into events about the cell under
/// the pointer. Only the layers of <see cref="inputMask"/> are hit, so while a popup has switched
/// the mask to the interface every board input arrives as <see cref="OnOtherInput"/>.
/// </summary>
public sealed class InputManager : IPopupInput, IStartable
{
    private readonly PointerInput pointer;
    private readonly GridManager gridManager;

    public InputManager(PointerInput pointer, GridManager gridManager)
    {
        this.pointer = pointer;
        this.gridManager = gridManager;
    }

    public void Start(Subscriptions subscriptions)
    {
        pointer.OnTap.Subscribe(subscriptions, HandleTap);
        pointer.OnDragBegin.Subscribe(subscriptions, HandleDragBegin);
        pointer.OnDrag.Subscribe(subscriptions, HandleDrag);
        pointer.OnDragEnd.Subscribe(subscriptions, HandleDragEnd);
    }

    public Layers inputMask { get; private set; } = Layers.Field;

    public Signal<Tile> OnClick = new();
    public Signal<Tile> OnDragStarted = new();
    public Signal<Tile> OnDragEnded = new();
    public Signal<Tile> OnDragContinues = new();
    public Signal OnEmptyDragContinues = new();
    public Signal OnOtherInput = new();

    /// <summary>A popup or the menu is open: the board no longer takes input.</summary>
    public void SetUILayerMask() => inputMask = Layers.UI;

    /// <summary>Whether a popup is open; the popup service sets it.</summary>
    public Func<bool>? isAnyPopupActive { get; set; }

    /// <summary>Play on the board again, unless a popup is still open.</summary>
    public void SetBoardLayerMask()
    {
        // Closing one of two popups must not hand the board its input under the other.
        if (isAnyPopupActive?.Invoke() == true) return;
        inputMask = Layers.Field;
    }

    /// <summary>The cell under a point in virtual pixels, found as the pointer events find it.</summary>
    public Tile? TileAt(Vector2 position) => TileOf(FirstHit(position));

    private void HandleTap(PointerEventData data) => Raise(data.Position, OnClick);

    // The drag belongs to the cell that was pressed: by the time the press has moved far enough to
    // count as a drag, the pointer may already be over a neighbouring cell.
    private void HandleDragBegin(PointerEventData data) => Raise(data.PressPosition, OnDragStarted);

    private void HandleDragEnd(PointerEventData data) => Raise(data.Position, OnDragEnded);

    private void HandleDrag(PointerEventData data)
    {
        var hit = FirstHit(data.Position);
        if (hit == null)
        {
            OnEmptyDragContinues.Invoke();
            return;
        }
        var tile = TileOf(hit);
        if (tile != null) OnDragContinues.Invoke(tile);
    }

    private void Raise(Vector2 position, Signal<Tile> onTile)
    {
        var tile = TileOf(FirstHit(position));
        if (tile != null) onTile.Invoke(tile);
        else OnOtherInput.Invoke();
    }

    private Node? FirstHit(Vector2 position)
    {
        var hits = pointer.HitTest(position, inputMask);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>The cell of a hit node: the node's own, or the cell of the item the node is part of.</summary>
    private Tile? TileOf(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<Tile>() is { } tile) return tile;
            if (n.GetComponent<BoardItem>() is { } item) return CellOf(item);
        }
        return null;
    }

    private Tile? CellOf(BoardItem item)
    {
        var grid = gridManager?.tileGrid;
        var p = item.gridPos;
        return grid != null && grid.HasGridPosition(p.x, p.y) ? grid[p.x, p.y] : null;
    }
}
