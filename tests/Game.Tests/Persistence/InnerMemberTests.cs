/*
 * Checks how a store handles a save file that parses as JSON but lacks a needed member at some
 * depth. A table supplies the record type, its file, the incomplete text and the path of the
 * missing member; one theory runs every row. A first store saves the record so that a file and a
 * backup exist, the test overwrites the file with the row's text, and a second store on the same
 * folder reads it. xUnit builds a new instance for each row, so a row gets its own temporary
 * folder and its own log, which both stores share.
 */
using Engine.Core;
using Game.Persistence.Characters;
using Game.Persistence.Files;
using Game.Persistence.Records;

namespace Game.Tests.Persistence;

/// <summary>
/// A record that lacks a member whose default would lose progress, at any depth, is damaged: moved aside,
/// the backup used, one line naming the file and the member. Read as written, it would reset the
/// accounts, the bought slots or a generator's rest to nothing, and the next save would make that final.
/// </summary>
public sealed class InnerMemberTests : IDisposable
{
    /// <summary>
    /// A generator with nothing missing; two rows cut one member out of it with Replace. The cut
    /// text must match this one exactly, comma included: a Replace that finds nothing returns the
    /// whole text, and the row would then describe no damage.
    /// </summary>
    private const string Creator = """{"gridPos":{"x":1,"y":2},"itemsCreated":3,"sleepUntil":"","itemsToCreate":[{"name":"pebble","state":0,"weight":1}],"isDeterminate":false,"opened":false}""";

    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The type and the file must belong together, because the test plants the text by file name
    /// but reads it by type. Paths count list elements from zero: when the second of two board
    /// elements has no position, the name is boardElementInfos[1].position. A null counts as
    /// lacking for elementsInInventory and currentMissionSet. Where several members are missing, as
    /// in an empty resourceInfo, the row expects experience.
    /// </summary>
    public static TheoryData<Type, string, string, string> LackingOneMember => new()
    {
        // record type, file, text, the member the line names
        { typeof(ResourceInfoCollection), "resource_info.sav", """{"resourceInfo":{}}""", "resourceInfo.experience" },
        { typeof(ResourceInfoCollection), "resource_info.sav", """{"resourceInfo":{"money":5}}""", "resourceInfo.experience" },
        {
            typeof(ResourceInfoCollection), "resource_info.sav",
            """{"resourceInfo":{"experience":{"expToNextLevel":20,"currentLevelMinExp":0,"currentLevel":3,"experience":25,"levelAdder":10,"increaseAdderPerLevels":5,"increaseAdderBy":5,"reward":[]},"energy":40,"gems":7,"metacoins":0}}""",
            "resourceInfo.money"
        },
        {
            typeof(ResourceInfoCollection), "resource_info.sav",
            """{"resourceInfo":{"experience":{"expToNextLevel":20,"currentLevelMinExp":0,"experience":25,"levelAdder":10,"increaseAdderPerLevels":5,"increaseAdderBy":5,"reward":[]},"energy":40,"money":9,"gems":7,"metacoins":0}}""",
            "resourceInfo.experience.currentLevel"
        },
        { typeof(InventoryInfoCollection), "inventory_info.sav", """{"inventoryInfo":{}}""", "inventoryInfo.slots" },
        { typeof(InventoryInfoCollection), "inventory_info.sav", """{"inventoryInfo":{"slots":9,"elementsInInventory":[]}}""", "inventoryInfo.maxSlots" },
        { typeof(InventoryInfoCollection), "inventory_info.sav", """{"inventoryInfo":{"slots":2,"maxSlots":20,"elementsInInventory":null}}""", "inventoryInfo.elementsInInventory" },
        { typeof(GameWalkthroughInfo), "walkthrough_info.sav", """{"level":4}""", "completedMissions" },
        { typeof(BoardInfo), "board_info.sav", """{"boardElementInfos":[{"id":"pebble","position":{"x":0,"y":0},"state":0},{"id":"pebble","state":0}]}""", "boardElementInfos[1].position" },
        { typeof(BoardInfo), "board_info.sav", """{"boardElementInfos":[{"id":"pebble","position":{"x":0},"state":0}]}""", "boardElementInfos[0].position.y" },
        {
            typeof(CreatorInfoCollection), "creator_info.sav",
            """{"creatorInfo":{"boardCreators":[""" + Creator.Replace("\"sleepUntil\":\"\",", "", StringComparison.Ordinal) +
            """],"inventoryCreators":[],"createdTabsCount":1,"currentOpeningCreatorInfo":{"onField":false,"index":0}}}""",
            "creatorInfo.boardCreators[0].sleepUntil"
        },
        {
            typeof(CreatorInfoCollection), "creator_info.sav",
            """{"creatorInfo":{"boardCreators":[""" + Creator.Replace("\"name\":\"pebble\",", "", StringComparison.Ordinal) +
            """],"inventoryCreators":[],"createdTabsCount":1,"currentOpeningCreatorInfo":{"onField":false,"index":0}}}""",
            "creatorInfo.boardCreators[0].itemsToCreate[0].name"
        },
        { typeof(CreatorInfoCollection), "creator_info.sav", """{"creatorInfo":{"boardCreators":[],"inventoryCreators":[],"createdTabsCount":1}}""", "creatorInfo.currentOpeningCreatorInfo" },
        { typeof(BubblesInfo), "bubbles_infos.sav", """{"bubbleElementInfos":[{"timerTime":{"initialTime":60,"timeRemaining":30},"position":{"x":1,"y":1}}]}""", "bubbleElementInfos[0].price" },
        {
            typeof(CharacterDataCollection), "character_info.sav",
            """{"characterData":{"currentCharacter":"Mara","charactersAccesses":[{"characterName":"Mara","partSkins":[{"partIndex":0,"openedAssets":[{"index":1,"price":50,"rewardRarity":0}]}]}],"characters":[]}}""",
            "characterData.charactersAccesses[0].partSkins[0].openedAssets[0].unlocked"
        },
        {
            typeof(RandomMissionsInfoCollection), "random_missions_info.sav",
            """{"RandomMissionsInfo":{"currentMissionSet":{"missions":[{"requiredItems":[{"id":"pebble"}],"reward":{"resourceInfos":[],"awardedItems":[]}}],"rewardOnCompletion":{"resourceInfos":[],"awardedItems":[]}},"completedMissions":[]}}""",
            "RandomMissionsInfo.currentMissionSet.missions[0].requiredItems[0].quantity"
        },
        { typeof(RandomMissionsInfoCollection), "random_missions_info.sav", """{"RandomMissionsInfo":{"currentMissionSet":null,"completedMissions":[]}}""", "RandomMissionsInfo.currentMissionSet" },
    };

