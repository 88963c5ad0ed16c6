/*
 * Builds small catalogues in memory, without content files, and checks what the item and chain
 * databases make of them. xUnit creates a new instance of the class for every test case, so the
 * log and both databases start empty each time. Load fills the items first and then the chains,
 * which refer to items by id. The tests then read links and levels from the items, or from the
 * Chain objects they kept. The log counts as part of the result: some tests require it to be
 * empty, others exactly one error.
 */
using Engine.Core;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;

namespace Game.Tests.Catalogue;

/// <summary>Linking, levels, lookups and filing of a small catalogue built in code.</summary>
public class ChainLinkingTests
{
    private readonly Log log = new();
    private readonly BoardItemsDatabase items = new();
    private readonly ChainDatabase chains = new();

    /// <summary>
    /// Without ids in creates the item gets no creatorComponent at all, not an empty one, so tests
    /// that need an empty component assign it afterwards. With ids, each becomes one created item
    /// in the Default state: Item("net", null, "pebble") can create only pebble.
    /// </summary>
    private static ChainItem Item(string name, ConsumableComponent? consumable = null, params string[] creates) => new()
    {
        name = name,
        sprite = name,
        consumableComponent = consumable,
        creatorComponent = creates.Length == 0 ? null : new CreatorComponent
        {
            itemsToExhaustion = 4,
            createdItems = creates.Select(c => new CreatorComponent.Item(c, BoardItem.State.Default, 1)).ToList(),
        },
    };

    /// <summary>
    /// The order of the ids is the order of the levels: "a", "b", "c" puts a at level 0 and c at
    /// level 2.
    /// </summary>
    private static Chain MakeChain(string name, params string[] ids) => new() { name = name, itemIds = ids.ToList() };

    /// <summary>
    /// Items must be initialised before chains, because the chain database is handed the item
    /// database to resolve its ids. Both write to the same log, so one check of its entries covers
    /// both steps.
    /// </summary>
    private void Load(IEnumerable<ChainItem> itemList, params Chain[] chainList)
    {
        items.Initialize(itemList, log);
        chains.Initialize(chainList, items, log);
    }

    private ChainItem Get(string id) => items.GetChainItem(id);

    [Fact]
    public void AChainOfThreeLinksEachItemToTheNextAndTheLastToNothing()
    {
        var shells = MakeChain("shells", "a", "b", "c");
        Load(new[] { Item("a"), Item("b"), Item("c") }, shells);

        Assert.Same(Get("b"), Get("a").Next);
        Assert.Same(Get("c"), Get("b").Next);
        Assert.Null(Get("c").Next);
        // Levels are zero-based positions in the chain.
        Assert.Equal(new[] { 0, 1, 2 }, new[] { "a", "b", "c" }.Select(id => Get(id).GetItemLevel()));
        Assert.Equal(new[] { true, true, false }, new[] { "a", "b", "c" }.Select(id => Get(id).IsNextLevelAvailable()));
        Assert.All(shells.items, i => Assert.Same(shells, i.ParentChain));
        Assert.Null(shells.previousChain);
        Assert.Empty(log.Entries());
    }

    /// <summary>
    /// Next may cross from one chain into another, while levels stay within a chain. Here c is the
    /// last of three, so its Next is d1, yet it offers no next level, and d1 starts again at level
    /// 0.
    /// </summary>
    [Fact]
    public void ANextChainContinuesTheLastItemIntoItsFirstWithoutCountingAsANextLevel()
    {
        var shells = MakeChain("shells", "a", "b", "c");
        // Set before Load, because the chains are linked while the database initialises.
        shells.nextChainId = "pearls";
        var pearls = MakeChain("pearls", "d1", "d2");
        // The continuing chain comes first here, so the link must not depend on the order of initialisation.
        Load(new[] { Item("a"), Item("b"), Item("c"), Item("d1"), Item("d2") }, pearls, shells);

        Assert.Same(Get("d1"), Get("c").Next);
        Assert.False(Get("c").IsNextLevelAvailable());
        Assert.Equal(2, Get("c").GetItemLevel());
        Assert.Equal(0, Get("d1").GetItemLevel());
        Assert.Same(pearls, shells.nextChain);
        Assert.Same(shells, pearls.previousChain);
        Assert.Same(pearls, Get("d1").ParentChain);
        Assert.Null(Get("d2").Next);
        Assert.Empty(log.Entries());
    }

