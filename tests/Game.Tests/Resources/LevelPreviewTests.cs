/*
 * Drives the level preview popup through a booted game, with taps and key presses on one side and
 * the panel's public state on the other. The tests first set up the experience record, by gaining
 * progress or by replacing its reward list, then open the panel and compare what it shows with
 * that same record. Play time has to pass after each input before the result is read, because
 * opening, closing and the bar's return are spread over frames. The remaining cases cover the ways
 * to close, a star covered by another popup, and the state after a level-up.
 */
using Engine.Core;
using Engine.Input;
using Game.Core;
using Game.Core.Popups;
using Game.Missions;
using Game.Resources;
using Game.Tests.Support;

namespace Game.Tests.Resources;

/// <summary>The next level's preview, opened with a tap on the level star as a player would.</summary>
public class LevelPreviewTests
{
    /// <summary>
    /// Returns the panel whether or not the tap opened it, so callers must check IsOpen themselves.
    /// The half second gives the popup time to react.
    /// </summary>
    private static ExperienceRewardPreviewPanel TapStar(GameHarness game)
    {
        game.Hand.Tap(game.Get<TopBar>().levelButton.Node);
        game.Play(0.5);
        return game.Get<ExperienceRewardPreviewPanel>();
    }

    [Fact]
    public void TheStarShowsTheNextLevelItsProgressAndItsRewardAsTheMainPopup()
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Get<BoardResourcesManager>();
        accounts.ChangeResourceValue(Resource.LevelProgress, 4);
        game.Play(0.5);
        var info = accounts.GetLevelTab().expInfo;

        var preview = TapStar(game);
        Assert.True(preview.IsOpen);
        Assert.Same(preview.popup, game.Get<UIInteractivity>().mainPopup);
        Assert.Equal($"Level {info.currentLevel + 1}", preview.Title.Value);
        var (progress, needed) = info.GetNumbers();
        Assert.Equal($"{progress} / {needed}", preview.ProgressText);
        // The bar runs on total experience between the level's two thresholds, while the text
        // above counts from the level's start, so the two agree in proportion but not always in
        // their numbers.
        Assert.Equal(info.currentLevelMinExp, preview.progressBar.MinValue);
        Assert.Equal(info.expToNextLevel, preview.progressBar.MaxValue);
        Assert.Equal(info.experience, preview.progressBar.Value);
        Assert.Equal(info.reward, preview.ShownItems);
        // ShownItems keeps duplicates, but there is one tile for each distinct id.
        Assert.Equal(info.reward.Distinct().Count(), preview.levelRewardItems.Count);
        Assert.All(preview.levelRewardItems, tile => Assert.StartsWith("emoji/", tile.image.Texture));
    }

    [Fact]
    public void RepeatedItemsShareATileWithTheirCountAndAnUnknownIdIsShownByNameWithOneLine()
    {
        using var game = new GameHarness().Boot();
        var info = game.Get<BoardResourcesManager>().GetLevelTab().expInfo;
        // The list is replaced before the tap because the panel takes the reward when it opens.
        // Three entries with two distinct ids must give two tiles, in order of first appearance.
        info.reward = new List<string> { "seedling", "seedling", "no_such_item" };
        var preview = TapStar(game);
        Assert.Equal(2, preview.levelRewardItems.Count);
        Assert.Equal("x2", preview.levelRewardItems[0].countText.Value);
        Assert.True(preview.levelRewardItems[0].badge.ActiveSelf);
        Assert.Equal("no_such_item", preview.levelRewardItems[1].label.Value);
        Assert.Single(game.Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains("no_such_item", StringComparison.Ordinal));
    }

    public static TheoryData<string> Ways => new() { "button", "close", "escape", "beside" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void ClosingRunsTheBarBackToTheLevelsStartAndTakesTheTilesAway(string way)
    {
        using var game = new GameHarness().Boot();
        // Progress moves the bar off its minimum first; without it the later check that the bar
        // ran back would pass even if nothing moved.
        game.Get<BoardResourcesManager>().ChangeResourceValue(Resource.LevelProgress, 5);
        game.Play(0.5);
        var preview = TapStar(game);
        Assert.NotEmpty(preview.levelRewardItems);
        // A copy is needed because closing empties the panel's own list, and the old tiles must
        // still be reachable to see that their nodes were destroyed.
        var tiles = preview.levelRewardItems.ToList();
        switch (way)
        {
            case "button":
                game.Hand.Tap(preview.okBtn.Node);
                break;
            case "close":
                game.Hand.Tap(preview.closeBtn.Node);
                break;
            case "escape":
                game.Engine.Keys.Press(Key.Escape);
                // The key press takes effect when a frame reads it.
                game.Frame();
                break;
            case "beside":
                game.Hand.Tap(new System.Numerics.Vector2(20, 900));
                break;
        }
        // The wait outlasts the closing time, so the bar's return and the removal of the tiles are
        // both over when they are checked.
        game.Play(ExperienceRewardPreviewPanel.CloseSeconds + 0.6);
        Assert.False(preview.IsOpen);
        Assert.Equal(preview.progressBar.MinValue, preview.progressBar.Value);
        Assert.Empty(preview.levelRewardItems);
        Assert.All(tiles, t => Assert.True(t.Node.IsDestroyed));
        // It opens again as it was.
        TapStar(game);
        Assert.True(preview.IsOpen);
        Assert.NotEmpty(preview.levelRewardItems);
    }

    [Fact]
    public void AStarUnderAnotherPopupCannotBeReached()
    {
        using var game = new GameHarness().Boot();
        game.Get<MissionsPanel>().Open();
        game.Play(0.5);
        // The tap lands beside the orders, which closes them as any tap beside a popup does, and opens nothing.
        var preview = TapStar(game);
        Assert.False(preview.IsOpen);
        // Null shows both halves of the outcome: the orders are no longer the main popup, and the
        // preview did not take their place.
        Assert.Null(game.Get<UIInteractivity>().mainPopup);
    }

    [Fact]
    public void AfterALevelUpThePreviewShowsTheLevelAfterIt()
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Get<BoardResourcesManager>();
        var info = accounts.GetLevelTab().expInfo;
        var level = info.currentLevel;
        // Gains exactly what is missing up to the threshold, so the new level starts with zero
        // progress, as the text below expects. The threshold is a float and is rounded up to a
        // whole amount.
        accounts.ChangeResourceValue(Resource.LevelProgress, (int)Math.Ceiling(info.expToNextLevel) - info.experience);
        game.Play(0.5);
        // The level-up's own popup is claimed first, as a player would.
        game.Engine.Keys.Press(Key.Enter);
        game.Play(1);
        Assert.Equal(level + 1, info.currentLevel);
        var preview = TapStar(game);
        Assert.True(preview.IsOpen);
        Assert.Equal($"0 / {info.GetNumbers().needed}", preview.ProgressText);
        Assert.Equal(info.reward, preview.ShownItems);
    }
}
