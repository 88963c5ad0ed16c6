/*
 * Checks the board's accounts and the character screen's, which share the crystals and are saved
 * in one record, and then the items that pay into them. The account tests change amounts through
 * one side and read them through the other, through listeners, recorded sounds or a restarted
 * game. Restarts come in two kinds: a clean exit saves by itself, while a kill keeps just what was
 * written before it. The item tests activate consumables directly and follow their pictures to the
 * top bar.
 */
using Engine.Events;
using Engine.Scenes;
using Game.Core;
using Game.Persistence;
using Game.Persistence.Files;
using Game.Tests.Support;

namespace Game.Tests.Resources;

/// <summary>Reading, testing, spending and saving the accounts; the two writers of "resource_info.sav".</summary>
public class ResourceAccountTests
{
    [Theory]
    [InlineData(Resource.Energy)]
    [InlineData(Resource.Coins)]
    [InlineData(Resource.Crystals)]
    public void SpendingMoreThanTheAccountHoldsIsRefused(Resource resource)
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Accounts();
        var held = accounts.GetResourceValue(resource);
        // The account must start with something, or the refusals below would not show that a held
        // amount survives them.
        Assert.True(held > 0);
        Assert.False(accounts.IsEnoughResource(resource, held + 1));
        Assert.False(accounts.TrySpendResource(resource, held + 1));
        Assert.Equal(held, accounts.GetResourceValue(resource));

