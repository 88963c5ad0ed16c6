/*
 * Bundles the ten save records so that the services share one instance of each. PersistenceModule
 * reads the records from the store, passes them to the long constructor, calls Initialize and only
 * then binds the bundle. The parameterless constructor builds the same bundle from new records in
 * memory instead.
 */
using Game.Persistence.Characters;
using Game.Persistence.Records;

namespace Game.Persistence;

/// <summary>
/// The ten save records for the whole run, shared by reference with every service. Owners change the
/// records in place and append to them; a record is never swapped for another inside the bundle.
/// </summary>
public sealed class PlayerData
{
    /// <summary>
    /// In these fields readonly fixes which record is held, not what is in it: an append to
    /// inventoryInfoCollection replaces its inventoryInfo, so read contents through the record,
    /// since a reference kept to the old inventoryInfo goes stale.
    /// </summary>
    public readonly BoardInfo boardInfo;
    public readonly ResourceInfoCollection resourceInfoCollection;
    public readonly GameWalkthroughInfo gameWalktroughInfo;
    public readonly InventoryInfoCollection inventoryInfoCollection;
    public readonly CreatorInfoCollection creatorInfoCollection;
    public readonly CharacterDataCollection characterDataCollection;
    public readonly BubblesInfo bubblesInfo;
    public readonly OpenedItemsInfo openedItemsInfo;
    public readonly RandomMissionsInfoCollection randomMissionsInfoCollection;
    public readonly AutocompleterItemsInfoCollection autocompleterItemsInfoCollection;

    /// <summary>
    /// No store is attached here, so saving, say, the inventory record of such a bundle writes no
    /// file and reports an error to the console.
    /// </summary>
    public PlayerData()
        : this(new BoardInfo(), new ResourceInfoCollection(), new GameWalkthroughInfo(), new InventoryInfoCollection(),
            new CreatorInfoCollection(), new CharacterDataCollection(), new BubblesInfo(), new OpenedItemsInfo(),
            new RandomMissionsInfoCollection(), new AutocompleterItemsInfoCollection())
    {
    }

    public PlayerData(BoardInfo boardInfo, ResourceInfoCollection resourceInfoCollection, GameWalkthroughInfo gameWalktroughInfo,
        InventoryInfoCollection inventoryInfoCollection, CreatorInfoCollection creatorInfoCollection,
        CharacterDataCollection characterDataCollection, BubblesInfo bubblesInfo, OpenedItemsInfo openedItemsInfo,
        RandomMissionsInfoCollection randomMissionsInfoCollection, AutocompleterItemsInfoCollection autocompleterItemsInfoCollection)
    {
        this.boardInfo = boardInfo;
        this.resourceInfoCollection = resourceInfoCollection;
        this.gameWalktroughInfo = gameWalktroughInfo;
        this.inventoryInfoCollection = inventoryInfoCollection;
        this.creatorInfoCollection = creatorInfoCollection;
        this.characterDataCollection = characterDataCollection;
        this.bubblesInfo = bubblesInfo;
        this.openedItemsInfo = openedItemsInfo;
        this.randomMissionsInfoCollection = randomMissionsInfoCollection;
        this.autocompleterItemsInfoCollection = autocompleterItemsInfoCollection;
    }

    /// <summary>
    /// Neither constructor calls this, so whoever builds a bundle must do it before handing the
    /// bundle out.
    /// </summary>
    public void Initialize() => boardInfo.Initialize();
}
