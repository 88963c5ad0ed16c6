/*
 * Checks the developer panel in the running game: the ways into it, its layout, spawning,
 * resources, clearing, mission skipping, the log viewer and the showcase. Nearly every test starts
 * its own game through DevPanelGame, opens the panel, presses its real buttons and then reads the
 * result from the game's own services. What has to be compared is read before the press, because
 * the press changes it. Two tests also start a second game from the first to see what was kept.
 */
using Engine.Core;
using Engine.Input;
using Game.Board.Items;
using Game.Bubbles;
using Game.Catalogue;
using Game.Core;
using Game.Inventory;
using Game.Missions;
using Game.Persistence.Records;
using Game.Resources;
using Game.Startup;
using Game.Tests.Support;
using Game.Tools;

namespace Game.Tests.Tools;

public class DevPanelTests
{
    [Fact]
    public void WithoutTheLaunchOptionThereIsNoWayIntoThePanel()
    {
        // This game is started without the developer options, so neither the button nor the key
        // may lead to the panel.
        using var game = new GameHarness().Boot();
        Assert.Null(game.Hand.FindButton("DevPanelButton"));
        game.Engine.Keys.Press(Key.F12);
        game.Play(0.5);
        Assert.False(game.Get<DevPanel>().IsOpen);
        // Nor are its hundred spawn buttons made for nothing.
        Assert.Empty(game.Get<DevPanel>().elements);
    }

    [Fact]
    public void F12OpensAndClosesThePanelWhereTheOptionAllowsIt()
    {
        using var dev = DevPanelGame.Start();
        dev.Game.Engine.Keys.Press(Key.F12);
        dev.Game.Play(0.5);
        Assert.True(dev.Panel.IsOpen);
        dev.Game.Engine.Keys.Press(Key.F12);
        dev.Game.Play(0.5);
        Assert.False(dev.Panel.IsOpen);
        // The second round goes in by the button on the board and out by the panel's own button,
        // so each way in and each way out is used once.
        dev.Open();
        Assert.True(dev.Press(dev.Panel.doneBtn));
        dev.Game.Play(0.5);
        Assert.False(dev.Panel.IsOpen);
    }

    [Fact]
    public void ThePanelStaysWholeAndCentredWhenTheFrameTurnsToLandscapeAndBack()
    {
        using var dev = DevPanelGame.Start();
        dev.Open();
        var frame = dev.Game.Get<Engine.Scenes.ScreenFrame>();
        var window = dev.Panel.Popup.rectTransform;
        var body = window.Find("Body")!;
        frame.Show(landscape: true);
        dev.Game.Frame();
        Assert.Equal(frame.Centre, window.WorldPosition);
        // The body is scaled down to fit: its scale times the window's full height may not exceed
        // the height of the turned frame.
        Assert.True(body.LocalScale.Y * DevPanel.WindowHeight <= frame.Height);
        Assert.True(dev.Panel.IsOpen);
        // A tap at the button's new place still has to press it, which shows that the buttons
        // moved along with the picture.
        Assert.True(dev.Press(dev.Panel.clearStorageBtn));
        frame.Show(landscape: false);
        dev.Game.Frame();
        Assert.Equal(frame.Centre, window.WorldPosition);
        // Back in portrait the scale is exactly 1 again, so turning the frame leaves no shrinking
        // behind.
        Assert.Equal(1f, body.LocalScale.Y);
        Assert.Equal(DevPanel.PortraitWrench, dev.Panel.openBtn.Node.LocalPosition);
    }

    [Fact]
    public void TheWayInGoesWithTheBoardWhenTheMenuTakesItsPlace()
    {
        using var dev = DevPanelGame.Start();
        var stages = dev.Game.Get<Game.Hud.BottomPanel>();
        Assert.True(dev.Press(stages.backBtn));
        dev.Game.Play(1);
        // Both ways in are tried from the menu: the button must be gone, and the key must open
        // nothing and leave the menu where it is.
        Assert.Null(dev.Game.Hand.FindButton("DevPanelButton"));
        dev.Game.Engine.Keys.Press(Key.F12);
        dev.Game.Play(0.5);
        Assert.False(dev.Panel.IsOpen);
        Assert.True(stages.IsMenuStage);
        Assert.True(dev.Press(stages.playBtn));
        dev.Game.Play(1);
        // Open asserts for itself that the button is found and that the panel opens, so this call
        // is the check that the way in has come back.
        dev.Open();
    }

