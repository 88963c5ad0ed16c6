using Engine.Events;
using Engine.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Engine.Scenes;

/// <summary>
/// Scenes by build index. A single load replaces every loaded scene (persistent services survive);
/// an additive load lays a scene over the others. Asynchronous operations progress once per frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, Func<SceneInstaller>> builders = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> pending = new();
    private readonly SceneContext context;
    private Scene? persistent;

    public SceneManager(SceneContext context)
    {
        this.context = context;
        context.Scenes = this;
    }

    public IReadOnlyList<Scene> Loaded => loaded;
    public Scene? Persistent => persistent;

    public Signal<Scene> OnSceneLoaded = new();
    public Signal<int> OnSceneUnloaded = new();

    public void Register(int buildIndex, Func<SceneInstaller> makeInstaller) => builders[buildIndex] = makeInstaller;

    public IEnumerable<Node> Roots()
    {
        for (var i = 0; i < loaded.Count; i++) yield return loaded[i].Root;
    }

    public bool HasScene(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>True while a load or unload asked for waits for the next frame.</summary>
    public bool HasPendingOperations => pending.Count > 0;

    public Scene? GetLoaded(int buildIndex) => loaded.FirstOrDefault(s => s.BuildIndex == buildIndex);

    public bool IsLoaded(int buildIndex) => GetLoaded(buildIndex) != null;

    /// <summary>Loads at once.</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (mode == LoadSceneMode.Single) UnloadAllForSingle();
        return Activate(buildIndex);
    }

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(buildIndex)) throw new ArgumentException($"No scene with build index {buildIndex}");
        var op = new SceneOperation(buildIndex, load: true) { Mode = mode };
        pending.Add(op);
        return op;
    }

    public void UnloadScene(int buildIndex)
    {
        var scene = GetLoaded(buildIndex);
        if (scene != null) Unload(scene);
    }

    public SceneOperation UnloadSceneAsync(int buildIndex)
    {
        var op = new SceneOperation(buildIndex, load: false);
        pending.Add(op);
        return op;
    }

    /// <summary>Moves pending operations on by one frame. A load is activated on the first frame after it was asked for.</summary>
    public void ProcessOperations()
    {
        if (pending.Count == 0) return;
        foreach (var op in pending.ToArray())
        {
            op.FramesPrepared++;
            if (!op.IsLoad)
            {
                pending.Remove(op);
                UnloadScene(op.SceneIndex);
                op.Complete();
                continue;
            }
            pending.Remove(op);
            if (op.Mode == LoadSceneMode.Single) UnloadAllForSingle();
            Activate(op.SceneIndex);
            op.Complete();
        }
    }

    public void TickServices()
    {
        for (var i = 0; i < loaded.Count; i++)
        {
            var ticks = loaded[i].Tickables;
            for (var t = 0; t < ticks.Count; t++) ticks[t].Tick();
        }
    }

    private Scene Activate(int buildIndex)
    {
        if (!builders.TryGetValue(buildIndex, out var make)) throw new ArgumentException($"No scene with build index {buildIndex}");
        var installer = make();
        var scene = new Scene(buildIndex, installer, context);
        var services = new ServiceCollection();
        BindEngine(services, scene);
        if (persistent != null) ForwardPersistent(services);
        var before = services.Count;
        installer.InstallBindings(services, scene);
        var own = services.Skip(before).ToList();
        foreach (var d in own)
        {
            if (d.ImplementationInstance is StartAfter need) scene.StartNeeds.Add(need);
            else if (d.ServiceType != typeof(IInitializable) && d.ServiceType != typeof(ITickable) && d.ServiceType != typeof(IStartable))
                scene.ServiceTypes.Add(d.ServiceType);
        }
        AddStartRoles(services, own);
        // A binding whose constructor cannot be satisfied fails here, at load, instead of switching a feature off.
        scene.Services = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = false });
        loaded.Add(scene);
        if (installer.IsPersistent && persistent == null) persistent = scene;
        List<IStartable> starts;
        try
        {
            starts = StartPhaseOf(scene);
        }
        catch
        {
            // A scene whose start order cannot be made never counts as loaded.
            loaded.Remove(scene);
            if (persistent == scene) persistent = null;
            scene.Services.Dispose();
            throw;
        }
        foreach (var service in starts) service.Start(scene.Subscriptions);
        foreach (var init in scene.Services.GetServices<IInitializable>()) init.Initialize();
        scene.Tickables.AddRange(scene.Services.GetServices<ITickable>());
        scene.IsLoaded = true;
        installer.Start(scene);
        OnSceneLoaded.Invoke(scene);
        return scene;
    }

    // Every startable class the scene binds takes part in the start phase, however it was bound: a service
    // left out would never subscribe, and its feature would be silently off.
    private static void AddStartRoles(IServiceCollection services, List<ServiceDescriptor> own)
    {
        var seen = new HashSet<Type>();
        foreach (var d in own)
        {
            if (d.ServiceType == typeof(IStartable) || d.ServiceType.IsGenericTypeDefinition) continue;
            var startable = typeof(IStartable).IsAssignableFrom(d.ServiceType)
                || (d.ImplementationType != null && typeof(IStartable).IsAssignableFrom(d.ImplementationType))
                || (d.ImplementationInstance is IStartable);
            if (!startable || !seen.Add(d.ServiceType)) continue;
            var type = d.ServiceType;
            services.AddSingleton(new StartRole(type));
        }
    }

    // Who hears a shared event first is the order of the start phase: the ordering needs the scene's
    // services were bound with decide it, binding order the rest. A cycle fails the load before any start.
    private static List<IStartable> StartPhaseOf(Scene scene)
    {
        var started = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var startables = new List<(IStartable Service, List<Type> Types)>();
        foreach (var role in scene.Services.GetServices<StartRole>())
        {
            if (scene.Services.GetRequiredService(role.ServiceType) is not IStartable service) continue;
            if (started.Add(service)) startables.Add((service, new List<Type> { service.GetType(), role.ServiceType }));
            else startables.First(s => ReferenceEquals(s.Service, service)).Types.Add(role.ServiceType);
        }
        var sorted = StartOrder.Sort(startables, s => s.Types, scene.StartNeeds, scene.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return sorted.Select(s => s.Service).ToList();
    }

    /// <summary>Names one service type of the scene that takes part in the start phase.</summary>
    private sealed record StartRole(Type ServiceType);

    private void BindEngine(IServiceCollection services, Scene scene)
    {
        services.AddSingleton(context);
        services.AddSingleton(context.Time);
        services.AddSingleton(context.Log);
        services.AddSingleton(context.Clock);
        services.AddSingleton(context.Preferences);
        services.AddSingleton(context.Random);
        services.AddSingleton(context.Routines);
        services.AddSingleton(context.Tweens);
        services.AddSingleton(context.Pointer);
        services.AddSingleton(context.Keys);
        services.AddSingleton(context.Window);
        services.AddSingleton(context.Frame);
        services.AddSingleton(context.Application);
        services.AddSingleton(context.Content);
        services.AddSingleton(context.Audio);
        services.AddSingleton(this);
        services.AddSingleton(scene);
    }

    // Persistent services are owned by the preload container alone. They are handed to later scenes as
    // ready instances: a factory registration would make the later scene's container dispose them when
    // that scene is unloaded, stopping the periodic save with it.
    private void ForwardPersistent(IServiceCollection services)
    {
        var parent = persistent!;
        foreach (var type in parent.ServiceTypes.Distinct())
        {
            if (type == typeof(Scene)) continue;
            services.AddSingleton(type, parent.Services.GetRequiredService(type));
        }
    }

    private void UnloadAllForSingle()
    {
        foreach (var scene in loaded.ToArray())
        {
            if (scene == persistent)
            {
                // Persistent services stay; the scene's objects (its loading screen) go.
                foreach (var child in scene.Root.Children.ToArray()) child.Destroy();
                continue;
            }
            Unload(scene);
        }
    }

    private void Unload(Scene scene)
    {
        loaded.Remove(scene);
        scene.IsLoaded = false;
        scene.Root.Destroy();
        if (scene != persistent)
        {
            scene.Installer.Dispose(scene);
            scene.Subscriptions.Dispose();
            scene.Services.Dispose();
        }
        OnSceneUnloaded.Invoke(scene.BuildIndex);
    }

    /// <summary>Tears everything down at exit, newest scene first.</summary>
    public void UnloadAll()
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
        {
            var scene = loaded[i];
            loaded.RemoveAt(i);
            scene.Root.Destroy();
            scene.Installer.Dispose(scene);
            scene.Subscriptions.Dispose();
            scene.Services.Dispose();
        }
        persistent = null;
    }
}
