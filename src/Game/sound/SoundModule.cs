using Game.Core;

namespace Game.Sound;

/// <summary>Music and effects by named game events.</summary>
public sealed class SoundModule : GameModule
{
    public override void BindPersistent(ModuleBinder b)
    {
        b.Bind<SoundManager>();
        b.ProvideDefault<IResourceSoundPlayer>(sp => new ResourceSoundsAbsent(b.Log));
        b.ProvideDefault<IInterfaceSounds>(sp => new InterfaceSoundsAbsent(b.Log));
        b.ProvideDefault<IVolumeSettings>(sp => new StoredVolumes(b.Context.Preferences, b.Log));
    }
}
