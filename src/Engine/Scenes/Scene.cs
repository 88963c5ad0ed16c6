using Engine.Events;
using Microsoft.Extensions.DependencyInjection;

namespace Engine.Scenes;

/// <summary>A loaded scene: its root node and its own service container.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, SceneInstaller installer, SceneContext context)
    {
        BuildIndex = buildIndex;
        Installer = installer;
        Context = context;
        Root = new Node($"Scene{buildIndex}");
    }

    public int BuildIndex { get; }
    public SceneInstaller Installer { get; }
    public SceneContext Context { get; }
    public Node Root { get; }
    public ServiceProvider Services { get; internal set; } = null!;
    internal List<Type> ServiceTypes { get; } = new();
    internal List<Services.StartAfter> StartNeeds { get; } = new();
    internal List<Services.ITickable> Tickables { get; } = new();
    public bool IsLoaded { get; internal set; }

    /// <summary>What the scene's services subscribed in their start phase; ended before the services are disposed.</summary>
    public Subscriptions Subscriptions { get; } = new();

    public T Get<T>() where T : notnull => Services.GetRequiredService<T>();
}
