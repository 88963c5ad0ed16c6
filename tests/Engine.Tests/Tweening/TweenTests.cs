/*
 * Runs the tween manager against real nodes and components and checks values, callbacks and
 * lifetime. The tests start a tween through Tweens, move time with the clock, then read the node
 * and the tween back. The shortcut theory draws on a table that pairs a way to start a tween with
 * a check of its end value, while the other tests build their own nodes. Most expected values
 * follow from linear easing and 1/8 s steps, so many can be compared without tolerance.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no tween or elapsed time
    /// carries over from one to the next.
    /// </summary>
    private readonly TweenClock clock = new();
    private TweenManager Tweens => clock.Tweens;

    /// <summary>
    /// Create gets the manager and node at call time, which lets the static table serve test
    /// instances that each have their own manager.
    /// </summary>
    private sealed record Shortcut(Func<TweenManager, Node, Tween> Create, Action<Node> AssertEnd);

    /// <summary>
    /// The alpha of 90 differs from an opaque tint, so a colour tween that left alpha alone would
    /// fail.
    /// </summary>
    private static readonly Color Teal = new(10, 200, 180, 90);

    /// <summary>
    /// Each entry lasts 1 s, which the theory's fixed number of steps relies on. A longer entry
    /// would still be running when its end is checked. The fade to 0.2 expects 51 because 0.2 * 255
    /// = 51.
    /// </summary>
    private static readonly Dictionary<string, Shortcut> Shortcuts = new()
    {
        ["Move"] = new((m, n) => m.Move(n, new Vector2(0.7f, -3.3f), 1), n => Assert.Equal(new Vector2(0.7f, -3.3f), n.LocalPosition)),
        ["MoveWorld"] = new((m, n) => m.MoveWorld(n, new Vector2(40, 10), 1), n => AssertNear(new Vector2(40, 10), n.WorldPosition)),
        ["MoveX"] = new((m, n) => m.MoveX(n, 0.1f, 1), n => Assert.Equal(new Vector2(0.1f, 2), n.LocalPosition)),
        ["MoveY"] = new((m, n) => m.MoveY(n, -4.2f, 1), n => Assert.Equal(new Vector2(1, -4.2f), n.LocalPosition)),
        ["ScaleVector"] = new((m, n) => m.Scale(n, new Vector2(2, 0.3f), 1), n => Assert.Equal(new Vector2(2, 0.3f), n.LocalScale)),
        ["ScaleUniform"] = new((m, n) => m.Scale(n, 1.7f, 1), n => Assert.Equal(new Vector2(1.7f), n.LocalScale)),
        ["Rotate"] = new((m, n) => m.Rotate(n, 0.7f, 1), n => Assert.Equal(0.7f, n.Rotation)),
        ["FadeImage"] = new((m, n) => m.Fade(n.GetComponent<Image>()!, 0.2f, 1), n => Assert.Equal(51, n.GetComponent<Image>()!.Tint.A)),
        ["FadeText"] = new((m, n) => m.Fade(n.GetComponent<Text>()!, 0, 1), n => Assert.Equal(0, n.GetComponent<Text>()!.Color.A)),
        ["FadeGroup"] = new((m, n) => m.Fade(n.GetComponent<CanvasGroup>()!, 0.25f, 1), n => Assert.Equal(0.25f, n.GetComponent<CanvasGroup>()!.Alpha)),
        ["FadeNodePicksGroup"] = new((m, n) => m.Fade(n, 0.5f, 1), n =>
        {
            // The node also carries an image and a text, yet only the group may fade here, so the
            // image tint keeps its full 255.
            Assert.Equal(0.5f, n.GetComponent<CanvasGroup>()!.Alpha);
            Assert.Equal(255, n.GetComponent<Image>()!.Tint.A);
        }),
        ["ColorImage"] = new((m, n) => m.ColorTo(n.GetComponent<Image>()!, Teal, 1), n => Assert.Equal(Teal, n.GetComponent<Image>()!.Tint)),
        ["ColorText"] = new((m, n) => m.ColorTo(n.GetComponent<Text>()!, Teal, 1), n => Assert.Equal(Teal, n.GetComponent<Text>()!.Color)),
        ["ToFloat"] = new((m, n) => m.To(() => n.Rotation, v => n.Rotation = v, -33.3f, 1), n => Assert.Equal(-33.3f, n.Rotation)),
        ["ToColor"] = new((m, n) => m.To(() => n.GetComponent<Image>()!.Tint, c => n.GetComponent<Image>()!.Tint = c, Teal, 1),
            n => Assert.Equal(Teal, n.GetComponent<Image>()!.Tint)),
        ["FromToVector"] = new((m, n) => m.FromTo(v => n.LocalScale = v, new Vector2(5), new Vector2(0.1f), 1), n => Assert.Equal(new Vector2(0.1f), n.LocalScale)),
    };

    /// <summary>
    /// Passes the keys alone as theory data, so a new table entry becomes a new test case without
    /// further changes.
    /// </summary>
    public static TheoryData<string> ShortcutNames() => new(Shortcuts.Keys);

    /// <summary>
    /// The parent is shifted and scaled so that local and world positions differ. World (40, 10) is
    /// local (-30, -20) here: (40 - 100) / 2 and (10 - 50) / 2.
    /// </summary>
    private static Node MakeNode()
    {
        var parent = new Node("Parent") { LocalPosition = new Vector2(100, 50), LocalScale = new Vector2(2) };
        // Start values chosen so that start + (end - start) * 1 misses the end by a rounding step.
        var node = parent.AddChild(new Node("Item") { LocalPosition = new Vector2(1, 2), Rotation = 3.3f });
        node.AddComponent<Image>();
        node.AddComponent<Text>();
        // The group is added after the image and text, so a node fade that took the first
        // component added would not pick it.
        node.AddComponent<CanvasGroup>();
        return node;
    }

    /// <summary>
    /// Compares to three decimals, because a world position passes through the parent's transform
    /// and may pick up rounding on the way.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// Eleven steps reach 0.99 s and the twelfth 1.08 s, so the tween finishes on the last step
    /// with time left over, which must not push the value past its end.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortcutNames))]
    public void ShortcutReachesItsEndExactlyAndFinishesOnce(string name)
    {
        var node = MakeNode();
        var completed = 0;
        var killed = 0;
        var tween = Shortcuts[name].Create(Tweens, node).OnComplete(() => completed++).OnKill(() => killed++);
        // Odd steps that do not add up to the duration: the last one overshoots it.
        for (var i = 0; i < 12; i++) clock.Step(0.09);
        Shortcuts[name].AssertEnd(node);
        Assert.Equal(1, completed);
        // Nothing calls Kill here: OnKill also fires once when a tween ends by completing.
        Assert.Equal(1, killed);
        Assert.False(tween.IsAlive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void LinearMoveIsHalfwayAtHalfTime()
    {
        var node = new Node { LocalPosition = new Vector2(10, 0) };
        var tween = Tweens.Move(node, new Vector2(20, 8), 1).SetEase(Ease.Linear);
        clock.Run(0.5);
        Assert.Equal(new Vector2(15, 4), node.LocalPosition);
        Assert.True(tween.IsPlaying);
        // Start keeps the value the tween began from, even though the node has moved on since.
        Assert.Equal(new Vector2(10, 0), tween.Start);
    }

    /// <summary>
    /// MoveY ends at 0.5 s while MoveX runs on for another half second. If MoveX wrote a whole
    /// vector from its own start, it would pull y from -6 back to 0.
    /// </summary>
    [Fact]
    public void SeparateAxisTweensDoNotOverwriteEachOther()
    {
        var node = new Node();
        Tweens.MoveX(node, 10, 1);
        Tweens.MoveY(node, -6, 0.5f);
        clock.Run(1);
        Assert.Equal(new Vector2(10, -6), node.LocalPosition);
    }

    /// <summary>
    /// The node is moved to 4 halfway through the delay. At 0.5 s the tween reads that as its start
    /// without moving it, and half a second later it is halfway from 4 to 10, at 7.
    /// </summary>
    [Fact]
    public void DelayWaitsAndStartValueIsReadWhenTheDelayEnds()
    {
        var node = new Node();
        var tween = Tweens.MoveX(node, 10, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        clock.Run(0.25);
        Assert.False(tween.HasStarted);
        node.LocalPosition = new Vector2(4, 0);
        clock.Run(0.25);
        Assert.Equal(4f, node.LocalPosition.X);
        clock.Run(0.5);
        Assert.Equal(7f, node.LocalPosition.X);
        Assert.Equal(4f, tween.Start);
    }

    /// <summary>
    /// Both events fall on the frame at 0.5 s: the first tween must write 10 before the second
    /// reads its start. The second is then halfway from 10 to 20 at 0.75 s.
    /// </summary>
    [Fact]
    public void DelayedTweenPicksUpWhereTheEarlierOneEnded()
    {
        var node = new Node();
        Tweens.MoveX(node, 10, 0.5f);
        var second = Tweens.MoveX(node, 20, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        clock.Run(0.75);
        Assert.Equal(10f, second.Start);
        Assert.Equal(15f, node.LocalPosition.X);
    }

    /// <summary>
    /// The rotation stays at 30 during the delay. At 0.75 s the tween is a quarter through, so it
    /// shows 90 + 0.25 * 90 = 112.5.
    /// </summary>
    [Fact]
    public void FromIsAppliedWhenTheTweenStartsNotWhenCreated()
    {
        var node = new Node { Rotation = 30 };
        Tweens.FromTo(v => node.Rotation = v, 90, 180, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        clock.Run(0.25);
        Assert.Equal(30f, node.Rotation);
        clock.Run(0.5);
        Assert.Equal(112.5f, node.Rotation);
    }

    /// <summary>
    /// OutBack runs past its end before settling, which asks for an alpha above 255. Stored in a
    /// byte without a clamp, 260 would become 4.
    /// </summary>
    [Fact]
    public void OvershootingFadeClampsAlphaInsteadOfWrapping()
    {
        var image = new Node().AddComponent(new Image { Tint = Color.White.WithAlpha(0.5f) });
        Tweens.Fade(image, 1, 1).SetEase(Ease.OutBack);
        // The minimum is taken on each frame, because a wrap in the middle of the fade would be
        // gone by the last one.
        var lowest = 255;
        for (var i = 0; i < 20; i++)
        {
            clock.Step(0.05);
            lowest = Math.Min(lowest, image.Tint.A);
        }
        Assert.True(lowest >= 128, $"alpha dropped to {lowest}");
        Assert.Equal(255, image.Tint.A);
    }

    /// <summary>
    /// The exception comes from the Fade call itself, with no clock step needed.
    /// </summary>
    [Fact]
    public void FadeOnANodeWithNothingToFadeThrows()
    {
        Assert.Throws<InvalidOperationException>(() => Tweens.Fade(new Node(), 0, 1));
    }

    /// <summary>
    /// A duration of 0 is valid, and any first step completes it, once, with the exact end value.
    /// </summary>
    [Fact]
    public void ZeroDurationJumpsToTheEndOnTheFirstUpdate()
    {
        var node = new Node();
        var completed = 0;
        Tweens.Scale(node, 3, 0).OnComplete(() => completed++);
        clock.Step(0.01);
        Assert.Equal(new Vector2(3), node.LocalScale);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    // One loop goes 0 -> 1 in 1 s, linear; the clock runs in 1/8 s steps.
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.25, 0.25f)]
    [InlineData(LoopType.Restart, 2, 2.0, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 0.75f)]
    [InlineData(LoopType.Yoyo, 2, 2.0, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.0, 1f)]
    [InlineData(LoopType.Yoyo, 3, 2.5, 0.5f)]
    public void LoopsRestartOrComeBack(LoopType type, int loops, double seconds, float expected)
    {
        // At 1.25 s the second loop is a quarter done: Restart shows 0.25, while Yoyo is on its
        // way back at 0.75. A finished Restart rests at 1 instead of jumping back to 0, and a
        // finished Yoyo rests at 0 after two loops and at 1 after three.
        var node = new Node();
        var completed = 0;
        Tweens.MoveX(node, 1, 1).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        clock.Run(seconds);
        Assert.Equal(expected, node.LocalPosition.X, 5);
        // A loop lasts 1 s, so the loop count is also the finishing time in seconds; OnComplete
        // fires after the last loop, not after each.
        Assert.Equal(seconds >= loops ? 1 : 0, completed);
    }

    // Loops of 1/16 s, linear 0 -> 1; one 0.3 s frame spans several loops.
    [Theory]
    [InlineData(LoopType.Restart, 10, 0.3, 0.8f)]
    [InlineData(LoopType.Restart, 10, 0.234375, 0.75f)]
    [InlineData(LoopType.Yoyo, 10, 0.234375, 0.25f)]
    [InlineData(LoopType.Restart, 3, 0.3, 1f)]
    [InlineData(LoopType.Yoyo, 4, 0.3, 0f)]
    public void OneBigStepCarriesIntoLaterLoops(LoopType type, int loops, double step, float expected)
    {
        // 0.3 / 0.0625 = 4.8, so four loops pass and the fifth shows 0.8. 0.234375 / 0.0625 = 3.75
        // lands in the fourth loop, which Yoyo runs backwards, giving 0.25. Three or four loops
        // are over before 0.3 s, so those cases rest at their final value.
        var node = new Node();
        var completed = 0;
        var tween = Tweens.MoveX(node, 1, 0.0625f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        clock.Step(step);
        Assert.Equal(expected, node.LocalPosition.X, 4);
        var finished = step >= loops * 0.0625;
        Assert.Equal(finished ? 1 : 0, completed);
        Assert.Equal(!finished, tween.IsAlive);
    }

    /// <summary>
    /// With -1 loops there is no last loop, so Complete goes to the end of the running one. At 2.25
    /// s Yoyo is in its third loop, heading for 1; at 3.25 s it is in its fourth, heading for 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.25, 1f)]
    [InlineData(LoopType.Yoyo, 2.25, 1f)]
    [InlineData(LoopType.Yoyo, 3.25, 0f)]
    public void CompletingAnEndlessTweenFinishesTheCurrentLoop(LoopType type, double seconds, float expected)
    {
        var node = new Node();
        var completed = 0;
        var tween = Tweens.MoveX(node, 1, 1).SetLoops(-1, type).OnComplete(() => completed++);
        clock.Run(seconds);
        Assert.True(tween.IsAlive);
        tween.Complete();
        // The second call must do nothing, or OnComplete would be counted twice.
        tween.Complete();
        Assert.Equal(expected, node.LocalPosition.X);
        Assert.Equal(1, completed);
        Assert.False(tween.IsAlive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Three Yoyo loops end at the target, then the start, then the target, so (8, 9) is the right
    /// end although the tween never began to move.
    /// </summary>
    [Fact]
    public void CompleteDuringTheDelayJumpsToTheEnd()
    {
        var node = new Node { LocalPosition = new Vector2(3, 3) };
        var completed = 0;
        var tween = Tweens.Move(node, new Vector2(8, 9), 1).SetDelay(2).SetLoops(3, LoopType.Yoyo).OnComplete(() => completed++);
        clock.Run(0.5);
        tween.Complete();
        clock.Run(1);
        Assert.Equal(new Vector2(8, 9), node.LocalPosition);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Kill leaves the node at 5, halfway, and fires OnKill once. A second Kill and a later
    /// Complete on the dead tween change nothing, and the manager's count drops without waiting for
    /// an update.
    /// </summary>
    [Fact]
    public void KillStopsWhereItIsWithoutCompleting()
    {
        var node = new Node();
        var completed = 0;
        var killed = 0;
        var tween = Tweens.MoveX(node, 10, 1).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        clock.Run(0.5);
        tween.Kill();
        tween.Kill();
        tween.Complete();
        Assert.Equal(0, Tweens.ActiveCount);
        clock.Run(1);
        Assert.Equal(5f, node.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsPlaying);
    }

    /// <summary>
    /// The paused second is not caught up: 0.25 s before and 0.5 s after give 0.75 of the way, 7.5.
    /// </summary>
    [Fact]
    public void PauseFreezesAndPlayResumes()
    {
        var node = new Node();
        var tween = Tweens.MoveX(node, 10, 1).SetEase(Ease.Linear);
        clock.Run(0.25);
        tween.Pause();
        clock.Run(1);
        Assert.False(tween.IsPlaying);
        Assert.Equal(2.5f, node.LocalPosition.X);
        tween.Play();
        clock.Run(0.5);
        Assert.Equal(7.5f, node.LocalPosition.X);
    }

    [Fact]
    public void KillTweensOfMatchesTheNodeAndItsComponentsOnly()
    {
        var node = new Node();
        var image = node.AddComponent<Image>();
        var other = new Node();
        var completed = 0;
        Tweens.MoveX(node, 10, 1);
        Tweens.Fade(image, 0, 1).OnComplete(() => completed++);
        Tweens.MoveX(other, 10, 1);
        clock.Run(0.25);

        // The count of 2 is the move, which targets the node, and the fade, which targets its
        // image. With complete set, both jump to their ends and OnComplete runs.
        Assert.Equal(2, Tweens.KillTweensOf(node, complete: true));
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.Equal(0, image.Tint.A);
        Assert.Equal(1, completed);
        Assert.False(Tweens.IsTweening(node));
        Assert.True(Tweens.IsTweening(other));

        // Without complete the node stays where the tween had brought it, short of 10.
        Assert.Equal(1, Tweens.KillTweensOf(other));
        Assert.True(other.LocalPosition.X < 10f);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// At scale 0 the game-time tween is held, not dropped, so it still counts as active, while the
    /// real-time one passes its 1 s and ends.
    /// </summary>
    [Fact]
    public void GameTimeTweensStopAtTimeScaleZeroButRealTimeOnesRun()
    {
        var gameNode = new Node();
        var menuNode = new Node();
        Tweens.MoveX(gameNode, 10, 1);
        var menu = Tweens.MoveX(menuNode, 10, 1).SetRealTime();
        clock.Time.TimeScale = 0;
        clock.Run(1.5);
        Assert.Equal(0f, gameNode.LocalPosition.X);
        Assert.Equal(10f, menuNode.LocalPosition.X);
        Assert.False(menu.IsAlive);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    /// <summary>
    /// Destroying the parent reaches the child and its image, so both tweens end. They fire OnKill
    /// but not OnComplete, and the position stays as it was.
    /// </summary>
    [Fact]
    public void DestroyedTargetStopsSilently()
    {
        var parent = new Node();
        var node = parent.AddChild("Child");
        var image = node.AddComponent<Image>();
        var completed = 0;
        var killed = 0;
        var move = Tweens.MoveX(node, 10, 1).OnComplete(() => completed++).OnKill(() => killed++);
        var fade = Tweens.Fade(image, 0, 1).OnComplete(() => completed++).OnKill(() => killed++);
        clock.Run(0.25);
        var x = node.LocalPosition.X;
        parent.Destroy();
        clock.Run(1);
        Assert.False(move.IsAlive);
        Assert.False(fade.IsAlive);
        Assert.Equal(x, node.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.Equal(2, killed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// The tween started in the callback must not use up the frame that created it: with that 0.125
    /// s it would already show 7.5 instead of 10. A quarter second later it is halfway back, at 5.
    /// </summary>
    [Fact]
    public void CallbacksMayStartNewTweensDuringAnUpdate()
    {
        var node = new Node();
        Tweens.MoveX(node, 10, 0.5f).OnComplete(() => Tweens.MoveX(node, 0, 0.5f).SetEase(Ease.Linear));
        clock.Run(0.5);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(10f, node.LocalPosition.X);
        clock.Run(0.25);
        Assert.Equal(5f, node.LocalPosition.X);
    }

    /// <summary>
    /// The frame on which the delay runs out counts although the value has not moved yet, and so
    /// does the finishing frame.
    /// </summary>
    [Fact]
    public void OnUpdateFiresOncePerFrameOnceStarted()
    {
        var updates = 0;
        Tweens.MoveX(new Node(), 1, 1).SetDelay(0.25f).OnUpdate(() => updates++);
        clock.Run(1.5);
        // Frames at 0.25 .. 1.25 show a new state; later ones find it dead.
        Assert.Equal(9, updates);
    }

    /// <summary>
    /// Each setting is rejected by the call that receives it, before any update. -1 loops means
    /// endless, so -2 is the nearest negative count that must throw.
    /// </summary>
    [Theory]
    [InlineData("duration")]
    [InlineData("delay")]
    [InlineData("loops0")]
    [InlineData("loops-2")]
    [InlineData("nan")]
    public void BadSettingsThrow(string which)
    {
        var node = new Node();
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (which)
            {
                case "duration": Tweens.MoveX(node, 1, -1); break;
                case "delay": Tweens.MoveX(node, 1, 1).SetDelay(-0.1f); break;
                case "loops0": Tweens.MoveX(node, 1, 1).SetLoops(0); break;
                case "loops-2": Tweens.MoveX(node, 1, 1).SetLoops(-2); break;
                // NaN compares false with everything, so a plain check for a negative duration
                // would let it through.
                case "nan": Tweens.MoveX(node, 1, float.NaN); break;
            }
        });
    }
}
