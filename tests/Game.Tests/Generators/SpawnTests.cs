/*
 * Checks what a generator does when it is asked to create an item: which cell the item takes, what
 * is spent, when the creation is refused, and which events, sounds and ad requests follow. Every
 * test starts a fresh game with a fixed layout, records cells, energy or queue, triggers a
 * creation and compares. Most call Create directly, while one goes through real taps, because
 * there the item appears only a frame later. The records have to be taken before the creation they
 * are compared with.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Generators;
using Game.Persistence.Records;
using Game.Tests.Resources;
using Game.Tests.Support;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Generators;

public sealed class SpawnTests
{
    // Nearest first (squared grid distance); equal distances in slot order, x outer and y inner.
    [Theory]
    [InlineData(3, 3, new[] { "(2, 3)", "(3, 2)", "(3, 4)", "(4, 3)", "(2, 2)", "(2, 4)", "(4, 2)", "(4, 4)", "(1, 3)" })]
    [InlineData(0, 0, new[] { "(0, 1)", "(1, 0)", "(1, 1)", "(0, 2)", "(2, 0)", "(1, 2)", "(2, 1)" })]
    [InlineData(7, 7, new[] { "(6, 7)", "(7, 6)", "(6, 6)", "(5, 7)", "(7, 5)" })]
    public void EachItemGoesToTheNearestFreeCellInSlotOrder(int x, int y, string[] cells)
    {
        // From (3, 3) the four neighbours at squared distance 1 come first, then the four
        // diagonals at 2, so (1, 3) at 4 is ninth. From the corner (0, 0) the distances run 1, 1,
        // 2, 4, 4, 5, 5.
        using var game = Start(At(x, y, Fountain));
        var placed = new List<string>();

        // Nothing is removed between rounds, so each creation finds one free cell fewer and has to
        // move on to the next in order.
        foreach (var _ in cells)
        {
            // The set difference leaves the one new entry, and Single fails on none or several.
            // The part after '@' is the cell, so an entry ending in "@(2, 3)" gives "(2, 3)".
            var before = game.CellsExcept((x, y));
            game.Create(x, y);
            placed.Add(game.CellsExcept((x, y)).Except(before).Single().Split('@')[1]);
        }

        Assert.Equal(cells, placed);
    }

    [Fact]
    public void TheNewItemFliesFromTheGeneratorToTheOnlyFreeCellFarAway()
    {
        using var game = Start(At(0, 0, Well));
        // Filling the board and emptying one corner leaves (7, 7) as the only choice, the cell
        // farthest from the generator at (0, 0).
        game.FillBoard();
        game.Placement.DeleteItem(new GridPos(7, 7));

        game.Create(0, 0);

        var item = game.ItemAt(7, 7)!;
        // No sequence is set here, so either of the two items is accepted.
        Assert.Contains(item.id, new[] { "shell_1", "star_1" });
        // The item already belongs to (7, 7) on the grid while its node still stands at the
        // generator. The extra 0.1 s below lets the flight end, so the last position can be
        // compared exactly.
        Assert.True(Vector2.Distance(item.Node.LocalPosition, Vector2.Zero) < 1f);
        game.Game.Play(BoardItemPlacementManager.movementTime + 0.1);
        Assert.Equal(new Vector2(7, 7), item.Node.LocalPosition);
    }

    [Fact]
    public void AFullBoardRefusesWithAVisibleFadingMessageAndSpendsNothing()
    {
        using var game = Start(At(3, 3, Well));
        game.FillBoard();
        var tab = game.TabAt(3, 3);
        // ToList copies the queue; without the copy the later check could compare the live queue
        // with itself.
        var queue = tab.ItemsToCreate.ToList();
        var cells = game.CellsExcept();
        var energy = game.Energy;
        var refused = new List<BoardItem>();
        game.Creators.OnOutOfSpace += refused.Add;
        var text = new Localization(GameHarness.Content, new Log()).Get(OutOfSpaceNotice.Phrase);
        // Makes sure the search below looks for real wording and not for the phrase key.
        Assert.NotEqual(OutOfSpaceNotice.Phrase, text);
        Assert.Empty(VisibleTexts(game, text));

        game.Create(3, 3);

        Assert.Equal(cells, game.CellsExcept());
        Assert.Equal(energy, game.Energy);
        Assert.Equal(queue, tab.ItemsToCreate);
        Assert.Equal(0, tab.ItemsCreated);
        // The event fires once and carries the generator that was refused, not an item it would
        // have made.
        Assert.Equal(new[] { game.ItemAt(3, 3) }, refused);
        Assert.True(game.Log.Contains("Sound: " + BoardSounds.NoPlaceCue));

        // Checked at 0.3 s, when the message is fully opaque, and again 2 s later, when it must
        // have gone.
        game.Game.Play(0.3);
        var shown = Assert.Single(VisibleTexts(game, text));
        Assert.Equal(1f, shown.Node.EffectiveAlpha, 0.01f);
        // On the interface, above the generator's cell.
        var cell = game.Hand.CellPoint(3, 3);
        // Y grows downwards, so "above" means a value 10 to 100 smaller than the cell's.
        Assert.Equal(cell.X, shown.Node.WorldPosition.X, 1f);
        Assert.InRange(shown.Node.WorldPosition.Y, cell.Y - 100, cell.Y - 10);

        game.Game.Play(2);
        Assert.Empty(VisibleTexts(game, text));
    }

    /// <summary>
    /// A text whose effective alpha has reached zero counts as gone even if its node is still in
    /// the tree.
    /// </summary>
    private static List<Text> VisibleTexts(GeneratorGame game, string value) =>
        game.Game.Board.Root.GetComponentsInChildren<Text>().Where(t => t.Value == value && t.Node.ActiveInHierarchy && t.Node.EffectiveAlpha > 0f).ToList();

    [Fact]
    public void WithoutEnergyATapIsRefusedAndNothingIsSpentButFreeGeneratorsGoOn()
    {
        using var game = Start(At(3, 3, Well), At(5, 5, Spring));
        var insufficient = 0;
        game.Creators.OnInsufficientEnergy += () => insufficient++;
        // One unit pays for exactly one creation, so the second attempt meets an empty account.
        game.Game.SetEnergy(1);

        game.Create(3, 3);
        Assert.Equal(0, game.Energy);
        // Taken after the paid creation, so that only the refused one is measured.
        var cells = game.CellsExcept();
        var queue = game.TabAt(3, 3).ItemsToCreate.ToList();

        game.Create(3, 3);
        Assert.Equal(1, insufficient);
        Assert.Equal(cells, game.CellsExcept());
        Assert.Equal(queue, game.TabAt(3, 3).ItemsToCreate);
        Assert.Equal(1, game.TabAt(3, 3).ItemsCreated);
        Assert.Equal(0, game.Energy);

        // The free generator still adds an item at zero energy and does not raise the insufficient
        // energy event again.
        game.Create(5, 5);
        Assert.Equal(cells.Count + 1, game.CellsExcept().Count);
        Assert.Equal(0, game.Energy);
        Assert.Equal(1, insufficient);
    }

    [Fact]
    public void EveryThirtyFifthEnergyCreationAfterTheFirstAsksForAnInterstitial()
    {
        var ads = new RecordingAds();
        using var game = Start(new[] { At(0, 0, Fountain), At(7, 7, Spring) }, null, ads: ads);
        var requests = new List<int>();
        // requests[i] holds the total after creation i + 1. The first request therefore comes with
        // the 36th paid creation (index 35) and the second with the 71st (index 70), 35 later.
        for (var creation = 1; creation <= 71; creation++)
        {
            game.Create(0, 0);
            // Free creations do not count.
            game.Create(7, 7);
            requests.Add(ads.Requests);
            // Clears what was made and keeps both generators, since 71 rounds of two items would
            // not fit on the board.
            foreach (var tile in game.Placement.tileGrid)
            {
                if (tile.boardItem is { } item && item.id != Fountain && item.id != Spring) game.Placement.DeleteItem(item);
            }
            game.Creators.RechargeCreatorToFull(game.TabAt(7, 7));
        }

        Assert.Equal(0, requests[34]);
        Assert.Equal(1, requests[35]);
        Assert.Equal(1, requests[69]);
        Assert.Equal(2, requests[70]);
        // Only the 71 creations at (0, 0) cost energy, one each, which leaves 29.
        Assert.Equal(100 - 71, game.Energy);
    }

    [Fact]
    public void TheEventsNameEachCreatedItemAndTheGeneratorSoundPlays()
    {
        using var game = Start(new[] { At(4, 4, Well) }, Sequences(new[] { "star_2", "shell_3" }));
        var concrete = new List<string>();
        var any = 0;
        var sounds = new List<string>();
        // The running count is joined to the id to prove the order: were the general event first,
        // the first entry would read "star_2@1".
        game.Creators.OnGeneratedConcreteItem += id => concrete.Add(id + "@" + any);
        game.Creators.OnGeneratedAnyItem += () => any++;
        game.Game.Get<GeneratorSounds>().OnPlayed += sounds.Add;

        game.Create(4, 4);
        game.Create(4, 4);

        // The concrete event comes first, with the item's id; the general one closes the creation.
        Assert.Equal(new[] { "star_2@0", "shell_3@1" }, concrete);
        Assert.Equal(2, any);
        Assert.Equal(new[] { GeneratorSounds.OpenedCreatorCue, GeneratorSounds.OpenedCreatorCue }, sounds);
    }

    [Fact]
    public void TappingASelectedGeneratorCreatesOnTheNextFrameAndSpendsOneEnergy()
    {
        using var game = Start(At(3, 3, Well));
        var energy = game.Energy;
        var items = game.Board.currentPlacedItems.Count;

        // The first tap only selects. The second asks for the creation, but items and energy stay
        // as they were until the next frame runs.
        game.Hand.TapCell(3, 3);
        Assert.Equal(BoardActionsManager.StateName.Selected, game.Hand.Actions.currentState.name);
        Assert.Equal(items, game.Board.currentPlacedItems.Count);

        game.Hand.TapCell(3, 3);
        Assert.Equal(items, game.Board.currentPlacedItems.Count);
        Assert.Equal(energy, game.Energy);

        game.Game.Frame();
        Assert.Equal(items + 1, game.Board.currentPlacedItems.Count);
        Assert.Equal(energy - 1, game.Energy);
        // (2, 3) is the first cell in the nearest-first order around (3, 3).
        Assert.NotNull(game.ItemAt(2, 3));
        Assert.Equal(1, game.TabAt(3, 3).ItemsCreated);
    }

    [Fact]
    public void WhileCreationIsBlockedTapsAreIgnored()
    {
        using var game = Start(At(3, 3, Well));
        game.Creators.SwitchCreationBlockedState(true);
        game.Create(3, 3);
        Assert.Empty(game.CellsExcept((3, 3)));

        // Exactly one item after unblocking shows that the blocked request was dropped and not
        // kept for later.
        game.Creators.SwitchCreationBlockedState(false);
        game.Create(3, 3);
        Assert.Single(game.CellsExcept((3, 3)));
    }
}
