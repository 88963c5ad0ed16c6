using Game.Core;

namespace Game.Missions;

/// <summary>The orders of the harbour's visitors.</summary>
public sealed class MissionsModule : GameModule
{
    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<MissionsAbsent>();
        b.Provide<IMissionItemFilter, MissionsAbsent>();
    }
}
