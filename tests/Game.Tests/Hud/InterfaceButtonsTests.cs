/*
 * Checks how interface buttons look and sound when they are pressed, released, left while held, or
 * disabled. The tests drive the real pointer through HudGame: Down and Up are separate steps, so
 * the held state can be read between them. Clicks are counted by the recording sound service.
 */
using System.Numerics;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Inventory;
using static Game.Tests.Hud.HudGame;

namespace Game.Tests.Hud;

public class InterfaceButtonsTests
{
    [Fact]
    public void AButtonSinksWhileHeldAndClicksOnceWhenTheTapPressesIt()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var icon = game.Game.Get<InventoryIcon>();
        // Taken before the press: it gives a point one pixel inside the right edge, and later
        // proves that the button's own size did not change, only the node's scale.
        var size = icon.button.Size;
        // Near the edge: inside the button, outside it once it has sunk.
        var at = icon.Node.WorldPosition + new Vector2(size.X / 2f - 1, 0);

        game.Hand.Down(at);
        Assert.Same(icon.Node, game.Game.Get<InterfaceButtons>().HeldButton);
        Assert.Equal(new Vector2(InterfaceButtons.PressedScale), icon.Node.LocalScale);
        game.Hand.Up(at);
        Assert.Equal(Vector2.One, icon.Node.LocalScale);
        Assert.Equal(size, icon.button.Size);
        // The press still counts: the place that takes the tap did not sink with the picture.
        Assert.True(game.Game.Get<InventoryBehaviour>().IsOpen);
        // Press and release together make one click, not one each.
        Assert.Equal(1, game.Sounds.Count(nameof(IInterfaceSounds.Click)));
    }

    [Fact]
    public void ButtonsOfSeveralImagesLookPressedAndDisabled()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var gear = game.Stages.settingsBtn;
        var look = gear.Node.GetComponent<ButtonWithSeveralImages>()!;
        var back = gear.Node.Find("Back")!.GetComponent<Engine.Scenes.Image>()!;
        var own = back.Tint;

        game.Hand.Down(gear.Node.WorldPosition);
        // The tint fades over fadeDuration, so each state is read a little after the fade has
        // ended.
        game.Play(look.fadeDuration + 0.05);
        Assert.Equal(ButtonWithSeveralImages.SelectionState.Pressed, look.State);
        Assert.NotEqual(own, back.Tint);
        // Moving away while still holding brings the normal tint back without a release.
        game.Hand.MoveTo(gear.Node.WorldPosition + new Vector2(200, 300));
        game.Play(look.fadeDuration + 0.05);
        Assert.Equal(own, back.Tint);
        game.Hand.Up(gear.Node.WorldPosition + new Vector2(200, 300));

        gear.Interactable = false;
        game.Play(look.fadeDuration + 0.05);
        Assert.Equal(ButtonWithSeveralImages.SelectionState.Disabled, look.State);
        // Disabled is checked by its lower alpha; enabling the button again restores the exact
        // tint.
        Assert.True(back.Tint.A < own.A);
        gear.Interactable = true;
        game.Play(look.fadeDuration + 0.05);
        Assert.Equal(own, back.Tint);
    }

    [Fact]
    public void ABoardCellOrAButtonThatCannotBePressedDoesNotClick()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        // Selecting the sellable shell first gives the sell button something to sell, so only
        // Interactable keeps it from working.
        game.Hand.TapCell(3, 3);
        game.Info.sellButton.Interactable = false;
        game.Tap(game.Info.sellButton);
        Assert.Equal(0, game.Sounds.Count(nameof(IInterfaceSounds.Click)));
        // A working button does click, which shows that the zero above is not caused by a recorder
        // that hears nothing.
        game.Tap(game.Stages.settingsBtn);
        Assert.Equal(1, game.Sounds.Count(nameof(IInterfaceSounds.Click)));
    }
}
