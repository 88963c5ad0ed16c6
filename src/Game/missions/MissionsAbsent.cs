using Engine.Core;
using Game.Core;

namespace Game.Missions;

/// <summary>Orders until they are built: no order asks for anything.</summary>
public sealed class MissionsAbsent : AbsentFeature, IMissionItemFilter
{
    public MissionsAbsent(ILog log)
        : base(log, "Orders are")
    {
    }

    public bool IsRequiredByCurrentMissions(string id)
    {
        Missing();
        return false;
    }
}
