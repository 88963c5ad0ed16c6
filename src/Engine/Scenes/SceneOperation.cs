using Engine.Events;

namespace Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. Progress climbs to 0.9 while the scene is prepared and
/// reaches 1 when it is activated, as loading screens expect.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(int index, bool load)
    {
        SceneIndex = index;
        IsLoad = load;
    }

    public int SceneIndex { get; }
    public bool IsLoad { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesPrepared { get; set; }
    internal LoadSceneMode Mode { get; init; }

    public Signal<SceneOperation> Completed = new();

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed.Invoke(this);
    }
}
