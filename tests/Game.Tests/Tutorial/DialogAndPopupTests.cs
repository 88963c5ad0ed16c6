/*
 * Tests what happens when a story dialog and a popup want the screen at the same time. Each test
 * brings both about in a running game, answers or closes the one in front, and checks that the
 * other neither took the same tap nor opened too early. Two of them stay with the opening dialog,
 * against the advert question and the starter pack; the third gives the game two short dialogs of
 * its own and finishes a set.
 */
using Game.Characters;
using Game.Store.Adverts;
using Game.Store.Purchases;
using Game.Tests.Characters;
using Game.Tests.Support;
using Game.Tutorial.Dialogs;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Tutorial;

/// <summary>The story's dialogs and the board's popups on one screen: one tap reaches one thing, and they never stand on each other.</summary>
public sealed class DialogAndPopupTests
{
    [Fact]
    public void ATapThatAnswersTheAdvertQuestionDoesNotAlsoGoOnInTheDialogUnderIt()
    {
        using var game = new GameHarness(consentAnswered: false) { KeepDialogs = true };
        game.Boot();
        var consent = game.Get<DesktopAdsService>().consentDialog;
        var manager = game.Get<DialogManager>();
        Assert.True(consent.IsShown);
        var first = Assert.Single(manager.dialog!.Shown);
        // The line must still be unfinished here, or the checks after the tap could not tell
        // whether the tap had completed it.
        Assert.NotEqual(first.FullText, first.mainText.Value);

        // Answered while the first line is still being typed: the line goes on typing.
        Assert.True(game.Hand.PressButton(ConsentDialog.YesButtonName));
        Assert.False(consent.IsShown);
        Assert.Single(manager.dialog!.Shown);
        // A tap that reached the dialog would have shown the line whole at once. It is still
        // incomplete, so only the question took the tap.
        Assert.NotEqual(first.FullText, first.mainText.Value);
        game.Play(3);
        Assert.Equal(first.FullText, first.mainText.Value);
        Assert.Single(manager.dialog!.Shown);
    }

    [Fact]
    public void OnARestartInTheFirstSetTheStarterPackIsOfferedOnlyOnceTheOpeningDialogHasEnded()
    {
        using var first = new GameHarness { KeepDialogs = true, KeepStarterPackPopup = true };
        first.Boot();
        using var second = first.Restart();
        second.Boot();
        var manager = second.Get<DialogManager>();
        var offer = second.Get<StarterPackPopup>();
        Assert.True(manager.IsPlaying);
        // While the dialog plays the offer has to wait, though this start is one that will make
        // it.
        Assert.False(offer.IsOpen);

        Assert.True(second.Hand.PressButton(DialogScene.SkipButtonName));
        second.Frames(2);
        Assert.False(manager.IsPlaying);
        Assert.True(offer.IsOpen);
    }

    [Fact]
    public void AVisitorsDialogAfterAClaimedSetWaitsUntilTheNewLooksHaveBeenClaimed()
    {
        var database = new DialogDatabaseScriptable();
        // The opening, and the one a claim of the first set asks for: it names the set that comes next.
        foreach (var (set, text) in new[] { (0, "dialog_tom_1"), (1, "dialog_rosa_1") })
        {
            database.dialogs.Add(new DialogAsset
            {
                missionID = set,
                dialog = new List<DialogLineStruct> { new() { characterName = "host", character = new() { characterName = "Host", characterTexture = "woman-pilot-default", isMainCharacter = true }, text = text } },
            });
        }
        // The database given here stands in for the authored dialogs, so the game has exactly
        // these two to choose from.
        using var game = DressingGame.Start(s => s.AddSingleton(database));
        game.Game.KeepDialogs = true;
        var manager = game.Game.Get<DialogManager>();
        var looks = game.Game.Get<CharacterRewardPanel>();
        game.FinishFirstSet();
        Assert.True(looks.IsOpen);
        // The finished set has asked for its dialog by now, but the panel with the new looks is
        // open and holds it back.
        Assert.False(manager.IsPlaying);

        game.Press(CharacterRewardPanel.ClaimButtonName);
        game.Game.Play(0.5);
        Assert.False(looks.IsOpen);
        Assert.True(manager.IsPlaying);
        // The text belongs to set 1, which shows that the waiting dialog was the next set's and
        // not the opening played again.
        Assert.Equal("dialog_rosa_1", manager.currentDialog.dialog.Single().text);
    }
}
