using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>Brings the named objects in front of their siblings (the darkened screen's neighbours), once, at the start.</summary>
public sealed class CanvasObjectsOrderChangerObligation(TutorialSceneLookup scene) : HintVisualisationObligation
{
    public List<string> overlayCanvasObjects { get; init; } = new();
    public List<string> cameraCanvasObjects { get; init; } = new();

    public override void Run()
    {
        foreach (var name in overlayCanvasObjects.Concat(cameraCanvasObjects)) scene.Find(name)?.SetAsLastSibling();
    }
}
