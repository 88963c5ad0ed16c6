using Engine.Content;
using Engine.Core;
using Game.Hud;
using Game.Persistence.Files;
using Game.Tests.Support;
using static Game.Tests.Interaction.InteractionGame;

namespace Game.Tests.Persistence;

public sealed class SaveTroubleNoticeTests
{
    // The save folder turned into a plain file: every write under it fails as on a full or read-only disk,
    // even for root, whom permissions do not stop.
    private static void BreakSaveFolder(GameHarness game)
    {
        // A save still being written would put a file back into the folder while it is deleted.
        Assert.True(game.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        Directory.Delete(game.SaveDirectory, true);
        File.WriteAllText(game.SaveDirectory, "");
    }

    // The disk is written on the save worker's thread: the frames after it has finished see how it went.
    private static void PlayPastTheWorker(GameHarness game, double seconds)
    {
        game.Play(seconds);
        Assert.True(game.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        game.Play(0.1);
    }

    private static void MendSaveFolder(GameHarness game)
    {
        File.Delete(game.SaveDirectory);
        Directory.CreateDirectory(game.SaveDirectory);
    }

    [Fact]
    public void APlayerIsToldWhileTheirMovesCannotBeSavedAndNoMoreOnceTheyAre()
    {
        using var game = Start(At(2, 2, "shell_1"), At(6, 1, "rope_1"));
        var notice = game.Game.Get<SaveTroubleNotice>();
        var text = new Localization(GameHarness.Content, new Log()).Get(SaveTroubleNotice.Phrase);
        game.Game.Play(1);
        Assert.False(notice.IsShowing);

        BreakSaveFolder(game.Game);
        game.Hand.DragCell(2, 2, 4, 6);
        PlayPastTheWorker(game.Game, 4);
        Assert.True(notice.IsShowing);
        Assert.Equal(text, notice.MessageText);
        Assert.Contains(game.Game.Log.Entries(), e => e.Message.StartsWith("Could not write the save file", StringComparison.Ordinal) && e.Message.Contains("board_info.sav", StringComparison.Ordinal));

        // Faded after its hold, it comes back while the trouble lasts.
        game.Game.Play(SaveTroubleNotice.HoldSeconds + 1);
        Assert.False(notice.IsShowing);
        game.Game.Play(SaveTroubleNotice.RepeatSeconds - SaveTroubleNotice.HoldSeconds);
        Assert.True(notice.IsShowing);

        MendSaveFolder(game.Game);
        game.Hand.DragCell(4, 6, 5, 6);
        PlayPastTheWorker(game.Game, 4 + SaveTroubleNotice.HoldSeconds);
        Assert.Contains("shell_1", game.Game.ReadSave("board_info.sav"), StringComparison.Ordinal);
        game.Game.Play(SaveTroubleNotice.RepeatSeconds * 2);
        Assert.False(notice.IsShowing);
    }
}
