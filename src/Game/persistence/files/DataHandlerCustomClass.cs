/*
 * Builds the table that ties each record type to a file name in the save folder and to the
 * packaged sample that first fills it. The two fill steps write separate dictionaries under the
 * same type keys, and SaveFiles joins them by type when a DataHandler is constructed. A type added
 * here also needs its paths in RequiredMembers, or its text is read without that check.
 */
using Game.Persistence.Characters;
using Game.Persistence.Records;

namespace Game.Persistence.Files;

/// <summary>This game's table of save files and samples.</summary>
public static class DataHandlerCustomClass
{
    /// <summary>A new table on every call, so one caller's changes never reach another's store.</summary>
    public static DataHandlerInfo GetDataHandlerInfo()
    {
        var info = new DataHandlerInfo();
        FillDataPathsDict(info);
        FillResourcesPathsDict(info);
        return info;
    }

    /// <summary>
    /// A changed name makes Prepare find neither file nor backup under it, so the record starts
    /// again from its sample and the old file stays unread. Names must differ, as all are joined to
    /// one folder.
    /// </summary>
    private static void FillDataPathsDict(DataHandlerInfo info)
    {
        info.dataPaths[typeof(BoardInfo)] = "board_info.sav";
        info.dataPaths[typeof(ResourceInfoCollection)] = "resource_info.sav";
        info.dataPaths[typeof(GameWalkthroughInfo)] = "walkthrough_info.sav";
        info.dataPaths[typeof(InventoryInfoCollection)] = "inventory_info.sav";
        info.dataPaths[typeof(CreatorInfoCollection)] = "creator_info.sav";
        info.dataPaths[typeof(CharacterDataCollection)] = "character_info.sav";
        info.dataPaths[typeof(BubblesInfo)] = "bubbles_infos.sav";
        info.dataPaths[typeof(OpenedItemsInfo)] = "opened_items_infos.sav";
        info.dataPaths[typeof(RandomMissionsInfoCollection)] = "random_missions_info.sav";
        info.dataPaths[typeof(AutocompleterItemsInfoCollection)] = "autocompleter_items.sav";
    }

    /// <summary>
    /// SaveFiles walks only the types in dataPaths: one missing here makes Prepare throw
    /// GameContentException, and one present only here is ignored. SampleFile appends the
    /// extension, so "Samples/board_info" is looked up as "Samples/board_info.json".
    /// </summary>
    private static void FillResourcesPathsDict(DataHandlerInfo info)
    {
        info.jsonResourcesPaths[typeof(BoardInfo)] = "Samples/board_info";
        info.jsonResourcesPaths[typeof(ResourceInfoCollection)] = "Samples/resource_info";
        info.jsonResourcesPaths[typeof(GameWalkthroughInfo)] = "Samples/walkthrough_info";
        info.jsonResourcesPaths[typeof(InventoryInfoCollection)] = "Samples/inventory_info";
        info.jsonResourcesPaths[typeof(CreatorInfoCollection)] = "Samples/creator_info";
        info.jsonResourcesPaths[typeof(CharacterDataCollection)] = "Samples/character_info";
        info.jsonResourcesPaths[typeof(BubblesInfo)] = "Samples/bubbles_infos";
        info.jsonResourcesPaths[typeof(OpenedItemsInfo)] = "Samples/opened_items_infos";
        info.jsonResourcesPaths[typeof(RandomMissionsInfoCollection)] = "Samples/random_missions_info";
        info.jsonResourcesPaths[typeof(AutocompleterItemsInfoCollection)] = "Samples/autocompleter_items";
    }
}
