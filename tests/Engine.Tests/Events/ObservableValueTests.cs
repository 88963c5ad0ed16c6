/*
 * Assigns values to an ObservableValue and compares what its watchers wrote down with the changes
 * that should count. Watchers belong to a Subscriptions owner, and disposing that owner ends them.
 * The cases cover equal values, ended watchers, watchers added during a change and a comparer of
 * the caller's choice.
 */
using Engine.Events;

namespace Engine.Tests.Events;

public class ObservableValueTests
{
    [Fact]
    public void WatchersHearEachRealChangeInOrderWithTheNewValue()
    {
        var heard = new List<string>();
        var count = new ObservableValue<int>(3);
        using var owner = new Subscriptions();
        // Recording count.Value beside the argument shows that the new value is already stored
        // when watchers run.
        count.Subscribe(owner, v => heard.Add($"a{v}:{count.Value}"));
        count.Subscribe(owner, v => heard.Add($"b{v}"));

        count.Value = 3;
        count.Value = 5;
        count.Value = 5;
        count.Value = 0;

        Assert.Equal(new[] { "a5:5", "b5", "a0:0", "b0" }, heard);
        Assert.Equal(0, count.Value);
    }

    [Fact]
    public void AnEndedWatcherHearsNothingMoreWhileTheValueStillChanges()
    {
        var heard = new List<string?>();
        var selection = new ObservableValue<string?>(null);
        var owner = new Subscriptions();
        selection.Subscribe(owner, heard.Add);
        selection.Value = "boat";
        owner.Dispose();
        // Disposing an owner a second time must do no harm.
        owner.Dispose();
        selection.Value = "shell";
        selection.Value = null;
        Assert.Equal(new[] { "boat" }, heard);
        Assert.Null(selection.Value);
        Assert.False(selection.HasWatchers);
    }

    [Fact]
    public void AWatcherAddedDuringAChangeHearsFromTheNextChangeOn()
    {
        var heard = new List<string>();
        var count = new ObservableValue<int>(0);
        using var owner = new Subscriptions();
        count.Subscribe(owner, v =>
        {
            heard.Add($"first{v}");
            // The condition keeps a second late watcher from being added at 2. The late one misses
            // the change to 1, during which it was added, and first hears 2.
            if (v == 1) count.Subscribe(owner, w => heard.Add($"late{w}"));
        });
        count.Value = 1;
        count.Value = 2;
        Assert.Equal(new[] { "first1", "first2", "late2" }, heard);
    }

    [Fact]
    public void TheComparerDecidesWhatCountsAsAChange()
    {
        var heard = new List<string>();
        var name = new ObservableValue<string>("Boat", StringComparer.OrdinalIgnoreCase);
        using var owner = new Subscriptions();
        name.Subscribe(owner, heard.Add);
        // The comparer ignores case, so the assignment is dropped altogether: no watcher is called
        // and the old spelling stays.
        name.Value = "BOAT";
        Assert.Equal("Boat", name.Value);
        name.Value = "Shell";
        Assert.Equal(new[] { "Shell" }, heard);
    }
}
