/*
 * Plays small games built with MissionGame's helpers and compares the words, counts and marks on
 * screen with the rewards and shells put in. The popup tests finish a set by handing in its order,
 * or open the level-up popup directly, then read the tiles in the order shown. The last test
 * varies the shells on the board and reads the orders button, the notice and one preview cell
 * together, since the three must agree.
 */
using Game.Core;
using Game.Missions;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Missions;

/// <summary>What the reward popups and the orders say: every reward with its amount, the visitor's set, how many orders are ready.</summary>
public class RewardWordingTests
{
    [Fact]
    public void AFinishedSetListsEveryResourceAndItemOfItsRewardAndNamesTheVisitor()
    {
        var reward = Pays(coins: 20, experience: 4, "rope_1", "rope_1", "coin_2");
        // Crystals are appended by hand, giving three resources ahead of the items. The second
        // set, pier, keeps harbour from being the last.
        reward.resourceInfos = reward.resourceInfos.Append(new MissionReward.ResourceInfo(Resource.Crystals, 3)).ToArray();
        using var game = Start(new[] { At(0, 0, "shell_1") }, Set("harbour", reward, Order(("shell_1", 1))), Set("pier", Pays(), Order(("knot_1", 1))));
        game.OpenPopup();
        game.HandIn(0);

        var popup = game.RewardPopup;
        Assert.True(popup.IsOpen);
        Assert.Equal("Well done!", popup.Title.Value);
        Assert.Equal("harbour's orders are all done", SubtitleOf(popup));
        Assert.Equal(new[] { (Resource.Coins, 20), (Resource.LevelProgress, 4), (Resource.Crystals, 3) }, popup.ShownResources);
        // Resources come first in the reward's order, then the items. The two rope_1 share the
        // fourth tile, whose caption is empty because a rope has no resource amount to state,
        // while coin_2 is captioned with its coins.
        Assert.Equal(new[] { "+20 coins", "+4 XP", "+3 crystals", "", "+12 coins" }, popup.levelRewardItems.Select(i => i.caption.Value));
        // Only the fourth tile stands for more than one item, so it alone has a badge, reading x2.
        Assert.Equal(new[] { false, false, false, true, false }, popup.levelRewardItems.Select(i => i.badge.ActiveSelf));
        Assert.Equal("x2", popup.levelRewardItems[3].countText.Value);
        Assert.Equal("emoji/coin", popup.levelRewardItems[0].image.Texture);
        Assert.True(popup.Window.Find("Visitor")!.ActiveSelf, "the visitor's portrait fills the top of the window");
    }

    // Changed on purpose: a set whose reward has only resources still says what it paid.
    [Fact]
    public void ASetRewardOfResourcesAloneStillOpensThePopup()
    {
        using var game = Start(new[] { At(0, 0, "shell_1") }, Set("harbour", Pays(coins: 7), Order(("shell_1", 1))), Set("pier", Pays(), Order(("knot_1", 1))));
        game.OpenPopup();
        game.HandIn(0);
        Assert.True(game.RewardPopup.IsOpen);
        Assert.Equal(new[] { "+7 coins" }, game.RewardPopup.levelRewardItems.Select(i => i.caption.Value));
    }

    [Fact]
    public void ALevelUpTileSaysWhatEachRewardIsWorth()
    {
        using var game = Start(new[] { At(0, 0, "shell_1") }, Set("harbour", Pays(), Order(("shell_1", 1))));
        game.RewardPopup.OpenExperienceRewardModal(new List<string> { "coin_1", "coin_1", "rope_1" }, 3);
        // Three ids give two tiles: both coin_1 fold into the first, which gets the badge, and the
        // single rope_1 has neither caption nor badge.
        Assert.Equal(new[] { "+10 coins", "" }, game.RewardPopup.levelRewardItems.Select(i => i.caption.Value));
        Assert.Equal(new[] { true, false }, game.RewardPopup.levelRewardItems.Select(i => i.badge.ActiveSelf));
    }

    /// <summary>
    /// One shell fills no order, two fill one and four fill both. The "0/2" beside one shell counts
    /// orders, not shells. An empty notice means that the notice is hidden.
    /// </summary>
    public static TheoryData<int, string, string, bool> ReadyCases => new()
    {
        // shells on the board, the orders button, the notice, whether a ready cell still shows "x2"
        { 1, "0/2", "", false },
        { 2, "1 ready", "Order ready!", true },
        { 4, "2 ready", "2 orders ready!", true },
    };

    // Two orders ask for the same two shells: two on the board fill one of them, not both.
    [Theory]
    [MemberData(nameof(ReadyCases))]
    public void TheOrdersSayHowManyCanBeHandedInAndAReadyCellKeepsItsCount(int shells, string status, string notice, bool twoVisible)
    {
        var layout = Enumerable.Range(0, shells).Select(i => At(i, 0, "shell_1")).ToArray();
        using var game = Start(layout, Set("harbour", Pays(), Order(("shell_1", 2)), Order(("shell_1", 2))));
        // A frame runs before the button, notice and cell are read.
        game.Game.Frame();
        var button = game.Game.Get<OrdersButton>();
        Assert.Equal(status, button.status.Value);
        Assert.Equal(notice != "", game.Notice.Enabled());
        if (notice != "") Assert.Equal(notice, game.Notice.Caption.Value);
        var cell = game.Preview.orders[0].items[0];
        // The same flag gives the expected check mark, as both depend on the board having two
        // shells.
        Assert.Equal(twoVisible, cell.completedImage.Enabled);
        Assert.True(cell.quantityText.Node.ActiveSelf, "a cell asking for two always shows its count");
        // Short of shells, the cell shows what the board has against the need, "1/2"; once there
        // are enough it shows only the need, so four shells still read "x2".
        Assert.Equal(twoVisible ? "x2" : $"{shells}/2", cell.quantityText.Value);
    }

    private static string SubtitleOf(Game.Resources.LevelRewardPanel popup) =>
        popup.Window.Find("Subtitle")!.GetComponent<Engine.Scenes.Text>()!.Value;
}
