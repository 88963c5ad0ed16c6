/*
 * Checks tween sequences: where steps sit on the timeline, what happens across loops and large
 * steps, and how control of the parent reaches its children. Tests build a sequence from the
 * clock's manager, move time by hand, then read node positions and logged callbacks. clock.Run
 * advances in frames of 0.125 s, and clock.Step takes the whole time in a single step. Times are
 * mostly binary fractions, so many positions can be compared exactly. Once a tween is added to a
 * sequence, the parent drives it and it no longer counts as active by itself.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenClock clock = new();
    private TweenManager Tweens => clock.Tweens;

    [Fact]
    public void AppendJoinIntervalAndCallbackRunInTimelineOrder()
    {
        var a = new Node("A");
        var b = new Node("B");
        var log = new List<string>();
        var bUpdates = 0;
        // Timeline: A runs 0 to 1, B joins it at 0 and ends at 0.5, the interval lasts until 1.5,
        // the callback sits at 1.5 and the second move runs to 2.5.
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveX(a, 10, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("A")))
            .Join(Tweens.MoveX(b, 4, 0.5f).OnComplete(() => log.Add("B")).OnUpdate(() => bUpdates++))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("call"))
            .Append(Tweens.MoveX(a, 20, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("A2")))
            .OnComplete(() => log.Add("seq"));
        Assert.Equal(2.5f, seq.Duration);
        // Three tweens were created, but the sequence has taken them over, so it is the one active
        // entry.
        Assert.Equal(1, Tweens.ActiveCount);

        clock.Run(0.5);
        Assert.Equal(5f, a.LocalPosition.X);
        Assert.Equal(4f, b.LocalPosition.X);
        // Brings the time to 1.375, inside the interval: both first moves are done and the
        // callback is still due.
        clock.Run(0.875);
        Assert.Equal(new[] { "B", "A" }, log);
        Assert.Equal(10f, a.LocalPosition.X);
        clock.Run(0.125);
        Assert.Equal(new[] { "B", "A", "call" }, log);
        clock.Run(0.5);
        // The second move read its start when the timeline reached it, not at creation.
        Assert.Equal(15f, a.LocalPosition.X);
        clock.Run(1);
        Assert.Equal(20f, a.LocalPosition.X);
        Assert.Equal(new[] { "B", "A", "call", "A2", "seq" }, log);
        // B was moved in the first four frames and then left alone.
        Assert.Equal(4, bUpdates);
        Assert.False(seq.IsAlive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void OneBigStepCarriesThroughSeveralSteps()
    {
        var node = new Node();
        var log = new List<string>();
        Tweens.Sequence()
            .Append(Tweens.MoveX(node, 1, 0.0625f).OnComplete(() => log.Add("1")))
            .AppendCallback(() => log.Add("call"))
            .Append(Tweens.MoveX(node, 2, 0.0625f).OnComplete(() => log.Add("2")))
            .Append(Tweens.MoveX(node, 3, 0.25f).SetEase(Ease.Linear));
        // The step spends 0.0625 on each of the first two moves. The remaining 0.125 is half of
        // the third, which starts from 2 and so reaches 2.5.
        clock.Step(0.25);
        Assert.Equal(new[] { "1", "call", "2" }, log);
        Assert.Equal(2.5f, node.LocalPosition.X);
    }

    [Fact]
    public void InsertPlacesATweenAtAnAbsoluteTime()
    {
        var a = new Node();
        var b = new Node();
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveX(a, 10, 1))
            .Insert(0.75f, Tweens.MoveX(b, 8, 0.5f).SetEase(Ease.Linear));
        // The inserted tween ends at 0.75 + 0.5 = 1.25, later than the appended one, and so sets
        // the duration.
        Assert.Equal(1.25f, seq.Duration);
        clock.Run(0.75);
        Assert.Equal(0f, b.LocalPosition.X);
        clock.Run(0.25);
        Assert.Equal(4f, b.LocalPosition.X);
    }

    [Fact]
    public void ChildDelayShiftsLaterSteps()
    {
        var node = new Node();
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveX(node, 4, 0.5f).SetDelay(0.25f))
            .Append(Tweens.MoveY(node, 4, 0.5f).SetEase(Ease.Linear));
        // The delay belongs to the child's length: 0.25 + 0.5 + 0.5. After 1 s the Y move is 0.25
        // s in, halfway to 4.
        Assert.Equal(1.25f, seq.Duration);
        clock.Run(1);
        Assert.Equal(new Vector2(4, 2), node.LocalPosition);
    }

    // X then Y, each 0 -> 10 in 1 s, a callback between them, looped twice.
    [Theory]
    [InlineData(LoopType.Restart, 2.5, 5f, 0f, 1)]
    [InlineData(LoopType.Restart, 3.25, 10f, 2.5f, 2)]
    [InlineData(LoopType.Restart, 4.0, 10f, 10f, 2)]
    [InlineData(LoopType.Yoyo, 2.5, 10f, 5f, 1)]
    [InlineData(LoopType.Yoyo, 3.25, 7.5f, 0f, 2)]
    [InlineData(LoopType.Yoyo, 4.0, 0f, 0f, 2)]
    public void LoopedSequenceReplaysItsSteps(LoopType type, double seconds, float x, float y, int expectedCalls)
    {
        // One pass lasts 2 s with the callback at 1 s. At 3.25 s Restart is 1.25 s into its second
        // pass: X is done, Y is at 2.5. Yoyo is 1.25 s back from the end: Y has returned to 0 and
        // X is at 7.5. The backward pass crosses the callback as well, hence two calls.
        var node = new Node();
        var calls = 0;
        Tweens.Sequence()
            .Append(Tweens.MoveX(node, 10, 1).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(Tweens.MoveY(node, 10, 1).SetEase(Ease.Linear))
            .SetLoops(2, type);
        clock.Run(seconds);
        Assert.Equal(new Vector2(x, y), node.LocalPosition);
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void BigStepAcrossRestartLoopsFiresCallbacksOfEveryLoop()
    {
        var node = new Node();
        var calls = 0;
        // A loop count of -1 repeats without end, so the sequence must still be alive after the
        // step, which covers 0.28125 / 0.0625 = 4.5 loops.
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.MoveX(node, 1, 0.0625f).SetEase(Ease.Linear))
            .SetLoops(-1);
        clock.Step(0.28125);
        // Loops 0..4 began; the fifth is halfway.
        Assert.Equal(5, calls);
        Assert.Equal(0.5f, node.LocalPosition.X, 4);
        Assert.True(seq.IsAlive);
    }

    [Fact]
    public void CompletePlaysTheRestAtOnce()
    {
        var a = new Node();
        var b = new Node();
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveX(a, 10, 1))
            .AppendCallback(() => log.Add("call"))
            .Append(Tweens.MoveX(b, 5, 1).OnComplete(() => log.Add("B")))
            .OnComplete(() => log.Add("seq"));
        clock.Run(0.5);
        // Finishes a from its halfway point, then fires the callback and plays b, in timeline
        // order. The second call and the frames after it must add nothing to the log.
        seq.Complete();
        seq.Complete();
        clock.Run(2);
        Assert.Equal(10f, a.LocalPosition.X);
        Assert.Equal(5f, b.LocalPosition.X);
        Assert.Equal(new[] { "call", "B", "seq" }, log);
    }

    [Fact]
    public void KillStopsTheChildrenAndSkipsLaterCallbacks()
    {
        var node = new Node();
        var calls = 0;
        var childKilled = 0;
        var child = Tweens.MoveX(node, 10, 1).SetEase(Ease.Linear).OnKill(() => childKilled++);
        var seq = Tweens.Sequence().Append(child).AppendCallback(() => calls++);
        clock.Run(0.5);
        // Killing leaves X where it was at 0.5 s and does not jump to the end. The callback at 1 s
        // is not reached, and the child's own OnKill runs once.
        seq.Kill();
        clock.Run(1);
        Assert.Equal(5f, node.LocalPosition.X);
        Assert.Equal(0, calls);
        Assert.Equal(1, childKilled);
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void PausingTheSequencePausesItsChildren()
    {
        var node = new Node();
        var child = Tweens.MoveX(node, 10, 1).SetEase(Ease.Linear);
        var seq = Tweens.Sequence().Append(child);
        clock.Run(0.25);
        // The pause has to reach the child: X stays at 2.5 for the whole second that follows, and
        // the child itself reports that it is not playing.
        seq.Pause();
        clock.Run(1);
        Assert.False(child.IsPlaying);
        Assert.Equal(2.5f, node.LocalPosition.X);
    }

    [Fact]
    public void DestroyedChildTargetIsSkippedAndTheRestGoesOn()
    {
        var doomed = new Node();
        var other = new Node();
        var calls = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveX(doomed, 10, 1))
            .AppendCallback(() => calls++)
            .Append(Tweens.MoveX(other, 10, 1));
        clock.Run(0.25);
        // Destroyed a quarter into its move. The timeline goes on past it, so the callback still
        // fires and the second node still arrives; the doomed node just stops short of 10.
        doomed.Destroy();
        clock.Run(2);
        Assert.Equal(1, calls);
        Assert.Equal(10f, other.LocalPosition.X);
        Assert.True(doomed.LocalPosition.X < 10f);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void NestedSequenceRunsInsideItsParent()
    {
        var node = new Node();
        var log = new List<string>();
        var inner = Tweens.Sequence()
            .AppendCallback(() => log.Add("inner start"))
            .Append(Tweens.MoveX(node, 10, 0.5f))
            .AppendCallback(() => log.Add("inner end"));
        Tweens.Sequence()
            .AppendCallback(() => log.Add("outer start"))
            .Append(inner)
            .AppendCallback(() => log.Add("outer end"));
        // A sequence appended to another is a child like any tween, so only the outer one is
        // active.
        Assert.Equal(1, Tweens.ActiveCount);
        clock.Run(0.25);
        Assert.Equal(new[] { "outer start", "inner start" }, log);
        // Reaches 0.5, where the inner sequence ends and the outer callback is due. The inner
        // steps must finish first.
        clock.Run(0.25);
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer end" }, log);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void DelayedCallFiresOnceAfterItsDelay()
    {
        var calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        // 0.375 s is still short of the 0.5 s delay. The full second after it would expose a call
        // that repeats.
        clock.Run(0.375);
        Assert.Equal(0, calls);
        clock.Run(1);
        Assert.Equal(1, calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void MisuseIsRejected()
    {
        var node = new Node();
        var child = Tweens.MoveX(node, 1, 1);
        var seq = Tweens.Sequence().Append(child);
        // A tween has one parent at most, so adding it again is refused by the same sequence and
        // by another one.
        Assert.Throws<InvalidOperationException>(() => seq.Append(child));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(child));
        // An owned child cannot be killed or looped from outside, as either would change a
        // timeline its parent has already laid out.
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        // An endless child has no end time, so no later step could be placed after it.
        Assert.Throws<InvalidOperationException>(() => seq.Append(Tweens.MoveX(node, 1, 1).SetLoops(-1)));

        var parent = Tweens.Sequence().Append(seq);
        // The parent already contains seq, so this would close a loop in which each waits on the
        // other.
        Assert.Throws<InvalidOperationException>(() => seq.Append(parent));

        var started = Tweens.MoveX(node, 2, 1);
        // Starts both the free tween and parent. A running tween cannot be taken into a sequence,
        // and a running sequence takes no more steps.
        clock.Step(0.125);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => parent.AppendInterval(1));
    }
}
