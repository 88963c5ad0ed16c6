using Engine.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Core;

/// <summary>Binds a scene's modules in order and checks that every port one of them needs is provided.</summary>
public static class ModuleList
{
    public static IReadOnlyList<ModuleBinder> InstallPersistent(IServiceCollection services, Scene scene, IEnumerable<GameModule> modules) =>
        Install(services, scene, modules, (m, b) => m.BindPersistent(b));

    public static IReadOnlyList<ModuleBinder> InstallBoard(IServiceCollection services, Scene scene, IEnumerable<GameModule> modules) =>
        Install(services, scene, modules, (m, b) => m.BindBoard(b));

    private static List<ModuleBinder> Install(IServiceCollection services, Scene scene, IEnumerable<GameModule> modules,
        Action<GameModule, ModuleBinder> bind)
    {
        var binders = new List<ModuleBinder>();
        foreach (var module in modules)
        {
            var binder = new ModuleBinder(services, scene, module);
            bind(module, binder);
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
        return binders;
    }
}
