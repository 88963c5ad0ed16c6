using Engine.Core;

namespace Game.Core.Popups;

/// <summary>How much of each resource may be spent with one click; above it the game asks first.</summary>
public sealed class SpendConfirmationConfig
{
    public const string SettingsFile = "Data/Config/SpendConfirmation.json";

    /// <summary>Amounts up to this are spent at once; resources not listed always ask.</summary>
    public List<Limit> askAbove = new()
    {
        new Limit { resource = Resource.Coins, amount = 50 },
        // A single crystal is a tap, not a decision.
        new Limit { resource = Resource.Crystals, amount = 1 },
    };

    public sealed class Limit
    {
        public Resource resource;
        public int amount;
    }

    /// <summary>The limit for a resource; resources without one ask for any price above 0.</summary>
    public int LimitFor(Resource resource)
    {
        foreach (var limit in askAbove)
        {
            if (limit != null && limit.resource == resource) return Math.Max(0, limit.amount);
        }
        return 0;
    }

    public static SpendConfirmationConfig Load(Engine.Content.ContentLibrary content, ILog log)
    {
        var config = Utility.LoadSettings<SpendConfirmationConfig>(content, SettingsFile, log);
        config.askAbove ??= new List<Limit>();
        for (var i = 0; i < config.askAbove.Count; i++)
        {
            if (config.askAbove[i] is { amount: < 0 } bad) log.Error($"{SettingsFile}: askAbove[{i}].amount is {bad.amount}; 0 is used");
        }
        return config;
    }
}
