using Engine.Core;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Persistence;
using Game.Persistence.Files;
using Game.Tests.Interaction;
using Game.Tests.Support;

namespace Game.Tests.Soak;

/// <summary>
/// A long session of random taps and drags on the shipped content, with exits and kills between
/// parts: nothing may fail, and every start must find the board exactly as the last save left it.
/// </summary>
public class LongSessionTests
{
    private static string BoardText(GameHarness game)
    {
        var placement = game.Get<BoardItemPlacementManager>();
        return string.Join(";", placement.tileGrid.Cast<Tile>()
            .Where(t => t.boardItem != null)
            .Select(t => $"{t.x},{t.y}:{t.boardItem!.id}:{(int)t.boardItem.currentState}"));
    }

    private static (Tile, Tile)? EqualPair(GameHarness game, Random random)
    {
        var free = game.Get<BoardItemPlacementManager>().tileGrid.Cast<Tile>()
            .Where(t => t.boardItem is { currentState: BoardItem.State.Default } && t.boardItem.id != "").ToList();
        var pairs = free.SelectMany(a => free.Where(b => b != a && b.boardItem!.id == a.boardItem!.id).Select(b => (a, b))).ToList();
        return pairs.Count == 0 ? null : pairs[random.Next(pairs.Count)];
    }

    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void RandomPlayAcrossExitsAndKillsNeverFailsAndNeverLosesTheSavedBoard(int seed)
    {
        var random = new Random(seed);
        var game = new GameHarness(seed: seed).Boot();
        var owner = game;
        int merges = 0, creations = 0;
        try
        {
            for (var part = 0; part < 6; part++)
            {
                var hand = game.Hand;
                game.Get<BoardItemMergeHandler>().OnMergeHappened += () => merges++;
                game.Get<Game.Generators.BoardItemCreatorHandler>().OnGeneratedAnyItem += () => creations++;
                for (var move = 0; move < 120; move++)
                {
                    int x = random.Next(8), y = random.Next(8);
                    switch (random.Next(4))
                    {
                        case 0:
                            hand.TapCell(x, y);
                            hand.TapCell(x, y);
                            break;
                        case 1 when EqualPair(game, random) is var (a, b):
                            // Drag onto an equal item when there is one, as a player mostly does.
                            hand.DragCell(a.x, a.y, b.x, b.y);
                            break;
                        case 1:
                            hand.DragCell(x, y, random.Next(8), random.Next(8));
                            break;
                        case 2:
                            hand.DragTo(x, y, hand.OffBoard);
                            break;
                        default:
                            hand.TapCell(x, y);
                            break;
                    }
                    game.Play(random.NextDouble() * 3);
                }
                game.Play(BoardHand.SettleSeconds);
                var kill = part % 2 == 1;
                if (kill)
                {
                    // A kill keeps what the last save wrote: let the save after the last move land first.
                    game.Play(DataSaveManager.saveSoonDelay + 0.5);
                    Assert.True(game.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
                }
                var before = BoardText(game);
                Assert.Empty(game.Log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

                var next = game.Restart(kill: kill).Boot();
                Assert.Equal(before, BoardText(next));
                if (game != owner) game.Dispose();
                game = next;
                game.Clock.AdvanceSeconds(random.Next(0, 7200));
            }
            // The session must really have played, or it shows nothing.
            Assert.True(merges > 0, "no merge happened");
            Assert.True(creations > 0, "no generator created anything");
        }
        finally
        {
            if (game != owner) game.Dispose();
            owner.Dispose();
        }
    }
}
