/*
 * Checks the shipped item catalogue against the rules that play relies on, reading everything from
 * one loaded AuthoredCatalogue. The tests go from loading and naming, through chains, generators
 * and rewards, to whether the first board can be played and leads to the whole catalogue. They
 * must treat the catalogue as read-only, since xUnit hands the same fixture to each new test
 * instance. Many assertions first gather the offenders into a list, so that one failure names them
 * together. Neighbours and FindArtFolder are the helpers for board adjacency and for finding
 * pictures on disk.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Persistence.Records;

namespace Game.Tests.Catalogue;

/// <summary>The shipped item catalogue: complete, consistent and playable from the first board.</summary>
public class AuthoredCatalogueTests : IClassFixture<AuthoredCatalogue>
{
    // Items that belong to no chain on purpose: merges hand out the experience item on its own, and
    // reward chests are given whole (by levels and orders) and never merge.
    private static readonly string[] DeliberatelyChainless = { "experience_star", "sailors_trunk", "captains_case" };

    /// <summary>
    /// A letter comes first and single underscores join the parts: "rope_2" passes, while "2_rope",
    /// "rope__2" and "Rope" fail.
    /// </summary>
    private static readonly Regex ItemId = new("^[a-z][a-z0-9]*(_[a-z0-9]+)*$");
    /// <summary>
    /// Parts are joined by single hyphens and may start with a digit, so "spiral-shell" passes and
    /// "spiral_shell" fails.
    /// </summary>
    private static readonly Regex PictureName = new("^[a-z0-9]+(-[a-z0-9]+)*$");

    private readonly AuthoredCatalogue content;

    public AuthoredCatalogueTests(AuthoredCatalogue content)
    {
        this.content = content;
    }

    [Fact]
    public void TheShippedContentLoadsWithoutErrorsOrWarnings()
    {
        // The fixture filled this log while it loaded the catalogue, before the test ran. Its
        // separate read of the item files for AuthoredItems writes to another log, so those lines
        // don't turn up here.
        var problems = content.Log.Entries().Where(e => e.Level is LogLevel.Warning or LogLevel.Error).Select(e => e.ToString()).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.NotEmpty(content.Items.items);
        Assert.NotEmpty(content.Chains.Chains);
        Assert.NotEmpty(content.Layout.infos);
    }

    [Fact]
    public void EveryItemIsInExactlyOneChainExceptTheDeliberatelyChainlessOnes()
    {
        // One pair is made per listing, not per chain, so an id written twice in the same chain
        // counts as two and fails. A lookup gives an empty sequence for an id that isn't listed,
        // which is what the chainless items need.
        var listings = content.AllChains.SelectMany(c => c.itemIds.Select(id => (id, chain: c.name))).ToLookup(l => l.id, l => l.chain);
        foreach (var item in content.Items.items)
        {
            var chains = listings[item.name].ToList();
            if (DeliberatelyChainless.Contains(item.name))
                Assert.True(chains.Count == 0, $"{item.name} is meant to be chainless but is listed in {string.Join(", ", chains)}");
            else
                Assert.True(chains.Count == 1, $"{item.name} is listed in {chains.Count} chains: {string.Join(", ", chains)}");
        }
        // This looks at the same rule from the linked side: ParentChain must agree with the id
        // lists. It also fails when a name in DeliberatelyChainless is no longer an item, which
        // the loop above can't notice.
        Assert.Equal(DeliberatelyChainless.Order(), content.Items.items.Where(i => i.ParentChain == null).Select(i => i.name).Order());
    }

    [Fact]
    public void ItemIdsAreLowerSnakeCaseAndNeverEqualAResourceName()
    {
        var resourceNames = Enum.GetNames<Resource>();
        foreach (var id in content.Items.GetEntries())
        {
            Assert.Matches(ItemId, id);
            // Case is ignored, so an item called "coins" would clash with Resource.Coins even
            // though the snake-case rule accepts it.
            Assert.DoesNotContain(resourceNames, r => string.Equals(r, id, StringComparison.OrdinalIgnoreCase));
        }
        foreach (var chain in content.AllChains) Assert.Matches(ItemId, chain.name);
    }

    [Fact]
    public void EveryItemHasItsOwnPictureAndTheStatePicturesAreSet()
    {
        var states = content.StateSprites;
        Assert.False(string.IsNullOrEmpty(states.webSprite));
        Assert.False(string.IsNullOrEmpty(states.bubbleSprite));
        Assert.NotEmpty(states.boxSprites);
        var statePictures = states.boxSprites.Append(states.webSprite).Append(states.bubbleSprite).ToList();
        foreach (var item in content.Items.items)
        {
            Assert.False(string.IsNullOrWhiteSpace(item.sprite), $"{item.name} has no sprite");
            Assert.Matches(PictureName, item.sprite);
            Assert.DoesNotContain(item.sprite, statePictures);
        }
        var shared = content.Items.items.GroupBy(i => i.sprite).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g)}").ToList();
        Assert.True(shared.Count == 0, "pictures used by more than one item: " + string.Join("; ", shared));

        // Where the art package is installed in the working copy, every name must be one of its pictures.
        var art = FindArtFolder();
        // Without the art folder the test ends here and passes on the checks above, so a missing
        // picture file shows only where the folder is found.
        if (art == null) return;
        foreach (var picture in content.Items.items.Select(i => i.sprite).Concat(statePictures))
            Assert.True(File.Exists(Path.Combine(art, picture + ".svg")), $"no picture \"{picture}\" in {art}");
    }

    [Fact]
    public void EveryTitleDescriptionAndChainTitleHasAnEnglishText()
    {
        var phrases = content.Texts.Phrases;
        var needed = content.Items.items.SelectMany(i => new[] { (i.name, i.header), (i.name, i.description) })
            .Concat(content.AllChains.Select(c => (c.name, c.chainHeader)));
        foreach (var (owner, phrase) in needed)
        {
            Assert.False(string.IsNullOrEmpty(phrase), $"{owner} names no phrase");
            Assert.True(phrases.TryGetValue(phrase, out var text) && !string.IsNullOrWhiteSpace(text), $"{owner}: no text for \"{phrase}\"");
        }
        Assert.Equal("Harbour Merge", phrases["game_title"]);
        Assert.True(phrases.ContainsKey("loading"));

        // No text is left behind for an item or chain that no longer exists.
        var used = needed.Select(n => n.Item2).ToHashSet();
        // Only the "item_" and "chain_" prefixes are looked at, because phrases such as "loading"
        // have no owner in the catalogue and would otherwise count as stale.
        var stale = phrases.Keys.Where(k => (k.StartsWith("item_", StringComparison.Ordinal) || k.StartsWith("chain_", StringComparison.Ordinal)) && !used.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "texts without an item or chain: " + string.Join(", ", stale));
    }

    [Fact]
    public void GeneratorsAsAuthoredCreateOnlyKnownIdsWithPositiveWeightsAndCharges()
    {
        // The pattern passes over items with no creator component or an empty list. It reads
        // AuthoredItems and not Items, because loading drops bad entries and would hide the
        // mistakes this test looks for.
        var authoredGenerators = content.AuthoredItems.Where(p => p.Value.creatorComponent is { createdItems.Count: > 0 }).ToList();
        Assert.NotEmpty(authoredGenerators);
        foreach (var (name, item) in authoredGenerators)
        {
            var creator = item.creatorComponent!;
            Assert.True(creator.itemsToExhaustion > 0, $"{name} creates nothing per charge");
            Assert.True(creator.restOnExhaustion >= 0 && creator.waitToOpen >= 0, $"{name} has a negative time");
            foreach (var created in creator.createdItems)
            {
                Assert.True(content.AuthoredItems.ContainsKey(created.name), $"{name} creates the unknown id \"{created.name}\"");
                Assert.True(created.weight > 0, $"{name} gives {created.name} the weight {created.weight}");
            }
            // Nothing was left out at load.
            Assert.Equal(creator.createdItems.Count, content.Items.GetChainItem(name).creatorComponent!.createdItems.Count);
        }
    }

    [Fact]
    public void HigherGeneratorLevelsCreateMoreAndBetterAndRestLess()
    {
        foreach (var chain in content.Chains.generatorElementsChainsList)
        {
            Assert.True(chain.items[^1].IsCreator(), $"the top of {chain.name} is no generator");
            // Lower levels of the chain may be plain items; they are left out, so neighbours in
            // this list are successive generator levels. The check on the top item ensures that
            // the list has at least one entry.
            var levels = chain.items.Where(i => i.IsCreator()).Select(i => i.creatorComponent!).ToList();
            for (var i = 1; i < levels.Count; i++)
            {
                var (lower, higher) = (levels[i - 1], levels[i]);
                Assert.True(higher.itemsToExhaustion >= lower.itemsToExhaustion, $"{chain.name}: a higher level gives fewer items per charge");
                Assert.True(higher.restOnExhaustion <= lower.restOnExhaustion, $"{chain.name}: a higher level rests longer");
                Assert.True(higher.createdItems.Count >= lower.createdItems.Count, $"{chain.name}: a higher level creates fewer kinds");
            }
            var (first, top) = (levels[0], levels[^1]);
            // Neighbouring levels may be equal, but from first to top both values must strictly
            // improve. Charges of 6, 6, 8 can pass, while 6, 6, 6 fails. A chain with a single
            // generator level has nothing to compare and passes.
            Assert.True(levels.Count == 1 || top.itemsToExhaustion > first.itemsToExhaustion && top.restOnExhaustion < first.restOnExhaustion,
                $"{chain.name}: the top level is no better than the first generator level");
        }
        var generators = content.Generators.ToList();
        // Doubling the count avoids integer division and asks for a strict majority: with 6
        // generators, 3 give 6 > 6 and fail, 4 give 8 > 6 and pass.
        Assert.True(generators.Count(g => g.creatorComponent!.removeEnergyOnCreate) * 2 > generators.Count, "most generators should cost energy");
    }

    [Fact]
    public void TheChainListsHaveTheShapesThatRandomMissionsAndRewardsRelyOn()
    {
        // Missions ask for positions up to 7 of any default chain and reward positions up to 2 of any
        // consumable chain and up to 4 of any generator chain.
        var chains = content.Chains;
        Assert.True(chains.defaultElementsChainsList.Count >= 4, "fewer than four default chains");
        Assert.True(chains.generatorElementsChainsList.Count >= 3, "fewer than three generator chains");
        // Positions count from zero, so position 7 needs 8 levels, position 2 needs 3 and position
        // 4 needs 5.
        Assert.All(chains.defaultElementsChainsList, c => Assert.True(c.items.Count >= 8, $"{c.name} has {c.items.Count} levels"));
        Assert.All(chains.consumableElementsChainsList, c => Assert.True(c.items.Count >= 3, $"{c.name} has {c.items.Count} levels"));
        Assert.All(chains.generatorElementsChainsList, c => Assert.True(c.items.Count >= 5, $"{c.name} has {c.items.Count} levels"));
        // Each chain should land in one of the three lists; a chain that is in none or in two puts
        // the sum off the total.
        Assert.Equal(content.AllChains.Count(), chains.defaultElementsChainsList.Count + chains.consumableElementsChainsList.Count + chains.generatorElementsChainsList.Count);
    }

    [Theory]
    [InlineData(Resource.Energy)]
    [InlineData(Resource.Coins)]
    [InlineData(Resource.Crystals)]
    public void AResourceHasAConsumableChainWhoseLevelsAddMoreAndMore(Resource resource)
    {
        // Assert.Single returns the one match and fails on none or on two. One matching item is
        // enough to pick the chain, so the next line then requires the same resource of all its
        // items.
        var chain = Assert.Single(content.Chains.consumableElementsChainsList, c => c.items.Any(i => i.consumableComponent?.resourceToAdd == resource));
        Assert.All(chain.items, i => Assert.Equal(resource, i.consumableComponent?.resourceToAdd));
        var quantities = chain.items.Select(i => i.consumableComponent!.quantity).ToList();
        Assert.True(quantities[0] > 0);
        for (var i = 1; i < quantities.Count; i++) Assert.True(quantities[i] > quantities[i - 1], $"{chain.name}: quantities {string.Join(", ", quantities)}");
    }

    [Fact]
    public void TheExperienceItemIsAChainlessLevelProgressConsumable()
    {
        var id = content.Items.ExperienceId;
        Assert.False(string.IsNullOrEmpty(id));
        var item = content.Items.GetChainItem(id);
        Assert.Null(item.ParentChain);
        Assert.Equal(Resource.LevelProgress, item.consumableComponent?.resourceToAdd);
        Assert.True(item.consumableComponent!.quantity > 0);
    }

    [Fact]
    public void SomeChainsContinueIntoAnotherAndSomeGiveExperienceFromALevelOn()
    {
        var continuing = content.AllChains.Where(c => c.nextChain != null).ToList();
        Assert.NotEmpty(continuing);
        foreach (var chain in continuing)
        {
            // The last item of a chain merges into the first of the next one. The back link
            // checked after it holds a single chain, so two chains that continue into the same one
            // can't both pass.
            Assert.Same(chain.nextChain!.items[0], chain.items[^1].Next);
            Assert.Same(chain, chain.nextChain.previousChain);
            // Following nextChain never comes back round.
            var seen = new HashSet<Chain> { chain };
            // The set starts with the chain itself and Add returns false for a repeat, so a, b, a
            // fails at the second a. Without that check a loop would keep this test running for
            // ever.
            for (var next = chain.nextChain; next != null; next = next.nextChain) Assert.True(seen.Add(next), $"{chain.name} loops back through nextChain");
        }
        var giving = content.AllChains.Where(c => c.isChainGivingExperience).ToList();
        Assert.NotEmpty(giving);
        Assert.All(giving, c => Assert.InRange(c.levelToGiveExperience, 0, c.items.Count - 1));
    }

    [Fact]
    public void EveryItemCanBeReachedFromTheFirstBoard()
    {
        // Start from what the first board, the generators' fixed sequences, bubbles, merges and level
        // rewards hand out, then follow merges and generators until nothing new turns up.
        var reached = new HashSet<string>(content.Layout.infos.Select(e => e.id)) { content.Items.ExperienceId };
        reached.UnionWith(content.Bubbles.itemsAfterBubbleDestroy.Select(i => i.name));
        reached.UnionWith(content.Levels.determinateRewardsForLevel.SelectMany(r => r.rewards).Select(i => i.name));
        reached.UnionWith(content.Determinate.determinateItems.SelectMany(d => d.items).Select(i => i.name));
        var queue = new Queue<string>(reached);
        while (queue.Count > 0)
        {
            var item = content.Items.GetChainItem(queue.Dequeue());
            var next = new List<string>();
            // A merge yields the next item, which may lie in a following chain; a generator yields
            // each kind in its list, whatever the weight.
            if (item.Next != null) next.Add(item.Next.name);
            if (item.IsCreator()) next.AddRange(item.creatorComponent!.createdItems.Select(c => c.name));
            // Add returns true just for an id not seen before, so each id is queued at most once
            // and the search ends even where merges and generators lead back to each other.
            foreach (var id in next.Where(reached.Add)) queue.Enqueue(id);
        }
        var unreachable = content.Items.GetEntries().Where(id => !reached.Contains(id)).ToList();
        Assert.True(unreachable.Count == 0, "never reachable: " + string.Join(", ", unreachable));
    }

    /// <summary>
    /// Member data must be static while the catalogue belongs to the instance, so a case carries
    /// the member's name and the test picks the layout from it.
    /// </summary>
    public static TheoryData<string> Layouts => new() { nameof(OnLaunchPlaceFigure.infos), nameof(OnLaunchPlaceFigure.tutorialSkipInfo) };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void StartLayoutsNameKnownIdsOnBoardCellsOncePerCell(string layout)
    {
        var entries = layout == nameof(OnLaunchPlaceFigure.infos) ? content.Layout.infos : content.Layout.tutorialSkipInfo;
        Assert.NotEmpty(entries);
        foreach (var entry in entries)
        {
            // Only the tutorial-skip layout clears cells, with an empty id.
            var clears = entry.id == "" && layout == nameof(OnLaunchPlaceFigure.tutorialSkipInfo);
            Assert.True(clears || content.Items.IsChainItemExist(entry.id), $"{layout}: unknown id in {entry}");
            Assert.InRange(entry.gridPos.x, 0, AuthoredCatalogue.BoardWidth - 1);
            Assert.InRange(entry.gridPos.y, 0, AuthoredCatalogue.BoardHeight - 1);
            Assert.True(Enum.IsDefined(entry.state) && entry.state != BoardItem.State.Bubble, $"{layout}: {entry}");
        }
        var twice = entries.GroupBy(e => e.gridPos).Where(g => g.Count() > 1).Select(g => g.Key.ToString()).ToList();
        Assert.True(twice.Count == 0, $"{layout} names a cell more than once: {string.Join(", ", twice)}");
    }

    [Fact]
    public void TheFirstBoardHasReadyGeneratorsBoxesWebsRoomAndAMergeThatOpensABox()
    {
        var infos = content.Layout.infos;
        var generators = infos.Where(e => content.Items.GetChainItem(e.id).IsCreator()).ToList();
        Assert.InRange(generators.Count, 2, 3);
        Assert.All(generators, g => Assert.Equal(BoardItem.State.Default, g.state));
        Assert.Contains(infos, e => e.state == BoardItem.State.InBox);
        Assert.Contains(infos, e => e.state == BoardItem.State.Emwebbed);
        // There are 64 cells, so 28 to 48 free ones mean 16 to 36 entries. Counting entries as
        // filled cells holds because the layout test lets a cell be named once and refuses an
        // empty id in infos.
        var free = AuthoredCatalogue.BoardWidth * AuthoredCatalogue.BoardHeight - infos.Count;
        // Room to play: a first board about half locked was full within ten minutes.
        Assert.InRange(free, 28, 48);

        var at = infos.ToDictionary(e => e.gridPos);
        // Cells that are empty or off the board aren't in the dictionary and count as not boxed,
        // so Neighbours needs no bounds check.
        bool Boxed(GridPos p) => at.TryGetValue(p, out var e) && e.state == BoardItem.State.InBox;
        // Collects pairs of equal, ready, mergeable items lying side by side, then keeps those
        // with a box beside either one. Such a pair is found from both ends, for instance
        // (2,3)-(2,4) and (2,4)-(2,3), which does no harm as the list just has to be non-empty.
        var mergesNextToABox = infos
            .Where(e => e.state == BoardItem.State.Default && content.Items.GetChainItem(e.id).Next != null)
            .SelectMany(e => Neighbours(e.gridPos).Where(n => at.TryGetValue(n, out var other) && other.state == BoardItem.State.Default && other.id == e.id)
                .Select(n => (first: e.gridPos, second: n)))
            .Where(pair => Neighbours(pair.first).Any(Boxed) || Neighbours(pair.second).Any(Boxed))
            .ToList();
        Assert.NotEmpty(mergesNextToABox);
    }

    [Fact]
    public void TheFixedFirstSequencesBelongToTheFirstBoardsGeneratorsAndMergeAtOnce()
    {
        // Registrations follow the layout's order, so sequence i goes to the i-th generator placed.
        var generators = content.Layout.infos.Select(e => content.Items.GetChainItem(e.id)).Where(i => i.IsCreator()).ToList();
        var sequences = content.Determinate.determinateItems;
        // The upper bound keeps generators[i] in range in the loop.
        Assert.InRange(sequences.Count, 2, generators.Count);
        for (var i = 0; i < sequences.Count; i++)
        {
            var items = sequences[i].items;
            var creates = generators[i].creatorComponent!.createdItems.Select(c => c.name).ToHashSet();
            Assert.True(items.Count >= 2, $"sequence {i} is too short to merge");
            Assert.All(items, c => Assert.True(creates.Contains(c.name) && c.state == BoardItem.State.Default, $"sequence {i}: {c} does not suit {generators[i].name}"));
            // The first two creations must be equal and have a next item, so that the player can
            // merge them straight away.
            Assert.Equal(items[0].name, items[1].name);
            Assert.NotNull(content.Items.GetChainItem(items[0].name).Next);
        }
    }

    [Fact]
    public void BubbleSettingsPriceEveryLevelAndLeaveKnownItems()
    {
        var bubbles = content.Bubbles;
        var longest = content.AllChains.Max(c => c.items.Count);
        // Prices are listed by level, so the list must be at least as long as the longest chain: 8
        // levels need 8 prices.
        Assert.True(bubbles.crystalsForItemLvl.Count >= longest, $"{bubbles.crystalsForItemLvl.Count} prices for chains of up to {longest} levels");
        Assert.True(bubbles.crystalsForItemLvl[0] > 0);
        for (var i = 1; i < bubbles.crystalsForItemLvl.Count; i++) Assert.True(bubbles.crystalsForItemLvl[i] >= bubbles.crystalsForItemLvl[i - 1]);
        Assert.True(bubbles.bubbleTimeInSeconds > 0);
        // float.Epsilon is the smallest positive float, so zero is refused and 1 is allowed.
        Assert.InRange(bubbles.chance, float.Epsilon, 1f);
        Assert.True(bubbles.maxBubbles > 0);
        Assert.InRange(bubbles.minItemLevel, 0, longest - 1);
        Assert.NotEmpty(bubbles.itemsAfterBubbleDestroy);
        Assert.All(bubbles.itemsAfterBubbleDestroy, i => Assert.True(content.Items.IsChainItemExist(i.name) && i.weight > 0, i.ToString()));
    }

    /// <summary>
    /// Gives the four cells that share a side, without diagonals and without checking the board's
    /// edges, so callers must cope with positions such as (-1, 0).
    /// </summary>
    private static IEnumerable<GridPos> Neighbours(GridPos p)
    {
        yield return new GridPos(p.x - 1, p.y);
        yield return new GridPos(p.x, p.y - 1);
        yield return new GridPos(p.x, p.y + 1);
        yield return new GridPos(p.x + 1, p.y);
    }

    /// <summary>
    /// Climbs from the test output folder to the root of the file system and returns the nearest
    /// match, or null if no folder on the way has one.
    /// </summary>
    private static string? FindArtFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var art = Path.Combine(dir.FullName, "assets", "node_modules", "fluentui-emoji", "icons", "flat");
            if (Directory.Exists(art)) return art;
        }
        return null;
    }
}