    /// <summary>
    /// The threshold is inclusive. With four levels and a threshold of 2, levels 0 and 1 give
    /// nothing and levels 2 and 3 give experience. With the flag off, even a threshold of 0 gives
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 2, new[] { false, false, true, true })]
    [InlineData(true, 0, new[] { true, true, true, true })]
    [InlineData(false, 0, new[] { false, false, false, false })]
    public void ExperienceIsGivenFromTheAuthoredLevelOnOnlyInChainsThatGiveIt(bool giving, int fromLevel, bool[] expected)
    {
        var chain = MakeChain("flowers", "l0", "l1", "l2", "l3");
        chain.isChainGivingExperience = giving;
        chain.levelToGiveExperience = fromLevel;
        Load(new[] { Item("l0"), Item("l1"), Item("l2"), Item("l3") }, chain);

        Assert.Equal(expected, chain.items.Select(i => i.IsNeedToGiveExpOnMerge()));
    }

    [Fact]
    public void TwoItemsWithOneNameGiveOneErrorLineAndTheFirstStays()
    {
        var first = Item("shell");
        first.sprite = "first";
        var second = Item("shell");
        second.sprite = "second";
        Load(new[] { first, Item("rope"), second });

        var line = Assert.Single(log.Entries());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Database contains items with duplicate names shell", line.Message);
        // Same compares references, so the stored object must be the very one loaded first. The
        // listing below keeps load order and names the duplicate once, at its first position.
        Assert.Same(first, Get("shell"));
        Assert.Equal(new[] { "shell", "rope" }, items.GetEntries());
    }

    /// <summary>
    /// The star is loaded but no chain lists it, so its ParentChain stays null and each query has
    /// to cope with that. The other chain gives experience, which shows that the setting doesn't
    /// reach items outside it.
    /// </summary>
    [Fact]
    public void AnItemInNoChainHasLevelZeroAndNoNextLevel()
    {
        var star = Item("star", new ConsumableComponent { resourceToAdd = Resource.LevelProgress, quantity = 1 });
        var chain = MakeChain("shells", "a", "b");
        chain.isChainGivingExperience = true;
        Load(new[] { Item("a"), Item("b"), star }, chain);

        Assert.Null(star.ParentChain);
        Assert.Equal(0, star.GetItemLevel());
        Assert.False(star.IsNextLevelAvailable());
        Assert.Null(star.Next);
        Assert.False(star.IsNeedToGiveExpOnMerge());
        Assert.False(star.IsCreatorComponent());
        Assert.Empty(items.GetGeneratorsForItem(star));
    }

    [Fact]
    public void AnUnknownIdIsLoggedAndFails()
    {
        Load(new[] { Item("a") });

        Assert.Throws<KeyNotFoundException>(() => items.GetChainItem("x"));
        // The failed lookup both logs and throws. The message holds a line break but is still a
        // single log entry, and the log is read before the existence checks below, which answer
        // false for a null id instead of throwing.
        var line = Assert.Single(log.Entries());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Tried to get item with wrong id.\n id - x", line.Message);
        Assert.True(items.IsChainItemExist("a"));
        Assert.False(items.IsChainItemExist("x"));
        Assert.False(items.IsChainItemExist(null));
    }

    /// <summary>
    /// A query for any item is answered for the first level of its chain, so shell and pebble get
    /// the same list. Within a chain only the first generator is considered: net_big also creates
    /// fish, but net_small stands for its chain, so the fish query leaves net_big out. The
    /// chainless lonely_crate creates shell, which is level 1 of its chain and not the first, so it
    /// never appears. Results come in load order.
    /// </summary>
    [Fact]
    public void GeneratorsForAnItemAreTheFirstGeneratorOfEachChainAndEveryChainlessOneThatCreatesTheChainsFirstLevel()
    {
        Load(new[]
        {
            Item("pebble"), Item("shell"), Item("fish"),
            // In the nets chain the small net is met first, so it stands for the chain.
            Item("net_small", null, "pebble"), Item("net_big", null, "pebble", "fish"),
            // In the boats chain the dinghy stands for the chain; the trawler's pebbles are not counted.
            Item("dinghy", null, "fish"), Item("trawler", null, "pebble"),
            Item("chest", null, "fish", "pebble"),
            Item("lonely_crate", null, "shell"),
        },
            MakeChain("beach", "pebble", "shell"), MakeChain("sea", "fish"),
            MakeChain("nets", "net_small", "net_big"), MakeChain("boats", "dinghy", "trawler"));

        Assert.Equal(new[] { "net_small", "chest" }, items.GetGeneratorsForItem(Get("shell")).Select(g => g.name));
        Assert.Equal(new[] { "net_small", "chest" }, items.GetGeneratorsForItem(Get("pebble")).Select(g => g.name));
        Assert.Equal(new[] { "dinghy", "chest" }, items.GetGeneratorsForItem(Get("fish")).Select(g => g.name));
        // No generator creates the first level of the nets chain.
        Assert.Empty(items.GetGeneratorsForItem(Get("net_big")));
    }

    /// <summary>
    /// One generator anywhere in a chain files it as a generator chain: net creates nothing, but
    /// big_net does. Generator wins over consumable, as mixed_chest is both. The odd chain falls to
    /// the default list, because a Default resource doesn't make a consumable and a creator without
    /// created items doesn't make a generator.
    /// </summary>
    [Fact]
    public void ChainsAreFiledAsGeneratorConsumableOrDefault()
    {
        var coins = new ConsumableComponent { resourceToAdd = Resource.Coins, quantity = 5 };
        var notReally = new ConsumableComponent { resourceToAdd = Resource.Default, quantity = 5 };
        var emptyCreator = Item("empty_box");
        emptyCreator.creatorComponent = new CreatorComponent { itemsToExhaustion = 3 };
        Load(new[]
        {
            Item("pebble"), Item("shell"),
            Item("net"), Item("big_net", null, "pebble"),
            Item("coin", coins), Item("purse", coins),
            Item("mixed_chest", coins, "pebble"),
            Item("painted_coin", notReally), emptyCreator,
        },
            MakeChain("beach", "pebble", "shell"),
            MakeChain("nets", "net", "big_net"),
            MakeChain("coins", "coin", "purse"),
            MakeChain("chests", "mixed_chest"),
            MakeChain("odd", "painted_coin", "empty_box"));

        Assert.Equal(new[] { "nets", "chests" }, chains.generatorElementsChainsList.Select(c => c.name));
        Assert.Equal(new[] { "coins" }, chains.consumableElementsChainsList.Select(c => c.name));
        Assert.Equal(new[] { "beach", "odd" }, chains.defaultElementsChainsList.Select(c => c.name));
        // The answer isn't about the item's own component: net has no creatorComponent and gets
        // true, while big_net, the last in the chain, has one and gets false. Use IsCreator to ask
        // about the item itself.
        Assert.True(Get("net").IsCreatorComponent());
        Assert.False(Get("big_net").IsCreatorComponent());
        Assert.False(Get("pebble").IsCreatorComponent());
    }

    /// <summary>
    /// Each row tests a boundary: spark is consumable without being coins, painted_coin has a
    /// component whose resource is Default, empty_box has a creator with nothing to create, and
    /// coin_chest is creator and consumable at once.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Kinds => new()
    {
        // id, IsCreator, IsConsumable, IsCoins
        { "pebble", false, false, false },
        { "coin", false, true, true },
        { "spark", false, true, false },
        { "painted_coin", false, false, false },
        { "net", true, false, false },
        { "empty_box", false, false, false },
        { "coin_chest", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ComponentsDecideWhatAnItemIs(string id, bool creator, bool consumable, bool coins)
    {
        var emptyBox = Item("empty_box");
        emptyBox.creatorComponent = new CreatorComponent();
        Load(new[]
        {
            Item("pebble"),
            Item("coin", new ConsumableComponent { resourceToAdd = Resource.Coins, quantity = 5 }),
            Item("spark", new ConsumableComponent { resourceToAdd = Resource.Energy, quantity = 2 }),
            Item("painted_coin", new ConsumableComponent { resourceToAdd = Resource.Default, quantity = 5 }),
            Item("net", null, "pebble"),
            emptyBox,
            Item("coin_chest", new ConsumableComponent { resourceToAdd = Resource.Coins, quantity = 1 }, "coin"),
        });

        var item = Get(id);
        // Compared as one tuple, so a failure shows all three answers together.
        Assert.Equal((creator, consumable, coins), (item.IsCreator(), item.IsConsumable(), item.IsCoins()));
    }
}
