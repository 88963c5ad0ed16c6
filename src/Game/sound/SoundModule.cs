using Engine.Core;
using Game.Core;
using Game.Core.Ports;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Sound;

/// <summary>Music and effects by named game events, for the whole run.</summary>
public sealed class SoundModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => SoundContentJson.Default;

    public override void BindPersistent(ModuleBinder b)
    {
        PreferenceLimits.Fractions(b.Context.Preferences, b.Log, SoundPlayer.MusicPreference, SoundPlayer.SoundPreference);
        b.BindInstance(Utility.LoadSettings<SoundDatabase>(b.Content, SoundDatabase.SettingsFile, b.Log));
        // Lazily, so a test's own bank (bound after this) is the only one made.
        b.Bind(sp => new SoundBank(Path.Combine(b.Context.DataDirectory, SoundBank.CacheFolder), sp.GetRequiredService<ILog>()));
        b.Bind<SoundPlayer>();
        b.Bind<AudioManager>();
        b.Bind<SoundManager>();
        b.Bind<SoundStartup>();
        b.Bind<ResourceSounds>();
        b.ProvideDefault<IResourceSoundPlayer>(sp => sp.GetRequiredService<ResourceSounds>());
        // The interface's clicks and stage music, and the settings' two volumes.
        b.ProvideDefault<IInterfaceSounds>(sp => sp.GetRequiredService<SoundManager>());
        b.ProvideDefault<IVolumeSettings>(sp => sp.GetRequiredService<SoundPlayer>());
    }
}
