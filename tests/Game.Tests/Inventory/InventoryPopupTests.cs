/*
 * Checks the inventory popup as a window: which slots it shows, how its grid scrolls, how it
 * closes and when the board gets its input back. Each test starts a game from TwentySlots, a
 * record with some owned slots out of 20, and opens the popup through its button. After a close,
 * SettlePopups has to run before the grid or the input mask is read.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Inventory;
using Game.Persistence.Records;
using Game.Resources;
using static Game.Tests.Inventory.InventoryGame;

namespace Game.Tests.Inventory;

public class InventoryPopupTests
{
    /// <summary>
    /// Starts with as many free entries as there are owned slots and then fills in the given ones.
    /// Each slot number must lie below the owned count, or the list index throws.
    /// </summary>
    private static InventorySetup TwentySlots(int owned, params (int Slot, string Id)[] items)
    {
        var entries = Enumerable.Repeat("", owned).ToList();
        foreach (var (slot, id) in items) entries[slot] = id;
        return new InventorySetup(new InventoryInfo(owned, 20, entries));
    }

    /// <summary>
    /// Moves in eight equal steps, so the 300 unit drags below advance 37.5 units at a time rather
    /// than in one jump. The caller plays time afterwards to let the scrolling come to rest.
    /// </summary>
    private static void Drag(InventoryGame game, Vector2 from, Vector2 to)
    {
        game.Hand.Down(from);
        for (var i = 1; i <= 8; i++) game.Hand.MoveTo(Vector2.Lerp(from, to, i / 8f));
        game.Hand.Up(to);
    }

    [Fact]
    public void TheGridScrollsAndASlotOutOfViewCannotBeTapped()
    {
        using var game = Start(new[] { At(4, 4, "star_1") }, TwentySlots(20, (17, "shell_3")));
        game.OpenPopup();
        var scroll = game.Popup.scrollView;
        var hidden = game.Widget(17);
        Assert.True(scroll.MaxOffset > 0, "twenty slots do not fit the window");
        Assert.False(scroll.ContainsWorldPoint(hidden.Node.WorldPosition));

        // The widget exists and has a position, but that position is outside the window, so the
        // tap must not take the item out.
        game.Tap(hidden.Node);
        Assert.Equal("shell_3", game.Slots[17]);

        var centre = game.Popup.scrollView.Node.WorldPosition;
        Drag(game, centre + new Vector2(0, 150), centre - new Vector2(0, 150));
        game.Game.Play(1);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 3);
        Assert.True(scroll.ContainsWorldPoint(hidden.Node.WorldPosition));
        // The drag pressed and released inside the popup, yet the item is still stored: scrolling
        // must not count as a tap on a slot.
        Assert.Equal("shell_3", game.Slots[17]);

        game.Tap(hidden.Node);
        Assert.Equal("", game.Slots[17]);
        Assert.Equal("shell_3/Default", game.Describe(0, 0));

        Drag(game, centre - new Vector2(0, 150), centre + new Vector2(0, 150));
        game.Game.Play(1);
        Assert.Equal(0, scroll.Offset, 3);
    }

    [Fact]
    public void TheGridShowsOwnedSlotsThenTheSlotToBuyThenLockedOnes()
    {
        using var game = Start(new[] { At(4, 4, "star_1") }, TwentySlots(4, (2, "rope_2")));
        game.OpenPopup();
        var grid = game.Popup.gridRT;
        Assert.Equal(new[] { "Slot 0", "Slot 1", "Slot 2", "Slot 3" }, game.Inventory.items.Select(w => w.Node.Name));
        Assert.Equal(InventoryBehaviour.CellCentre(4), game.Popup.buySlotBtn.Node.LocalPosition);
        var locked = grid.Children.Where(c => c.Name.StartsWith("Locked", StringComparison.Ordinal)).ToList();
        // Of 20 slots, 0 to 3 are owned and 4 is the one to buy, which leaves 5 to 19, that is 15
        // locked ones.
        Assert.Equal(15, locked.Count);
        Assert.Equal(InventoryBehaviour.CellCentre(19), locked[^1].LocalPosition);
        Assert.Equal("Slots: 4 / 20", game.Popup.Root.Find("Footer")!.GetComponent<Text>()!.Value);
        Assert.Equal("emoji/rope_2", game.Widget(2).image.Texture);
        Assert.Equal(new[] { false, false, true, false }, game.Inventory.items.Select(w => w.btn.Interactable));

        game.Popup.Close();
        game.SettlePopups();
        Assert.DoesNotContain(grid.Children, c => c.Name.StartsWith("Slot", StringComparison.Ordinal) || c.Name.StartsWith("Locked", StringComparison.Ordinal));
    }

    [Fact]
    public void ATapBesideTheWindowClosesThePopupAndTheBoardTakesInputAgain()
    {
        using var game = Start(new[] { At(4, 4, "star_1") }, TwentySlots(4));
        var opened = 0;
        game.Popup.OnInventoryOpen += () => opened++;
        game.OpenPopup();
        Assert.Equal(1, opened);
        // A point in the middle of the width and 40 units above the bottom edge, which is outside
        // the window.
        game.Tap(new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight - 40));
        Assert.False(game.Popup.IsOpen);
        game.SettlePopups();
        Assert.False(game.Popup.Root.ActiveSelf);
        Assert.Equal(Layers.Field, game.Input.inputMask);

        // The mask alone would not prove that input arrives, so a cell is tapped and its item has
        // to become selected.
        game.Hand.TapCell(4, 4);
        Assert.Equal("star_1", game.Hand.Selection.currentSelectedItem?.id);
    }

    [Fact]
    public void ClosingAnotherPopupOverTheOpenInventoryKeepsTheBoardShut()
    {
        using var game = Start(new[] { At(4, 4, "star_1") }, TwentySlots(4));
        game.OpenPopup();
        var levelUp = game.Game.Get<LevelRewardPanel>();
        // The reward panel opens on top of the inventory. Closing it must leave the mask on UI
        // because the inventory is still open; only closing the inventory as well gives the board
        // its input back.
        levelUp.OpenExperienceRewardModal(new List<string> { "shell_1" }, 2);
        Assert.True(levelUp.claimBtn.Press());
        game.SettlePopups();
        Assert.False(levelUp.Root.ActiveSelf);
        Assert.Equal(Layers.UI, game.Input.inputMask);
        Assert.True(game.Popup.IsOpen);

        game.Popup.Close();
        game.SettlePopups();
        Assert.Equal(Layers.Field, game.Input.inputMask);
    }

    [Fact]
    public void TheInventoryButtonCountsTheFilledSlots()
    {
        using var game = Start(new[] { At(4, 4, "star_1"), At(5, 5, "rope_1") }, TwentySlots(3, (1, "shell_1")));
        Assert.Equal("1/3", game.Icon.FillText);
        // The star takes slot 0, the first free one, so the shell is still in slot 1 when that
        // slot is tapped: 1/3, then 2/3, then 1/3 again.
        game.DragToInventory(4, 4);
        Assert.Equal("2/3", game.Icon.FillText);
        game.OpenPopup();
        game.Tap(game.Widget(1).Node);
        Assert.Equal("1/3", game.Icon.FillText);
    }
}