        // The exact amount is the boundary: held + 1 is refused, held is accepted and leaves 0.
        Assert.True(accounts.IsEnoughResource(resource, held));
        Assert.True(accounts.TrySpendResource(resource, held));
        Assert.Equal(0, accounts.GetResourceValue(resource));
        Assert.False(accounts.TrySpendResource(resource, 1));
        // A negative price is refused too. Taking -5 from the account would otherwise add 5 to it.
        Assert.False(accounts.TrySpendResource(resource, -5));
        Assert.Equal(0, accounts.GetResourceValue(resource));
    }

    [Fact]
    public void TheCharacterScreenRefusesToSpendMoreThanItHolds()
    {
        using var game = new GameHarness().Boot();
        var character = game.Character();
        character.ChangeMetacoinValue(4);
        Assert.False(character.TrySpendMetacoins(5));
        Assert.Equal(4, character.MetacoinsValue);
        // The check lets a negative price through, but it takes nothing: all 4 metacoins can still
        // be spent on the next line.
        Assert.True(character.IsEnoughCoins(-4));
        Assert.True(character.TrySpendMetacoins(4));
        Assert.Equal(0, character.MetacoinsValue);
        Assert.False(character.TrySpendCrystals(character.CrystalsValue + 1));
    }

    /// <summary>
    /// These resources have no account on the board, so a change is dropped without a value, a
    /// listener call or a sound. Metacoins do exist in the character screen, and that account must
    /// not move either.
    /// </summary>
    [Theory]
    [InlineData(Resource.Metacoin)]
    [InlineData(Resource.Default)]
    [InlineData(Resource.ViewingAds)]
    public void AResourceWithoutABoardAccountIsLeftAlone(Resource resource)
    {
        var sounds = new RecordingSounds();
        using var game = new GameHarness(preloadOverrides: ResourceGame.With(sounds: sounds)).Boot();
        var accounts = game.Accounts();
        var seen = 0;
        using var watching = new Subscriptions();
        accounts.WatchResource(resource, watching, _ => seen++);
        accounts.ChangeResourceValue(resource, 5);
        Assert.Equal(0, accounts.GetResourceValue(resource));
        Assert.False(accounts.IsEnoughResource(resource, 1));
        // Even a price of zero is refused, because there is no account to take it from.
        Assert.False(accounts.TrySpendResource(resource, 0));
        Assert.Equal(0, game.Character().MetacoinsValue);
        Assert.Equal(0, seen);
        Assert.Empty(sounds.Played);
    }

    [Fact]
    public void ChangesPlayTheResourcesOwnSoundAndReachTheirListeners()
    {
        var sounds = new RecordingSounds();
        using var game = new GameHarness(preloadOverrides: ResourceGame.With(sounds: sounds)).Boot();
        var accounts = game.Accounts();
        var seen = new List<int>();
        void Listener(int v) => seen.Add(v);
        var watching = new Subscriptions();
        accounts.WatchResource(Resource.Coins, watching, Listener);
        var start = accounts.GetResourceValue(Resource.Coins);
        accounts.ChangeResourceValue(Resource.Coins, 5);
        // Disposing the subscriptions ends the listening, so the second change is missing from the
        // list. Its sound still plays, which is why two sounds are expected against one seen
        // amount.
        watching.Dispose();
        accounts.ChangeResourceValue(Resource.Coins, 5);
        Assert.Equal(new[] { start + 5 }, seen);
        var coinSound = accounts.resourceIconConfig.Get(Resource.Coins)!.takenSound;
        Assert.Equal(new[] { coinSound, coinSound }, sounds.Played);
    }

    [Fact]
    public void APanelWatchingTheCrystalsSeesEveryNewAmountFromEitherScreenAndNothingForAnUnchangedOne()
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Accounts();
        var seen = new List<int>();
        using var watching = new Subscriptions();
        // WatchAmount reports new amounts from either screen. WatchResource, used in the next
        // test, does not hear a change made in the character screen.
        accounts.WatchAmount(Resource.Crystals, watching, seen.Add);
        var start = accounts.GetResourceValue(Resource.Crystals);

        accounts.ChangeResourceValue(Resource.Crystals, 4);
        accounts.ChangeResourceValue(Resource.Crystals, 0);
        game.Character().ChangeCrystalsValue(-3);
        watching.Dispose();
        accounts.ChangeResourceValue(Resource.Crystals, 1);

        // +4 gives start + 4, the change of 0 reports nothing, and -3 gives start + 1. The last +1
        // comes after the subscriptions are disposed, so it shows in the balance but not in the
        // list.
        Assert.Equal(new[] { start + 4, start + 1 }, seen);
        Assert.Equal(start + 2, game.Character().Crystals.Value);
    }

    [Fact]
    public void CrystalsStayEqualOnTheBoardAndInTheCharacterScreenWithOneSoundPerChange()
    {
        var sounds = new RecordingSounds();
        using var game = new GameHarness(preloadOverrides: ResourceGame.With(sounds: sounds)).Boot();
        var accounts = game.Accounts();
        var character = game.Character();
        var boardChanges = 0;
        using var watching = new Subscriptions();
        accounts.WatchResource(Resource.Crystals, watching, _ => boardChanges++);
        var start = accounts.GetResourceValue(Resource.Crystals);

        accounts.ChangeResourceValue(Resource.Crystals, 4);
        Assert.Equal(start + 4, character.CrystalsValue);
        character.ChangeCrystalsValue(3);
        Assert.Equal(start + 7, accounts.GetResourceValue(Resource.Crystals));
        // The character screen's change reaches the board without a change event or a second sound.
        Assert.Equal(1, boardChanges);
        // One sound for the board's change of 4 and one for the character screen's change of 3.
        // Passing an amount to the other side must not play it again.
        Assert.Equal(2, sounds.Played.Count);
        game.Play(1);
        Assert.Equal((start + 7).ToString(System.Globalization.CultureInfo.InvariantCulture), game.TopBarText("Crystals/Amount"));
    }

    // Each writer writes the whole record; the other's latest amounts must be in it, whichever writes last.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void EitherWriterKeepsTheOthersLatestValues(bool characterWritesLast, bool kill)
    {
        using var first = new GameHarness().Boot();
        var accounts = first.Accounts();
        var character = first.Character();
        // The expected amounts are worked out before anything changes, so both branches must end
        // at the same totals.
        var coins = accounts.GetResourceValue(Resource.Coins) + 25;
        var crystals = accounts.GetResourceValue(Resource.Crystals) + 6;
        if (characterWritesLast)
        {
            accounts.ChangeResourceValue(Resource.Coins, 25);
            accounts.ChangeResourceValue(Resource.Crystals, 6);
            // No save is called in this branch: the change of metacoins writes the record itself,
            // and must include the coins and crystals the board has just changed.
            character.ChangeMetacoinValue(9);
        }
        else
        {
            character.ChangeMetacoinValue(9);
            character.ChangeCrystalsValue(6);
            accounts.ChangeResourceValue(Resource.Coins, 25);
            // The board's changes are saved by this call. The record it writes must carry the 9
            // metacoins that belong to the character screen.
            accounts.SaveData();
        }
        // Looked at before the restart, because a clean exit saves again and could hide a value
        // the last writer had dropped.
        var saved = first.SavedRecord();
        Assert.Equal((coins, crystals, 9), (saved.money, saved.gems, saved.metacoins));

        using var second = first.Restart(kill).Boot();
        Assert.Equal(coins, second.Accounts().GetResourceValue(Resource.Coins));
        Assert.Equal(crystals, second.Accounts().GetResourceValue(Resource.Crystals));
        Assert.Equal(9, second.Character().MetacoinsValue);
        Assert.Equal(crystals, second.Character().CrystalsValue);
    }

    [Fact]
    public void AKilledRunKeepsWhatTheLastPeriodicSaveWrote()
    {
        using var first = new GameHarness().Boot();
        var accounts = first.Accounts();
        var coins = accounts.GetResourceValue(Resource.Coins);
        accounts.ChangeResourceValue(Resource.Coins, 7);
        accounts.ChangeResourceValue(Resource.LevelProgress, 3);
        // Plays one second past the save interval so that a periodic save falls within it, then
        // waits for the write to reach the disk.
        first.Play(DataSaveManager.saveStep + 1);
        Assert.True(first.Preload.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        // Changed after the save and lost in the kill: the next run has 7 more coins than at the
        // start, not 12.
        accounts.ChangeResourceValue(Resource.Coins, 5);

        using var second = first.Restart(kill: true).Boot();
        Assert.Equal(coins + 7, second.Accounts().GetResourceValue(Resource.Coins));
        Assert.Equal(3, second.Accounts().GetResourceValue(Resource.LevelProgress));
    }

    [Fact]
    public void ACleanExitWritesTheAccountsAtOnce()
    {
        using var first = new GameHarness().Boot();
        first.Accounts().ChangeResourceValue(Resource.Coins, 11);
        // Energy is set to a fixed amount and the clock is not advanced before the restart, so no
        // credit for time away changes the 37.
        first.SetEnergy(37);
        var coins = first.Accounts().GetResourceValue(Resource.Coins);
        using var second = first.Restart().Boot();
        Assert.Equal(coins, second.Accounts().GetResourceValue(Resource.Coins));
        Assert.Equal(37, second.Energy());
    }
}

