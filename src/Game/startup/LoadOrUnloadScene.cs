using Game.Core;
namespace Game.Startup;

/// <summary>A button's behaviour that asks for a scene to be laid over the board or taken off.</summary>
public sealed class LoadOrUnloadScene
{
    private GameManager? gameManager;

    public int sceneToLoad = 2;
    public bool load;

    public void Initialize(GameManager manager) => gameManager = manager;

    public void Clicked() => gameManager?.LoadOrUnloadScene(sceneToLoad, load);

    public void ClickedAsync() => gameManager?.LoadOrUnloadSceneAsync(sceneToLoad, load);
}
