using Engine.Scenes;
using Engine.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Core;

/// <summary>
/// Binds a scene's modules in order and checks what they state: every port one of them needs is provided,
/// and no service takes another subsystem's service its module did not state with a need.
/// </summary>
public static class ModuleList
{
    public static IReadOnlyList<ModuleBinder> InstallPersistent(IServiceCollection services, Scene scene, IEnumerable<GameModule> modules)
    {
        var binders = Install(services, scene, modules, (m, b) => m.BindPersistent(b), new ModuleOwners(), out var owners);
        // The board's modules may use what these bind, as long as they state it.
        services.AddSingleton(owners);
        return binders;
    }

    public static IReadOnlyList<ModuleBinder> InstallBoard(IServiceCollection services, Scene scene, IEnumerable<GameModule> modules)
    {
        var outer = services.LastOrDefault(d => d.ServiceType == typeof(ModuleOwners))?.ImplementationInstance as ModuleOwners;
        return Install(services, scene, modules, (m, b) => m.BindBoard(b), outer ?? new ModuleOwners(), out _);
    }

    /// <summary>A scene laid over the board: it sees the persistent services only, never the board's.</summary>
    public static IReadOnlyList<ModuleBinder> InstallOverlay(IServiceCollection services, Scene scene, IEnumerable<GameModule> modules)
    {
        var outer = services.LastOrDefault(d => d.ServiceType == typeof(ModuleOwners))?.ImplementationInstance as ModuleOwners;
        return Install(services, scene, modules, (m, b) => m.BindOverlay(b), outer ?? new ModuleOwners(), out _);
    }

    private static List<ModuleBinder> Install(IServiceCollection services, Scene scene, IEnumerable<GameModule> modules,
        Action<GameModule, ModuleBinder> bind, ModuleOwners outer, out ModuleOwners owners)
    {
        var binders = new List<ModuleBinder>();
        foreach (var module in modules)
        {
            var binder = new ModuleBinder(services, scene, module);
            bind(module, binder);
            binder.Close();
            binders.Add(binder);
        }
        // A port nobody provides would otherwise surface as a missing constructor argument deep in the container.
        var bound = new HashSet<Type>(services.Select(d => d.ServiceType));
        foreach (var binder in binders)
        {
            foreach (var port in binder.Needed)
            {
                if (!bound.Contains(port))
                    throw new InvalidOperationException($"The {binder.Module.Name} module needs {port.Name}, which no module of scene {scene.BuildIndex} provides");
            }
        }
        owners = OwnersOf(binders, new ModuleOwners(outer.Owner));
        CheckUndeclared(binders, owners);
        return binders;
    }

    private static ModuleOwners OwnersOf(List<ModuleBinder> binders, ModuleOwners owners)
    {
        foreach (var binder in binders)
        {
            foreach (var d in binder.Bindings)
            {
                if (d.ImplementationInstance is StartAfter || d.ServiceType.IsGenericTypeDefinition) continue;
                owners.Owner.TryAdd(d.ServiceType, binder.Module.Name);
            }
        }
        return owners;
    }

    // What a service's constructor takes from another subsystem is a dependency of its module: stated with
    // Need, it is checked and visible in the module; unstated, it is a hidden edge between two folders.
    // The core's services are shared by every subsystem and need no statement.
    private static void CheckUndeclared(List<ModuleBinder> binders, ModuleOwners owners)
    {
        var missing = new List<string>();
        foreach (var binder in binders)
        {
            var own = binder.Module.Name;
            var needed = new HashSet<Type>(binder.Needed);
            foreach (var d in binder.Bindings)
            {
                // An instance is made by the module itself; a factory is checked by the constructors of what it makes.
                var made = d.ImplementationType ?? d.ServiceType;
                if (d.ImplementationInstance != null || !made.IsClass || made.IsAbstract) continue;
                foreach (var taken in made.GetConstructors().SelectMany(c => c.GetParameters()).Select(p => p.ParameterType).Distinct())
                {
                    if (!owners.Owner.TryGetValue(taken, out var owner) || owner == own || owner == nameof(CoreModule) || needed.Contains(taken)) continue;
                    missing.Add($"{own} binds {made.Name}, which takes {taken.Name} of the {owner} without {own} stating Need<{taken.Name}>()");
                }
            }
        }
        if (missing.Count > 0)
            throw new InvalidOperationException("A module's service takes what its module does not need: " + string.Join("; ", missing.Distinct()));
    }
}
