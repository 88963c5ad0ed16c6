/*
 * Drives the tutorial's black screen through a running game: a shade covers the frame, a window
 * leaves part of it open, and taps, drags and keys are checked against both. Each test starts its
 * own game, disposed when the test ends, so nothing carries over between tests. The usual path is
 * to run the screen with a window described by cells, frame fractions or the achievable order,
 * advance frames so that the window is laid out, then act through the hand helper and read the
 * game's state. The remaining tests cover the reward popup, dialogs, a change of frame and the
 * hint hand's drawing.
 */
using System.Numerics;
using Game.Core.Popups;
using Game.Hud;
using Game.Persistence.Records;
using Game.Resources;
using Game.Tutorial.Screen;

namespace Game.Tests.Tutorial;

public class TutorialScreenTests
{
    [Fact]
    public void OnlyWhatTheWindowShowsCanBeTouchedUntilTheScreenIsTakenDown()
    {
        using var game = HintGame.Start();
        var hand = game.Game.Hand;
        var settings = game.Game.Get<SettingsPopup>();
        var item = hand.ItemAt(1, 2)!;
        var outside = hand.ItemAt(5, 2);
        // Proves there is something to select at (5, 2); on an empty cell the later check that the
        // tap selects nothing would pass even without a shade.
        Assert.NotNull(outside);

        game.BlackScreen.RunScreen(new BlackScreenWindowInfo { fromCell = new GridPos(1, 2), toCell = new GridPos(2, 2) });
        // The windows are read only after a frame has run, since RunScreen is followed by layout
        // in the frame loop.
        game.Game.Frame();
        var window = Assert.Single(game.Screen.currentWindows);
        Assert.True(window.Contains(hand.CellPoint(1, 2)) && window.Contains(hand.CellPoint(2, 2)));
        // The cells just right of and next to the window's row are checked, so a window grown by
        // one cell in either direction fails.
        Assert.False(window.Contains(hand.CellPoint(3, 2)) || window.Contains(hand.CellPoint(1, 3)));

        // Outside: the board's item and the interface's button are under the shade.
        hand.TapCell(5, 2);
        hand.Settle();
        Assert.Null(hand.Selection.currentSelectedItem);
        hand.Tap(game.Game.Get<BottomPanel>().settingsBtn.Node);
        // Half a second gives the popup time to open. The same tap and wait succeed at the end of
        // the test, which shows that the shade is what stops it here.
        game.Game.Play(0.5);
        Assert.False(settings.IsOpen);
        // A drag from inside that ends on the shade puts the item back.
        hand.DragTo(1, 2, hand.CellPoint(3, 5));
        hand.Settle();
        Assert.Same(item, hand.ItemAt(1, 2));

        // Inside: the item is there to touch.
        hand.TapCell(1, 2);
        hand.Settle();
        Assert.Same(item, hand.Selection.currentSelectedItem);

        game.BlackScreen.StopScreen();
        game.Game.Frame();
        Assert.Empty(game.Screen.currentWindows);
        // Taking the screen down drops its frame as well as its windows, so code reading the frame
        // must expect null afterwards.
        Assert.Null(game.Screen.frame);
        hand.Tap(game.Game.Get<BottomPanel>().settingsBtn.Node);
        game.Game.Play(0.5);
        Assert.True(settings.IsOpen);
    }

    /// <summary>
    /// Each row holds minX, minY, maxX, maxY, then the expected corners in a 540 by 960 frame whose
    /// own y grows downwards. In the second row x 0.25 to 0.75 gives 135 to 405, while y 0.75 to 1
    /// flips to (1 - 1) * 960 = 0 and (1 - 0.75) * 960 = 240. The column order must match the
    /// test's parameters.
    /// </summary>
    public static TheoryData<float, float, float, float, Vector2, Vector2> Fractions => new()
    {
        // y counts from the bottom of the frame: the lower half is the screen's bottom half.
        { 0f, 0f, 1f, 0.5f, new Vector2(0, 480), new Vector2(540, 960) },
        { 0.25f, 0.75f, 0.75f, 1f, new Vector2(135, 0), new Vector2(405, 240) },
        // Corners given the wrong way round, or past the frame, still make the window they mean.
        { 1f, 1f, 0.5f, 0.5f, new Vector2(270, 0), new Vector2(540, 480) },
        { -1f, -1f, 2f, 2f, new Vector2(0, 0), new Vector2(540, 960) },
    };