/// <summary>Consumed items on the board pay into the accounts, and their pictures fly to the bar's icons.</summary>
public class ConsumedItemTests
{
    [Theory]
    [InlineData("coin_1", Resource.Coins, 5)]
    [InlineData("purse", Resource.Coins, 3)]
    public void ActivatingAConsumableAddsItsAmountToTheAccount(string id, Resource resource, int amount)
    {
        // The board starts with the item at a known cell, and the item is activated through the
        // handler without any taps.
        using var board = Game.Tests.Board.BoardGame.Start(Game.Tests.Board.BoardGame.At(3, 5, id));
        var accounts = board.Game.Accounts();
        var before = accounts.GetResourceValue(resource);
        board.Game.Get<Game.Board.Interaction.BoardItemActivationHandler>().TryActivateItem(board.ItemAt(3, 5)!);
        Assert.Equal(before + amount, accounts.GetResourceValue(resource));
        // The account has the coins at once, but the bar counts up only as the pictures land on it.
        board.Game.Play(0.2);
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), board.Game.TopBarText("Coins/Amount"));
        board.Game.Play(2.5);
        Assert.Equal((before + amount).ToString(System.Globalization.CultureInfo.InvariantCulture), board.Game.TopBarText("Coins/Amount"));
    }

    [Fact]
    public void FlyingPicturesLandOnTheIconsOfTheBar()
    {
        using var game = new GameHarness().Boot();
        // The flights take their targets from this dictionary. A target that differs from the
        // icon's position would make the pictures land beside the bar.
        var targets = game.Get<Game.Board.Interaction.BoardItemConsumptionVFX>().barDict;
        var bar = game.Get<Game.Resources.TopBar>();
        foreach (var resource in new[] { Resource.LevelProgress, Resource.Energy, Resource.Coins, Resource.Crystals })
            Assert.Equal(bar.GetBar(resource)!.IconWorldPosition, targets[resource]);
    }

    // Each resource flies as its own icon (not a plain disc), and under every popup.
    [Theory]
    [InlineData("coin", Resource.Coins, "emoji/coin")]
    [InlineData("energy_spark", Resource.Energy, "emoji/high-voltage")]
    [InlineData("crystal_shard", Resource.Crystals, "emoji/gem-stone")]
    [InlineData("experience_star", Resource.LevelProgress, "emoji/star")]
    public void AConsumedItemSendsPicturesOfItsResourcesIconThatFlyUnderThePopups(string id, Resource resource, string texture)
    {
        using var game = new GameHarness().Boot();
        var placement = game.Get<Game.Board.BoardItemPlacementManager>();
        var item = placement.PlaceNewItemAtPos(placement.freeTiles.First(), id, 0)!;
        var flights = game.Get<Game.Board.Interaction.BoardItemConsumptionVFX>();
        game.Get<Game.Board.Interaction.BoardItemActivationHandler>().TryActivateItem(item);
        // One frame is enough for the pictures to appear, and too short for them to land and be
        // gone.
        game.Frame();

        var pictures = flights.flights.Children.Select(n => n.GetComponent<Image>()!).ToList();
        // Assert.All passes on an empty list, so the pictures must be shown to exist first.
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.Equal(texture, p.Texture));
        Assert.Equal(texture, game.Get<Game.Resources.ResourceIconConfig>().GetTexture(resource));

        var items = new List<DrawItem>();
        // The nodes are collected in drawing order, so a later index is drawn on top. This first
        // pass shows that pictures are in flight before the popup opens.
        SceneWalker.Collect(game.Engine.Scenes.Roots(), items);
        var flight = items.FindIndex(i => i.Node.Parent == flights.flights);
        game.Get<Game.Resources.LevelRewardPanel>().OpenExperienceRewardModal(new List<string> { "coin" });
        SceneWalker.Collect(game.Engine.Scenes.Roots(), items);
        var popup = items.FindIndex(i => i.Node.Name == "Blocker" || i.Node.Parent?.Name == "LevelRewardPanel");
        // Taken from the same list as the popup's index, so the two can be compared. If the last
        // picture comes before the popup's first node, all the pictures lie under it.
        var lastFlight = items.FindLastIndex(i => i.Node.Parent == flights.flights);
        // A search that finds nothing gives -1, which could satisfy the comparison below without
        // showing anything.
        Assert.True(flight >= 0 && popup >= 0);
        Assert.True(lastFlight < popup, "the flying pictures are drawn over the popup");
    }
}
