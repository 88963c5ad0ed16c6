/*
 * Checks how key presses and window requests pass from outside into the game. Keys are queued by
 * Press and handed to listeners when a frame runs, which the fixture drives. WindowControl stands
 * between the game and a window that may not be there yet or may have gone; a fake window records
 * what gets through to it.
 */
using Engine.Input;
using Engine.Loop;

namespace Engine.Tests.Input;

public class KeyInputTests
{
    [Fact]
    public void PressesReachTheGameAtTheStartOfTheNextFrameInTheirOrder()
    {
        using var fixture = new EngineFixture();
        var seen = new List<(Key, long)>();
        // The frame number is stored with the key, so the test sees when a press arrived as well
        // as that it did.
        fixture.Engine.Keys.OnKeyPressed += key => seen.Add((key, fixture.Engine.Time.FrameCount));
        fixture.Engine.Keys.Press(Key.Escape);
        fixture.Engine.Keys.Press(Key.Enter);
        Assert.Empty(seen);
        fixture.Frames(1);
        Assert.Equal(new[] { (Key.Escape, 1L), (Key.Enter, 1L) }, seen);
        // A further frame must bring nothing: delivered presses leave the queue.
        fixture.Frames(1);
        Assert.Equal(2, seen.Count);
    }

    private sealed class FakeWindow : IWindow
    {
        public bool IsFullScreen { get; private set; }
        /// <summary>
        /// Counts calls, including those that change nothing, so a needless request from the
        /// control would show.
        /// </summary>
        public int Changes { get; private set; }
        /// <summary>
        /// Holds the latest list alone, which is enough to tell whether a new one arrived.
        /// </summary>
        public IReadOnlyList<string>? Expected { get; private set; }

        public void SetFullScreen(bool fullScreen)
        {
            IsFullScreen = fullScreen;
            Changes++;
        }

        public void ExpectPictures(IReadOnlyList<string> textures) => Expected = textures;
    }

    [Fact]
    public void PicturesNamedBeforeTheWindowOpensReachItWhenItIsAttachedAndLaterOnesAtOnce()
    {
        // The game names its pictures while it loads, which runs beside the opening of the window.
        var control = new WindowControl();
        // No window is attached yet, so the control has to keep this list and pass it on in
        // Attach.
        control.ExpectPictures(new[] { "emoji/anchor" });
        var window = new FakeWindow();
        control.Attach(window);
        Assert.Equal(new[] { "emoji/anchor" }, window.Expected);

        control.ExpectPictures(new[] { "emoji/rock" });
        Assert.Equal(new[] { "emoji/rock" }, window.Expected);
        // After detaching, the old window must not be called any more: it still shows the rock and
        // not the fish.
        control.Attach(null);
        control.ExpectPictures(new[] { "emoji/fish" });
        Assert.Equal(new[] { "emoji/rock" }, window.Expected);
    }

    [Fact]
    public void WithoutAWindowFullScreenIsNeverOnAndWithOneItIsAskedOnlyForAChange()
    {
        var control = new WindowControl();
        control.SetFullScreen(true);
        Assert.False(control.IsFullScreen);
        Assert.False(control.HasWindow);

        var window = new FakeWindow();
        control.Attach(window);
        control.SetFullScreen(true);
        // The window is already full screen, so the control must not ask again; the count stays at
        // 1.
        control.SetFullScreen(true);
        Assert.True(control.IsFullScreen);
        Assert.Equal(1, window.Changes);
        control.Attach(null);
        // The fake still says it is full screen, but a control without a window answers false.
        Assert.False(control.IsFullScreen);
    }
}
