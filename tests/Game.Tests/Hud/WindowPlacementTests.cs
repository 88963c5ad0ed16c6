/*
 * Checks that the window's rectangle is saved, restored at the next start and fitted to the
 * displays there are. A fake desktop window stands in for the back end: it records each placement
 * the game asks for, while the test moves it as a player would. Each run attaches that window
 * before the boot, since the saved rectangle is applied by the time the boot returns. Rectangles
 * are saved as text in the order x, y, width, height, both during play and on exit.
 */
using Engine.Input;
using Engine.Loop;
using Game.Hud;
using Game.Tests.Support;

namespace Game.Tests.Hud;

public sealed class WindowPlacementTests
{
    /// <summary>A desktop window as the back end reports it: the player moves and resizes it by hand.</summary>
    private sealed class DesktopWindow(params WindowBounds[] displays) : IWindow
    {
        private WindowBounds windowed = new(200, 100, 540, 960);

        public WindowBounds[] Screens { get; set; } = displays;
        public List<WindowBounds> Placed { get; } = new();
        public bool IsFullScreen { get; private set; }
        public IReadOnlyList<WindowBounds> Displays => Screens;
        public (int Width, int Height) MinSize => (135, 240);
        /// <summary>
        /// In full screen the window reports the whole first display, while the windowed rectangle
        /// is kept for the return.
        /// </summary>
        public WindowBounds? Bounds => IsFullScreen ? Screens[0] : windowed;

        // Leaving full screen brings back the window as it was, as the desktop's borderless mode does.
        public void SetFullScreen(bool fullScreen) => IsFullScreen = fullScreen;

        public void Place(WindowBounds bounds)
        {
            Placed.Add(bounds);
            windowed = bounds;
        }

        /// <summary>
        /// Changes the rectangle without recording it, so the list of placements holds only those
        /// the game made.
        /// </summary>
        public void Drag(WindowBounds bounds) => windowed = bounds;

        /// <summary>A new run's window: the default size, where the desktop puts it.</summary>
        public void Open()
        {
            IsFullScreen = false;
            windowed = new WindowBounds(200, 100, 540, 960);
        }
    }

    private static GameHarness Run(DesktopWindow window, GameHarness? before = null)
    {
        var game = before?.Restart() ?? new GameHarness();
        // Puts the window back to its default first, so a restored rectangle can only have come
        // from the preferences.
        window.Open();
        game.Engine.Window.Attach(window);
        return game.Boot();
    }

    private static string Saved(GameHarness game) => game.Engine.Preferences.GetString(WindowPlacement.PREF_WINDOW_BOUNDS);

    [Fact]
    public void TheWindowOpensWhereItWasLeftAndFullScreenReturnsToIt()
    {
        var desktop = new DesktopWindow(new WindowBounds(0, 0, 1920, 1080));
        using var first = Run(desktop);
        // With nothing saved yet, the game must leave the window where the desktop put it.
        Assert.Empty(desktop.Placed);
        desktop.Drag(new WindowBounds(100, 50, 1280, 1024));
        first.Play(1.1);
        Assert.Equal("100,50,1280,1024", Saved(first));
        // Moved just before closing: the exit keeps it too.
        desktop.Drag(new WindowBounds(300, 40, 1280, 1024));

        using var second = Run(desktop, first);
        Assert.Equal(new[] { new WindowBounds(300, 40, 1280, 1024) }, desktop.Placed);
        second.Engine.Keys.Press(Key.F11);
        second.Play(1.1);
        Assert.True(desktop.IsFullScreen);
        // The monitor's rectangle is not the window's: the windowed one stays saved.
        Assert.Equal("300,40,1280,1024", Saved(second));

        // Cleared so that the next check counts the third run's placements alone.
        desktop.Placed.Clear();
        using var third = Run(desktop, second);
        Assert.True(desktop.IsFullScreen);
        // Even a start in full screen places the windowed rectangle, so F11 has the right one to
        // return to.
        Assert.Equal(new[] { new WindowBounds(300, 40, 1280, 1024) }, desktop.Placed);
        third.Engine.Keys.Press(Key.F11);
        third.Frame();
        Assert.False(desktop.IsFullScreen);
        Assert.Equal(new WindowBounds(300, 40, 1280, 1024), third.Engine.Window.Bounds);
    }

    [Fact]
    public void ASizeFromALargerMonitorIsClampedToTheDisplayThereIsNow()
    {
        var desktop = new DesktopWindow(new WindowBounds(0, 0, 2560, 1440));
        using var first = Run(desktop);
        desktop.Drag(new WindowBounds(1200, 300, 2000, 1300));
        first.Exit();
        Assert.Equal("1200,300,2000,1300", Saved(first));

        desktop.Screens = new[] { new WindowBounds(0, 0, 1024, 768) };
        using var second = Run(desktop, first);
        // The saved 2000 by 1300 is cut to the display's 1024 by 768, and as that fills the
        // display, the corner moves from 1200,300 to 0,0.
        Assert.Equal(new[] { new WindowBounds(0, 0, 1024, 768) }, desktop.Placed);
        second.Play(1.1);
        // The fitted rectangle then replaces the larger one in the preferences.
        Assert.Equal("0,0,1024,768", Saved(second));
    }

    [Fact]
    public void ADamagedSavedRectangleOpensTheDefaultWindow()
    {
        var desktop = new DesktopWindow(new WindowBounds(0, 0, 1920, 1080));
        using var first = new GameHarness();
        // None of this text is salvaged, not even the valid 0: the window is not placed at all,
        // and the default rectangle overwrites the text during play.
        first.Engine.Preferences.SetString(WindowPlacement.PREF_WINDOW_BOUNDS, "NaN,0,-5,1e300");
        first.Engine.Window.Attach(desktop);
        first.Boot();
        Assert.Empty(desktop.Placed);
        first.Play(1.1);
        Assert.Equal("200,100,540,960", Saved(first));
    }
}
