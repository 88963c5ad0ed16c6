using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Engine.Services;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Game.Core;

/// <summary>What a module binds with: the scene's container, its context, and a record of the ports it provides and needs.</summary>
public sealed class ModuleBinder
{
    private readonly List<Type> provides = new();
    private readonly List<Type> needs = new();

    internal ModuleBinder(IServiceCollection services, Scene scene, GameModule module)
    {
        Services = services;
        first = services.Count;
        Scene = scene;
        Module = module;
    }

    public IServiceCollection Services { get; }
    public Scene Scene { get; }
    public GameModule Module { get; }
    public SceneContext Context => Scene.Context;
    public ILog Log => Scene.Context.Log;
    public ContentLibrary Content => Scene.Context.Content;

    public IReadOnlyList<Type> Provided => provides;
    public IReadOnlyList<Type> Needed => needs;

    /// <summary>The descriptors this module added to the scene's container, once it has bound.</summary>
    internal IEnumerable<ServiceDescriptor> Bindings => Services.Skip(first).Take(afterLast - first);

    private readonly int first;
    private int afterLast;

    internal void Close() => afterLast = Services.Count;

    /// <summary>A single instance of <typeparamref name="T"/>, made when first resolved.</summary>
    public ModuleBinder Bind<T>() where T : class
    {
        Services.AddSingleton<T>();
        return this;
    }

    public ModuleBinder Bind<T>(Func<IServiceProvider, T> make) where T : class
    {
        Services.AddSingleton(make);
        return this;
    }

    public ModuleBinder BindInstance<T>(T instance) where T : class
    {
        Services.AddSingleton(instance);
        return this;
    }

    /// <summary>Binds <typeparamref name="T"/> unless an outer scene (or a test's stand-in) already supplies one.</summary>
    public ModuleBinder BindDefault<T>(Func<IServiceProvider, T> make) where T : class
    {
        Services.TryAddSingleton(make);
        return this;
    }

    /// <summary>A port for other subsystems, served by the module's own <typeparamref name="TImpl"/>.</summary>
    public ModuleBinder Provide<TPort, TImpl>() where TPort : class where TImpl : class, TPort
    {
        Services.AddSingleton<TPort>(sp => sp.GetRequiredService<TImpl>());
        provides.Add(typeof(TPort));
        return this;
    }

    public ModuleBinder Provide<TPort>(Func<IServiceProvider, TPort> make) where TPort : class
    {
        Services.AddSingleton(make);
        provides.Add(typeof(TPort));
        return this;
    }

    /// <summary>As <see cref="Provide{TPort}(Func{IServiceProvider,TPort})"/>, unless an outer scene or a test already supplies the port.</summary>
    public ModuleBinder ProvideDefault<TPort>(Func<IServiceProvider, TPort> make) where TPort : class
    {
        Services.TryAddSingleton(make);
        provides.Add(typeof(TPort));
        return this;
    }

    /// <summary>
    /// An ordering need of the start phase: <typeparamref name="TService"/> starts after <typeparamref name="TEarlier"/>,
    /// so it hears their shared events second and finds what the other set up in its start. Either may be
    /// another module's service; a need naming a service the scene lacks is ignored.
    /// </summary>
    public ModuleBinder StartAfter<TService, TEarlier>() where TService : class where TEarlier : class
    {
        Services.AddSingleton(new StartAfter(typeof(TService), typeof(TEarlier), Module.Name));
        return this;
    }

    /// <summary>As <see cref="StartAfter{TService,TEarlier}"/> stated from the earlier side: a module may name only the folders before it.</summary>
    public ModuleBinder StartBefore<TService, TLater>() where TService : class where TLater : class
    {
        Services.AddSingleton(new StartAfter(typeof(TLater), typeof(TService), Module.Name));
        return this;
    }

    /// <summary>States a port that another module of this scene (or the persistent scene) must provide.</summary>
    public ModuleBinder Need<TPort>() where TPort : class
    {
        needs.Add(typeof(TPort));
        return this;
    }
}
