using Engine.Scenes;

namespace Game.Core;

/// <summary>Hides its node while the scene <see cref="sceneLevel"/> is laid over the board, and shows it again when that scene goes.</summary>
public sealed class DisableOnSceneChange : Component
{
    private GameManager? gameManager;

    public DisableOnSceneChange(int sceneLevel)
    {
        this.sceneLevel = sceneLevel;
    }

    public int sceneLevel { get; }

    public void Init(GameManager manager)
    {
        Unsubscribe();
        gameManager = manager;
        manager.LoadOrUnloadAdditionalLevel += OnSceneChange;
        manager.LoadOrUnloadAdditionalLevelAsync += OnSceneChange;
    }

    private void OnSceneChange(int index, bool load)
    {
        if (index == sceneLevel && Node is { IsDestroyed: false }) Node.SetActive(!load);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (gameManager == null) return;
        gameManager.LoadOrUnloadAdditionalLevel -= OnSceneChange;
        gameManager.LoadOrUnloadAdditionalLevelAsync -= OnSceneChange;
        gameManager = null;
    }
}
