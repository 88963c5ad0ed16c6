/*
 * Works the developer panel inside a booted game as a player's hand would: buttons are tapped
 * where they stand on screen, and a press counts only when the button's own click was heard. The
 * tests open the panel first and then choose, type or spawn. A restart gives a second wrapper
 * around a second game, and each wrapper disposes the game it holds.
 */
using Engine.Input;
using Engine.Scenes;
using Game.Board;
using Game.Core;
using Game.Tests.Support;
using Game.Tools;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Tools;

/// <summary>The real game started with the developer panel's launch option, and the panel worked through its buttons.</summary>
public sealed class DevPanelGame : IDisposable
{
    public DevPanelGame(GameHarness game)
    {
        Game = game;
    }

    public static DevPanelGame Start(bool allowed = true) => new(new GameHarness(preloadOverrides: Option(allowed)).Boot());

    public static Action<IServiceCollection> Option(bool allowed) => s => s.AddSingleton(new DeveloperOptions(allowed));

    public GameHarness Game { get; }
    public DevPanel Panel => Game.Get<DevPanel>();
    public BoardItemPlacementManager Placement => Game.Get<BoardItemPlacementManager>();

    public DevPanelGame Restart() => new(Game.Restart(preloadOverrides: Option(true)).Boot());

    public void Open()
    {
        Assert.True(Game.Hand.PressButton("DevPanelButton"));
        Game.Play(0.5);
        Assert.True(Panel.IsOpen);
    }

    /// <summary>
    /// Listens to the button for this one tap only, so the result is true just when the tap at the
    /// button's place set off its click. A button that is switched off gives false.
    /// </summary>
    public bool Press(Button button)
    {
        var pressed = false;
        var listening = new Engine.Events.Subscriptions();
        button.OnClick.Subscribe(listening, () => pressed = true);
        Game.Hand.Tap(button.Node.WorldPosition);
        listening.Dispose();
        return pressed;
    }

    /// <summary>Scrolls the spawn buttons until the item's is in view, then taps it; false when the tap did not press it.</summary>
    public bool Spawn(string id)
    {
        var element = Panel.elements.Single(e => e.id == id);
        var view = Panel.scrollView;
        view.ScrollTo(element.Node.LocalPosition.Y - DevPanel.CellPitch);
        Game.Frame();
        var pressed = Press(element.spawnButton);
        Game.Play(0.5);
        return pressed;
    }

    public void Type(string text)
    {
        Assert.True(Press(Panel.resourceInput.Node.GetComponent<Button>()!));
        // As many backspaces as the field can hold characters empty it whatever it held, so the
        // typed text stands alone.
        for (var i = 0; i < NumberField.MaxLength; i++) Game.Engine.Keys.Press(Key.Backspace);
        Game.Engine.Keys.Type(text);
        Game.Frame();
    }

    public void Dispose() => Game.Dispose();
}
