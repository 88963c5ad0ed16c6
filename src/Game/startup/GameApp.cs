using System.Text.Json;
using Engine.Loop;
using Game.Core;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>
/// The game's entry for every back end: registers the scenes by build index and opens the
/// preload scene. The desktop program and the tests call only this.
/// </summary>
public static class GameApp
{
    public const int PreloadScene = 0;
    public const int BoardScene = 1;
    public const int CharacterScene = Characters.CharactersModule.DressingScene;
    public const int ShowcaseScene = Tools.TestSceneSpawner.SceneIndex;

    /// <param name="onFirstBoardFrame">Called once, after the first frame on which the board scene was drawn.</param>
    /// <param name="preloadOverrides">Bindings laid over the preload scene's own (a test's stand-in platform services).</param>
    /// <param name="developer">The launch option of the developer panel; off without one.</param>
    public static void Register(GameEngine engine, Action? onFirstBoardFrame = null, Action<IServiceCollection>? preloadOverrides = null,
        DeveloperOptions? developer = null)
    {
        // Every subsystem's generated readers, before any asset is read.
        engine.Content.JsonOptions ??= ContentJsonOptions();
        engine.Scenes.Register(PreloadScene, () => new PreloadMonoInstaller(preloadOverrides, developer));
        engine.Scenes.Register(BoardScene, () => new BoardSceneMonoInstaller());
        engine.Scenes.Register(CharacterScene, () => new CharacterSceneMonoInstaller());
        engine.Scenes.Register(ShowcaseScene, () => new ShowcaseSceneInstaller());
        if (onFirstBoardFrame == null) return;
        var reported = false;
        engine.OnFrameEnd += () =>
        {
            if (reported || !engine.Scenes.IsLoaded(BoardScene)) return;
            reported = true;
            onFirstBoardFrame();
        };
    }

    /// <summary>How the game's assets are read: the readers every subsystem generated at build time for its own.</summary>
    public static JsonSerializerOptions ContentJsonOptions() =>
        ContentJson.Create(PreloadMonoInstaller.Modules().Concat(BoardSceneMonoInstaller.Modules())
            .Select(m => m.ContentTypes).Append(StartupContentJson.Default));

    public static void Start(GameEngine engine) => engine.Scenes.LoadScene(PreloadScene);
}
