using Engine.Scenes;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>
/// Buttons that do nothing, objects that are hidden and pictures that catch no touch while it holds. Its end
/// turns every one of them on, whatever it was before: the script lists only what the game keeps on.
/// </summary>
public sealed class DisablingInterfaceObligation(TutorialSceneLookup scene) : HintVisualisationObligation
{
    public List<string> NonInteractableButtons { get; init; } = new();
    public List<string> objects { get; init; } = new();
    public List<string> imagesRaycasts { get; init; } = new();

    public override void Run() => Apply(false);

    public override void Stop() => Apply(true);

    private void Apply(bool on)
    {
        foreach (var name in NonInteractableButtons)
        {
            if (scene.FindButton(name) is { } button) button.Interactable = on;
        }
        foreach (var name in objects) scene.Find(name)?.SetActive(on);
        foreach (var name in imagesRaycasts)
        {
            if (scene.Find(name)?.GetComponent<Image>() is { } image) image.RaycastTarget = on;
        }
    }
}