    [Theory]
    [MemberData(nameof(Fractions))]
    public void AWindowByFractionsCoversThatPartOfTheFrame(float minX, float minY, float maxX, float maxY, Vector2 min, Vector2 max)
    {
        using var game = HintGame.Start();
        game.BlackScreen.RunScreen(new BlackScreenWindowInfo(minX, minY, maxX, maxY));
        game.Game.Frame();
        var rect = Assert.Single(game.Screen.currentWindows).rt;
        Assert.Equal(min, rect.Min);
        Assert.Equal(max, rect.Max);
    }

    [Fact]
    public void TheRewardATutorialStepShowsIsClaimedAndGivesTheBoardBack()
    {
        using var game = HintGame.Start();
        var panel = game.Game.Get<LevelRewardPanel>();
        var ui = game.Game.Get<UIInteractivity>();
        panel.SetReward(new List<string> { "seedling", "seedling", "coin" });
        // Setting the reward only fills the panel; opening its popup is a separate call that has
        // to follow.
        Assert.False(ui.IsOpen(panel.Popup));
        ui.OpenPopupImmediately(panel.Popup);
        game.Game.Play(0.5);

        Assert.Equal(new[] { "seedling", "seedling", "coin" }, panel.ShownItems);
        Assert.Null(panel.ShownLevel);
        // Three names were given but two are the same, so the panel makes two entries: one for the
        // seedlings and one for the coin. ShownItems still lists all three.
        Assert.Equal(2, panel.levelRewardItems.Count);
        Assert.True(game.Game.Hand.PressButton("ClaimButton"));
        game.Game.Play(0.5);
        Assert.False(ui.IsOpen(panel.Popup));
        Assert.False(ui.SomePopupIsActive);
        // Selecting an item shows that the closed popup no longer holds back input to the board.
        game.Game.Hand.TapCell(1, 2);
        game.Game.Hand.Settle();
        Assert.NotNull(game.Game.Hand.Selection.currentSelectedItem);
    }

    [Fact]
    public void UnderTheShadeAKeyPressesOnlyWhatTheWindowShows()
    {
        using var game = HintGame.Start();
        var panel = game.Game.Get<LevelRewardPanel>();
        var ui = game.Game.Get<UIInteractivity>();
        panel.SetReward(new List<string> { "coin" });
        ui.OpenPopupImmediately(panel.Popup);
        game.Game.Play(0.5);
        // Every key press is followed by half a second of play, so a popup that reacted would have
        // closed before the assertions look at it.
        void Key(Engine.Input.Key key)
        {
            game.Game.Engine.Keys.Press(key);
            game.Game.Play(0.5);
        }

        // The window shows the board, not the popup's button: neither Esc nor Enter reaches the popup, and Esc asks nothing.
        game.BlackScreen.RunScreen(new BlackScreenWindowInfo { fromCell = new GridPos(1, 2) });
        Key(Engine.Input.Key.Escape);
        Key(Engine.Input.Key.Enter);
        Assert.True(ui.IsOpen(panel.Popup));
        // The reward popup must still be in front as well as open, which rules out Esc having
        // raised another popup over it.
        Assert.Same(panel.Popup, ui.FrontMost);

        // Around the button, Enter claims as a tap there would.
        game.BlackScreen.StopScreen();
        // Dividing by the frame's size turns the button's position into fractions, with y still
        // counted from the top.
        var button = panel.claimBtn.Node.WorldPosition / new Vector2(game.Game.Get<Engine.Scenes.ScreenFrame>().Width, game.Game.Get<Engine.Scenes.ScreenFrame>().Height);
        // Window fractions count y from the bottom, hence 1 - button.Y. A button at 0.7 from the
        // top gets a window from 0.25 to 0.35, and from 0.2 left to 0.2 right of its centre.
        game.BlackScreen.RunScreen(new BlackScreenWindowInfo(button.X - 0.2f, 1f - button.Y - 0.05f, button.X + 0.2f, 1f - button.Y + 0.05f));
        Key(Engine.Input.Key.Enter);
        Assert.False(ui.IsOpen(panel.Popup));
    }

