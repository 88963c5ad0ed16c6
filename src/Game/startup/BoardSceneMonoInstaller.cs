using Engine.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>Composition root of the board scene (work in progress).</summary>
public sealed class BoardSceneMonoInstaller : SceneInstaller
{
    public override void InstallBindings(IServiceCollection services, Scene scene)
    {
    }
}
