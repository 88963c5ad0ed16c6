/*
 * Checks how generators made early in a game take hand-written item sequences instead of random
 * draws. Start boots the game with a layout and the sequences, Create activates a generator, and
 * the tests compare the items made and those still queued in its CreatorTab. The count of
 * generators made so far, createdDefaultTabsCount, moves along with the sequences handed out, so
 * it has to survive a restart.
 */
using Engine.Core;
using Game.Persistence;
using Game.Persistence.Files;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Generators;

public sealed class FixedSequenceTests
{
    [Fact]
    public void TheFirstGeneratorsPlayTheFixedSequencesInOrderAndLaterOnesDraw()
    {
        var sequences = Sequences(new[] { "star_1", "shell_2", "star_2" }, new[] { "shell_3" });
        // Sequences follow the layout's order, not the cells': (7, 7) is listed second and gets
        // the second one, though (0, 7) comes before it in column order. The third well finds none
        // left.
        using var game = Start(new[] { At(0, 0, Well), At(7, 7, Well), At(0, 7, Well) }, sequences);
        var created = new List<string>();
        var exhausted = 0;
        game.Creators.OnGeneratedConcreteItem += created.Add;
        game.Creators.OnAnyGeneratorExhausted += () => exhausted++;
        var energy = game.Energy;

        for (var i = 0; i < 3; i++) game.Create(0, 0);

        Assert.Equal(new[] { "star_1", "shell_2", "star_2" }, created);
        // Each entry reads id@position; with the wells left out, column order matches the order of
        // creation.
        Assert.Equal(new[] { "star_1", "shell_2", "star_2" }, game.CellsExcept((0, 0), (7, 7), (0, 7)).Select(c => c.Split('@')[0]));
        var first = game.TabAt(0, 0);
        Assert.True(first.isDeterminate);
        Assert.Equal(1, exhausted);
        // Used up, it goes on with a drawn batch at once, and its badge says so: no rest, no empty badge.
        Assert.Equal(WellCharge, first.ItemsToCreate.Count);
        Assert.True(game.Clocks.TryGetClock(first, out var clock));
        Assert.Equal(WellCharge, clock.Count);
        Assert.True(clock.countObject.ActiveSelf);
        Assert.False(clock.clockShown);

        game.Create(0, 0);
        Assert.Equal(4, created.Count);
        // Only the well's own table can give this item, and it holds no shell_2 or star_2.
        Assert.Contains(created[3], new[] { "shell_1", "star_1" });
        Assert.False(game.Timing.IsTabSleeping(first));
        Assert.Equal(1, exhausted);
        // Fixed items cost energy like drawn ones: three fixed and one drawn make 4.
        Assert.Equal(energy - 4, game.Energy);

        game.Create(7, 7);
        Assert.Equal("shell_3", created[4]);
        Assert.True(game.TabAt(7, 7).isDeterminate);
        Assert.False(game.TabAt(0, 7).isDeterminate);
        Assert.Equal(3, game.TabAt(0, 7).ItemsToCreate.Count);
        Assert.Equal(3, game.Creators.createdDefaultTabsCount);
    }

    // Kept on purpose: a restored generator is not counted again as a new one, so restarting the game
    // does not use up the fixed first sequences.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestartKeepsTheRestOfASequenceAndDoesNotUseUpTheNextOne(bool kill)
    {
        // Four entries exceed the well's usual charge of 3; two creations leave star_2 and
        // shell_3.
        var sequences = Sequences(new[] { "star_1", "shell_2", "star_2", "shell_3" }, new[] { "star_2" });
        using var game = Start(new[] { At(2, 2, Well) }, sequences);
        game.Create(2, 2);
        game.Create(2, 2);
        // A kill keeps what the last periodic save wrote.
        if (kill)
        {
            game.Game.Play(DataSaveManager.saveStep + 1);
            // The periodic save must have reached the disk before the kill, or there would be
            // nothing to restore.
            Assert.True(game.Game.Preload.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        }

        using var next = game.Restart(kill);

        var tab = next.TabAt(2, 2);
        Assert.True(tab.isDeterminate);
        Assert.Equal(new[] { "star_2", "shell_3" }, tab.ItemsToCreate.Select(i => i.name));
        Assert.Equal(1, next.Creators.createdDefaultTabsCount);
        // With the count at 1, this well takes the second sequence; the next one, at (6, 6), finds
        // none and draws.
        next.Place(5, 5, Well);
        Assert.Equal(new[] { "star_2" }, next.TabAt(5, 5).ItemsToCreate.Select(i => i.name));
        next.Place(6, 6, Well);
        Assert.False(next.TabAt(6, 6).isDeterminate);
        Assert.Equal(3, next.Creators.createdDefaultTabsCount);
    }

    [Fact]
    public void ASequenceEntryNamingAnUnknownItemIsLeftOutWithAnError()
    {
        using var game = Start(new[] { At(1, 1, Well) }, Sequences(new[] { "star_1", "ghost", "shell_2" }));

        // The gap is closed, not filled by a draw: the queue holds 2 items, in their written
        // order.
        Assert.Equal(new[] { "star_1", "shell_2" }, game.TabAt(1, 1).ItemsToCreate.Select(i => i.name));
        Assert.True(game.Log.Contains("determinateItems[0].items[1] names an unknown item id \"ghost\"", LogLevel.Error));
    }
}