    [Fact]
    public void AWindowAroundTheOrdersHandInButtonStaysShutUntilTheButtonShowsThenOpensAroundIt()
    {
        using var game = HintGame.Start();
        var panel = game.Game.Get<Game.Missions.MissionsPanel>();
        game.BlackScreen.RunScreen(new BlackScreenWindowInfo { achievableOrder = true });
        game.Game.Frame();
        // This same window object is checked again after the button appears, so it must open in
        // place and not be replaced by a new one.
        var window = Assert.Single(game.Screen.currentWindows);
        Assert.False(window.IsOpen);
        // A shut window leaves no gap: even the cell that other tests select through a window
        // gives nothing here.
        game.Game.Hand.TapCell(1, 2);
        game.Game.Hand.Settle();
        Assert.Null(game.Game.Hand.Selection.currentSelectedItem);

        var placement = game.Game.Get<Game.Board.BoardItemPlacementManager>();
        // The cup is what makes an order achievable; without it the panel would have no hand-in
        // button for the window to find.
        Assert.NotNull(placement.PlaceNewItemAtPos(placement.GetNearestEmptyTile(new GridPos(4, 4))!, "cup_of_coffee"));
        panel.Open();
        game.Game.Play(1);
        Assert.True(panel.TryGetAchievableBarButtonTransform(out var button));
        Assert.True(window.IsOpen);
        Assert.True(window.Contains(button!.WorldPosition));
        // y grows downwards, so this point lies 80 units below the button and shows that the
        // window fits the button, not the whole panel.
        Assert.False(window.Contains(button.WorldPosition + new Vector2(0, 80)));
        Assert.True(game.Game.Hand.PressButton("HandInButton"));
    }

    [Fact]
    public void ADialogThatStartsUnderTheShadeIsTappedThroughToItsEndThenTheShadeAndTheHandAreBack()
    {
        // The harbour's opening dialog plays at the first start; the shade comes up as it begins.
        using var game = HintGame.Start(keepDialogs: true);
        var dialogs = game.Game.Get<Game.Tutorial.Dialogs.DialogManager>();
        game.BlackScreen.RunScreen(new BlackScreenWindowInfo { fromCell = new GridPos(1, 2) });
        game.Hand.SetActive(true);
        game.Game.Play(0.5);
        Assert.True(dialogs.IsPlaying);
        // The screen has been asked for and the hand switched on, yet both stay hidden while the
        // dialog plays. The requests are kept, as both return below without being made again.
        Assert.False(game.Screen.IsShown);
        Assert.False(game.HandNode.ActiveInHierarchy);
        // The cap of 20 taps makes a dialog that never ends fail the assertion after the loop
        // instead of hanging the test.
        for (var i = 0; i < 20 && dialogs.IsPlaying; i++)
        {
            Assert.True(game.Game.Hand.PressButton(Game.Tutorial.Dialogs.DialogScene.TapAreaName));
            game.Game.Play(1.5);
        }
        Assert.False(dialogs.IsPlaying);

        game.Game.Frame();
        Assert.True(game.Screen.IsShown);
        Assert.True(game.HandNode.ActiveInHierarchy && game.Hand.IsShown);
        // Cell (5, 2) lies outside the window at (1, 2), so the returned shade must block it
        // again, not merely be visible.
        game.Game.Hand.TapCell(5, 2);
        game.Game.Hand.Settle();
        Assert.Null(game.Game.Hand.Selection.currentSelectedItem);
    }

