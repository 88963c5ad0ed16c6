/*
 * Checks that loading the board scene refuses modules whose statements contradict each other or
 * leave out a need. Each test plants a small extra module in the board installer and boots the
 * game with it. BootWith expects that boot to fail and hands back the exception, whose message
 * must name the services and modules involved. The last test boots with the need stated and
 * expects a normal load.
 */
using Game.Board;
using Game.Core;
using Game.Generators;
using Game.Resources;
using Game.Startup;
using Game.Tests.Support;

namespace Game.Tests.Startup;

/// <summary>What the modules state is checked when the board loads: a wrong statement fails the load and names itself.</summary>
public class ModuleCheckTests
{
    // The generators restore their tabs on a board already filled; this module states the opposite.
    private sealed class PlantedCycle : GameModule
    {
        /// <summary>
        /// GeneratorsModule states the reverse order for the same two services, so together the two
        /// statements form the smallest possible cycle.
        /// </summary>
        public override void BindBoard(ModuleBinder b) => b.StartAfter<BoardItemPlacementManager, BoardItemCreatorHandler>();
    }

    /// <summary>
    /// Registers the board scene with the planted module before booting, since the installer is
    /// built by the factory given here. A boot that succeeds fails the test.
    /// </summary>
    private static Exception BootWith(GameModule planted)
    {
        using var game = new GameHarness();
        game.Engine.Scenes.Register(GameApp.BoardScene, () => new BoardSceneMonoInstaller(planted));
        return Assert.ThrowsAny<Exception>(() => game.Boot());
    }

    [Fact]
    public void AnOrderingCycleFailsTheBoardLoadNamingEveryNeedInItAndWhoStatedIt()
    {
        var error = BootWith(new PlantedCycle());

        Assert.Contains("The start order of scene 1 has a cycle", error.Message, StringComparison.Ordinal);
        // Each need is followed by the module that stated it, in brackets, so a reader can find
        // both sides of the cycle.
        Assert.Contains("BoardItemPlacementManager starts after BoardItemCreatorHandler (PlantedCycle)", error.Message, StringComparison.Ordinal);
        Assert.Contains("BoardItemCreatorHandler starts after BoardItemPlacementManager (GeneratorsModule)", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The constructor parameter is what makes the accounts a dependency; the binding alone says
    /// nothing about it.
    /// </summary>
    private sealed class TakesAccounts(BoardResourcesManager accounts)
    {
        public BoardResourcesManager Accounts { get; } = accounts;
    }

    // A service that takes the accounts, in a module that does not state it needs them.
    private sealed class PlantedUndeclared : GameModule
    {
        public override void BindBoard(ModuleBinder b) => b.Bind<TakesAccounts>();
    }

    private sealed class PlantedDeclared : GameModule
    {
        /// <summary>
        /// Differs from the undeclared module only in the Need call, so that call alone decides
        /// between failure and load.
        /// </summary>
        public override void BindBoard(ModuleBinder b) => b.Bind<TakesAccounts>().Need<BoardResourcesManager>();
    }

    [Fact]
    public void AServiceTakingAnotherSubsystemsServiceItsModuleDoesNotNeedFailsTheLoadNamingBoth()
    {
        var error = BootWith(new PlantedUndeclared());

        Assert.Contains("PlantedUndeclared binds TakesAccounts, which takes BoardResourcesManager of the ResourcesModule without PlantedUndeclared stating Need<BoardResourcesManager>()",
            error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSameServiceLoadsOnceItsModuleStatesTheNeed()
    {
        using var game = new GameHarness();
        game.Engine.Scenes.Register(GameApp.BoardScene, () => new BoardSceneMonoInstaller(new PlantedDeclared()));
        game.Boot();
        Assert.NotNull(game.Board.Get<TakesAccounts>().Accounts);
    }
}
