/*
 * Plays the using up of board items: activating a free consumable credits its resource in
 * ConsumptionLedger, takes it off the board and, where the resource has a bar, sends pictures
 * flying. Most tests go in through BoardItemActivationHandler and read the outcome from the
 * ledger, the cells and the children of the flights node. The last one builds its own handler
 * around a recording Generators, to see creation and consumption in order.
 */
using System.Numerics;
using Engine.Events;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Core;
using static Game.Tests.Board.BoardGame;

namespace Game.Tests.Board;

public class ConsumptionTests
{
    [Fact]
    public void ActivatingACoinItemAddsItsCoinsRemovesItAndSendsOnePicturePerCoin()
    {
        using var board = Start(At(3, 5, "coin_1"));
        var item = board.ItemAt(3, 5)!;
        var flights = board.Game.Get<BoardItemConsumptionVFX>().flights;
        // Read before the activation, because the item is gone from the board afterwards and the
        // pictures must start where it stood.
        var start = item.Node.WorldPosition;
        var deleted = 0;
        board.Placement.OnDeleteFigure += () => deleted++;

        board.Game.Get<BoardItemActivationHandler>().TryActivateItem(item);

        Assert.Equal(5, board.Game.Get<ConsumptionLedger>().Total(Resource.Coins));
        Assert.Empty(board.Cells());
        Assert.Equal(1, deleted);
        Assert.Equal(5, flights.Children.Count);
        Assert.All(flights.Children, f => Assert.Equal(start, f.LocalPosition));
        // All five pictures are still there after 1.05 s and gone by 1.55 s.
        board.Play(1.05);
        Assert.Equal(5, flights.Children.Count);
        board.Play(0.5);
        Assert.Empty(flights.Children);
    }

    /// <summary>
    /// Each row has one obstacle: the first two the item's state with consumption switched on, the
    /// last the block with a free item.
    /// </summary>
    [Theory]
    [InlineData(BoardItem.State.Emwebbed, false)]
    [InlineData(BoardItem.State.Bubble, false)]
    [InlineData(BoardItem.State.Default, true)]
    public void AWebbedBubbledOrBlockedConsumableIsNotUsedUp(BoardItem.State state, bool blocked)
    {
        using var board = Start(At(3, 5, "coin_1", state));
        var consumption = board.Game.Get<BoardItemConsumptionHandler>();
        consumption.SwitchConsumptionBlockState(blocked);

        board.Game.Get<BoardItemActivationHandler>().TryActivateItem(board.ItemAt(3, 5)!);

        Assert.Equal(0, board.Game.Get<ConsumptionLedger>().Total(Resource.Coins));
        Assert.Single(board.Cells());
        Assert.Empty(board.Game.Get<BoardItemConsumptionVFX>().flights.Children);
    }

    [Fact]
    public void AResourceWithoutABarGetsNoPictures()
    {
        using var board = Start(At(0, 0, "token"));
        board.Game.Get<BoardItemActivationHandler>().TryActivateItem(board.ItemAt(0, 0)!);
        // The missing bar costs the pictures only: the two units are still credited and the item
        // is still removed.
        Assert.Equal(2, board.Game.Get<ConsumptionLedger>().Total(Resource.Metacoin));
        Assert.Empty(board.Cells());
        Assert.Empty(board.Game.Get<BoardItemConsumptionVFX>().flights.Children);
    }

    [Fact]
    public void TheScatterPointLiesUpAndRightOnAQuarterCircleOfTheSpreadRange()
    {
        using var board = Start();
        var vfx = board.Game.Get<BoardItemConsumptionVFX>();
        // The spread range counts in cells, so the expected radius is 2 times the cell's world
        // size.
        var cell = board.Game.Get<GridManager>().board.WorldScale.X;
        var start = new Vector2(100, 400);
        vfx.spreadRange = 2f;

        var points = Enumerable.Range(0, 200).Select(_ => vfx.GetRandomPosition(start) - start).ToList();

        Assert.All(points, p =>
        {
            Assert.InRange(p.Length(), 2f * cell - 0.01f, 2f * cell + 0.01f);
            // Y grows downwards, so up and to the right means X not below zero and Y not above it.
            Assert.True(p.X >= 0 && p.Y <= 0);
        });
        // A constant point would pass the checks above; more than 20 different rounded X values
        // among 200 draws show that the angle varies.
        Assert.True(points.Select(p => MathF.Round(p.X)).Distinct().Count() > 20);
    }

    /// <summary>
    /// Stands in for the generator service and writes down each add, remove and create call in
    /// order.
    /// </summary>
    private sealed class Generators : IBoardItemCreator
    {
        public readonly List<string> Calls = new();
        private readonly HashSet<BoardItem> items = new();
        public bool HasItem(BoardItem item) => items.Contains(item);
        public void AddItem(BoardItem item) { items.Add(item); Calls.Add("add " + item.id); }
        public void RemoveItem(BoardItem item) { items.Remove(item); Calls.Add("remove " + item.id); }
        /// <summary>
        /// Notes whether the item's node is still active, which tells creation before removal from
        /// creation after it.
        /// </summary>
        public void TryProcessCreation(BoardItem item) => Calls.Add($"create {item.id} on board: {item.Node.ActiveSelf}");
    }

    [Fact]
    public void GeneratorsAreRegisteredWithTheGeneratorServiceAndCreateBeforeBeingConsumed()
    {
        using var board = Start();
        var generators = new Generators();
        using var subscriptions = new Subscriptions();
        var activation = new BoardItemActivationHandler(board.Game.Get<BoardItemConsumptionHandler>(), board.Items, board.Board, board.Log, generators,
            board.Game.Get<IBoardActionEvents>());
        // Started before anything is placed, so that the handler hears of the items placed below.
        activation.Start(subscriptions);

        var purse = board.Place(2, 2, "purse");
        Assert.Contains(purse, activation.consumablesHashSet);
        board.Place(3, 3, "boat_2", BoardItem.State.Emwebbed);
        var boat = board.ItemAt(3, 3)!;
        board.Place(4, 4, "shell_1");
        activation.TryActivateItem(boat);
        activation.TryActivateItem(purse);

        // purse is both generator and consumable: it creates while still on the board, then is
        // removed. The webbed boat_2 is registered but creates nothing, and shell_1 is not
        // registered at all.
        Assert.Equal(new[] { "add purse", "add boat_2", "create purse on board: True", "remove purse" }, generators.Calls);
        Assert.DoesNotContain(purse, activation.consumablesHashSet);
        Assert.True(board.Log.Contains("purse is consumable"));
        Assert.Equal(3, board.Game.Get<ConsumptionLedger>().Total(Resource.Coins));
    }
}
