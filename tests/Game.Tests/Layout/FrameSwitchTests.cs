using System.Numerics;
using Game.Board;
using Game.Core;
using Game.Core.Popups;
using Game.Hud;
using Game.Tests.Interaction;
using static Game.Tests.Interaction.InteractionGame;

namespace Game.Tests.Layout;

/// <summary>
/// A window resized across the square switches the frame live: what the player is doing at that moment
/// carries on in the new frame, where the pointer lands where things are drawn.
/// </summary>
public sealed class FrameSwitchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragInProgressCarriesOverTheSwitchAndMergesWhereItIsDropped(bool toLandscape)
    {
        using var game = Start(At(2, 2, "shell_1"), At(5, 5, "shell_1"));
        var frame = game.Game.Engine.Frame;
        frame.Show(!toLandscape);
        game.Game.Frame();
        var dragged = game.Hand.ItemAt(2, 2)!;

        game.Hand.Down(game.Hand.CellPoint(2, 2));
        game.Hand.MoveTo(game.Hand.CellPoint(3, 3));
        game.Hand.MoveTo(game.Hand.CellPoint(4, 4));
        Assert.Same(dragged, game.Actions.GetCurrentDruggedItem());

        frame.Show(toLandscape);
        // The pointer is mapped into the new frame from the next event on: the same cell is elsewhere now.
        game.Hand.MoveTo(game.Hand.CellPoint(5, 5));
        Assert.Same(dragged, game.Actions.GetCurrentDruggedItem());
        game.Game.Play(0.3);
        Assert.InRange(Vector2.Distance(game.Hand.CellPoint(5, 5), BoardHand.ScreenPosition(dragged)), 0f, 2f);
        game.Hand.Up(game.Hand.CellPoint(5, 5));
        game.Hand.Settle();

        Assert.Null(game.Hand.ItemAt(2, 2));
        Assert.Equal("shell_2", game.Hand.ItemAt(5, 5)?.id);
        Assert.InRange(Vector2.Distance(game.Hand.CellPoint(5, 5), BoardHand.ScreenPosition(game.Hand.ItemAt(5, 5)!)), 0f, 0.5f);
    }

    [Fact]
    public void TheBoardIsLargerInTheLandscapeFrameAndASelectionStaysWithItsInfo()
    {
        using var game = Start(At(3, 3, "shell_1"), At(6, 6, "rope_1"));
        var frame = game.Game.Engine.Frame;
        var portraitCell = Vector2.Distance(game.Hand.CellPoint(0, 0), game.Hand.CellPoint(1, 0));
        game.Hand.TapCell(3, 3);
        var info = game.Game.Get<MainInfoPanel>();
        Assert.Same(game.Hand.ItemAt(3, 3), game.Selection.currentSelectedItem);

        frame.Show(landscape: true);
        game.Game.Play(0.5);

        Assert.Equal(GridManager.CellPixels * GridManager.LandscapeScale, Vector2.Distance(game.Hand.CellPoint(0, 0), game.Hand.CellPoint(1, 0)), 2);
        Assert.True(Vector2.Distance(game.Hand.CellPoint(0, 0), game.Hand.CellPoint(1, 0)) > portraitCell * 1.4f);
        Assert.Same(game.Hand.ItemAt(3, 3), game.Selection.currentSelectedItem);
        Assert.True(info.Root.ActiveInHierarchy);
        // The strip moved up into the panels' column; the board stands right of it.
        var strip = game.Game.Get<UIInfoGamePanelsInteractivity>().Root.WorldPosition;
        Assert.Equal(InfoGamePanelArea.LandscapeTop - InfoGamePanelArea.Top, strip.Y, 1);
        Assert.True(game.Hand.CellPoint(0, 0).X - GridManager.CellPixels > InfoGamePanelArea.Left + InfoGamePanelArea.Width);

        // A tap on another item where it is drawn now selects that one.
        game.Hand.Tap(game.Hand.CellPoint(6, 6));
        game.Game.Play(0.3);
        Assert.Same(game.Hand.ItemAt(6, 6), game.Selection.currentSelectedItem);
    }

    [Fact]
    public void APopupOpenAndStillOpeningStaysOpenCentredOnTheNewFrameAndItsButtonsWork()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var frame = game.Game.Engine.Frame;
        var ui = game.Game.Get<UIInteractivity>();
        var settings = game.Game.Get<SettingsPopup>();
        game.Hand.Tap(game.Game.Get<BottomPanel>().settingsBtn.Node);
        // Halfway through its opening tween.
        game.Game.Play(UIInteractivity.PopupScaleTime / 2);
        Assert.True(ui.IsOpen(settings.Popup));

        frame.Show(landscape: true);
        game.Game.Play(1);

        Assert.True(ui.IsOpen(settings.Popup));
        var window = settings.Popup.rectTransform;
        Assert.Equal(frame.Centre.X, window.WorldPosition.X, 1);
        Assert.Equal(Vector2.One, window.LocalScale);
        var blocker = settings.Popup.panelImage!;
        Assert.Equal(frame.Size, blocker.Size);
        Assert.Equal(frame.Centre, blocker.Node.WorldPosition);

        // A tap on the shade beside the window, at the frame's far right (outside the portrait frame), closes it.
        game.Hand.Tap(new Vector2(frame.Width - 20, frame.Height / 2));
        game.Game.Play(1);
        Assert.False(ui.IsOpen(settings.Popup));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBoardStaysOutOfSightBehindTheMenuAndComesBackToItsPlaceInTheNewFrame(bool midSlide)
    {
        using var game = Start(At(3, 3, "shell_1"));
        var frame = game.Game.Engine.Frame;
        var stages = game.Game.Get<BottomPanel>();
        var grid = game.Game.Get<GridManager>();
        stages.ToMenuStage();
        game.Game.Play(midSlide ? BottomPanel.SlideSeconds / 2 : 1);

        frame.Show(landscape: true);
        game.Game.Frame();
        // Wholly left of the frame, however far the slide had gone.
        Assert.True(grid.BoardToScreen(new Vector2(grid.width - 0.5f, 0)).X < 0);

        stages.ToGameStage();
        if (midSlide)
        {
            game.Game.Play(BottomPanel.SlideSeconds / 2);
            frame.Show(landscape: false);
        }
        game.Game.Play(1);
        Assert.Equal(grid.FieldPosition, stages.boardTransform.LocalPosition);
        Assert.Equal(1f, stages.clockPanel.Alpha);
        // The cells are where the pointer finds them.
        game.Hand.TapCell(3, 3);
        Assert.Same(game.Hand.ItemAt(3, 3), game.Selection.currentSelectedItem);
    }
}
