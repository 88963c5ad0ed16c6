/*
 * Holds one AutocompleterItemsInfo and swaps it whole when Take receives an
 * AutocompleterItemsInfoAppend; nothing is merged.
 */
namespace Game.Persistence.Records;

/// <summary>Items set aside by the autocompleter ("autocompleter_items.sav").</summary>
public sealed class AutocompleterItemsInfoCollection : Saveable<AutocompleterItemsInfoCollection>
{
    public AutocompleterItemsInfo info = new();

    public AutocompleterItemsInfoCollection()
    {
    }

    public AutocompleterItemsInfoCollection(AutocompleterItemsInfo info)
    {
        this.info = info;
    }

    protected override void Take(IAppendable? toAppend)
    {
        // Null fails the type test too, so it is reported and the held info stays.
        if (toAppend is AutocompleterItemsInfoAppend append) info = append.info;
        else ReportWrongAppendable();
    }
}
