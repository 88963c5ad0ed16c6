/*
 * Follows bubbles from the merge that offers them, through their countdown, to being bought with
 * crystals or popping into a leftover, and across a restart. Each test starts a whole game with
 * its own BubbleConfig and performs merges by hand through Merge. A bubble exists twice, as a
 * board item in the Bubble state and as a record in BubbleOpeningHandler.bubbles keyed by cell,
 * and the tests check that the two agree. Running time passes through Play, time away through the
 * clock.
 */
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Bubbles;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Persistence.Records;
using Game.Tests.Missions;
using Microsoft.Extensions.DependencyInjection;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Bubbles;

public class BubbleTests
{
    /// <summary>
    /// The default chance of 1 makes an offer certain, so the tests don't depend on luck. Prices
    /// are looked up by a level that starts at zero: shell_3 has level 2 and costs the third entry,
    /// 3 crystals. A bubble that runs out leaves a coin_1 behind.
    /// </summary>
    private static BubbleConfig Config(float chance = 1f, int max = 2, bool creators = false, float seconds = 60f) => new()
    {
        bubbleTimeInSeconds = seconds,
        chance = chance,
        maxBubbles = max,
        minItemLevel = 0,
        includeCreators = creators,
        crystalsForItemLvl = new List<int> { 1, 2, 3, 4, 5 },
        itemsAfterBubbleDestroy = new List<CreatorComponent.Item> { new("coin_1", BoardItem.State.Default, 1) },
    };

    /// <summary>
    /// The config is handed to the game as a service. The single order asks for star_3, which none
    /// of these tests makes, so no order is completed along the way.
    /// </summary>
    private static MissionGame Start(BubbleConfig config, params OnLaunchPlaceFigure.LaunchFiguresInfo[] layout) =>
        MissionGame.Start(layout, new[] { Set("harbour", Pays(), Order(("star_3", 1))) }, s => s.AddSingleton(config));

    /// <summary>
    /// The same start with adverts switched on, for the test that shows them while a countdown
    /// runs.
    /// </summary>
    private static MissionGame StartWithAdverts(BubbleConfig config, params OnLaunchPlaceFigure.LaunchFiguresInfo[] layout) =>
        MissionGame.Start(layout, new[] { Set("harbour", Pays(), Order(("star_3", 1))) }, s => s.AddSingleton(config), adverts: true);

    private static BubbleOpeningHandler Bubbles(MissionGame game) => game.Game.Get<BubbleOpeningHandler>();

    /// <summary>
    /// Reads the bubbles from the board side, so that they can be compared with the handler's own
    /// records.
    /// </summary>
    private static List<string> BubbledCells(MissionGame game) =>
        game.Board.currentPlacedItems.Where(i => i.currentState == BoardItem.State.Bubble).Select(i => $"{i.id}@{i.gridPos}").ToList();