    [Fact]
    public void ThereIsASpawnButtonForEveryCatalogueItemInCatalogueOrder()
    {
        using var dev = DevPanelGame.Start();
        dev.Open();
        var items = dev.Game.Get<BoardItemsDatabase>().items.Select(i => i.name).ToList();
        Assert.Equal(items, dev.Panel.elements.Select(e => e.id).ToList());
        Assert.All(dev.Panel.elements, e => Assert.Equal(e.id, e.elementIdText.Value));
        // Adding Columns - 1 before the whole-number division rounds the rows up. With 4 columns,
        // 9 items would give (9 + 3) / 4 = 3 rows, where 9 / 4 would give 2 and leave the last
        // item out of the scrolled height.
        Assert.True(dev.Panel.scrollView.ContentHeight >= (items.Count + DevPanel.Columns - 1) / DevPanel.Columns * DevPanel.CellPitch);
    }

    /// <summary>
    /// Pairs the place of a state button in the panel with the state the spawned item must then
    /// have.
    /// </summary>
    public static TheoryData<int, BoardItem.State> States => new()
    {
        { 0, BoardItem.State.Default },
        { 1, BoardItem.State.Emwebbed },
        { 2, BoardItem.State.InBox },
        { DevPanel.AsBubble, BoardItem.State.Bubble },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void ASpawnedItemTakesTheFreeCellNearestTheCornerInTheChosenState(int choice, BoardItem.State state)
    {
        using var dev = DevPanelGame.Start();
        // The cell is asked for before the spawn, since afterwards it is taken and the same
        // question would give another one.
        var expected = dev.Placement.GetNearestEmptyTile(new GridPos(0, 0))!;
        var bubblesBefore = dev.Game.Get<BubbleOpeningHandler>().bubbles.Count;
        dev.Open();
        Assert.True(dev.Press(dev.Panel.StateButtons[choice]));
        Assert.True(dev.Spawn("seedling"));

        var item = expected.boardItem;
        Assert.NotNull(item);
        Assert.Equal("seedling", item.id);
        Assert.Equal(state, item.currentState);
        // A bubble has to be known to the bubble handler too, so its list grows by one; the other
        // three states leave the count alone.
        Assert.Equal(state == BoardItem.State.Bubble ? bubblesBefore + 1 : bubblesBefore, dev.Game.Get<BubbleOpeningHandler>().bubbles.Count);
        // It has flown into place from the storage button.
        Assert.Equal(expected.Position, item.Node.LocalPosition);
    }

    [Fact]
    public void IntoTheStorageModeQueuesTheItemAndLeavesTheBoardAsItWas()
    {
        using var dev = DevPanelGame.Start();
        var free = dev.Placement.freeTiles.Count;
        dev.Open();
        Assert.True(dev.Press(dev.Panel.SpawnModeButtons[DevPanel.SpawnIntoStorage]));
        Assert.True(dev.Spawn("anchor"));
        Assert.True(dev.Spawn("anchor"));
        // Looks at the last two entries only, so it does not matter what the storage held at the
        // start; a new item goes to the end.
        Assert.Equal(new[] { "anchor", "anchor" }, dev.Game.Get<Storage>().Items.TakeLast(2));
        Assert.Equal(free, dev.Placement.freeTiles.Count);
    }

    [Fact]
    public void AFullBoardTurnsTheSpawnButtonsOffWithTheErrorUntilTheBoardIsClearedOrTheStorageChosen()
    {
        using var dev = DevPanelGame.Start();
        while (dev.Placement.GetNearestEmptyTile(new GridPos(0, 0)) is { } tile) dev.Placement.PlaceNewItemAtPos(tile, "pebble", 0);
        dev.Open();
        // Counts over the whole grid, empty cells included, for which boardItem is null. The board
        // may already hold seedlings, so the test compares the count before and after instead of
        // expecting none.
        int Seedlings() => dev.Placement.tileGrid.Cast<Game.Board.Tile>().Count(t => t.boardItem?.id == "seedling");
        var seedlings = Seedlings();
        Assert.True(dev.Panel.errorText.Node.ActiveInHierarchy);
        Assert.Equal(DevPanel.BoardFullText, dev.Panel.errorText.Value);
        // The tap lands on a button that is switched off, so no click is heard and nothing may be
        // placed.
        Assert.False(dev.Spawn("seedling"));
        Assert.Empty(dev.Placement.freeTiles);
        Assert.Equal(seedlings, Seedlings());

        // The storage needs no cell.
        Assert.True(dev.Press(dev.Panel.SpawnModeButtons[DevPanel.SpawnIntoStorage]));
        Assert.False(dev.Panel.errorText.Node.ActiveInHierarchy);
        Assert.True(dev.Spawn("seedling"));
        // Going back to the board mode brings the error back, because the board is still full: the
        // spawn before this went into the storage.
        Assert.True(dev.Press(dev.Panel.SpawnModeButtons[DevPanel.SpawnOntoBoard]));
        Assert.True(dev.Panel.errorText.Node.ActiveInHierarchy);

        Assert.True(dev.Press(dev.Panel.clearBoardBtn));
        Assert.False(dev.Panel.errorText.Node.ActiveInHierarchy);
        // All 64 cells are free again, so the nearest one to the corner is the corner itself,
        // where the next seedling must stand.
        Assert.Equal(64, dev.Placement.freeTiles.Count);
        Assert.True(dev.Spawn("seedling"));
        Assert.Equal("seedling", dev.Placement.GetTile(new GridPos(0, 0))!.boardItem?.id);
    }

    [Fact]
    public void TheSpawnOfTheLastFreeCellTurnsTheButtonsOff()
    {
        using var dev = DevPanelGame.Start();
        while (dev.Placement.freeTiles.Count > 1) dev.Placement.PlaceNewItemAtPos(dev.Placement.GetNearestEmptyTile(new GridPos(0, 0))!, "pebble", 0);
        dev.Open();
        // With one cell left the error is still hidden; it belongs to a board with none left,
        // which the next spawn brings about.
        Assert.False(dev.Panel.errorText.Node.ActiveInHierarchy);
        Assert.True(dev.Spawn("coin"));
        Assert.True(dev.Panel.errorText.Node.ActiveInHierarchy);
        Assert.All(dev.Panel.elements, e => Assert.False(e.spawnButton.Interactable));
    }

    /// <summary>
    /// The resource, the text typed and the change expected. int.MinValue is no amount but a mark
    /// for the case where the account must end at 0.
    /// </summary>
    public static TheoryData<Resource, string, int> Additions => new()
    {
        { Resource.Coins, "250", 250 },
        { Resource.Crystals, "7", 7 },
        { Resource.Energy, "-30", -30 },
        { Resource.LevelProgress, "4", 4 },
        { Resource.Metacoin, "40", 40 },
        // Taking away stops at nothing left: no account goes into debt.
        { Resource.Coins, "-100000", int.MinValue },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void AddingAResourceChangesItsAccountByTheNumberTyped(Resource resource, string typed, int change)
    {
        using var dev = DevPanelGame.Start();
        // Metacoins are kept by the characters' manager and the other resources by the board's, so
        // the amount is read from the one that holds it. It is a function because it is needed
        // before and after the press.
        int Amount() => resource == Resource.Metacoin
            ? dev.Game.Get<CharacterResourceManager>().MetacoinsValue
            : dev.Game.Get<BoardResourcesManager>().GetResourceValue(resource);
        var before = Amount();
        dev.Open();
        Assert.True(dev.Press(dev.Panel.ResourceButtons[DevPanel.IndexOf(resource)]));
        dev.Type(typed);
        Assert.Equal(typed, dev.Panel.resourceInput.Text);
        Assert.True(dev.Press(dev.Panel.addResourceBtn));
        dev.Game.Frame();
        // Typing 250 must give the old amount plus 250, and -30 the old amount less 30, so the
        // energy at the start has to be at least 30. For -100000 coins the result is 0 and not a
        // negative number.
        Assert.Equal(change == int.MinValue ? 0 : before + change, Amount());
    }

    /// <summary>
    /// Each text fails to be a whole number in its own way: a fraction, a thousands separator,
    /// letters after digits, nothing at all, and 99999999999, which is beyond the largest int,
    /// 2147483647. The press itself still counts as a click; only the account stays as it was, with
    /// a warning in the log.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1,000")]
    [InlineData("12abc")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void ANumberThatIsNotAWholeNumberOfTheInvariantCultureChangesNothingAndIsLogged(string typed)
    {
        using var dev = DevPanelGame.Start();
        var resources = dev.Game.Get<BoardResourcesManager>();
        var coins = resources.GetResourceValue(Resource.Coins);
        dev.Open();
        dev.Type(typed);
        Assert.True(dev.Press(dev.Panel.addResourceBtn));
        Assert.Equal(coins, resources.GetResourceValue(Resource.Coins));
        Assert.True(dev.Game.Log.Contains(DevPanel.IncorrectNumberMessage, LogLevel.Warning));
    }

    [Fact]
    public void AClearedBoardAndStorageAndAddedCoinsAreWhatTheNextStartFinds()
    {
        using var dev = DevPanelGame.Start();
        var storage = dev.Game.Get<Storage>();
        // Two items go in first, so that clearing the storage has something to take away even if
        // it starts empty.
        storage.AddItem("seedling");
        storage.AddItem("pebble");
        var coins = dev.Game.Get<BoardResourcesManager>().GetResourceValue(Resource.Coins);
        dev.Open();
        Assert.True(dev.Press(dev.Panel.clearBoardBtn));
        Assert.True(dev.Press(dev.Panel.clearStorageBtn));
        dev.Type("55");
        Assert.True(dev.Press(dev.Panel.addResourceBtn));
        Assert.Empty(storage.Items);
        Assert.Equal(64, dev.Placement.freeTiles.Count);

        // The second game is started from the first and has services of its own, so what it shows
        // was kept between the runs and not merely held in memory.
        using var next = dev.Restart();
        Assert.Equal(64, next.Placement.freeTiles.Count);
        Assert.Empty(next.Game.Get<Storage>().Items);
        // The sum also shows that the 55 coins were counted once, neither lost nor added again at
        // the start.
        Assert.Equal(coins + 55, next.Game.Get<BoardResourcesManager>().GetResourceValue(Resource.Coins));
    }

    [Fact]
    public void SkipSetFinishesTheCurrentSetWithItsRewardsAndSkipToRandomReachesTheRandomSets()
    {
        using var dev = DevPanelGame.Start();
        var missions = dev.Game.Get<MissionManager>();
        // The number is kept, not the set, because currentSet refers to the next set after the
        // skip.
        var first = missions.currentSet!.Index;
        var coins = dev.Game.Get<BoardResourcesManager>().GetResourceValue(Resource.Coins);
        // Every order's reward and the set's own.
        var paid = missions.currentSet.missions.Select(m => m.reward).Append(missions.currentSet.rewardOnCompletion)
            .SelectMany(r => r.resourceInfos).Where(r => r.resource == Resource.Coins).Sum(r => r.quantity);
        dev.Open();
        Assert.True(dev.Press(dev.Panel.skipSetBtn));
        dev.Game.Play(1);
        Assert.Equal(first + 1, missions.currentSet!.Index);
        Assert.Equal(coins + paid, dev.Game.Get<BoardResourcesManager>().GetResourceValue(Resource.Coins));
        // An open level-up popup stands in front of the panel and would keep the next press from
        // reaching its button.
        ClaimLevelUps(dev.Game);

        Assert.True(dev.Press(dev.Panel.skipToRandomBtn));
        dev.Game.Play(1);
        Assert.Same(missions.randomState, missions.currentState);

        using var next = dev.Restart();
        var again = next.Game.Get<MissionManager>();
        // The restarted game has its own manager, so its current state is compared with its own
        // random state and not with the first game's.
        Assert.Same(again.randomState, again.currentState);
    }

    // The experience of the skipped sets brings level-ups in front of the panel; Enter claims each, as a player would.
    private static void ClaimLevelUps(GameHarness game)
    {
        var ui = game.Get<Game.Core.Popups.UIInteractivity>();
        // The limit of 20 rounds keeps a popup that will not close from hanging the test; the
        // assertion after the loop then fails instead.
        for (var i = 0; i < 20 && ui.frontPopup != null; i++)
        {
            game.Engine.Keys.Press(Key.Enter);
            game.Play(1);
        }
        Assert.Null(ui.frontPopup);
    }

    [Fact]
    public void FiveTapsOnTheTitleSwitchTheLogViewerOnWithTheNewestLinesAndFiveMoreSwitchItOff()
    {
        using var dev = DevPanelGame.Start();
        dev.Open();
        var title = dev.Panel.logViewerActivator;
        var ribbon = dev.Game.Hand.FindButton("Ribbon");
        Assert.NotNull(ribbon);
        // One tap short of the number needed, so that the viewer must still be hidden and the next
        // tap alone makes the difference.
        for (var i = 0; i < LogViewerActivator.DefaultClicksToToggle - 1; i++) Assert.True(dev.Press(ribbon));
        Assert.False(dev.Panel.logViewer.IsShown);
        Assert.True(dev.Press(ribbon));
        Assert.True(dev.Panel.logViewer.IsShown);
        // The count starts again from zero after each switch, which is why the same number of taps
        // is needed to switch the viewer off.
        Assert.Equal(0, title.clicks);
        Assert.Equal(dev.Game.Log.Entries()[^1].ToString(), dev.Panel.logViewer.ShownLines.Last());

        // It follows the log while shown.
        dev.Game.Log.Warning("a line to look for");
        // Waits a little longer than one refresh, since the shown lines are renewed at that
        // interval and not at the moment of logging.
        dev.Game.Play(LogViewer.RefreshSeconds + 0.1);
        Assert.Contains("[Warning] a line to look for", dev.Panel.logViewer.ShownLines);
        Assert.True(dev.Panel.logViewer.ShownLines.Count() <= LogViewer.Lines);

        for (var i = 0; i < LogViewerActivator.DefaultClicksToToggle; i++) Assert.True(dev.Press(ribbon));
        Assert.False(dev.Panel.logViewer.IsShown);
    }

    [Fact]
    public void TheShowcaseLaysEveryItemInASquareColumnByColumnAndAnimatesThemInTurn()
    {
        using var dev = DevPanelGame.Start();
        dev.Open();
        Assert.True(dev.Press(dev.Panel.showcaseBtn));
        dev.Game.Play(0.2);
        Assert.True(dev.Game.Engine.Scenes.IsLoaded(GameApp.ShowcaseScene));
        var showcase = dev.Game.Engine.Scenes.GetLoaded(GameApp.ShowcaseScene)!.Get<TestSceneSpawner>();
        var items = dev.Game.Get<BoardItemsDatabase>().items;
        // The side of the smallest square that holds all items. With 100 items it is 10; with 101
        // the root is about 10.05 and the side 11, which leaves 20 of the 121 cells empty.
        var n = (int)Math.Ceiling(Math.Sqrt(items.Count));
        Assert.Equal(n, showcase.itemGrid.GetLength(0));
        for (var i = 0; i < items.Count; i++)
        {
            // i / n is the column and i % n the place within it. With a side of 10, item 23 stands
            // in column 2 at place 3, and its local position is (2, 3).
            var item = showcase.itemGrid[i / n, i % n];
            Assert.Equal(items[i].name, item?.id);
            Assert.Equal(new System.Numerics.Vector2(i / n, i % n), item!.Node.LocalPosition);
        }
        // The board is out of sight meanwhile.
        Assert.False(dev.Game.Get<BoardSceneNodes>().canvas.ActiveSelf);

        // One frame between two items, then the pause: the next pass begins after it.
        dev.Game.Frames(items.Count + 2);
        // The pass is counted once its last item has had its turn; the count must still be 1 while
        // the pause runs.
        Assert.Equal(1, showcase.Passes);
        dev.Game.Play(TestSceneSpawner.DefaultAnimationCycleWait + 0.1);
        Assert.Equal(2, showcase.Passes);

        Assert.True(dev.Game.Hand.PressButton("CloseShowcaseButton"));
        dev.Game.Play(0.5);
        Assert.False(dev.Game.Engine.Scenes.IsLoaded(GameApp.ShowcaseScene));
        // Closing the showcase has to give the board's canvas back as well as unload the scene.
        Assert.True(dev.Game.Get<BoardSceneNodes>().canvas.ActiveSelf);
    }
}
