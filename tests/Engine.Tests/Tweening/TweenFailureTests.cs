/*
 * Checks that an exception thrown by one tween's completion callback goes to the manager's log as
 * an error and leaves the second tween running to its end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenFailureTests
{
    [Fact]
    public void AFailingCallbackIsLoggedAndOtherTweensGoOn()
    {
        var log = new Log();
        var manager = new TweenManager { Log = log };
        var time = new GameTime();
        var a = new Node("a");
        var b = new Node("b");
        manager.Move(a, new Vector2(10, 0), 0.1f).OnComplete(() => throw new InvalidOperationException("broken callback"));
        manager.Move(b, new Vector2(0, 10), 0.5f);
        // Forty frames of 1/60 s make about 0.67 s, so the callback throws early on and the 0.5 s
        // move still has to finish afterwards.
        for (var i = 0; i < 40; i++)
        {
            time.Advance(1 / 60.0);
            manager.Update(time);
        }
        Assert.True(log.Contains("broken callback", LogLevel.Error));
        Assert.Equal(new Vector2(0, 10), b.LocalPosition);
        Assert.Equal(0, manager.ActiveCount);
    }
}