    /// <summary>
    /// Settling after the drag lets the merge finish, so callers can read its result straight away.
    /// </summary>
    private static void Merge(MissionGame game, int x1, int y1, int x2, int y2)
    {
        game.Hand.DragCell(x1, y1, x2, y2);
        game.Hand.Settle();
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 2)]
    public void MergesOfferBubblesByChanceUpToTheLimit(float chance, int expected)
    {
        // Three separate pairs give three chances for an offer. With chance 1 and a limit of 2,
        // the third merge finds the limit reached and adds nothing.
        using var game = Start(Config(chance),
            At(0, 0, "shell_1"), At(1, 0, "shell_1"), At(0, 2, "shell_1"), At(1, 2, "shell_1"), At(0, 4, "shell_1"), At(1, 4, "shell_1"));
        Merge(game, 0, 0, 1, 0);
        Merge(game, 0, 2, 1, 2);
        Merge(game, 0, 4, 1, 4);
        Assert.Equal(expected, BubbledCells(game).Count);
        Assert.All(BubbledCells(game), c => Assert.StartsWith("shell_2@", c, StringComparison.Ordinal));
        Assert.Equal(expected, Bubbles(game).bubbles.Count);
        // The 60 seconds have already begun to run, so the label reads 00:5 and one more digit;
        // the prefix leaves room for the seconds the merges took.
        if (expected > 0) Assert.StartsWith("00:5", Bubbles(game).GetCountdownLabel(game.Board.currentPlacedItems.First(i => i.currentState == BoardItem.State.Bubble).gridPos)!.Value, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AMergedGeneratorIsBubbledOnlyWhenGeneratorsAreIncluded(bool creators, int expected)
    {
        // The boats are the generators here. Chance 1 is kept in both rows, so includeCreators
        // alone decides whether boat_2 gets a bubble.
        using var game = Start(Config(creators: creators), At(0, 0, "boat_1"), At(1, 0, "boat_1"));
        Merge(game, 0, 0, 1, 0);
        Assert.Equal(expected, BubbledCells(game).Count(c => c.StartsWith("boat_2", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABubbleCountsDownAndPopsIntoALeftoverOneStepAfterItsTime()
    {
        using var game = Start(Config(max: 1), At(0, 0, "shell_1"), At(1, 0, "shell_1"));
        Merge(game, 0, 0, 1, 0);
        var cell = game.Board.currentPlacedItems.Single(i => i.currentState == BoardItem.State.Bubble).gridPos;
        // The merge has already used a little of the 60 seconds, so after 58 more the bubble is in
        // its last two and the label starts with 00:0. Three further seconds carry it past the
        // end.
        game.Game.Play(58);
        Assert.Equal("shell_2/Bubble", game.Describe(cell.x, cell.y));
        Assert.StartsWith("00:0", Bubbles(game).GetCountdownLabel(cell)!.Value, StringComparison.Ordinal);
        game.Game.Play(3);
        Assert.Equal("coin_1/Default", game.Describe(cell.x, cell.y));
        Assert.Empty(Bubbles(game).bubbles);
        // Once the record is gone there is no label for the cell, and callers get null.
        Assert.Null(Bubbles(game).GetCountdownLabel(cell));
    }

    [Fact]
    public void TheBubblePanelSavesTheItemForCrystalsOnlyWhenThereAreEnough()
    {
        using var game = Start(Config(max: 1), At(0, 0, "shell_2"), At(1, 0, "shell_2"));
        Merge(game, 0, 0, 1, 0);
        var cell = game.Board.currentPlacedItems.Single(i => i.currentState == BoardItem.State.Bubble).gridPos;
        var panel = game.Game.Get<BubblePanel>();
        // Adding the difference sets the balance to exactly 2 whatever the game starts with, one
        // crystal short of the price of 3.
        game.Accounts.ChangeResourceValue(Resource.Crystals, 2 - game.Accounts.GetResourceValue(Resource.Crystals));

        game.Hand.TapCell(cell.x, cell.y);
        game.Game.Frame();
        Assert.True(panel.IsShown);
        // Drawn in front of the item info strip it covers: the front-most thing under the button is the button.
        var front = Engine.Scenes.SceneWalker.HitTest(new[] { game.Game.Board.Root }, panel.unlockBtn.Node.WorldPosition, Engine.Scenes.Layers.UI)[0];
        // Climbs from the front-most hit towards the panel's root. A hit outside the panel would
        // run out of parents and fail the check.
        for (var n = front; !ReferenceEquals(n, panel.Root); n = n.Parent) Assert.NotNull(n.Parent);
        Assert.Equal("Save for 3", panel.Root.Find("UnlockButton")!.Find("Label")!.GetComponent<Engine.Scenes.Text>()!.Value);
        Assert.True(panel.Root.Find("NotEnough")!.ActiveSelf);
        // Too few crystals: the press asks whether to go to the shop, and takes nothing.
        game.Tap(panel.unlockBtn.Node);
        Assert.Equal("Not enough crystals", game.Game.Get<ConfirmPopup>().Title.Value);
        Assert.True(game.Hand.PressButton("NoButton"));
        // The popup needs its scale time to close; the extra 0.1 seconds makes sure it is gone
        // before the panel is used again.
        game.Game.Play(UIInteractivity.PopupScaleTime + 0.1);
        Assert.Equal("shell_3/Bubble", game.Describe(cell.x, cell.y));
        Assert.Equal(2, game.Accounts.GetResourceValue(Resource.Crystals));

        // The balance is now 3, equal to the price, which must already count as enough.
        game.Accounts.ChangeResourceValue(Resource.Crystals, 1);
        game.Game.Frame();
        Assert.False(panel.Root.Find("NotEnough")!.ActiveSelf);
        game.Tap(panel.unlockBtn.Node);
        // A crystal price is asked about before it is spent.
        Assert.Equal("shell_3/Bubble", game.Describe(cell.x, cell.y));
        Assert.True(game.Hand.PressButton("YesButton"));
        game.Game.Frame();
        Assert.Equal("shell_3/Default", game.Describe(cell.x, cell.y));
        // The price is taken once, after the answer: 3 - 3 = 0.
        Assert.Equal(0, game.Accounts.GetResourceValue(Resource.Crystals));
        Assert.False(panel.IsShown);
        Assert.Empty(Bubbles(game).bubbles);
        // The freed item becomes the selected one, and the info strip that the panel covered shows
        // it.
        Assert.Same(game.Hand.ItemAt(cell.x, cell.y), game.Game.Get<SelectedItemHandler>().currentSelectedItem);
        Assert.Equal("shell_3", game.Game.Get<Game.Hud.MainInfoPanel>().ShownItemId);
    }

    [Theory]
    [InlineData(20, "shell_2/Bubble")]
    [InlineData(40, "coin_1/Default")]
    public void TimeAwayIsTakenFromASavedBubble(int away, string after)
    {
        using var game = Start(Config(max: 1), At(0, 0, "shell_1"), At(1, 0, "shell_1"));
        Merge(game, 0, 0, 1, 0);
        var cell = game.Board.currentPlacedItems.Single(i => i.currentState == BoardItem.State.Bubble).gridPos;
        var left = Bubbles(game).bubbles[cell].timerTime.timeRemaining;
        // Plays until 30 seconds are left, so both rows start their time away from the same known
        // point.
        game.Game.Play(left - 30);
        game.Game.Exit();
        // The closing quote of the number is not part of the search, so a small fraction after 30
        // is accepted too.
        Assert.Contains("\"timeRemaining\":30", game.Game.ReadSave("bubbles_infos.sav"), StringComparison.Ordinal);
        // Only the clock moves while the game is closed. After 20 seconds about 10 remain at the
        // next start; after 40 the time has run out and the leftover is already on the cell.
        game.Game.Clock.AdvanceSeconds(away);

        using var next = game.Restart();
        Assert.Equal(after, next.Describe(cell.x, cell.y));
        // The range of one second either way allows for the time that the start itself takes.
        if (away < 30) Assert.InRange(Bubbles(next).bubbles[cell].timerTime.timeRemaining, 9f, 11f);
        else Assert.Empty(Bubbles(next).bubbles);
    }

    [Fact]
    public void AnItemWhoseLevelHasNoPriceIsNotBubbled()
    {
        var config = Config();
        // With a single entry only level 0 has a price. The merge makes shell_2, which has level
        // 1, so no bubble can be offered even though the chance is 1.
        config.crystalsForItemLvl = new List<int> { 1 };
        using var game = Start(config, At(0, 0, "shell_1"), At(1, 0, "shell_1"));
        Merge(game, 0, 0, 1, 0);
        Assert.Empty(BubbledCells(game));
        Assert.True(game.Log.Contains("crystalsForItemLvl has no price for level 1 (shell_2); no bubble is offered"));
        // A separate message reports that the price list is shorter than the longest chain,
        // whichever item is merged.
        Assert.True(game.Log.Contains("crystalsForItemLvl has 1 prices, but chains have up to 5 levels"));
    }

    // Kept on purpose: bubbles are saved with every save of the board, not only at exit, and the two are
    // reconciled at the start, so a kill can neither strand a bubbled item nor pop a normal one.
    [Fact]
    public void ABubbledItemWithoutARecordGetsAFreshBubbleAndARecordWithoutABubbledItemIsDropped()
    {
        // The layout puts an item in the Bubble state on the board without any merge, so the
        // handler has no record for it at the start.
        using var game = Start(Config(max: 3), At(0, 0, "shell_3", BoardItem.State.Bubble), At(4, 4, "shell_1"));
        // Makes sure the directory is there for the file written below; the call does nothing if
        // it already exists.
        Directory.CreateDirectory(game.Game.SaveDirectory);
        var bubbles = Bubbles(game);
        // The first start found no record for the bubbled item: it gets a fresh countdown and its price.
        Assert.Equal(3, bubbles.bubbles[new GridPos(0, 0)].price);
        // The last argument compares to one decimal place, so the countdown has to be practically
        // untouched.
        Assert.Equal(60f, bubbles.bubbles[new GridPos(0, 0)].timerTime.timeRemaining, 1);
        Assert.True(game.Log.Contains("The bubbled shell_3 at (0, 0) had no saved bubble; it gets a fresh one"));
        game.Game.Exit();

        // A stale record for a cell whose item is no longer bubbled.
        var file = Path.Combine(game.Game.SaveDirectory, "bubbles_infos.sav");
        // The stale record goes in front of the existing ones, so the valid bubble on (0, 0) stays
        // in the file. If the opening of the file ever changes, nothing is inserted and the log
        // check below fails.
        File.WriteAllText(file, File.ReadAllText(file).Replace("{\"bubbleElementInfos\":[", "{\"bubbleElementInfos\":[{\"timerTime\":{\"initialTime\":60,\"timeRemaining\":50},\"position\":{\"x\":4,\"y\":4},\"price\":1},", StringComparison.Ordinal));
        using var next = game.Restart();
        Assert.Equal("shell_1/Default", next.Describe(4, 4));
        Assert.False(Bubbles(next).bubbles.ContainsKey(new GridPos(4, 4)));
        Assert.True(next.Log.Contains("A saved bubble at (4, 4) has no bubbled item on the board; it is dropped"));
        // Exiting saves again, which shows that the stale record is dropped from the file as well
        // as from memory. The remaining bubble is on (0, 0), so no x of 4 may be left.
        next.Game.Exit();
        Assert.DoesNotContain("\"x\":4", next.Game.ReadSave("bubbles_infos.sav"), StringComparison.Ordinal);
    }

    [Fact]
    public void ABubblePoppingElsewhereLeavesTheSpendQuestionForAnotherOpen()
    {
        using var game = Start(Config(max: 2), At(0, 0, "shell_2"), At(1, 0, "shell_2"), At(0, 4, "shell_2"), At(1, 4, "shell_2"));
        // More than enough for the price of 3, so the press leads to the spend question and not to
        // the one about the shop.
        game.Accounts.ChangeResourceValue(Resource.Crystals, 50);
        Merge(game, 0, 0, 1, 0);
        // Single also checks that the first merge made exactly one bubble, and the key is kept to
        // tell it from the second.
        var first = Bubbles(game).bubbles.Keys.Single();
        // This head start separates the two countdowns by at least 20 seconds, so the first can
        // run out while the second is still open.
        game.Game.Play(20);
        Merge(game, 0, 4, 1, 4);
        var second = Bubbles(game).bubbles.Keys.Single(k => k != first);
        game.Hand.TapCell(second.x, second.y);
        game.Game.Frame();
        var panel = game.Game.Get<BubblePanel>();
        Assert.True(panel.IsShown);
        game.Tap(panel.unlockBtn.Node);
        var confirm = game.Game.Get<ConfirmPopup>();
        Assert.True(confirm.IsOpen);

        // The first bubble has now run for more than 65 seconds and popped, while the second has
        // used about 45 of its 60.
        game.Game.Play(45);
        Assert.False(Bubbles(game).bubbles.ContainsKey(first));
        Assert.Equal("coin_1/Default", game.Describe(first.x, first.y));
        Assert.True(confirm.IsOpen, "the question stays until it is answered");
        Assert.True(panel.IsShown);
        Assert.True(game.Hand.PressButton("YesButton"));
        game.Game.Frame();
        // The answer still applies to the bubble the question was asked for, not to the one that
        // popped meanwhile.
        Assert.Equal("shell_3/Default", game.Describe(second.x, second.y));
    }

    /// <summary>
    /// Each value names something that happens during a countdown and is acted out by the Play
    /// helper at the end of the class. A new value needs a case there and a row on the test;
    /// without the case the test would pass with nothing having happened.
    /// </summary>
    public enum Interlude
    {
        StarterPackBought,
        SettingsPopup,
        RewardedAdvert,
        Interstitial,
        FullScreenSwitch,
        WindowInBackground,
    }

    // The pack's countdown is paused when the pack is bought and its timer goes back to the shared pool
    // when the shop closes: the next countdown handed that timer must not start paused.
    [Theory]
    [InlineData(Interlude.StarterPackBought)]
    [InlineData(Interlude.SettingsPopup)]
    [InlineData(Interlude.RewardedAdvert)]
    [InlineData(Interlude.Interstitial)]
    [InlineData(Interlude.FullScreenSwitch)]
    [InlineData(Interlude.WindowInBackground)]
    public void ABubblesCountdownKeepsRunningThroughWhateverHappensMeanwhile(Interlude interlude)
    {
        // Four pairs and a limit of four: one bubble starts before the interlude and three after
        // it.
        using var game = StartWithAdverts(Config(max: 4), At(0, 0, "shell_1"), At(1, 0, "shell_1"), At(0, 2, "shell_1"), At(1, 2, "shell_1"),
            At(0, 4, "shell_1"), At(1, 4, "shell_1"), At(0, 6, "shell_1"), At(1, 6, "shell_1"));
        Merge(game, 0, 0, 1, 0);
        Play(game, interlude);
        // Countdowns made afterwards take timers that others gave back meanwhile.
        Merge(game, 0, 2, 1, 2);
        Merge(game, 0, 4, 1, 4);
        Merge(game, 0, 6, 1, 6);
        // The first bubble must have survived the interlude, so the interlude has to stay well
        // short of 60 seconds.
        Assert.Equal(4, Bubbles(game).bubbles.Count);
        var cells = Bubbles(game).bubbles.Keys.ToList();
        // Copies the remaining times as numbers; the records themselves go on changing while the
        // game runs.
        var before = Bubbles(game).bubbles.ToDictionary(p => p.Key, p => p.Value.timerTime.timeRemaining);

        game.Game.Play(10);

        foreach (var (cell, left) in before)
        {
            // Each bubble has to lose about 10 seconds in 10 seconds. A timer that stayed paused
            // would lose none, and one driven twice would lose 20.
            Assert.InRange(Bubbles(game).bubbles[cell].timerTime.timeRemaining, left - 11, left - 9);
            Assert.Equal(Bubbles(game).bubbles[cell].GetTime(), Bubbles(game).GetCountdownLabel(cell)!.Value);
        }
        // Another 61 seconds outlasts even the newest countdown, so all four must pop and leave
        // their coin.
        game.Game.Play(61);
        Assert.Empty(Bubbles(game).bubbles);
        Assert.All(cells, c => Assert.Equal("coin_1/Default", game.Describe(c.x, c.y)));
    }

    /// <summary>
    /// Each case opens something, lets time pass and returns to the board. The checks on the way
    /// make sure that the interlude really took place; a button that could not be pressed would
    /// otherwise leave the test without meaning.
    /// </summary>
    private static void Play(MissionGame game, Interlude interlude)
    {
        var harness = game.Game;
        switch (interlude)
        {
            case Interlude.StarterPackBought:
                Assert.True(harness.Hand.PressButton("StoreButton"));
                harness.Play(1);
                Assert.True(harness.Hand.PressButton("StarterPackBuyButton"));
                Assert.True(harness.Hand.PressButton("TestStoreBuyButton"));
                harness.Play(1);
                // Going back closes the shop, the step at which the pack's timer is returned for
                // reuse.
                Assert.True(harness.Get<UIInteractivity>().Back());
                harness.Play(1);
                break;
            case Interlude.SettingsPopup:
                harness.Get<Game.Hud.SettingsPopup>().Open();
                harness.Play(3);
                Assert.True(harness.Get<UIInteractivity>().Back());
                harness.Play(1);
                break;
            case Interlude.RewardedAdvert:
                harness.Get<Game.Store.Adverts.AdsManager>().TryShowRewardedAd(_ => { }, "test");
                // The advert must run its full configured length before it is closed; the half
                // second is a margin.
                harness.Play(harness.Get<Game.Store.Adverts.AdsConfig>().rewardedSeconds + 0.5);
                Assert.True(harness.Hand.PressButton(Game.Store.Adverts.AdvertOverlay.CloseButtonName));
                harness.Play(1);
                break;
            case Interlude.Interstitial:
                // An interstitial has to load before it can be shown, and the check after the call
                // confirms that it is really on screen.
                harness.Play(harness.Get<Game.Store.Adverts.AdsConfig>().interstitialLoadSeconds);
                harness.Get<Game.Store.Adverts.DesktopAdsService>().ShowInterstitialAd();
                Assert.True(harness.Get<Game.Store.Adverts.DesktopAdsService>().IsShowing);
                harness.Play(harness.Get<Game.Store.Adverts.AdsConfig>().interstitialSeconds + 0.5);
                Assert.True(harness.Hand.PressButton(Game.Store.Adverts.AdvertOverlay.CloseButtonName));
                harness.Play(1);
                break;
            case Interlude.FullScreenSwitch:
                // The first press switches the mode and the second switches it back, so the
                // countdown passes through both changes.
                harness.Engine.Keys.Press(Engine.Input.Key.F11);
                harness.Play(2);
                harness.Engine.Keys.Press(Engine.Input.Key.F11);
                harness.Play(1);
                break;
            case Interlude.WindowInBackground:
                // The pause comes before the time is played and the resume after it, so the last
                // second runs with the window active again.
                harness.Pause();
                harness.Play(3);
                harness.Resume();
                harness.Play(1);
                break;
        }
    }
}