    [Fact]
    public void OnAChangeOfFrameTheShadeCoversTheNewFrameAndTheWindowAndTheHandStayOnTheirCells()
    {
        using var game = HintGame.Start();
        var frame = game.Game.Get<Engine.Scenes.ScreenFrame>();
        // The hand reaches cell (5, 2) in 0.2 seconds and then waits 10, so after the 0.6 seconds
        // played below it is resting on the cell when the frame changes.
        var profile = game.Profile("""
            { "name": "Hint", "actions": [ { "kind": "HintSetActiveAction" }, { "kind": "HintMoveToCellAction", "cellGridPosition": { "x": 5, "y": 2 }, "seconds": 0.2 },
              { "kind": "HintWaitAction", "time": 10 } ] }
            """);
        profile.Run();
        game.BlackScreen.RunScreen(new BlackScreenWindowInfo { fromCell = new GridPos(5, 2), toCell = new GridPos(6, 2) });
        game.Game.Play(0.6);

        frame.Show(landscape: true);
        game.Game.Frames(2);
        var hand = game.Game.Hand;
        var window = Assert.Single(game.Screen.currentWindows);
        Assert.True(window.Contains(hand.CellPoint(5, 2)) && window.Contains(hand.CellPoint(6, 2)));
        // The cell's point is read afresh in the wide frame, so a hand left at its old position
        // would miss the half-unit tolerance.
        Assert.True(Vector2.Distance(hand.CellPoint(5, 2), game.HandNode.WorldPosition) < 0.5f);
        // The four shades and the window tile the whole wide frame.
        var shades = game.Screen.frame!.Children.Where(c => c.Name.StartsWith("Shade", StringComparison.Ordinal) && c.ActiveSelf)
            .Select(c => c.GetComponent<Engine.Scenes.Image>()!.Size).Sum(size => size.X * size.Y);
        var open = (window.rt.Max.X - window.rt.Min.X) * (window.rt.Max.Y - window.rt.Min.Y);
        // The areas add up to the frame's only if shades and window fit together; a gap alone
        // would lower the sum and an overlap alone would raise it.
        Assert.Equal(frame.Width * frame.Height, shades + open, 1f);
        hand.TapCell(1, 2);
        hand.Settle();
        Assert.Null(hand.Selection.currentSelectedItem);
    }

    [Fact]
    public void TheFirstHintsHandComesAndGoesEveryLoopWithoutLeavingTheDrawnPictures()
    {
        using var tutorial = TutorialGame.Fresh();
        var game = tutorial.Game;
        var hand = game.Get<Game.Tutorial.Hints.TutorHandActor>();
        var drawn = new List<Engine.Scenes.DrawItem>();
        var (shownFrames, hiddenFrames) = (0, 0);
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            game.Frame();
            // The list is reused for all 480 frames, so it is emptied first; a picture left from
            // the frame before would make Assert.Single find two.
            drawn.Clear();
            Engine.Scenes.SceneWalker.Collect(game.Engine.Scenes.Roots(), drawn);
            // Hidden, the hand is still among the pictures the frame holds, drawn clear: the frame keeps its pictures
            // from one loop to the next, and only the rectangles round the hand are drawn again.
            var picture = Assert.Single(drawn, d => ReferenceEquals(d.Visual, hand.image));
            if (hand.IsShown)
            {
                shownFrames++;
                Assert.Equal(1f, picture.Alpha);
            }
            else
            {
                hiddenFrames++;
                // The alpha is compared exactly in both branches, so a hand drawn half clear fails
                // whichever state it reports.
                Assert.Equal(0f, picture.Alpha);
            }
        }
        // The ring really hides the hand between its loops.
        Assert.True(shownFrames > 0 && hiddenFrames > 0, $"shown {shownFrames}, hidden {hiddenFrames}");
    }
}
