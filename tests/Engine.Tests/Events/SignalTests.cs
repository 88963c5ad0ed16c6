/*
 * Pins down who hears a Signal, and in which order, when listeners come and go, also in the middle
 * of a dispatch. Listeners are tied to a Subscriptions owner that can be cleared for reuse or
 * disposed for good; += adds one without an owner. Each test lets listeners append to a list and
 * compares the whole list, so a missing, extra or misplaced call fails it. Invoke lets a
 * listener's exception through, while InvokeEach hands it to a callback and carries on.
 */
using Engine.Events;

namespace Engine.Tests.Events;

public class SignalTests
{
    [Fact]
    public void ListenersHearInTheOrderTheySubscribedWhateverOwnsThem()
    {
        var heard = new List<string>();
        var signal = new Signal<int>();
        using var first = new Subscriptions();
        using var second = new Subscriptions();
        signal.Subscribe(second, v => heard.Add($"a{v}"));
        // This listener has no owner, yet it takes its place in the same order between the owned
        // ones.
        signal += v => heard.Add($"b{v}");
        signal.Subscribe(first, v => heard.Add($"c{v}"));
        signal.Subscribe(second, v => heard.Add($"d{v}"));

        signal.Invoke(1);
        // This removes a and d, the outer two of the four; b and c must keep their order.
        second.Dispose();
        signal.Invoke(2);

        Assert.Equal(new[] { "a1", "b1", "c1", "d1", "b2", "c2" }, heard);
    }

    [Fact]
    public void ADisposedOwnerStopsItsCallbacksAndDisposingAgainChangesNothing()
    {
        var heard = 0;
        var signal = new Signal();
        var owner = new Subscriptions();
        signal.Subscribe(owner, () => heard++);
        signal.Subscribe(owner, () => heard++);
        signal.Invoke();

        // One disposal ends both subscriptions, so the count stays at the 2 from the first Invoke.
        owner.Dispose();
        owner.Dispose();
        signal.Invoke();

        Assert.Equal(2, heard);
        Assert.False(signal.HasListeners);
        Assert.True(owner.IsDisposed);
    }

    [Fact]
    public void ASubscriptionIntoADisposedOwnerNeverHearsAnything()
    {
        var heard = 0;
        var signal = new Signal<string, int>();
        var owner = new Subscriptions();
        owner.Dispose();
        // The disposed owner could never end this subscription, so it must not be made at all:
        // neither the signal nor the owner keeps it.
        signal.Subscribe(owner, (_, _) => heard++);
        signal.Invoke("x", 1);
        Assert.Equal(0, heard);
        Assert.Equal(0, owner.Count);
    }

    [Fact]
    public void AClearedOwnerEndsWhatItHadAndTakesNewSubscriptions()
    {
        // A pooled object clears its owner when it goes back, and fills it again when it is used again.
        var heard = new List<string>();
        var signal = new Signal<string>();
        using var owner = new Subscriptions();
        signal.Subscribe(owner, v => heard.Add("old " + v));
        // Unlike Dispose, Clear leaves the owner usable, so the next subscription takes hold.
        owner.Clear();
        signal.Subscribe(owner, v => heard.Add("new " + v));
        signal.Invoke("x");
        Assert.Equal(new[] { "new x" }, heard);
    }

    [Fact]
    public void AListenerSubscribedDuringADispatchIsHeardFromTheNextOneOn()
    {
        var heard = new List<string>();
        var signal = new Signal();
        using var owner = new Subscriptions();
        signal.Subscribe(owner, () =>
        {
            heard.Add("first");
            // The count is 1 just once, right after the very first entry, so a single late
            // listener is added. In the second dispatch the count is already 3 here.
            if (heard.Count == 1) signal.Subscribe(owner, () => heard.Add("late"));
        });
        signal.Subscribe(owner, () => heard.Add("second"));

        signal.Invoke();
        signal.Invoke();

        Assert.Equal(new[] { "first", "second", "first", "second", "late" }, heard);
    }

