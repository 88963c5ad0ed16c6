using Engine.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>Composition root of the preload scene (work in progress).</summary>
public sealed class PreloadMonoInstaller : SceneInstaller
{
    public override bool IsPersistent => true;

    public override void InstallBindings(IServiceCollection services, Scene scene)
    {
    }
}
