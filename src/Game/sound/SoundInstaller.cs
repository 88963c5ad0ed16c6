using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Sound;

/// <summary>The sound service's bindings in the preload scene (it lives for the whole run), and its start.</summary>
public static class SoundInstaller
{
    public static void InstallPreloadBindings(IServiceCollection services, SceneContext context)
    {
        // Lazily, so a test's own bank (bound after this) is the only one made.
        services.AddSingleton(sp => new SoundBank(Path.Combine(context.DataDirectory, SoundBank.CacheFolder), sp.GetRequiredService<ILog>()));
        services.BindSingle<SoundPlayer>();
        services.BindSingle<AudioManager>();
    }

    /// <summary>
    /// Checks the clip table, applies the stored volumes and, when anyone can hear the game, starts
    /// making the clips on their own thread. Without a sound device nothing is made: the game is
    /// silent either way, and nothing else depends on the clips.
    /// </summary>
    public static void Start(Scene scene)
    {
        var bank = scene.Get<SoundBank>();
        scene.Get<SoundDatabase>().Validate(bank, scene.Get<ILog>());
        scene.Get<AudioManager>().Init(scene.Get<SoundPlayer>());
        if (scene.Get<IAudioOutput>().IsAudible) bank.StartLoading();
    }
}
