using Engine.Events;
using Engine.Scenes;

namespace Game.Core;

/// <summary>Hides its node while the scene <see cref="sceneLevel"/> is laid over the board, and shows it again when that scene goes.</summary>
public sealed class DisableOnSceneChange : Component
{
    public DisableOnSceneChange(int sceneLevel)
    {
        this.sceneLevel = sceneLevel;
    }

    public int sceneLevel { get; }

    public void Init(GameManager manager)
    {
        Subscriptions.Clear();
        manager.LoadOrUnloadAdditionalLevel.Subscribe(Subscriptions, OnSceneChange);
        manager.LoadOrUnloadAdditionalLevelAsync.Subscribe(Subscriptions, OnSceneChange);
    }

    private void OnSceneChange(int index, bool load)
    {
        if (index == sceneLevel && Node is { IsDestroyed: false }) Node.SetActive(!load);
    }
}
