using System.Collections;
using Engine.Core;
using Engine.Routines;
using Game.Core.Popups;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>Opens the named popup at the end of the frame its profile starts in, unless another popup is open then.</summary>
public class PopupEnablingObligation(UIInteractivity ui, TutorialSceneLookup scene, RoutineHost routines, ILog log) : HintVisualisationObligation
{
    /// <summary>The popup's root object.</summary>
    public string popup { get; init; } = "";

    protected UIInteractivity Ui => ui;

    public override void Run() => routines.StartRoutine(Opening());

    private IEnumerator Opening()
    {
        yield return new WaitForEndOfFrame();
        if (ui.SomePopupIsActive) yield break;
        OpenPopup();
    }

    protected virtual void OpenPopup()
    {
        if (Find() is { } found) ui.OpenPopupImmediately(found);
    }

    protected UIPopup? Find()
    {
        var root = scene.Find(popup);
        var found = root == null ? null : ui.Find(root);
        if (found == null) log.Warning($"The tutorial names no popup \"{popup}\"; nothing opens");
        return found;
    }
}
