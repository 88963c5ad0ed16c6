/*
 * Groups the saved state of generators into two lists, split by where a generator stands, with a
 * tab count and the chest being opened. It is plain data without checks: CreatorInfoCollection
 * holds one instance and exchanges it whole. The queued items of each generator are
 * CreatorItemInfo entries inside its own record.
 */
namespace Game.Persistence.Records;

/// <summary>All generators: those on the board, those in the inventory, and the reward chest being opened.</summary>
public sealed class CreatorInfo
{
    public List<BoardCreator> boardCreators = new();
    public List<InventoryCreator> inventoryCreators = new();
    public int createdTabsCount;
    /// <summary>
    /// Starts as an instance but may become null, since the constructor below stores whatever it
    /// gets; readers must test for it.
    /// </summary>
    public CurrentOpeningCreatorInfo? currentOpeningCreatorInfo = new();

    public CreatorInfo()
    {
    }

    /// <summary>
    /// Keeps the lists it is given, not copies, so a caller that changes one later changes this
    /// record as well.
    /// </summary>
    public CreatorInfo(List<BoardCreator> boardCreators, List<InventoryCreator> inventoryCreators, int createdTabsCount,
        CurrentOpeningCreatorInfo? currentOpeningCreatorInfo)
    {
        this.boardCreators = boardCreators;
        this.inventoryCreators = inventoryCreators;
        this.createdTabsCount = createdTabsCount;
        this.currentOpeningCreatorInfo = currentOpeningCreatorInfo;
    }

    /// <summary>
    /// Located by a board cell. It shares no base type with InventoryCreator, so a member needed by
    /// both has to be added to each.
    /// </summary>
    public sealed class BoardCreator
    {
        public GridPos gridPos;
        public int itemsCreated;
        public string sleepUntil = "";
        public List<CreatorItemInfo> itemsToCreate = new();
        public bool isDeterminate;
        public bool opened;

        public BoardCreator()
        {
        }

        public BoardCreator(GridPos gridPos, int itemsCreated, string sleepUntil, List<CreatorItemInfo> itemsToCreate,
            bool isDeterminate, bool opened)
        {
            this.gridPos = gridPos;
            this.itemsCreated = itemsCreated;
            this.sleepUntil = sleepUntil;
            this.itemsToCreate = itemsToCreate;
            this.isDeterminate = isDeterminate;
            this.opened = opened;
        }
    }

    /// <summary>
    /// Located by an integer position instead of a cell; the remaining members match those of
    /// BoardCreator.
    /// </summary>
    public sealed class InventoryCreator
    {
        public int position;
        public int itemsCreated;
        public string sleepUntil = "";
        public List<CreatorItemInfo> itemsToCreate = new();
        public bool isDeterminate;
        public bool opened;

        public InventoryCreator()
        {
        }

        public InventoryCreator(int position, int itemsRemaining, string sleepUntil, List<CreatorItemInfo> itemsToCreate,
            bool isDeterminate, bool opened)
        {
            this.position = position;
            this.itemsCreated = itemsRemaining;
            this.sleepUntil = sleepUntil;
            this.itemsToCreate = itemsToCreate;
            this.isDeterminate = isDeterminate;
            this.opened = opened;
        }
    }

    /// <summary>The chest being opened. Left absent when none is; it is then written as onField false, index 0.</summary>
    public sealed class CurrentOpeningCreatorInfo
    {
        /// <summary>
        /// A fresh instance has false here and 0 in index, the same pair that is written when no
        /// chest is being opened.
        /// </summary>
        public bool onField;
        public int index;

        public CurrentOpeningCreatorInfo()
        {
        }

        public CurrentOpeningCreatorInfo(bool onField, int index)
        {
            this.onField = onField;
            this.index = index;
        }
    }
}
