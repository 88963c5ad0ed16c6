using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Core;

namespace Game.Startup;

/// <summary>
/// Lays a scene (the dressing screen) over the board at once, hiding the board's interface and
/// field while it is shown, and takes it off again.
/// </summary>
public sealed class AdditiveSceneManager : IStartable
{
    private readonly BoardSceneNodes nodes;
    private readonly GameManager gameManager;
    private readonly LoadingScreen loadingScreen;
    private readonly SceneManager scenes;
    private readonly ILog log;

    public AdditiveSceneManager(BoardSceneNodes nodes, GameManager gameManager, LoadingScreen loadingScreen, SceneManager scenes, ILog log)
    {
        this.nodes = nodes;
        this.gameManager = gameManager;
        this.loadingScreen = loadingScreen;
        this.scenes = scenes;
        this.log = log;
    }

    public void Start(Subscriptions subscriptions)
    {
        gameManager.LoadOrUnloadAdditionalLevel.Subscribe(subscriptions, OnLoadOrUnload);
        gameManager.LoadOrUnloadAdditionalLevelAsync.Subscribe(subscriptions, OnLoadOrUnloadAsync);
    }

    public void LoadScene(int index)
    {
        if (!scenes.HasScene(index))
        {
            log.Error($"There is no scene with build index {index} to load");
            return;
        }
        // A second press in the same frame (or a popup's button and a key) must not lay the scene twice.
        if (scenes.IsLoaded(index)) return;
        nodes.canvas.SetActive(false);
        nodes.camera.SetActive(false);
        scenes.LoadScene(index, LoadSceneMode.Additive);
    }

    public void UnloadScene(int index)
    {
        // Takes the same index that was loaded. The board's nodes are switched back on whatever
        // that index was.
        scenes.UnloadSceneAsync(index);
        nodes.canvas.SetActive(true);
        nodes.camera.SetActive(true);
    }

    private void OnLoadOrUnload(int index, bool load)
    {
        if (load) LoadScene(index);
        else UnloadScene(index);
    }

    private void OnLoadOrUnloadAsync(int index, bool load)
    {
        // Only loading is checked; an unload request goes straight through.
        if (load && !scenes.HasScene(index))
        {
            log.Error($"There is no scene with build index {index} to load");
            return;
        }
        if (load) loadingScreen.LoadScene(index);
        else loadingScreen.UnloadScene(index);
    }
}
