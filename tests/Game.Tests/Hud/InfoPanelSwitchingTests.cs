/*
 * Checks how panels share the one place in the interface where the item info normally stands. A
 * panel turned on for a while holds the place for RestrictionSeconds; requests made meanwhile wait
 * in panelAfterRestrictionEnds, and the default panel returns when there are none. Each switch is
 * allowed two fades, one out and one in, so the tests add up played time in units of Restriction
 * and Fade plus a small margin. The order of the Play calls therefore matters, as each continues
 * from the last.
 */
using System.Numerics;
using Game.Core;
using static Game.Tests.Hud.HudGame;

namespace Game.Tests.Hud;

public class InfoPanelSwitchingTests
{
    /// <summary>
    /// Both times are read from the tested class, so the sums below follow when its timing is
    /// changed.
    /// </summary>
    private const double Restriction = UIInfoGamePanelsInteractivity.RestrictionSeconds;
    private const double Fade = UIInfoGamePanelsInteractivity.FadeSeconds;

    /// <summary>
    /// Starts a game and adds a notice panel, which is created without being shown. The caller owns
    /// the game and must dispose of it.
    /// </summary>
    private static (HudGame Game, UIInfoGamePanelsInteractivity Panels, UIInfoGamePanel Notice) Start()
    {
        var game = HudGame.Start(new[] { At(3, 3, "shell_1"), At(5, 5, "rope_1") });
        var panels = game.Game.Get<UIInfoGamePanelsInteractivity>();
        return (game, panels, panels.CreatePanel("OrderReadyNotice"));
    }

    [Fact]
    public void APanelShownForAWhileGivesThePlaceBackToTheItemInfo()
    {
        var (game, panels, notice) = Start();
        // A deconstructed tuple cannot be declared with using, so the game is bound a second time
        // to be disposed of when the test ends.
        using var _ = game;
        Assert.Same(game.Info.Panel, panels.defaultPanel);
        Assert.Same(game.Info.Panel, panels.currentPanel);

        panels.TurnOnPanelForAWhile(notice, needToScale: false, needToBlink: false);
        game.Play(2 * Fade + 0.05);
        Assert.Same(notice, panels.currentPanel);
        Assert.False(game.Info.Root.ActiveSelf);
        Assert.True(notice.Node.ActiveSelf);
        Assert.Equal(1f, notice.canvasGroup.Alpha, 3);

        // Brings the total to Restriction - 0.15, just before the end; the next step takes it to
        // Restriction + 2 * Fade + 0.1, past the end and the switch back.
        game.Play(Restriction - 2 * Fade - 0.2);
        Assert.Same(notice, panels.currentPanel);
        game.Play(0.2 + 2 * Fade + 0.05);
        Assert.Same(game.Info.Panel, panels.currentPanel);
        Assert.True(game.Info.Root.ActiveSelf);
        Assert.False(notice.Node.ActiveSelf);
        Assert.False(panels.timerPanelRestriction);
    }

    [Fact]
    public void AnItemSelectedDuringTheWhileIsShownOnlyWhenTheWhileIsOver()
    {
        var (game, panels, notice) = Start();
        using var _ = game;
        panels.TurnOnPanelForAWhile(notice, false, false);
        game.Play(1);

        game.Hand.TapCell(3, 3);
        game.Play(1);
        // The item info knows the item already; it is just not its turn to be seen.
        Assert.Equal("shell_1", game.Info.ShownItemId);
        Assert.Same(notice, panels.currentPanel);
        // The tap's request is parked here instead of replacing the notice.
        Assert.Same(game.Info.Panel, panels.panelAfterRestrictionEnds);

        // Two seconds have been played already, so this again ends at Restriction + 2 * Fade +
        // 0.1.
        game.Play(Restriction - 2 + 2 * Fade + 0.1);
        Assert.Same(game.Info.Panel, panels.currentPanel);
        Assert.Equal("shell_1", game.Info.ShownItemId);
    }

    [Fact]
    public void OnlyTheLastRequestDuringTheWhileIsShownAfterIt()
    {
        var (game, panels, notice) = Start();
        using var _ = game;
        var offer = panels.CreatePanel("OfferPanel");
        panels.TurnOnPanelForAWhile(notice, false, false);
        game.Play(1);
        panels.TurnOnPanel(panels.defaultPanel!, false, false);
        // There is room for one waiting panel, so this request replaces the one for the default
        // panel.
        panels.TurnOnPanel(offer, false, false);
        game.Play(Restriction - 1 + 2 * Fade + 0.1);
        Assert.Same(offer, panels.currentPanel);
        // Asked for without a while, it stays.
        game.Play(Restriction + 1);
        Assert.Same(offer, panels.currentPanel);
    }

    [Fact]
    public void ASecondPanelForAWhileGetsItsOwnWhileAndThenTheDefaultComesBack()
    {
        var (game, panels, notice) = Start();
        using var _ = game;
        var second = panels.CreatePanel("SecondNotice");
        panels.TurnOnPanelForAWhile(notice, false, false);
        game.Play(1);
        panels.TurnOnPanelForAWhile(second, false, false);
        game.Play(Restriction - 1 + 2 * Fade + 0.1);
        Assert.Same(second, panels.currentPanel);
        // The second notice starts its own restriction when it appears, not when it was asked for
        // at second 1.
        Assert.True(panels.timerPanelRestriction);
        // Kept on purpose: a second notice for a while does not stay for good once its turn came.
        game.Play(Restriction + 2 * Fade);
        Assert.Same(game.Info.Panel, panels.currentPanel);
    }

    [Fact]
    public void TheDefaultPanelAboveTheRestrictionComesBackAtOnce()
    {
        var (game, panels, notice) = Start();
        using var _ = game;
        panels.TurnOnPanelForAWhile(notice, false, false);
        game.Play(1);
        // Without the flag the request waits like any other, so the notice is still there a second
        // later.
        panels.TurnOnDefaultPanel(turnOnAboveRestriction: false);
        game.Play(1);
        Assert.Same(notice, panels.currentPanel);

        panels.TurnOnDefaultPanel(turnOnAboveRestriction: true);
        game.Play(2 * Fade + 0.05);
        Assert.Same(game.Info.Panel, panels.currentPanel);
        Assert.False(panels.timerPanelRestriction);
        // Plays beyond the moment the cancelled restriction would have ended, to show that no late
        // switch follows.
        game.Play(Restriction);
        Assert.Same(game.Info.Panel, panels.currentPanel);
    }

    [Fact]
    public void APulsingPanelIsWholeAgainWhenItGoes()
    {
        var (game, panels, notice) = Start();
        using var _ = game;
        panels.TurnOnPanelForAWhile(notice, needToScale: true, needToBlink: true);
        // After the two fades, half a pulse is where scale and alpha are clearly below 1.
        game.Play(2 * Fade + UIInfoGamePanelsInteractivity.PulseSeconds / 2);
        Assert.True(notice.Node.LocalScale.X < 1f);
        Assert.True(notice.canvasGroup.Alpha < 1f);

        panels.TurnOnDefaultPanel(true);
        game.Play(2 * Fade + 0.05);
        Assert.False(notice.Node.ActiveSelf);
        // Compared exactly, without a tolerance: scale and alpha must be reset, because a panel
        // stopped in mid-pulse would otherwise come back small and pale.
        Assert.Equal(Vector2.One, notice.Node.LocalScale);
        Assert.Equal(1f, notice.canvasGroup.Alpha);
    }
}
