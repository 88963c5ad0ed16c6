/*
 * Boots a full game for each test and compares what the top bar and the level-up popup show with
 * the accounts behind them. The tests change an account through the resources manager, play some
 * seconds so that the counting and sliding can finish, then read texts, gauges and icons from the
 * scene nodes. The popup tests raise the level by adding the missing experience and then close the
 * popup with its claim button. One theory needs no game and checks only how amounts are shortened.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Scenes;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Resources;
using Game.Tests.Support;

namespace Game.Tests.Resources;

/// <summary>What the player sees of the accounts: the top bar, its countdown and the level-up popup.</summary>
public class TopBarTests
{
    /// <summary>
    /// Invariant culture keeps the expected text the same on machines with other number formats.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void TheBarShowsEveryAccountAndFollowsItsChanges()
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Accounts();
        // Reads the accounts anew on each call, so the same check serves before and after the
        // changes.
        void AssertShown()
        {
            Assert.Equal(Text(accounts.GetResourceValue(Resource.Energy)), game.TopBarText("Energy/Amount"));
            Assert.Equal(Text(accounts.GetResourceValue(Resource.Coins)), game.TopBarText("Coins/Amount"));
            Assert.Equal(Text(accounts.GetResourceValue(Resource.Crystals)), game.TopBarText("Crystals/Amount"));
            var level = accounts.GetLevelTab();
            Assert.Equal(Text(level.CurrentLevel), game.TopBarText("Level/Amount"));
            var (progress, needed) = level.expInfo.GetNumbers();
            Assert.Equal($"{progress} / {needed}", game.TopBarText("Level/Progress"));
        }
        AssertShown();
        accounts.ChangeResourceValue(Resource.Coins, 40);
        accounts.ChangeResourceValue(Resource.Crystals, -3);
        accounts.ChangeResourceValue(Resource.Energy, -12);
        accounts.ChangeResourceValue(Resource.LevelProgress, 3);
        // The amounts count towards their new values, so the bar is compared only once a second
        // has passed.
        game.Play(1);
        AssertShown();
    }

    [Fact]
    public void EachBarHasItsIconFromTheIconTable()
    {
        using var game = new GameHarness().Boot();
        var icons = game.Get<ResourceIconConfig>();
        foreach (var (resource, bar) in new[] { (Resource.LevelProgress, "Level"), (Resource.Energy, "Energy"), (Resource.Coins, "Coins"), (Resource.Crystals, "Crystals") })
        {
            var image = game.TopBarNode(bar + "/Icon").GetComponent<Image>()!;
            Assert.Equal("emoji/" + icons.Get(resource)!.sprite, image.Texture);
        }
    }

    [Fact]
    public void AChangeCountsToItsNewValueWithAShortPunch()
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Accounts();
        var start = accounts.GetResourceValue(Resource.Coins);
        accounts.ChangeResourceValue(Resource.Coins, 100);
        game.Frames(6);
        var midway = int.Parse(game.TopBarText("Coins/Amount"), CultureInfo.InvariantCulture);
        // Six frames in, the count must have left the old value and not yet reached the new one,
        // which is why both ends are shut out of the range.
        Assert.InRange(midway, start + 1, start + 99);
        Assert.True(game.TopBarNode("Coins/Icon").LocalScale.X > 1.01f);
        game.Play(1);
        Assert.Equal(Text(start + 100), game.TopBarText("Coins/Amount"));
        // The punch has to bring icon and text back to exactly their own size, or repeated changes
        // would leave them larger or smaller.
        Assert.Equal(Vector2.One, game.TopBarNode("Coins/Icon").LocalScale);
        Assert.Equal(Vector2.One, game.TopBarNode("Coins/Amount").LocalScale);
    }

    [Fact]
    public void TheGaugesShowEnergyAndLevelProgress()
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Accounts();
        game.SetEnergy(25);
        accounts.ChangeResourceValue(Resource.LevelProgress, 4);
        game.Play(1);
        var max = game.Get<ResourceReplenishConfig>().maxEnergy;
        // The gauge holds a share from 0 to 1, so 25 energy is compared as 25 divided by the
        // configured maximum.
        Assert.Equal(25f / max, game.TopBarNode("Energy/Gauge").GetComponent<Slider>()!.Value, 0.001f);
        var (progress, needed) = accounts.GetLevelTab().expInfo.GetNumbers();
        Assert.Equal((float)progress / needed, game.TopBarNode("Level/Gauge").GetComponent<Slider>()!.Value, 0.001f);
    }

    [Fact]
    public void TheCountdownReadsMinutesAndSecondsAndHidesAtFullEnergy()
    {
        using var game = new GameHarness().Boot();
        var countdown = game.TopBarNode("EnergyCountdown");
        Assert.False(countdown.ActiveSelf);
        // One below full is enough to start the countdown, and the bar appears without a frame
        // being played.
        game.SetEnergy(99);
        Assert.True(countdown.ActiveSelf);
        Assert.Equal("02:00", game.TopBarText("EnergyCountdown/Countdown"));
        game.Play(30.5);
        var text = game.TopBarText("EnergyCountdown/Countdown");
        Assert.Matches(new Regex("^[0-5][0-9]:[0-5][0-9]$"), text);
        // Half a minute off 02:00 leaves 01:30; 01:29 is accepted too, as the reading may fall on
        // either side of a step.
        Assert.Contains(text, new[] { "01:30", "01:29" });
        Assert.Equal(countdown.LocalPosition.Y, game.Get<TopBar>().energyTimerBar.ShownY, 0.01f);
        // Together with the 30.5 seconds before, this makes 121.5, past the two minutes and the
        // extra step on which a timer ends.
        game.Play(91);
        Assert.Equal(100, game.Energy());
        // The bar is given another second to go away after the energy is full, so it is not
        // expected to vanish at once.
        game.Play(1);
        Assert.False(countdown.ActiveSelf);
    }

    /// <summary>
    /// Up to 99,999 the amount is written in full with separators. From 100,000 on, the rest is cut
    /// off and not rounded: 12,345,678 becomes 12M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-7, "-7")]
    [InlineData(1_250, "1,250")]
    [InlineData(99_999, "99,999")]
    [InlineData(100_000, "100k")]
    [InlineData(123_456, "123k")]
    [InlineData(12_345_678, "12M")]
    public void LargeAmountsAreShortened(int amount, string shown) => Assert.Equal(shown, InfoBar.FormatAmount(amount));

    [Fact]
    public void ALevelUpOpensAPopupWithTheLevelTheRewardPicturesAndAWorkingClaimButton()
    {
        var sink = new RecordingSink();
        using var game = new GameHarness(preloadOverrides: ResourceGame.With(sink: sink)).Boot();
        var accounts = game.Accounts();
        var tab = accounts.GetLevelTab();
        // Asked for before the level rises, so the pictures and the sink are both held against the
        // reward promised at that point.
        var reward = tab.GetRewardItems();
        // The missing experience can be a fraction but is added as a whole number, so it is
        // rounded up: 10.2 would need 11, and 10 would fall short.
        accounts.ChangeResourceValue(Resource.LevelProgress, (int)MathF.Ceiling(tab.expInfo.expToNextLevel));
        game.Play(0.5);

        var panel = game.Get<LevelRewardPanel>();
        Assert.True(panel.IsOpen);
        Assert.True(panel.Root.ActiveInHierarchy);
        Assert.Equal(Text(tab.CurrentLevel), panel.Root.FindPath("Window/Star/Level")!.GetComponent<Text>()!.Value);
        Assert.Contains(Text(tab.CurrentLevel), panel.Root.FindPath("Window/Subtitle")!.GetComponent<Text>()!.Value);
        var catalogue = game.Get<BoardItemsDatabase>();
        // Equal ids share one picture, in order of first appearance, and a badge shows only where
        // a kind comes more than once.
        var kinds = reward.GroupBy(id => id).ToList();
        Assert.Equal(kinds.Select(k => "emoji/" + catalogue.GetChainItem(k.Key).sprite), panel.levelRewardItems.Select(i => i.image.Texture));
        Assert.Equal(kinds.Select(k => k.Count() > 1), panel.levelRewardItems.Select(i => i.badge.ActiveSelf));

        // A real tap: the blocker keeps it from the board, the button takes it.
        var button = panel.claimBtn.Node.WorldPosition;
        Assert.Same(panel.claimBtn.Node, game.Engine.Pointer.HitTest(button, Layers.All).First());
        Assert.Same(panel.Root.Find("Blocker"), game.Engine.Pointer.HitTest(new Vector2(40, 900), Layers.All).First());
        game.Engine.Pointer.PointerDown(button);
        game.Engine.Pointer.PointerUp(button);
        game.Frame();
        // The popup counts as closed one frame after the tap, although its window is still on
        // screen and shrinking.
        Assert.False(panel.IsOpen);
        // The window shrinks away before it is gone.
        game.Play(UIInteractivity.PopupScaleTime + 0.05);
        Assert.False(panel.Root.ActiveSelf);
        Assert.Empty(panel.levelRewardItems);
        // The sink must get the ungrouped list, repeats included and in the same order.
        Assert.Equal(reward, sink.Items);
    }

    [Fact]
    public void TheBoardTakesNoTapsWhileThePopupIsOpen()
    {
        using var game = new GameHarness().Boot();
        var input = game.Get<Game.Board.Interaction.InputManager>();
        var tile = game.Get<Game.Board.BoardItemPlacementManager>().tileGrid[3, 5];
        var at = tile.Node.WorldPosition;
        // Shows that the tile can be hit without the popup, so the null further down is the
        // popup's doing.
        Assert.Same(tile, input.TileAt(at));

        var accounts = game.Accounts();
        accounts.ChangeResourceValue(Resource.LevelProgress, (int)MathF.Ceiling(accounts.GetLevelTab().expInfo.expToNextLevel));
        Assert.True(game.Get<LevelRewardPanel>().IsOpen);
        Assert.Null(input.TileAt(at));

        Assert.True(game.Get<LevelRewardPanel>().claimBtn.Press());
        game.Play(UIInteractivity.PopupScaleTime + 0.05);
        Assert.Same(tile, input.TileAt(at));
    }
}
