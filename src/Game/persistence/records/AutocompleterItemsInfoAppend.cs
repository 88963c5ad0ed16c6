/*
 * Carries a replacement AutocompleterItemsInfo to the collection's Take, which adopts this very
 * object instead of copying its contents.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="AutocompleterItemsInfoCollection"/>.</summary>
public sealed class AutocompleterItemsInfoAppend : Saveable<AutocompleterItemsInfoCollection>.IAppendable
{
    public AutocompleterItemsInfo info;

    public AutocompleterItemsInfoAppend(AutocompleterItemsInfo info)
    {
        this.info = info;
    }
}
