using Game.Inventory;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Missions;

public class StorageForOrdersTests
{
    // An item bought for the order waits behind older rewards in the queue: the button gives it first,
    // and once the order has it the rest follow in their order. The saved list keeps its order.
    [Fact]
    public void TheStorageButtonGivesFirstWhatAnOpenOrderStillLacks()
    {
        using var game = Start(new[] { At(0, 0, "shell_1") }, Set("harbour", Pays(), Order(("shell_1", 1), ("star_2", 1))));
        var button = game.Game.Get<StorageBtn>();
        game.Storage.AddItem("rope_1");
        game.Storage.AddItem("knot_1");
        game.Storage.AddItem("star_2");
        Assert.Equal("emoji/star_2", button.ShownTexture);

        game.Tap(button.Node);
        game.Game.Play(0.5);
        Assert.Equal(1, game.Board.GetItemCount("star_2"));
        Assert.Equal(new[] { "rope_1", "knot_1" }, game.Storage.Items);
        // The order has its star now: the queue's head comes next.
        Assert.Equal("emoji/rope_1", button.ShownTexture);
        // A board change that leaves the next item as it is does not restart the button's pulse.
        var pulse = button.scaleSequence;
        game.Place(5, 5, "shell_2");
        game.Game.Frame();
        Assert.Same(pulse, button.scaleSequence);
        game.Storage.SaveItems();
        Assert.Equal("{\"items\":[\"rope_1\",\"knot_1\"]}", game.Game.Engine.Preferences.GetString(Storage.storageKey));

        game.Tap(button.Node);
        game.Game.Play(0.5);
        Assert.Equal(new[] { "knot_1" }, game.Storage.Items);
    }
}