    [Theory]
    [MemberData(nameof(LackingOneMember))]
    public void ARecordLackingAMemberIsDamagedAndItsBackupIsUsed(Type type, string file, string text, string member)
    {
        var store = folder.Start();
        // The record type is known only at run time, so the generic method is closed over it by
        // reflection; nameof makes a rename break the build instead of the lookup.
        var read = typeof(DataHandler).GetMethod(nameof(DataHandler.GetDataSync))!.MakeGenericMethod(type);
        var record = read.Invoke(store, null)!;
        // Written once: the file as the game writes it, its backup the sample it started from.
        record.GetType().GetMethod("Save")!.Invoke(record, null);
        // The first store must be finished before the files are changed by hand.
        // SaveFolder.Dispose disposes it a second time, so DataHandler has to accept that.
        folder.Stop(store);
        // Taken before the damage is planted, to compare with the restored file at the end.
        var backup = File.ReadAllText(folder.FileOf(file) + AtomicFile.BackupSuffix);
        File.WriteAllText(folder.FileOf(file), text);

        var again = folder.Start();
        // The result is not needed: reading alone must notice the damage, log it and repair the
        // file.
        read.Invoke(again, null);

        // The log covers both stores, so a single error also shows that the first run logged none.
        var error = Assert.Single(folder.Errors());
        Assert.Contains(file, error.Message);
        Assert.Contains($"\"{member}\"", error.Message);
        Assert.Contains($"its backup {file}.bak was used", error.Message);
        // The damaged text must survive unchanged under exactly one .broken- name, so that a
        // player's data can still be looked at.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.SavePath, file + ".broken-*"))));
        // Nothing was saved after the damage, so the read itself put the backup's text back in the
        // file's place.
        Assert.Equal(backup, folder.Text(file));
    }
}
