/*
 * Carries a whole InventoryInfo, slot counts and contents together, to
 * InventoryInfoCollection.Take.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="InventoryInfoCollection"/>.</summary>
public sealed class InventoryInfoAppend : Saveable<InventoryInfoCollection>.IAppendable
{
    public InventoryInfo info;

    public InventoryInfoAppend(InventoryInfo info)
    {
        this.info = info;
    }
}
