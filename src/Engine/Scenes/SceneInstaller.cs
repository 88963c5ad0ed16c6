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

    /// <summary>
    /// The order of the start phase: services of these types start first, in this order; every other
    /// startable service follows in binding order.
    /// </summary>
    public virtual IReadOnlyList<Type> StartOrder => Array.Empty<Type>();

    /// <summary>Runs after the start phase and the initialisable role.</summary>
    public virtual void Start(Scene scene)
    {
    }

    /// <summary>Runs when the scene is unloaded, before its container is disposed.</summary>
    public virtual void Dispose(Scene scene)
    {
    }
}
