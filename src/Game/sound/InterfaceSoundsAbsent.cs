using Engine.Core;
using Game.Core;

namespace Game.Sound;

/// <summary>The interface's clicks, sale sound and stage music, until the clips are wired in.</summary>
public sealed class InterfaceSoundsAbsent : AbsentFeature, IInterfaceSounds
{
    public InterfaceSoundsAbsent(ILog log)
        : base(log, "Interface sounds and music are")
    {
    }

    public void Click() => Missing();

    public void SellItem() => Missing();

    public void PlayGameMusic() => Missing();

    public void PlayMenuMusic() => Missing();
}
