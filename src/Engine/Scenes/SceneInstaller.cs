using Microsoft.Extensions.DependencyInjection;

namespace Engine.Scenes;

/// <summary>
/// The composition root of one scene: binds its services, then starts it. A persistent
/// installer's services stay alive across later scene changes and are visible to every later scene.
/// </summary>
public abstract class SceneInstaller
{
    public virtual bool IsPersistent => false;

    public abstract void InstallBindings(IServiceCollection services, Scene scene);

    /// <summary>Runs after the start phase and the initialisable role.</summary>
    public virtual void Start(Scene scene)
    {
    }

    /// <summary>Runs when the scene is unloaded, before its container is disposed.</summary>
    public virtual void Dispose(Scene scene)
    {
    }
}
