/*
 * Checks which events InputManager raises for a press, move or release, and who receives them.
 * Record turns the events into a list of texts, so a whole gesture is compared in order, including
 * anything raised that should not be. Further tests switch inputMask between the board and the
 * interface, and unload the scene to see that listening ends.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Board.Interaction;
using static Game.Tests.Interaction.InteractionGame;
using StateName = Game.Board.Interaction.BoardActionsManager.StateName;

namespace Game.Tests.Interaction;

public class InputSurfaceTests
{
    /// <summary>Notes every event of the input surface as "Event" or "Event (x, y)".</summary>
    private static List<string> Record(InputManager input)
    {
        // Only events raised after this call are noted, so it has to run before the gesture. The
        // list keeps growing after it is returned.
        var events = new List<string>();
        input.OnClick += t => events.Add($"Click {t.gridPos}");
        input.OnDragStarted += t => events.Add($"DragStarted {t.gridPos}");
        input.OnDragEnded += t => events.Add($"DragEnded {t.gridPos}");
        input.OnDragContinues += t => events.Add($"DragContinues {t.gridPos}");
        input.OnEmptyDragContinues += () => events.Add("EmptyDragContinues");
        input.OnOtherInput += () => events.Add("OtherInput");
        return events;
    }

    [Fact]
    public void TapsAndDragsAreReportedWithTheCellUnderThePointer()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var events = Record(game.Game.Get<InputManager>());
        var hand = game.Hand;

        // The cell is empty, yet the tap is reported as a click: the surface names cells and
        // leaves it to its listeners whether an item is there.
        hand.TapCell(4, 5);
        hand.Down(hand.CellPoint(3, 3));
        hand.MoveTo(hand.CellPoint(3, 4));
        hand.MoveTo(hand.OffBoard);
        hand.MoveTo(hand.CellPoint(6, 2));
        hand.Up(hand.CellPoint(6, 2));
        hand.Down(hand.OffBoard);
        hand.Up(hand.OffBoard);
        hand.Down(hand.CellPoint(1, 1));
        hand.MoveTo(hand.CellPoint(1, 2));
        // Releasing at a new place reports the move there first and then the release, hence
        // EmptyDragContinues followed by OtherInput. The earlier release on (6, 2) adds no move,
        // as the pointer was already there.
        hand.Up(hand.OffBoard);

        Assert.Equal(new[]
        {
            "Click (4, 5)",
            "DragStarted (3, 3)", "DragContinues (3, 4)", "EmptyDragContinues", "DragContinues (6, 2)", "DragEnded (6, 2)",
            "OtherInput",
            "DragStarted (1, 1)", "DragContinues (1, 2)", "EmptyDragContinues", "OtherInput",
        }, events);
    }

    [Fact]
    public void APointerMoveOverSomethingThatIsNotACellIsNotReported()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var input = game.Game.Get<InputManager>();
        var events = Record(input);
        var field = game.Game.Get<Game.Core.BoardSceneNodes>().camera;
        var sign = field.AddChild("Sign");
        sign.LocalPosition = new Vector2(100, 150);
        // The hit area gives the pointer something in the field to land on that is not a tile.
        sign.AddComponent(new HitArea { Size = new Vector2(60, 40) });

        game.Hand.Down(game.Hand.CellPoint(0, 0));
        game.Hand.MoveTo(new Vector2(100, 150));
        game.Hand.Up(new Vector2(100, 150));

        // The move onto the sign gives neither DragContinues nor EmptyDragContinues; only the
        // release there shows up, as OtherInput.
        Assert.Equal(new[] { "DragStarted (0, 0)", "OtherInput" }, events);
    }

    [Fact]
    public void WhileThePopupMaskIsOnEveryBoardInputIsOtherInputAndTheBoardIgnoresIt()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var input = game.Game.Get<InputManager>();
        var events = Record(input);

        input.SetUILayerMask();
        Assert.Equal(Layers.UI, input.inputMask);
        game.Hand.TapCell(3, 3);
        game.Hand.DragCell(3, 3, 5, 5);
        game.Hand.Settle();

        // The tap gives the first OtherInput. The drag gives the other eight entries: one
        // OtherInput, six EmptyDragContinues and a closing OtherInput, without naming a cell.
        Assert.Equal(new[] { "OtherInput", "OtherInput", "EmptyDragContinues", "EmptyDragContinues", "EmptyDragContinues",
            "EmptyDragContinues", "EmptyDragContinues", "EmptyDragContinues", "OtherInput" }, events);
        Assert.Equal(StateName.Default, game.State);
        Assert.NotNull(game.Hand.ItemAt(3, 3));

        input.SetBoardLayerMask();
        Assert.Equal(Layers.Field, input.inputMask);
        game.Hand.TapCell(3, 3);
        Assert.Equal(StateName.Selected, game.State);
    }

    [Fact]
    public void APopupButtonOverTheBoardTakesTheTapWhileTheMaskIsOnTheInterface()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var input = game.Game.Get<InputManager>();
        var canvas = game.Game.Get<Game.Core.BoardSceneNodes>().canvas;
        var pressed = 0;
        var button = canvas.AddChild("Ok");
        // The button lies exactly over the shell, so one tap could reach either of them and the
        // mask has to decide.
        button.LocalPosition = game.Hand.CellPoint(3, 3);
        button.AddComponent(new Button { Size = new Vector2(120, 60) }).OnClick += () => pressed++;

        input.SetUILayerMask();
        game.Hand.TapCell(3, 3);

        Assert.Equal(1, pressed);
        Assert.Equal(StateName.Default, game.State);
        Assert.Null(game.Selection.currentSelectedItem);
    }

    /// <summary>
    /// Asking for the board mask is only a request: while isAnyPopupActive answers true the mask
    /// stays on UI, so closing one of two popups does not free the board.
    /// </summary>
    [Theory]
    [InlineData(true, Layers.UI)]
    [InlineData(false, Layers.Field)]
    public void TheBoardGetsItsInputBackOnlyWhenNoPopupIsLeftOpen(bool popupStillOpen, Layers expected)
    {
        using var game = Start(At(3, 3, "shell_1"));
        var input = game.Game.Get<InputManager>();
        input.isAnyPopupActive = () => popupStillOpen;

        input.SetUILayerMask();
        input.SetBoardLayerMask();

        Assert.Equal(expected, input.inputMask);
    }

    [Fact]
    public void TheInputSurfaceStopsListeningWhenTheBoardSceneGoes()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var events = Record(game.Game.Get<InputManager>());
        // The screen point is worked out while the board still exists; after the unload the
        // pointer is driven directly through the engine.
        var point = game.Hand.CellPoint(3, 3);

        game.Game.Engine.Scenes.UnloadScene(Game.Startup.GameApp.BoardScene);
        game.Game.Engine.Pointer.PointerDown(point);
        game.Game.Frame();
        game.Game.Engine.Pointer.PointerUp(point);
        game.Game.Frame();

        Assert.Empty(events);
    }
}
