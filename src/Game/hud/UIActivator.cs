using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Characters;
using Game.Core;
using Game.Core.Widgets;
using Game.Missions;

namespace Game.Hud;

/// <summary>
/// The ways into the dressing scene: a button on the menu card and one on the visitor's portrait under the
/// board. They appear once the first character has joined the harbour, and stay.
/// </summary>
public sealed class UIActivator : IStartable
{
    public const string MenuButtonName = "MenuDressButton";
    public const string BoardButtonName = "DressButton";
    public const float BoardButtonSize = 50f;

    private readonly CharacterRewardManager rewards;
    private readonly GameManager gameManager;

    public UIActivator(BottomPanel stages, MissionPreviewInfoPanel ordersPreview, CharacterRewardManager rewards, GameManager gameManager, Localization texts)
    {
        this.rewards = rewards;
        this.gameManager = gameManager;
        // The menu card's lower row holds the settings and the dressing side by side.
        settings = stages.menuSettingsBtn.Node;
        settingsAlone = settings.LocalPosition;
        mainMenuDressBtn = UiFactory.TextButton(stages.mainMenuPanel, MenuButtonName, Phrase(texts, "menu_dress", "Dress up"),
            settingsAlone + new Vector2(112, 0), new Vector2(200, 60), UiFactory.Coral);
        // A badge on the visitor's portrait: the visitors are who the player dresses.
        var badge = UiFactory.Panel(ordersPreview.Root, BoardButtonName, ordersPreview.customerAvatar.Node.LocalPosition + new Vector2(-44, -44),
            new Vector2(BoardButtonSize, BoardButtonSize), UiFactory.Paper, 1f);
        badge.AddChild("Icon").AddComponent(new Image { Texture = "emoji/dress", Size = new Vector2(34, 34) });
        bottomMenuDressButton = badge.AddComponent(new Button { Size = new Vector2(BoardButtonSize, BoardButtonSize) });
        avatar = bottomMenuDressButton;
        settingsSize = settings.GetComponent<Button>()!.Size;
    }

    private readonly Node settings;
    private readonly Vector2 settingsAlone;
    private readonly Vector2 settingsSize;

    public Button mainMenuDressBtn { get; }
    public Button bottomMenuDressButton { get; }
    public Button avatar { get; }

    public void Start(Subscriptions subscriptions)
    {
        mainMenuDressBtn.OnClick += OpenDressing;
        bottomMenuDressButton.OnClick += OpenDressing;
        rewards.OnSceneUnlocked.Subscribe(subscriptions, TryUnlockDressButtons);
        TryUnlockDressButtons();
    }

    /// <summary>Shown and pressable exactly when the dressing scene is open to the player.</summary>
    public void TryUnlockDressButtons()
    {
        var unlocked = rewards.IsSceneUnlocked;
        foreach (var button in new[] { mainMenuDressBtn, bottomMenuDressButton })
        {
            button.Interactable = unlocked;
            button.Node.SetActive(unlocked);
        }
        settings.LocalPosition = unlocked ? settingsAlone - new Vector2(112, 0) : settingsAlone;
        var size = unlocked ? new Vector2(200, 60) : settingsSize;
        settings.GetComponent<Button>()!.Size = size;
        settings.GetComponent<Image>()!.Size = size;
    }

    private void OpenDressing()
    {
        if (rewards.IsSceneUnlocked) gameManager.LoadOrUnloadScene(CharactersModule.DressingScene, true);
    }

    private static string Phrase(Localization texts, string key, string fallback) => texts.GetOr(key, fallback);
}
