/*
 * Wraps the single InventoryInfo and replaces it in Take.
 */
namespace Game.Persistence.Records;

/// <summary>The inventory ("inventory_info.sav").</summary>
public sealed class InventoryInfoCollection : Saveable<InventoryInfoCollection>
{
    public InventoryInfo inventoryInfo = new();

    public InventoryInfoCollection()
    {
    }

    public InventoryInfoCollection(InventoryInfo inventoryInfo)
    {
        this.inventoryInfo = inventoryInfo;
    }

    protected override void Take(IAppendable? toAppend)
    {
        // Assigns a new object, so a reference taken from inventoryInfo earlier no longer shows
        // the saved state.
        if (toAppend is InventoryInfoAppend append) inventoryInfo = append.info;
        else ReportWrongAppendable();
    }
}
