namespace Game.Persistence.Records;

/// <summary>The random mission sets ("random_missions_info.sav"); its one member is capitalised in the file too.</summary>
public sealed class RandomMissionsInfoCollection : Saveable<RandomMissionsInfoCollection>
{
    public RandomMissionsInfo RandomMissionsInfo = new();

    public RandomMissionsInfoCollection()
    {
    }

    public RandomMissionsInfoCollection(RandomMissionsInfo randomMissionsInfo)
    {
        RandomMissionsInfo = randomMissionsInfo;
    }

    protected override void Take(IAppendable? toAppend)
    {
        if (toAppend is RandomMissionInfoAppend append) RandomMissionsInfo = append.info;
        else ReportWrongAppendable();
    }
}
