/*
 * Checks that a canvas group can block a button further down the tree, and when a button reports a
 * change of its own interactable state.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class CanvasGroupTests
{
    [Fact]
    public void AGroupThatIsNotInteractableStopsEveryButtonUnderIt()
    {
        var root = new Node("Root");
        var group = root.AddChild("Popup").AddComponent(new CanvasGroup());
        var button = group.Node.AddChild("Window").AddChild("Ok").AddComponent(new Button());
        var changes = new List<bool>();
        button.OnInteractableChanged += changes.Add;
        var pressed = 0;
        button.OnClick += () => pressed++;

        group.Interactable = false;
        Assert.False(button.Press());
        group.Interactable = true;
        Assert.True(button.Press());
        Assert.Equal(1, pressed);

        button.Interactable = false;
        button.Interactable = false;
        button.Interactable = true;
        // The repeated false raises no second event. Switching the group earlier left no entry
        // either, since the button's own value did not change then.
        Assert.Equal(new[] { false, true }, changes);
    }
}
