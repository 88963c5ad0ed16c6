using Game.Core;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The authored tutorial played from a fresh data folder by a bot that follows only the hand and the darkened screen.</summary>
public class TutorialPlayTests
{
    private static readonly string[] AllSteps = Enumerable.Range(1, 11).Select(i => "tutorial " + i).ToArray();

    [Fact]
    public void ABotFollowingTheHandFinishesTheTutorialAndTheNextStartShowsNothing()
    {
        using var game = TutorialGame.Fresh();
        Assert.True(game.SkipShown);

        var moves = game.Bot.PlayThrough();

        Assert.Equal(TutorialGame.Moves, moves);
        Assert.True(game.Finished);
        Assert.False(game.SkipShown);
        Assert.Equal(TutorialGame.Free, game.Restrictions());
        Assert.Equal(AllSteps.Append("tutorial_finish"), game.TutorialEvents());
        Assert.Equal(1, game.Level);
        using var next = game.Restart();
        next.Game.Play(5);
        Assert.False(next.SkipShown);
        Assert.Equal(TutorialGame.Free, next.Restrictions());
        Assert.Null(next.Bot.Watch(seconds: 2));
        Assert.DoesNotContain(next.Game.Log.Entries(), e => e.Message.StartsWith("Initialising trigger", StringComparison.Ordinal));
    }

    // The darkened screen's windows and the hand follow the frame: a window left where the other frame had it would
    // catch the very move the hand asks for. (The board steps and the orders are played wide; the backpack's drop cell
    // does not stand under its icon in the wide frame yet, so the rest is played upright.)
    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void TheBotFinishesTheTutorialInTheLandscapeFrameAndAfterASwitchOfFrameMidway(int landscapeMoves)
    {
        using var game = TutorialGame.Fresh();
        game.Game.Engine.Frame.Show(true);
        game.Game.Frame();
        var first = game.Bot.PlayThrough(maxMoves: landscapeMoves);
        game.Game.Engine.Frame.Show(false);
        game.Game.Frame();

        var rest = game.Bot.PlayThrough();

        Assert.Equal(TutorialGame.Moves, first + rest);
        Assert.True(game.Finished);
        Assert.Equal(TutorialGame.Free, game.Restrictions());
    }

    [Fact]
    public void AWrongMoveIsRefusedAtEveryStepAndTheTutorialStillFinishes()
    {
        using var game = TutorialGame.Fresh();
        var refused = 0;
        var moves = 0;
        while (moves < 40 && game.Bot.Next() is { } move)
        {
            var step = game.Pref(HintVisualTriggerManager.currentTriggerKey);
            var board = game.Board();
            // The darkened screen leaves one window: a move that starts outside it reaches nothing; inside it,
            // the move the hand shows made the other way round is refused by the step's restrictions.
            if (game.Bot.Window is { } window)
            {
                var outside = new System.Numerics.Vector2(window.Min.X > 150 ? 60 : 480, window.Max.Y < 600 ? 640 : 260);
                game.Bot.Drag(outside, move.To);
                game.Game.Hand.Settle();
                if (System.Numerics.Vector2.Distance(move.From, move.To) > 8f)
                {
                    game.Bot.Drag(move.To, move.From);
                    game.Game.Hand.Settle();
                }
                Assert.Equal(board, game.Board());
                Assert.Equal(step, game.Pref(HintVisualTriggerManager.currentTriggerKey));
                refused++;
            }
            game.Bot.Make(move);
            moves++;
        }
        Assert.Equal(TutorialGame.Moves, moves);
        Assert.True(game.Finished);
        Assert.True(refused >= 9, $"only {refused} steps had a window to refuse a move in");
    }

