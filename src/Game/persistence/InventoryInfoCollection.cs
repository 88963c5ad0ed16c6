/*
 * Keeps the inventory as one object that an append swaps whole; Append then writes the record
 * through its store synchronously, while AppendAsync uses the store's asynchronous save.
 */
namespace Game.Persistence;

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

    public override void Append(IAppendable? toAppend)
    {
        Take(toAppend);
        Save();
    }

    public override void AppendAsync(IAppendable? toAppend)
    {
        Take(toAppend);
        SaveAsync();
    }

    private void Take(IAppendable? toAppend)
    {
        // With null or another class, inventoryInfo stays as it was, and the caller still goes on
        // to save those old contents.
        if (toAppend is InventoryInfoAppend append) inventoryInfo = append.info;
        else ReportWrongAppendable();
    }
}
