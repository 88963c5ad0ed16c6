namespace Game.Core;

/// <summary>Which module bound each service type of a scene; the persistent scene's is handed to the board's module check.</summary>
public sealed class ModuleOwners
{
    public ModuleOwners()
    {
    }

    public ModuleOwners(IReadOnlyDictionary<Type, string> outer)
    {
        foreach (var (type, module) in outer) Owner[type] = module;
    }

    public Dictionary<Type, string> Owner { get; } = new();
}
