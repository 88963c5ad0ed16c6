/*
 * Boots a game once to fill a save folder, overwrites one record file with damaged text, then
 * boots a second game on the same folder and clock. Each row of the table is one such pair of
 * runs. The second run must report the file in a single error line, keep a copy of it, leave the
 * walkthrough record alone unless that was the damaged file, and still load the board.
 */
using Engine.Core;
using Game.Persistence;
using Game.Persistence.Records;
using Game.Tests.Support;

namespace Game.Tests.Startup;

public class DamagedSaveTests
{
    /// <summary>
    /// A file name and the text put in it. The rows move from text that is no JSON, through wrong
    /// types and numbers too large, to valid JSON whose members are missing or null.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "resource_info.sav", "" },
        { "resource_info.sav", "{\"resourceInfo\":{\"experience\":{\"expToNextLevel\":0,\"curr" },
        { "board_info.sav", "this is not json" },
        { "walkthrough_info.sav", "{\"level\":\"three\",\"completedMissions\":[]}" },
        { "resource_info.sav", "{\"resourceInfo\":{\"energy\":1e40}}" },
        { "inventory_info.sav", "{\"inventoryInfo\":{\"slots\":99999999999999999999}}" },
        { "creator_info.sav", "null" },
        { "character_info.sav", "[1,2,3]" },
        { "board_info.sav", "{}" },
        { "board_info.sav", "{\"boardElementInfos\":null}" },
        { "resource_info.sav", "{}" },
        { "inventory_info.sav", "{}" },
        { "creator_info.sav", "{\"creatorInfo\":null}" },
        // Valid JSON lacking a member deeper in: read as written it would be energy, coins and bought slots at zero.
        { "resource_info.sav", "{\"resourceInfo\":{}}" },
        { "resource_info.sav", "{\"resourceInfo\":{\"money\":5}}" },
        { "inventory_info.sav", "{\"inventoryInfo\":{}}" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileStillStartsTheGameWithOneClearLine(string file, string content)
    {
        using var first = new GameHarness();
        first.Boot();
        var walkthrough = first.Get<PlayerData>().gameWalktroughInfo;
        // Level 5 marks the record as coming from the first run, so a record reset by the second
        // boot would show.
        walkthrough.Append(new GameWalkthroughInfoAppend(5, new List<int>()));
        first.Exit();
        var untouched = File.ReadAllText(Path.Combine(first.SaveDirectory, "walkthrough_info.sav"));
        File.WriteAllText(Path.Combine(first.SaveDirectory, file), content);

        using var second = new GameHarness(first.DataDirectory, first.Clock);
        second.Boot();

        var lines = second.Log.Entries().Where(e => e.Level == LogLevel.Error && e.Message.Contains(file)).ToList();
        Assert.Single(lines);
        Assert.True(Directory.EnumerateFiles(second.SaveDirectory, file + ".broken*").Any(), "the damaged file is kept");
        // The walkthrough row is left out because its own text was overwritten, so level 5 can no
        // longer be read from it.
        if (file != "walkthrough_info.sav")
        {
            Assert.Equal(5, second.Get<PlayerData>().gameWalktroughInfo.level);
            Assert.Equal(untouched, File.ReadAllText(Path.Combine(second.SaveDirectory, "walkthrough_info.sav")));
        }
        second.Play(1);
        Assert.True(second.BoardLoaded);
    }
}
