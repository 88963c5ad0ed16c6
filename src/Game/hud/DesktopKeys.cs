using Engine.Content;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;
using Engine.Services;
using Game.Core.Popups;
using Game.Tutorial.Screen;

namespace Game.Hud;

/// <summary>
/// The keys a desktop player reaches for: Esc closes the front-most popup (from the menu it goes back
/// to the board, on the board it asks before leaving the game), Space and Enter press the front-most
/// popup's main button (Play on the menu), F11 switches full screen. Over the dressing scene, Esc goes back to the board.
/// Under the tutorial's darkened screen only what its window shows can be pressed, by a key as by a tap.
/// </summary>
public sealed class DesktopKeys : IStartable
{
    private readonly KeyInput keys;
    private readonly UIInteractivity ui;
    private readonly BottomPanel bottomPanel;
    private readonly SettingsPopup settings;
    private readonly ConfirmPopup confirm;
    private readonly ApplicationEvents application;
    private readonly Localization texts;
    private readonly TutorialScreen tutorialScreen;

    private readonly SceneManager scenes;
    private readonly Core.GameManager gameManager;

    public DesktopKeys(KeyInput keys, UIInteractivity ui, BottomPanel bottomPanel, SettingsPopup settings, ConfirmPopup confirm,
        ApplicationEvents application, Localization texts, SceneManager scenes, Core.GameManager gameManager, TutorialScreen tutorialScreen)
    {
        this.scenes = scenes;
        this.gameManager = gameManager;
        this.tutorialScreen = tutorialScreen;
        this.keys = keys;
        this.ui = ui;
        this.bottomPanel = bottomPanel;
        this.settings = settings;
        this.confirm = confirm;
        this.application = application;
        this.texts = texts;
    }

    public void Start(Subscriptions subscriptions) => keys.OnKeyPressed.Subscribe(subscriptions, OnKey);

    private void OnKey(Key key)
    {
        // The dressing scene covers the board and its popups: Esc leads back to them, the other keys wait.
        if (key != Key.F11 && scenes.IsLoaded(Characters.CharactersModule.DressingScene))
        {
            if (key == Key.Escape) gameManager.LoadOrUnloadScene(Characters.CharactersModule.DressingScene, false);
            return;
        }
        switch (key)
        {
            case Key.F11:
                settings.ToggleFullScreen();
                break;
            case Key.Escape:
                // Under the tutorial's shade a key may not do what a tap there could not: closing the step's popup,
                // or asking to leave with a question whose buttons the shade covers.
                if (tutorialScreen.IsShown) return;
                if (ui.Back()) return;
                if (bottomPanel.IsMenuStage) bottomPanel.ToGameStage();
                else AskToLeave();
                break;
            case Key.Space:
            case Key.Enter:
                if (tutorialScreen.IsShown && !MainButtonInTheWindow()) return;
                if (ui.PressMainButton()) return;
                if (!ui.SomePopupIsActive && bottomPanel.IsMenuStage) bottomPanel.playBtn.Press();
                break;
        }
    }

    private bool MainButtonInTheWindow() =>
        ui.FrontMost?.MainButton is { } button ? tutorialScreen.LetsThrough(button.Node.WorldPosition) : tutorialScreen.LetsThrough(bottomPanel.playBtn.Node.WorldPosition);

    public void AskToLeave() =>
        confirm.Ask(texts.Get("leave_title"), texts.Get("leave_text"), texts.Get("leave_yes"), texts.Get("leave_no"), application.RequestQuit);
}
