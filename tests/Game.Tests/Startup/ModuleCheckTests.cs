using Game.Board;
using Game.Core;
using Game.Generators;
using Game.Startup;
using Game.Tests.Support;

namespace Game.Tests.Startup;

/// <summary>What the modules state is checked when the board loads: a wrong statement fails the load and names itself.</summary>
public class ModuleCheckTests
{
    // The generators restore their tabs on a board already filled; this module states the opposite.
    private sealed class PlantedCycle : GameModule
    {
        public override void BindBoard(ModuleBinder b) => b.StartAfter<BoardItemPlacementManager, BoardItemCreatorHandler>();
    }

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
        Assert.Contains("BoardItemPlacementManager starts after BoardItemCreatorHandler (PlantedCycle)", error.Message, StringComparison.Ordinal);
        Assert.Contains("BoardItemCreatorHandler starts after BoardItemPlacementManager (GeneratorsModule)", error.Message, StringComparison.Ordinal);
    }
}
