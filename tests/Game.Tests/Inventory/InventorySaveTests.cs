/*
 * Checks that the inventory record survives a save and a reload, and that a faulty record is
 * mended on loading. Some tests play and then restart or read the written file; others place raw
 * file text in the save folder before the game boots and look at the slots and log lines that
 * result. File builds that text, both as input and as the exact output expected.
 */
using Engine.Core;
using Game.Persistence;
using Game.Persistence.Files;
using Game.Persistence.Records;
using static Game.Tests.Inventory.InventoryGame;

namespace Game.Tests.Inventory;

public class InventorySaveTests
{
    /// <summary>
    /// The entries are pasted in as they are, so they must already be a JSON array. Building the
    /// text by hand allows records whose counts and entries disagree.
    /// </summary>
    private static string File(int slots, int maxSlots, string entries) =>
        "{\"inventoryInfo\":{\"slots\":" + slots + ",\"maxSlots\":" + maxSlots + ",\"elementsInInventory\":" + entries + "}}";

    [Fact]
    public void StoredItemsAndBoughtSlotsSurviveARestart()
    {
        using var first = Start(new[] { At(2, 2, "shell_2"), At(4, 6, "knot_1") },
            new InventorySetup(new InventoryInfo(2, 5, new List<string> { "", "" }), Prices: new List<int> { 10, 10, 10, 10, 10 }));
        first.DragToInventory(4, 6);
        // Coins are set after the drag and before the purchase; 50 covers the price of 10, and the
        // owned slots go from 2 to 3 of 5.
        first.Coins = 50;
        Assert.True(first.Inventory.BuySlot(null));

        // Restart exits the first game before it boots the second on the same folder. No setup is
        // passed, so the record comes from what the first run saved, while the price table is
        // carried over.
        using var second = first.Restart();
        Assert.Equal(new[] { "knot_1", "", "" }, second.Slots);
        Assert.Equal(3, second.Inventory.slots);
        Assert.Equal(5, second.Inventory.maxSlots);
        Assert.Equal("-", second.Describe(4, 6));
        Assert.Equal("shell_2/Default", second.Describe(2, 2));
        second.OpenPopup();
        Assert.Equal("emoji/knot_1", second.Widget(0).image.Texture);
        Assert.False(second.Widget(1).btn.Interactable);
        Assert.Equal("1/3", second.Icon.FillText);
    }

    [Theory]
    [InlineData("incremental")]
    [InlineData("exit")]
    public void BothSavesWriteTheInventoryFile(string save)
    {
        using var game = Start(new[] { At(3, 3, "star_1") }, new InventorySetup(new InventoryInfo(2, 20, new List<string> { "", "" })));
        game.DragToInventory(3, 3);
        if (save == "incremental")
        {
            // Playing one second past the save step makes the periodic save due. Drain then has to
            // report success within ten seconds before the file is read.
            game.Game.Play(DataSaveManager.saveStep + 1);
            Assert.True(game.Game.Preload.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        }
        else game.Game.Preload.Get<DataSaveManager>().ForceExitSave();
        Assert.Equal(File(2, 20, """["star_1",""]"""), game.Game.ReadSave("inventory_info.sav"));
    }

    [Fact]
    public void UnknownIdsInTheSaveLeaveTheirSlotEmptyWithALineNamingThem()
    {
        using var game = Start(new[] { At(3, 3, "star_1") }, new InventorySetup(InventoryFileText: File(4, 20, """["shell_1","ghost_9","","mystery"]""")));
        // Unknown ids are blanked in place, so the other entries keep their slot numbers. The
        // entry that was already empty, slot 2, causes no error, which is why two are expected and
        // not three.
        Assert.Equal(new[] { "shell_1", "", "", "" }, game.Slots);
        var errors = game.Log.Entries().Where(e => e.Level == LogLevel.Error && e.Message.Contains("inventory record names an unknown item id")).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Message.Contains("\"ghost_9\" in slot 1"));
        Assert.Contains(errors, e => e.Message.Contains("\"mystery\" in slot 3"));
        game.OpenPopup();
        Assert.Equal(4, game.Inventory.items.Count);
        Assert.True(game.Widget(0).btn.Interactable);
        Assert.False(game.Widget(1).btn.Interactable);
    }

    /// <summary>
    /// In order: 6 owned slots are cut to the maximum of 4 and two missing entries are added; a
    /// third entry beyond 2 slots is dropped; -3 slots become 0, so no entry remains; a maximum of
    /// 100000 is lowered to 500 while the 3 owned slots get empty entries.
    /// </summary>
    public static TheoryData<string, int, int, string[], string?> Damaged => new()
    {
        // file: slots, maxSlots and entries after the start, the line that says what was mended
        { File(6, 4, """["shell_1","rope_1"]"""), 4, 4, new[] { "shell_1", "rope_1", "", "" }, "owns 6 slots of at most 4; 4 is used" },
        { File(2, 20, """["shell_1","","rope_1"]"""), 2, 20, new[] { "shell_1", "" }, "holds rope_1 past its 2 slots; it is dropped" },
        { File(-3, 20, """["shell_1"]"""), 0, 20, Array.Empty<string>(), "owns -3 slots of at most 20; 0 is used" },
        { File(3, 100000, "[]"), 3, 500, new[] { "", "", "" }, "allows 100000 slots; 500 is used" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedRecordIsMendedToOneEntryPerOwnedSlot(string file, int slots, int maxSlots, string[] entries, string? line)
    {
        using var game = Start(new[] { At(3, 3, "star_1") }, new InventorySetup(InventoryFileText: file));
        Assert.Equal(slots, game.Inventory.slots);
        Assert.Equal(maxSlots, game.Inventory.maxSlots);
        Assert.Equal(entries, game.Slots);
        if (line != null) Assert.True(game.Log.Contains(line), line);
        // Opening the popup shows that the mended record can be displayed, with one widget per
        // owned slot, even when there are none.
        game.OpenPopup();
        Assert.Equal(slots, game.Inventory.items.Count);
    }
}
