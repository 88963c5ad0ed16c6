/*
 * Checks the rules popups share: which one is in front, which one a key or tap closes, and when
 * the board gets its input back. The input mask shows the state: Layers.UI while a popup is open
 * or still shrinking, Layers.Field once the last has gone. A main popup replaces the main one
 * already open, while others lay over it. IsOpen turns false as soon as closing starts, but Root
 * stays active until the animation ends, so the tests call Settle between the steps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Game.Core.Popups;
using Game.Inventory;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Resources;
using static Game.Tests.Hud.HudGame;

namespace Game.Tests.Hud;

public class PopupRulesTests
{
    /// <summary>
    /// The inventory is written to the save folder before boot, so the game loads it as if an
    /// earlier run had left it. The folder is created first, because WriteAllText fails when it is
    /// missing.
    /// </summary>
    private static HudGame StartWithInventory(InventoryInfo inventory) =>
        Start(new[] { At(3, 3, "shell_1"), At(4, 4, "shell_2") }, beforeBoot: game =>
        {
            Directory.CreateDirectory(game.SaveDirectory);
            File.WriteAllText(Path.Combine(game.SaveDirectory, "inventory_info.sav"),
                SaveJson.Serialize(new InventoryInfoCollection(inventory), typeof(InventoryInfoCollection)));
        });

    private static InventoryBehaviour Inventory(HudGame game) => game.Game.Get<InventoryBehaviour>();

    /// <summary>
    /// Opens the inventory by its icon, waits for the animation and confirms the result, so a
    /// failure to open is not mistaken for a broken popup rule.
    /// </summary>
    private static void OpenInventory(HudGame game)
    {
        game.Tap(game.Game.Get<InventoryIcon>().button);
        game.Settle();
        Assert.True(Inventory(game).IsOpen);
    }

    [Fact]
    public void OnePopupKeepsTheBoardShutUntilItHasClosed()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        OpenInventory(game);
        // With the mask on the interface layer the tap on the cell below does not reach the board,
        // and nothing gets selected.
        Assert.Equal(Layers.UI, game.Input.inputMask);
        game.Hand.TapCell(3, 3);
        Assert.Null(game.Hand.Selection.currentSelectedItem);

        game.Tap(Inventory(game).closeBtn);
        Assert.False(Inventory(game).IsOpen);
        // The window shrinks away first; the board gets its taps back once it has gone.
        Assert.True(Inventory(game).Root.ActiveSelf);
        Assert.Equal(Layers.UI, game.Input.inputMask);
        game.Settle();
        Assert.False(Inventory(game).Root.ActiveSelf);
        Assert.Equal(Layers.Field, game.Input.inputMask);
        // The same tap that was ignored before now selects, so it was the mask that held it back.
        game.Hand.TapCell(3, 3);
        Assert.Equal("shell_1", game.Hand.Selection.currentSelectedItem?.id);
    }

    [Fact]
    public void ClosingOneOfTwoPopupsKeepsTheBoardShutAndEscClosesTheFrontMostFirst()
    {
        // rope_2 is kept in the first slot, whose info button then opens the chain popup from
        // inside the inventory.
        using var game = StartWithInventory(new InventoryInfo(4, 20, new List<string> { "rope_2", "", "", "" }));
        OpenInventory(game);
        // The chain info of a kept item lays over the inventory.
        game.Tap(game.Game.Get<InventoryManager>().items[0].infoBtn);
        game.Settle();
        Assert.True(game.Chain.IsOpen);
        Assert.Same(game.Chain.Popup, game.Ui.FrontMost);
        Assert.True(Inventory(game).IsOpen);

        // The first Esc takes only the chain popup. The inventory is still open, so the mask must
        // not go back to the field yet.
        game.Key(Key.Escape);
        game.Settle();
        Assert.False(game.Chain.IsOpen);
        Assert.False(game.Chain.Root.ActiveSelf);
        Assert.True(Inventory(game).IsOpen);
        Assert.Equal(Layers.UI, game.Input.inputMask);
        game.Hand.TapCell(3, 3);
        Assert.Null(game.Hand.Selection.currentSelectedItem);

        // Only when the last popup closes does the board get its input back.
        game.Key(Key.Escape);
        game.Settle();
        Assert.False(Inventory(game).IsOpen);
        Assert.Equal(Layers.Field, game.Input.inputMask);
    }

    [Fact]
    public void ALevelUpOverTheInventoryIsClaimedWithEnterAndTheInventoryStaysOpen()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        OpenInventory(game);
        var levelUp = game.Game.Get<LevelRewardPanel>();
        // Opened directly, because reaching a level by play is not what is checked here.
        levelUp.OpenExperienceRewardModal(new List<string> { "shell_1" }, 2);
        game.Settle();
        Assert.Same(levelUp.Popup, game.Ui.FrontMost);

        game.Key(Key.Enter);
        // Read before Settle: the panel counts as closed at once, while its root is still
        // shrinking.
        Assert.False(levelUp.IsOpen);
        game.Settle();
        Assert.False(levelUp.Root.ActiveSelf);
        Assert.True(Inventory(game).IsOpen);
        Assert.Equal(Layers.UI, game.Input.inputMask);
    }

    [Fact]
    public void AQuestionOverAReachedLevelLeavesTheLevelOpenBehindIt()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var levelUp = game.Game.Get<LevelRewardPanel>();
        levelUp.OpenExperienceRewardModal(new List<string> { "shell_1" }, 2);
        game.Settle();
        var answered = false;
        // The callback runs only on "Yes", so the flag shows that Enter answered the question and
        // did not claim the level behind it.
        game.Confirm.Ask("Title", "Question?", "Yes", "No", () => answered = true);
        game.Settle();
        Assert.Same(game.Confirm.Popup, game.Ui.FrontMost);
        // Being in front is also a matter of drawing: the question must be painted after the level
        // panel.
        Assert.True(game.Confirm.Root.EffectiveDrawOrder > levelUp.Root.EffectiveDrawOrder);

        // Kept on purpose: a second popup in front lays over the first instead of leaving it open but forgotten.
        game.Key(Key.Enter);
        game.Settle();
        Assert.True(answered);
        Assert.True(levelUp.IsOpen);
        Assert.Same(levelUp.Popup, game.Ui.FrontMost);
        Assert.Equal(Layers.UI, game.Input.inputMask);
        // With the question gone the level panel is in front again, so Esc now closes it, and the
        // board opens up after that.
        game.Key(Key.Escape);
        Assert.False(levelUp.IsOpen);
        game.Settle();
        Assert.Equal(Layers.Field, game.Input.inputMask);
    }

    [Fact]
    public void OpeningAMainPopupClosesTheMainPopupThatIsOpen()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        OpenInventory(game);
        // Settings is a main popup like the inventory, so opening it closes the inventory instead
        // of covering it.
        game.Settings.Open();
        game.Settle();
        Assert.False(Inventory(game).IsOpen);
        Assert.False(Inventory(game).Root.ActiveSelf);
        Assert.Same(game.Settings.Popup, game.Ui.mainPopup);
        Assert.Equal(Layers.UI, game.Input.inputMask);
    }

    [Fact]
    public void ATapBesideTheWindowClosesItAndATapOnTheWindowDoesNot()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        game.Tap(game.Stages.settingsBtn);
        game.Settle();
        Assert.True(game.Settings.IsOpen);

        // A point 40 pixels off the centre of the window's background, still on the window.
        game.Tap(game.Settings.Root.FindPath("Window/Back")!.WorldPosition + new Vector2(0, 40));
        Assert.True(game.Settings.IsOpen);

        // Near the lower left corner of the screen, 20 pixels in and 10 up, which is outside the
        // window.
        game.Tap(new Vector2(20, ScreenFrame.PortraitHeight - 10));
        game.Settle();
        Assert.False(game.Settings.IsOpen);
        Assert.Equal(Layers.Field, game.Input.inputMask);
    }

    [Fact]
    public void EscOnTheBoardAsksBeforeLeavingAndOnlyLeaveEndsTheGame()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        // With no popup open, Esc asks the question. The test opens it three times, to answer with
        // Esc, the "no" button and Enter.
        game.Key(Key.Escape);
        game.Settle();
        Assert.True(game.Confirm.IsOpen);
        Assert.Equal("Leave?", game.Confirm.Title.Value);

        // Esc on the question means staying: it closes the popup and requests no quit.
        game.Key(Key.Escape);
        game.Settle();
        Assert.False(game.Confirm.IsOpen);
        Assert.False(game.Game.Engine.Application.QuitRequested);

        game.Key(Key.Escape);
        game.Settle();
        game.Tap(game.Confirm.noBtn);
        Assert.False(game.Game.Engine.Application.QuitRequested);

        game.Key(Key.Escape);
        game.Settle();
        // Enter takes the "yes" answer, the only one of the three that ends the game.
        game.Key(Key.Enter);
        Assert.True(game.Game.Engine.Application.QuitRequested);
    }

    [Fact]
    public void ClosingAPopupThatIsNotTheMainOneSaysSoAndStillClosesIt()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        game.Settings.Open();
        game.Settle();
        var inventory = Inventory(game).Popup;
        // OpenPopup lays the inventory over the settings without making it the main popup, so the
        // call below names the wrong one.
        game.Ui.OpenPopup(inventory);
        game.Settle();

        game.Ui.CloseMainPopup(inventory);
        game.Settle();
        // The mistake is logged as an error, yet the popup passed in is closed and the settings
        // stay the main popup.
        Assert.True(game.Log.Contains(UIInteractivity.WrongPopupMessage, LogLevel.Error));
        Assert.False(inventory.IsShown);
        Assert.Same(game.Settings.Popup, game.Ui.mainPopup);
    }

    [Fact]
    public void ClosingTheFrontPopupWhenThereIsNoneGivesTheBoardItsInputBack()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        // Sets the mask by hand while no popup is open, a state in which no closing popup would
        // ever reset it.
        game.Input.SetUILayerMask();
        game.Ui.CloseFrontPopup();
        Assert.Equal(Layers.Field, game.Input.inputMask);
    }

    [Fact]
    public void AClosingPopupsButtonsCannotBePressedAgain()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        game.Settings.Open();
        game.Settle();
        var closed = 0;
        game.Settings.Popup.OnClosed += () => closed++;
        // The first press starts the closing. The second returns false because the popup is
        // already on its way out, so OnClosed fires once and not twice.
        Assert.True(game.Settings.doneBtn.Press());
        Assert.False(game.Settings.doneBtn.Press());
        game.Settle();
        Assert.Equal(1, closed);
        // The button works again after the closing has ended; otherwise the next opening would
        // show a dead button.
        Assert.True(game.Settings.doneBtn.Interactable);
    }
}
