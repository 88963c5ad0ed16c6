using System.Text.Json.Nodes;
using Engine.Core;
using Game.Board;
using Game.Core;
using Game.Startup;
using Game.Tests.Support;

namespace Game.Tests.Startup;

/// <summary>
/// The start layout is placed only on a board that was never played, and it is on disk before
/// anything says the first start happened.
/// </summary>
public class FirstStartTests
{
    private static string BoardText(GameHarness game) =>
        string.Join(";", game.Get<BoardItemPlacementManager>().tileGrid.Cast<Tile>()
            .Where(t => t.boardItem != null)
            .Select(t => $"{t.x},{t.y}:{t.boardItem!.id}:{(int)t.boardItem.currentState}"));

    private static string PreferencesPath(GameHarness game) => Path.Combine(game.DataDirectory, "preferences.json");

    [Theory]
    [InlineData(0.5)]
    [InlineData(5.0)]
    [InlineData(29.0)]
    public void AKillEarlyInTheFirstRunStillFindsTheStartLayoutAndItsGenerators(double seconds)
    {
        using var first = new GameHarness();
        first.Boot();
        var layout = BoardText(first);
        Assert.NotEqual("", layout);
        first.Play(seconds);

        // Before the first periodic save: only what the first start wrote at once is on disk.
        using var second = first.Restart(kill: true);
        second.Boot();

        Assert.Equal(layout, BoardText(second));
        Assert.False(second.Get<GameManager>().firstTime);
        Assert.False(second.Log.Contains("CREATORS LENGTH IS 0"));
        Assert.Equal(1, second.Engine.Preferences.GetInt(GameManager.firstTimeKey));
    }

    [Fact]
    public void AKillBeforeTheFirstLayoutIsSavedLeavesAFirstStartForNextTime()
    {
        using var first = new GameHarness();
        // Killed with the preload scene open: the board comes on the first frame after it is asked for.
        GameApp.Start(first.Engine);
        Assert.False(first.BoardLoaded);

        using var second = first.Restart(kill: true);
        second.Boot();

        Assert.True(second.Get<GameManager>().firstTime);
        Assert.NotEqual("", BoardText(second));
    }

    public static TheoryData<string, Action<string>> LostMarks => new()
    {
        { "an empty object", path => File.WriteAllText(path, "{}") },
        { "the key deleted", path => Edit(path, root => root.Remove(GameManager.firstTimeKey)) },
        { "-1", path => Edit(path, root => root[GameManager.firstTimeKey] = -1) },
        { "0.5", path => Edit(path, root => root[GameManager.firstTimeKey] = 0.5) },
        { "2147483647", path => Edit(path, root => root[GameManager.firstTimeKey] = int.MaxValue) },
        {
            "the file and its backup damaged", path =>
            {
                File.WriteAllText(path, "{\"FirstTime\":");
                File.WriteAllText(path + AtomicFile.BackupSuffix, "not json");
            }
        },
    };

    private static void Edit(string path, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(LostMarks))]
    public void APlayedBoardIsKeptWhenThePreferencesLoseTheFirstStartMark(string damage, Action<string> loseMark)
    {
        using var first = new GameHarness();
        first.Boot();
        var placement = first.Get<BoardItemPlacementManager>();
        var id = placement.tileGrid.Cast<Tile>().First(t => t.boardItem != null).boardItem!.id;
        var free = placement.freeTiles.First();
        placement.PlaceNewItemAtPos(free.gridPos, id);
        var played = BoardText(first);
        first.Exit();
        loseMark(PreferencesPath(first));

        using var second = new GameHarness(first.DataDirectory, first.Clock);
        second.Boot();

        Assert.True(played == BoardText(second), $"{damage}: the board was reset");
        Assert.False(second.Get<GameManager>().firstTime);
        Assert.Contains(second.Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("the saved board is kept") && e.Message.Contains("board_info.sav"));
        Assert.Equal(1, second.Engine.Preferences.GetInt(GameManager.firstTimeKey));
    }

    [Fact]
    public void AMarkedFirstStartWhoseRecordsStillHoldTheirSamplesGetsTheStartLayout()
    {
        // A folder left by a kill before the first save, in a build that marked the first start at once:
        // its board was empty for good.
        using var game = new GameHarness();
        game.Engine.Preferences.SetInt(GameManager.firstTimeKey, 1);
        game.Boot();

        Assert.True(game.Get<GameManager>().firstTime);
        Assert.NotEqual("", BoardText(game));
        Assert.True(game.Log.Contains("every save record still holds its sample", LogLevel.Warning));
    }
}
