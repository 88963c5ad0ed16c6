using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Tests.Support;

namespace Game.Tests.Interaction;

/// <summary>
/// Plays the booted game with a pointer as a player would: presses, moves and releases in virtual
/// pixels, one raw event per frame, at the screen points of the board's cells and buttons. Every test
/// reaches it as <see cref="GameHarness.Hand"/>, so rule tests take the player's path: the pointer,
/// the hit test, the state machine and the one-frame action queue.
/// </summary>
public sealed class BoardHand
{
    /// <summary>Long enough for every animated move and squeeze to have ended.</summary>
    public const double SettleSeconds = 0.8;

    private readonly GameHarness game;

    public BoardHand(GameHarness game)
    {
        this.game = game;
        Grid = game.Get<GridManager>();
    }

    public GridManager Grid { get; }
    public BoardActionsManager Actions => game.Get<BoardActionsManager>();
    public SelectedItemHandler Selection => game.Get<SelectedItemHandler>();
    public BoardItemDragHandler Follower => game.Get<BoardItemDragHandler>();

    public Tile Cell(int x, int y) => Grid.tileGrid[x, y];
    public BoardItem? ItemAt(int x, int y) => Cell(x, y).boardItem;
    public Vector2 CellPoint(int x, int y) => Grid.BoardToScreen(new Vector2(x, y));

    /// <summary>A point well outside the board (in the sky above it), where nothing takes input.</summary>
    public Vector2 OffBoard => new(Grid.BoardToScreen(Vector2.Zero).X, 150f);

    public void Down(Vector2 point)
    {
        game.Engine.Pointer.PointerDown(point);
        game.Frame();
    }

    public void MoveTo(Vector2 point)
    {
        game.Engine.Pointer.PointerMove(point);
        game.Frame();
    }

    public void Up(Vector2 point)
    {
        game.Engine.Pointer.PointerUp(point);
        game.Frame();
    }

    public void TapCell(int x, int y)
    {
        Down(CellPoint(x, y));
        Up(CellPoint(x, y));
    }

    /// <summary>Presses on the cell and moves in steps to <paramref name="end"/>, without releasing.</summary>
    public void Hold(int x, int y, Vector2 end, int steps = 6)
    {
        var start = CellPoint(x, y);
        Down(start);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(start, end, i / (float)steps));
    }

    public void DragTo(int x, int y, Vector2 end, int steps = 6)
    {
        Hold(x, y, end, steps);
        Up(end);
    }

    public void DragCell(int x1, int y1, int x2, int y2, int steps = 6) => DragTo(x1, y1, CellPoint(x2, y2), steps);

    public void Settle() => game.Play(SettleSeconds);

    /// <summary>Taps a point: press, release, then the frame that follows (when queued actions run).</summary>
    public void Tap(Vector2 point)
    {
        Down(point);
        Up(point);
        game.Frame();
    }

    public void Tap(Node node) => Tap(node.WorldPosition);

    /// <summary>
    /// Presses the button named <paramref name="name"/> with a tap at its place on the screen, so a button
    /// that something covers or that is switched off does not count as pressed. False when none is shown.
    /// </summary>
    public bool PressButton(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        var pressed = false;
        void Count() => pressed = true;
        var listening = new Subscriptions();
        button.OnClick.Subscribe(listening, Count);
        Tap(button.Node.WorldPosition);
        listening.Dispose();
        return pressed;
    }

    public Button? FindButton(string name)
    {
        foreach (var root in game.Engine.Scenes.Roots())
        {
            var found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static Button? FindActive(Node node, string name)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        if (node.Name == name && node.GetComponent<Button>() is { } button) return button;
        foreach (var child in node.Children)
        {
            if (FindActive(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The item's position in virtual pixels.</summary>
    public static Vector2 ScreenPosition(BoardItem item) => item.Node.WorldPosition;
}
