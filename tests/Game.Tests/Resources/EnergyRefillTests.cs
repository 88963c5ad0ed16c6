using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Resources;

/// <summary>Energy refills by one point per 121 seconds of play while it is below 100, and never past 100 that way.</summary>
public class EnergyRefillTests
{
    // Point k arrives between 121k - 1 and 121k seconds after the countdown starts: the first step of the
    // timers comes within a second of the start, the countdown ends on the step after it shows zero.
    [Theory]
    [InlineData(99, 1)]
    [InlineData(95, 1)]
    [InlineData(95, 3)]
    [InlineData(0, 2)]
    public void WhilePlayingOnePointArrivesEvery121Seconds(int start, int points)
    {
        using var game = new GameHarness().Boot();
        game.SetEnergy(start);
        game.Play(121 * points - 1.25);
        Assert.Equal(start + points - 1, game.Energy());
        game.Play(1.5);
        Assert.Equal(start + points, game.Energy());
    }

    [Fact]
    public void TheCountdownStopsAtTheCapAndIsHidden()
    {
        using var game = new GameHarness().Boot();
        var tab = game.Accounts().EnergyTab;
        Assert.False(tab.IsCountingDown);
        Assert.False(game.TopBarNode("EnergyCountdown").ActiveSelf);

        game.SetEnergy(99);
        Assert.True(tab.IsCountingDown);
        game.Play(121.25);
        Assert.Equal(100, game.Energy());
        Assert.False(tab.IsCountingDown);
        game.Play(600);
        Assert.Equal(100, game.Energy());
        Assert.False(game.TopBarNode("EnergyCountdown").ActiveSelf);
    }

    [Fact]
    public void EnergyAboveTheCapStartsNoCountdownAndIsNotTakenDown()
    {
        using var game = new GameHarness().Boot();
        game.SetEnergy(120);
        game.Play(300);
        Assert.Equal(120, game.Energy());
        Assert.False(game.Accounts().EnergyTab.IsCountingDown);
    }

    [Fact]
    public void ARunningCountdownIsNotRestartedByAnotherChange()
    {
        using var game = new GameHarness().Boot();
        game.SetEnergy(90);
        game.Play(60);
        game.SetEnergy(80);
        // Had the spend restarted the countdown, the point would come 60 seconds later.
        game.Play(61.5);
        Assert.Equal(81, game.Energy());
    }

    [Fact]
    public void SpendingTheLastPointsRaisesDepletedOncePerChangeAtOrBelowZero()
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Accounts();
        var depleted = 0;
        accounts.OnEnergyDepleted += () => depleted++;
        game.SetEnergy(2);
        accounts.ChangeResourceValue(Resource.Energy, -1);
        Assert.Equal(0, depleted);
        accounts.ChangeResourceValue(Resource.Energy, -1);
        Assert.Equal(1, depleted);
        accounts.ChangeResourceValue(Resource.Energy, -1);
        Assert.Equal(2, depleted);
        Assert.Equal(-1, game.Energy());
    }
}
