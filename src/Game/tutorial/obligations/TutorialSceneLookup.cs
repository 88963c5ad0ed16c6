using Engine.Scenes;
using Game.Core;

namespace Game.Tutorial.Obligations;

/// <summary>Finds the board scene's objects that the script names: the interface first, then the field.</summary>
public sealed class TutorialSceneLookup(BoardSceneNodes nodes)
{
    public Node? Find(string name) => nodes.canvas.Find(name) ?? nodes.camera.Find(name);

    public Button? FindButton(string name) => Find(name)?.GetComponent<Button>();
}