    [Fact]
    public void AListenerEndedDuringADispatchIsNotCalledLaterInIt()
    {
        // The object that owned it may be in its pool already: it must not hear the rest of the dispatch.
        var heard = new List<string>();
        var signal = new Signal();
        using var early = new Subscriptions();
        var late = new Subscriptions();
        signal.Subscribe(early, () =>
        {
            heard.Add("early");
            // The owner is disposed while the dispatch still has its listener ahead. That one must
            // be skipped without also losing the listener after it.
            late.Dispose();
        });
        signal.Subscribe(late, () => heard.Add("late"));
        signal.Subscribe(early, () => heard.Add("last"));

        signal.Invoke();
        signal.Invoke();

        Assert.Equal(new[] { "early", "last", "early", "last" }, heard);
    }

    [Fact]
    public void ANestedDispatchKeepsTheOuterOnesListenersInOrder()
    {
        var heard = new List<string>();
        var signal = new Signal<int>();
        using var owner = new Subscriptions();
        var once = new Subscriptions();
        signal.Subscribe(once, v =>
        {
            heard.Add($"once{v}");
            // The listener ends itself before it starts the inner dispatch. For 0 the order is
            // once0, then all1 from the inner dispatch, then all0 when the outer one resumes. If
            // the inner dispatch closed the gap in the list, the outer one could step past the
            // remaining listener and all0 would be missing.
            once.Dispose();
            if (v == 0) signal.Invoke(1);
        });
        signal.Subscribe(owner, v => heard.Add($"all{v}"));

        signal.Invoke(0);
        signal.Invoke(2);

        Assert.Equal(new[] { "once0", "all1", "all0", "all2" }, heard);
    }

    [Fact]
    public void AListenerThatThrowsStopsTheDispatchButNotTheSignal()
    {
        var heard = new List<int>();
        var signal = new Signal<int>();
        using var owner = new Subscriptions();
        var dropped = new Subscriptions();
        signal.Subscribe(owner, v =>
        {
            // Ending another listener before throwing leaves the signal with a removal to tidy up
            // in a dispatch that never reaches its end.
            dropped.Dispose();
            if (v == 0) throw new InvalidOperationException("boom");
        });
        signal.Subscribe(dropped, heard.Add);
        signal.Subscribe(owner, heard.Add);

        // The exception leaves Invoke and the listeners after the throwing one are not called, so
        // nothing is heard for 0.
        Assert.Throws<InvalidOperationException>(() => signal.Invoke(0));
        signal.Invoke(1);

        // The listener ended in the failed dispatch is gone; the others still hear.
        Assert.Equal(new[] { 1 }, heard);
        // A new subscription after the failure shows that the signal did not stay stuck in its
        // dispatching state. The value 2 is heard twice, once by the older listener and once by
        // this one.
        using var more = new Subscriptions();
        signal.Subscribe(more, heard.Add);
        signal.Invoke(2);
        Assert.Equal(new[] { 1, 2, 2 }, heard);
    }

    [Fact]
    public void SignalsOfThreeAndFourArgumentsPassThemInOrder()
    {
        var heard = new List<string>();
        var three = new Signal<int, string, bool>();
        var four = new Signal<int, string, bool, char>();
        using var owner = new Subscriptions();
        // The argument types differ and the text joins them in order, so a swapped or dropped
        // argument would change it.
        three.Subscribe(owner, (a, b, c) => heard.Add($"{a}{b}{c}"));
        four.Subscribe(owner, (a, b, c, d) => heard.Add($"{a}{b}{c}{d}"));
        three.Invoke(1, "x", true);
        four.Invoke(2, "y", false, 'z');
        owner.Dispose();
        three.Invoke(3, "-", true);
        four.Invoke(4, "-", true, '-');
        Assert.Equal(new[] { "1xTrue", "2yFalsez" }, heard);
    }

    [Fact]
    public void InvokeEachCallsEveryListenerAndHandsOnEachFailure()
    {
        // One save owner that fails must not keep the owners after it from saving.
        var heard = new List<string>();
        var failures = new List<string>();
        var signal = new Signal();
        using var owner = new Subscriptions();
        signal.Subscribe(owner, () => throw new InvalidOperationException("first"));
        signal.Subscribe(owner, () => heard.Add("second"));
        signal.Subscribe(owner, () => throw new InvalidOperationException("third"));
        signal.Subscribe(owner, () => heard.Add("fourth"));

        // Each exception goes to the callback and the loop continues, so the failures at the first
        // and third places do not silence the second and fourth.
        signal.InvokeEach(e => failures.Add(e.Message));

        Assert.Equal(new[] { "second", "fourth" }, heard);
        Assert.Equal(new[] { "first", "third" }, failures);
    }
}
