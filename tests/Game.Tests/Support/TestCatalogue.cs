/*
 * Builds an item database and a chain database from entries written in code. Item, Creator and
 * Chain make the entries; Build loads them into both databases, which share one fresh log. A chain
 * refers to its items by the id strings that the items carry as their name.
 */
using Engine.Core;
using Game.Catalogue;

namespace Game.Tests.Support;

/// <summary>Small catalogues made in code for the fixtures: items, generators and chains, linked as the loader links them.</summary>
public static class TestCatalogue
{
    public static ChainItem Item(string id, ConsumableComponent? consumable = null) =>
        new() { name = id, sprite = id, consumableComponent = consumable };

    public static ChainItem Creator(string id, CreatorComponent creator) => new() { name = id, sprite = id, creatorComponent = creator };

    public static Chain Chain(string name, params string[] ids) => new() { name = name, itemIds = ids.ToList() };

    public static (BoardItemsDatabase Items, ChainDatabase Chains) Build(IEnumerable<ChainItem> items, IEnumerable<Chain> chains, string? experienceId = null)
    {
        var log = new Log();
        // Null leaves the database's own default ExperienceId in place.
        var database = experienceId == null ? new BoardItemsDatabase() : new BoardItemsDatabase { ExperienceId = experienceId };
        database.Initialize(items, log);
        var linked = new ChainDatabase();
        // Runs after the items are initialised, because chains are linked against that database.
        linked.Initialize(chains, database, log);
        return (database, linked);
    }
}
