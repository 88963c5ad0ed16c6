/*
 * Checks that the window's shape picks the portrait or landscape frame, that listeners hear only
 * real changes, and that anchored nodes are placed again when the frame changes. A new ScreenFrame
 * starts in portrait, which the expected counts and positions rely on.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class ScreenFrameTests
{
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 540, 960, false },
        { 400, 700, false },
        { 1024, 1280, false },
        // A square window keeps the portrait frame: both cover it alike.
        { 900, 900, false },
        { 901, 900, true },
        { 1280, 1024, true },
        { 1600, 900, true },
        { 2560, 1080, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheWindowsShapeChoosesTheFrame(int width, int height, bool landscape)
    {
        var frame = new ScreenFrame();
        frame.FitWindow(width, height);
        Assert.Equal(landscape, frame.IsLandscape);
        Assert.Equal(landscape ? ScreenFrame.LandscapeSize : ScreenFrame.PortraitSize, frame.Size);
    }

    [Fact]
    public void AChangeIsToldOnceAndAMinimisedWindowChangesNothing()
    {
        var frame = new ScreenFrame();
        var told = 0;
        frame.OnChanged += () => told++;
        // Portrait to landscape is the one change here: 1920 x 1080 is landscape again, and a 0 x
        // 0 window is ignored instead of being taken for a square.
        frame.FitWindow(1600, 900);
        frame.FitWindow(1920, 1080);
        frame.FitWindow(0, 0);
        Assert.Equal(1, told);
        Assert.True(frame.IsLandscape);
        frame.FitWindow(540, 960);
        Assert.Equal(2, told);
        Assert.False(frame.IsLandscape);
    }

    [Fact]
    public void AnAnchoredNodeMovesWithTheFrameUntilItIsDestroyed()
    {
        var frame = new ScreenFrame();
        var node = new Node("Popup");
        // Anchoring places the node at once: the portrait centre (270, 480) plus 10 down. In
        // landscape the centre is (800, 450), giving (800, 460).
        frame.Anchor(node, f => f.Centre + new Vector2(0, 10));
        Assert.Equal(new Vector2(270, 490), node.LocalPosition);

        frame.Show(landscape: true);
        Assert.Equal(new Vector2(800, 460), node.LocalPosition);

        node.Destroy();
        // A position no anchor would give, so a later move by the frame would show.
        node.LocalPosition = new Vector2(1, 1);
        frame.Show(landscape: false);
        Assert.Equal(new Vector2(1, 1), node.LocalPosition);
    }
}
