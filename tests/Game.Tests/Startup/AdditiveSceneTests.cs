/*
 * Checks laying a second scene over the board and taking it off again, by the direct path of a
 * LoadOrUnloadScene button and by the asynchronous path with its loading screen. BootWithSceneTwo
 * registers a tiny scene and starts the game; the tests then watch the board's canvas and camera
 * nodes and step frames by hand. The paths differ in what they do to the board: the first hides
 * it, the second leaves it showing.
 */
using Engine.Scenes;
using Game.Core;
using Game.Startup;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Startup;

public class AdditiveSceneTests
{
    /// <summary>
    /// Adds a single node, so the tests depend on the loading of the scene and not on its contents.
    /// </summary>
    private sealed class DressingStandIn : SceneInstaller
    {
        public override void InstallBindings(IServiceCollection services, Scene scene) => scene.Root.AddChild("Dressing");
    }

    private static GameHarness BootWithSceneTwo()
    {
        var game = new GameHarness();
        // Registered before Boot, so the scene is known by the time a test asks for it.
        game.Engine.Scenes.Register(GameApp.CharacterScene, () => new DressingStandIn());
        return game.Boot();
    }

    [Fact]
    public void LayingASceneOverTheBoardHidesItsInterfaceAndFieldAndTakingItOffShowsThemAtOnce()
    {
        using var game = BootWithSceneTwo();
        var nodes = game.Get<BoardSceneNodes>();
        var button = new LoadOrUnloadScene { sceneToLoad = GameApp.CharacterScene, load = true };
        button.Initialize(game.Get<GameManager>());

        button.Clicked();
        Assert.True(game.Engine.Scenes.IsLoaded(GameApp.CharacterScene));
        Assert.False(nodes.canvas.ActiveSelf);
        Assert.False(nodes.camera.ActiveSelf);

        // The same button works both ways; the load flag is read at the click, so it can be
        // changed in between.
        button.load = false;
        button.Clicked();
        // Shown again before the asynchronous unload has finished.
        Assert.True(nodes.canvas.ActiveSelf);
        Assert.True(nodes.camera.ActiveSelf);
        Assert.True(game.Engine.Scenes.IsLoaded(GameApp.CharacterScene));
        // The unload asked for above is complete after one frame.
        game.Frame();
        Assert.False(game.Engine.Scenes.IsLoaded(GameApp.CharacterScene));
        Assert.True(game.BoardLoaded);
    }

    [Fact]
    public void TheAsynchronousPathShowsTheLoadingBarUpToFullAndLeavesTheBoardAlone()
    {
        using var game = BootWithSceneTwo();
        var nodes = game.Get<BoardSceneNodes>();
        var loading = game.Get<LoadingScreen>();
        game.Get<GameManager>().LoadOrUnloadSceneAsync(GameApp.CharacterScene, true);
        Assert.True(loading.loadingCanvas.ActiveSelf);
        var seen = new List<float>();
        // At most ten frames, so a loading screen that never closes fails the test and does not
        // hang it.
        for (var i = 0; i < 10 && loading.loadingCanvas.ActiveSelf; i++)
        {
            game.Frame();
            seen.Add(loading.slider.Value);
        }
        Assert.False(loading.loadingCanvas.ActiveSelf);
        // The scene is laid over the board on the first frame after it was asked for, the bar full by then.
        Assert.Equal(new[] { 1f }, seen);
        Assert.True(game.Engine.Scenes.IsLoaded(GameApp.CharacterScene));
        Assert.True(nodes.canvas.ActiveSelf);
        Assert.Equal(GameApp.CharacterScene, loading.sceneID);
    }

    [Fact]
    public void AskingForASceneThatDoesNotExistIsLoggedAndChangesNothing()
    {
        using var game = new GameHarness().Boot();
        var nodes = game.Get<BoardSceneNodes>();
        game.Get<GameManager>().LoadOrUnloadScene(7, true);
        // An unknown index must be caught before the board is hidden, or the player would be left
        // with nothing on screen.
        Assert.True(nodes.canvas.ActiveSelf);
        Assert.True(game.Log.Contains("There is no scene with build index 7", Engine.Core.LogLevel.Error));
    }
}