    public static TheoryData<int, bool> EveryStep()
    {
        var data = new TheoryData<int, bool>();
        for (var i = 0; i < TutorialGame.Moves; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void ARestartOrAKillAtEveryStepResumesThereOnTheBoardItLeft(int movesBefore, bool kill)
    {
        using var game = TutorialGame.Fresh();
        // The board as each step began: a kill may lose the moves made since (the game saves a few seconds after a
        // move), never what the step's start wrote.
        var stepBoards = new Dictionary<int, string> { [0] = game.Board() };
        var moves = 0;
        while (moves < movesBefore && game.Bot.Next() is { } move)
        {
            game.Bot.Make(move);
            moves++;
            stepBoards.TryAdd(game.Pref(HintVisualTriggerManager.currentTriggerKey), game.Board());
        }
        Assert.Equal(movesBefore, moves);
        var board = game.Board();
        var step = game.Pref(HintVisualTriggerManager.currentTriggerKey);

        using var next = game.Restart(kill);
        next.Game.Play(1);
        // A step that waits for the level's popups to be claimed moves on by itself: a restart does not show them again.
        Assert.InRange(next.Pref(HintVisualTriggerManager.currentTriggerKey), step, step + 1);
        Assert.Contains(next.Board(), kill ? new[] { board, stepBoards[step] } : new[] { board });
        Assert.True(next.SkipShown);
        var rest = next.Bot.PlayThrough();

        Assert.True(next.Finished, $"after a {(kill ? "kill" : "restart")} at move {movesBefore}, {rest} moves did not finish the tutorial");
        Assert.Equal(TutorialGame.Free, next.Restrictions());
        Assert.Equal(AllSteps.Append("tutorial_finish"), next.TutorialEvents());
    }

    [Fact]
    public void AVisitToTheDressingSceneFromTheNewLooksPopupLeavesTheNextHandOnItsTarget()
    {
        using var game = TutorialGame.Fresh();
        var dressed = false;
        var moves = 0;
        while (moves < 40 && game.Bot.Next() is { } move)
        {
            if (!dressed && game.Game.Hand.PressButton(Game.Characters.CharacterRewardPanel.DressButtonName))
            {
                dressed = true;
                game.Game.Play(1);
                Assert.True(game.Game.Hand.PressButton(Game.Characters.CharacterPartInputManager.BackButtonName));
                game.Game.Play(1);
                continue;
            }
            game.Bot.Make(move);
            moves++;
        }

        Assert.True(dressed, "the new looks popup offered the dressing scene");
        Assert.DoesNotContain(game.Game.Log.Entries(), e => e.Message.Contains("finds no shown", StringComparison.Ordinal));
        Assert.True(game.Finished, $"{moves} moves after the dressing scene did not finish the tutorial");
    }

    [Fact]
    public void AStepSavedPastTheLastTriggerEndsTheTutorialInsteadOfLeavingTheShadeUp()
    {
        using var first = TutorialGame.Fresh();
        first.Bot.PlayThrough(maxMoves: 5);
        Assert.False(first.Finished);
        // Damaged preferences: no run writes a step past the script's end without the finish mark.
        first.Game.Engine.Preferences.SetInt(HintVisualTriggerManager.currentTriggerKey, 999);
        using var game = first.Restart();
        game.Game.Play(3);

        Assert.True(game.Finished);
        Assert.False(game.SkipShown);
        Assert.Equal(TutorialGame.Free, game.Restrictions());
    }

    public static TheoryData<int> EveryMove() => new(Enumerable.Range(0, TutorialGame.Moves + 1));

    [Theory]
    [MemberData(nameof(EveryMove))]
    public void ASkipAtEveryStepLandsInTheSkipLayoutWithTheFirstSetPaidOnce(int movesBefore)
    {
        using var game = TutorialGame.Fresh();
        game.Bot.PlayThrough(maxMoves: movesBefore);
        if (!game.SkipShown) return;

        game.Skip();
        game.Game.Play(2);

        Assert.True(game.Finished);
        Assert.Equal(1, game.Pref(HintVisualTriggerManager.tutorSkippedKey));
        Assert.False(game.SkipShown);
        Assert.Equal(TutorialGame.Free, game.Restrictions());
        var events = game.TutorialEvents();
        Assert.Equal(AllSteps.Append("tutorial_skip"), events.Where(e => e != "tutorial_skip").Append("tutorial_skip"));
        Assert.DoesNotContain("tutorial_finish", events);
        // The first set's orders pay 10 coins each and the set 20 more, whether handed in or skipped, once.
        Assert.Equal(140, game.Coins);
        Assert.Equal(1, game.Level);
        var board = game.Board();
        foreach (var cell in SkipLayout())
            Assert.Contains(cell, board.Split(' '));
        using var next = game.Restart();
        next.Game.Play(3);
        Assert.False(next.SkipShown);
        Assert.Equal(TutorialGame.Free, next.Restrictions());
        Assert.Equal(140, next.Coins);
    }

    // The cells the authored skip layout fills (not those it empties).
    private static string[] SkipLayout() =>
        new[] { "2,2:herb_sprig/Default", "6,2:seashell/Default", "2,3:cup_of_coffee/Default", "5,3:shrimp/Default", "3,4:wheat_sheaf/Default", "4,5:rope_knot/Default" };

    [Fact]
    public void AGameSavedBeforeTheTutorialExistedIsNotPutThroughIt()
    {
        using var first = new Support.GameHarness().Boot();
        first.Hand.DragCell(5, 2, 6, 2);
        first.Hand.Settle();
        // The preferences of an earlier version: no trace of the tutorial.
        first.Engine.Preferences.DeleteKey(TutorialFocus.finishedKey);
        first.Exit();
        using var game = new TutorialGame(new Support.GameHarness(first.DataDirectory, first.Clock, tutorial: true).Boot());

        game.Game.Play(3);

        Assert.True(game.Finished);
        Assert.False(game.SkipShown);
        Assert.Equal(TutorialGame.Free, game.Restrictions());
        Assert.Contains("6,2:seashell/Default", game.Board().Split(' '));
    }

    [Fact]
    public void TheAdvertQuestionWaitsForTheEndOfTheTutorial()
    {
        using var game = TutorialGame.Fresh(consentAnswered: false);
        var consent = game.Game.Get<Game.Store.Adverts.DesktopAdsService>().consentDialog;
        game.Game.Play(6);
        Assert.False(consent.IsShown);

        game.Bot.PlayThrough(maxMoves: TutorialGame.Moves);
        Assert.True(game.Finished);
        game.Game.Frames(2);

        Assert.True(consent.IsShown);
        var lines = game.Game.Log.Entries().Select(e => e.Message).ToList();
        Assert.True(lines.IndexOf("The tutorial is finished") < lines.IndexOf("onConsentFormOpened"));
    }

    [Fact]
    public void NeitherTheBoardsMergeHintNorTheOrderNoticeShowsOverAHintAndTheMergeHintComesBackAfterIt()
    {
        using var game = TutorialGame.Fresh();
        var board = game.Game.Get<Game.Board.BoardManager>();
        var notice = game.Game.Get<Game.Missions.CompletedMissionPanel>();

        // The first order is ready at the start, and the board holds pairs that could merge: neither is shown while the hint is.
        for (var i = 0; i < 10 * 60; i++)
        {
            game.Game.Frame();
            Assert.DoesNotContain(board.currentPlacedItems, item => item.AnimationIsActive());
            Assert.False(notice.Enabled());
        }

        game.Skip();
        var wobbled = false;
        for (var i = 0; i < 10 * 60 && !wobbled; i++)
        {
            game.Game.Frame();
            wobbled = board.currentPlacedItems.Any(item => item.AnimationIsActive());
        }
        Assert.True(wobbled);
    }

    [Fact]
    public void TheStarterPackOfALaterStartWaitsForTheEndOfTheTutorial()
    {
        using var first = TutorialGame.Fresh();
        first.Bot.PlayThrough(maxMoves: 2);
        first.Game.KeepStarterPackPopup = true;
        using var game = first.Restart();
        var pack = game.Game.Get<Game.Store.Purchases.StarterPackPopup>();
        game.Game.Play(2);
        Assert.False(pack.IsOpen);

        game.Skip();
        // What the skip brings (the level reached) is claimed first; the offer follows it, not over it.
        var ui = game.Game.Get<Game.Core.Popups.UIInteractivity>();
        for (var i = 0; i < 5 && !pack.IsOpen; i++)
        {
            Assert.False(pack.IsOpen);
            if (ui.FrontMost?.MainButton is { } claim) game.Game.Hand.Tap(claim.Node.WorldPosition);
            game.Game.Play(1);
        }

        Assert.True(pack.IsOpen);
    }

    [Fact]
    public void TheStoryDialogOfTheFirstStartIsReadBeforeTheFirstHintShows()
    {
        var harness = new Support.GameHarness(tutorial: true) { KeepDialogs = true };
        using var game = new TutorialGame(harness.Boot());
        var dialogs = game.Game.Get<Game.Tutorial.Dialogs.DialogManager>();
        Assert.True(dialogs.IsPlaying);
        game.Game.Play(3);
        Assert.False(game.ScreenDarkened);
        Assert.False(game.HandShown);

        Assert.True(game.Game.Hand.PressButton(game.Game.Get<Game.Tutorial.Dialogs.DialogScene>().SkipButton.Node.Name));
        game.Game.Play(2);

        Assert.False(dialogs.IsPlaying);
        Assert.True(game.ScreenDarkened);
        Assert.True(game.HandShown);
    }
}
