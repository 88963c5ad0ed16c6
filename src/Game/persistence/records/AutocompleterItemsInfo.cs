namespace Game.Persistence.Records;

/// <summary>Items the autocompleter has set aside for the first and the second mission.</summary>
public sealed class AutocompleterItemsInfo
{
    public List<string> firstMissionItems = new();
    public List<string> secondMissionItems = new();

    public AutocompleterItemsInfo()
    {
    }

    public AutocompleterItemsInfo(List<string> firstMissionItems, List<string> secondMissionItems)
    {
        this.firstMissionItems = firstMissionItems;
        this.secondMissionItems = secondMissionItems;
    }

    public bool IsItemsExist() => firstMissionItems != null && secondMissionItems != null;
}
