/*
 * Moves the game between the board and the main menu and checks what is visible, which layer takes
 * input and which music is asked for. The tests switch stages by button, by key or by direct call,
 * then settle so that the slides and fades have ended before the final state is read. The input
 * mask is the thread through them: it is the field layer on the board and the UI layer on the
 * menu, also after a popup over the menu has closed. The last test covers the backdrop while other
 * scenes load.
 */
using Engine.Input;
using Engine.Scenes;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Hud;
using Game.Inventory;
using static Game.Tests.Hud.HudGame;

namespace Game.Tests.Hud;

public class StageTests
{
    [Fact]
    public void ANewPlayerLandsOnTheBoard()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var stages = game.Stages;
        Assert.False(stages.IsMenuStage);
        Assert.True(stages.gameGroup.Node.ActiveInHierarchy);
        Assert.False(stages.menuGroup.Node.ActiveSelf);
        Assert.Equal(0f, stages.boardTransform.LocalPosition.X);
        Assert.Equal(Layers.Field, game.Input.inputMask);
        // Landing on the board must not pass through the menu, which would have asked for its
        // music.
        Assert.DoesNotContain(nameof(IInterfaceSounds.PlayMenuMusic), game.Sounds.Calls);
    }

    [Fact]
    public void TheHouseButtonSlidesTheBoardAwayForTheMenuAndPlayBringsItBack()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var stages = game.Stages;
        // Taken while the board is in place, so the later tap lands where the cell used to be.
        var cell = game.Hand.CellPoint(3, 3);
        game.Tap(stages.backBtn);
        game.Play(BottomPanel.SlideSeconds / 2);
        var halfway = stages.boardTransform.LocalPosition.X;
        // The end position is negative, since the board leaves to the left. The range excludes
        // both ends by one unit, so a board that jumped or had not started would fail.
        Assert.InRange(halfway, stages.endBoardPosition + 1, -1);
        game.Settle();

        Assert.True(stages.IsMenuStage);
        Assert.Equal(stages.endBoardPosition, stages.boardTransform.LocalPosition.X, 3);
        Assert.True(stages.menuGroup.Node.ActiveSelf);
        Assert.Equal(1f, stages.menuGroup.Alpha, 3);
        Assert.False(stages.gameGroup.Node.ActiveSelf);
        Assert.False(game.Game.Get<InventoryIcon>().Node.ActiveSelf);
        Assert.Equal(0f, stages.clockPanel.Alpha);
        Assert.Equal(Layers.UI, game.Input.inputMask);
        Assert.Equal(1, game.Sounds.Count(nameof(IInterfaceSounds.PlayMenuMusic)));
        // Where the board was, nothing takes a tap now.
        game.Tap(cell);
        Assert.Null(game.Hand.Selection.currentSelectedItem);

        game.Tap(stages.playBtn);
        game.Settle();
        // The clock panel needs its own fade time on top of the settling before its alpha reaches
        // 1.
        game.Play(BottomPanel.ClockFadeSeconds);
        Assert.False(stages.IsMenuStage);
        Assert.Equal(0f, stages.boardTransform.LocalPosition.X, 3);
        Assert.False(stages.menuGroup.Node.ActiveSelf);
        Assert.True(stages.gameGroup.Node.ActiveSelf);
        Assert.Equal(1f, stages.clockPanel.Alpha, 3);
        Assert.True(game.Game.Get<InventoryIcon>().Node.ActiveSelf);
        Assert.Equal(Layers.Field, game.Input.inputMask);
        Assert.Equal(1, game.Sounds.Count(nameof(IInterfaceSounds.PlayGameMusic)));
        // The cell that ignored the tap on the menu stage must select its item again, so the
        // board's input is really back.
        game.Hand.TapCell(3, 3);
        Assert.Equal("shell_1", game.Hand.Selection.currentSelectedItem?.id);
    }

    [Fact]
    public void TheMenuCardsButtonsAreUncoveredOnTheMenuStage()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var stages = game.Stages;
        Assert.True(game.Game.Get<Game.Missions.MissionPreviewInfoPanel>().IsShown);
        game.Tap(stages.backBtn);
        game.Settle();
        Assert.True(stages.IsMenuStage);
        foreach (var button in new[] { stages.playBtn, stages.menuSettingsBtn })
        {
            var centre = button.Node.WorldPosition;
            // Pulls the corners in by 4 units on each side so the points lie inside the button: a
            // 200 by 80 button is probed 96 across and 36 down from its centre.
            var half = button.Size / 2 - new System.Numerics.Vector2(4, 4);
            // Its lower corners too: whatever lies over the card's lower part would take them.
            foreach (var point in new[] { centre, centre + half, centre + new System.Numerics.Vector2(-half.X, half.Y) })
            {
                // The first hit is the node that would take the tap, so anything lying over the
                // button would appear here in its place.
                var front = SceneWalker.HitTest(game.Game.Engine.Scenes.Roots(), point, Layers.UI).FirstOrDefault();
                Assert.Same(button.Node, front);
            }
        }
        // True only if the click reached the button, so this repeats the check above with a real
        // tap. Back then closes what it opened, so that the play button can be tapped next.
        Assert.True(game.Hand.PressButton("MenuSettingsButton"));
        Assert.True(game.Game.Get<UIInteractivity>().Back());
        game.Settle();
        game.Tap(stages.playBtn);
        game.Settle();
        Assert.True(game.Game.Get<Game.Missions.MissionPreviewInfoPanel>().Root.ActiveInHierarchy, "the orders come back with the board");
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void FromTheMenuEscEnterAndSpaceGoBackToTheBoard(Key key)
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        game.Stages.ToMenuStage();
        game.Settle();
        game.Key(key);
        game.Settle();
        Assert.False(game.Stages.IsMenuStage);
        Assert.Equal(Layers.Field, game.Input.inputMask);
        // The key must be used up by the change of stage and not open a question as well.
        Assert.False(game.Confirm.IsOpen);
    }

    [Fact]
    public void APopupClosedOverTheMenuLeavesTheInputWithTheMenu()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        game.Stages.ToMenuStage();
        game.Settle();
        game.Tap(game.Stages.menuSettingsBtn);
        game.Settle();
        Assert.True(game.Settings.IsOpen);
        game.Key(Key.Escape);
        game.Settle();
        Assert.False(game.Settings.IsOpen);
        Assert.True(game.Stages.IsMenuStage);
        // Going back to the field layer here would let taps through to a board that is off the
        // screen.
        Assert.Equal(Layers.UI, game.Input.inputMask);
    }

    [Fact]
    public void AMenuPanelTakesThePlaceOfTheOneShownBefore()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var stages = game.Stages;
        var store = new Node("StorePanel");
        stages.menuGroup.Node.AddChild(store);
        // Starts switched off, so only the call below can be what shows it.
        store.SetActive(false);

        stages.ToMenuPanel(store);
        game.Settle();
        Assert.True(stages.IsMenuStage);
        Assert.True(store.ActiveSelf);
        Assert.False(stages.mainMenuPanel.ActiveSelf);

        // The same call with the panel that is already shown leaves the menu for the board.
        stages.ToMenuPanelOrGame(store);
        game.Settle();
        Assert.False(stages.IsMenuStage);
    }

    [Fact]
    public void TheSkyIsHiddenWhileTheDressingSceneIsLaidOverTheBoard()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var sky = game.Game.Board.Root.Find("Backdrop")!;
        var manager = game.Game.Get<GameManager>();
        manager.LoadOrUnloadScene(Game.Startup.GameApp.CharacterScene, true);
        Assert.False(sky.ActiveSelf);
        // Loads with one method and unloads with the other, so both must update the sky; it is
        // checked at once, with no frame played between.
        manager.LoadOrUnloadSceneAsync(Game.Startup.GameApp.CharacterScene, false);
        Assert.True(sky.ActiveSelf);
        // A scene index other than the dressing scene's must leave the sky alone.
        manager.LoadOrUnloadScene(Game.Startup.GameApp.BoardScene + 5, true);
        Assert.True(sky.ActiveSelf);
    }
}
