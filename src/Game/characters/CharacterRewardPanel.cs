/*
 * Shows the skins of the last finished set, but only once the set's own reward popup has been
 * claimed. The constructor builds the window, and Start listens to two signals: OnRewardGranted
 * stores in pending whether there is something to show, and OnOrderRewardClaimed runs OpenPending,
 * which opens the popup with the manager's PrevReward. OpenModal builds a new row of tiles for
 * each opening and CloseModal destroys them. Both buttons close the popup; the dress button then
 * asks the GameManager for the dressing scene.
 */
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;
using Game.Resources;

namespace Game.Characters;

/// <summary>
/// The popup after a finished set's reward is claimed, when the set gave a character skins: who they are
/// for and each skin shown, its outline in the colour of its rarity, gently pulsing. It can lead straight
/// to the dressing scene.
/// </summary>
public sealed class CharacterRewardPanel : IStartable
{
    public const string ClaimButtonName = "CharacterRewardClaim";
    public const string DressButtonName = "CharacterRewardDress";
    public const float ItemSize = 92f;
    public const float Spacing = 16f;
    public const float WindowWidth = 460f;

    public static readonly Color firstTierColor = Color.FromHex(0x9FB7C0);
    public static readonly Color secondTierColor = Color.FromHex(0x5B8DEF);
    public static readonly Color thirdTierColor = Color.FromHex(0xF2B134);
    public static readonly Color fourthTierColor = Color.FromHex(0xC05BEF);

    private readonly UIInteractivity ui;
    private readonly TweenManager tweens;
    private readonly Localization texts;
    private readonly CharacterRewardManager rewards;
    private readonly LevelRewardPanel setRewardPanel;
    private readonly GameManager gameManager;
    private readonly Node window;
    private readonly Image portrait;
    private readonly Text title;
    /// <summary>
    /// Carries the news from the finished set to the later claim. A set that gives no skins resets
    /// it, and OpenPending uses it up, so one reward opens the popup once.
    /// </summary>
    private bool pending;
    private readonly Rig.CharacterManifest manifest;
    private readonly Engine.Core.ILog log;
    public const float FigureSize = 66f;

    public CharacterRewardPanel(BoardSceneNodes nodes, UIInteractivity ui, TweenManager tweens, Localization texts,
        CharacterRewardManager rewards, LevelRewardPanel setRewardPanel, GameManager gameManager, ScreenFrame frame,
        Rig.CharacterManifest manifest, Engine.Core.ILog log)
    {
        this.manifest = manifest;
        this.log = log;
        this.ui = ui;
        this.tweens = tweens;
        this.texts = texts;
        this.rewards = rewards;
        this.setRewardPanel = setRewardPanel;
        this.gameManager = gameManager;
        Root = nodes.canvas.AddChild("CharacterRewardPanel");
        Root.DrawOrder = UIInteractivity.FrontDrawOrder;
        UiFactory.Blocker(Root, Color.FromHex(0x1B2A33, 150));
        window = Root.AddChild("Window");
        frame.Anchor(window, f => f.Centre);
        // Found by name under Root, so the Blocker call above has to come first. It follows the
        // frame's centre and size to keep covering the whole screen, while the window is only
        // anchored to the centre.
        var blocker = Root.Find(UIPopup.BackgroundName)!;
        frame.Follow(blocker.Subscriptions, f =>
        {
            blocker.LocalPosition = f.Centre;
            blocker.GetComponent<Image>()!.Size = f.Size;
        });
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, 440), UiFactory.Paper, 0.12f);
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, -220), new Vector2(320, 60), UiFactory.Sea, 0.6f);
        title = UiFactory.Label(ribbon, "Title", "", new Vector2(0, 1), 28, UiFactory.Paper, new Vector2(310, 52));
        var plate = UiFactory.Panel(window, "Visitor", new Vector2(0, -118), new Vector2(112, 112), UiFactory.SeaLight, 1f);
        portrait = plate.AddChild("Portrait").AddComponent(new Image { Size = new Vector2(90, 90) });
        subtitle = UiFactory.Label(window, "Subtitle", "", new Vector2(0, -34), 22, UiFactory.Ink, new Vector2(420, 30));
        content = window.AddChild("Content");
        content.LocalPosition = new Vector2(0, 52);
        // The button captions are looked up once, here, so texts must already be assigned; the
        // title and subtitle are looked up at each opening.
        claimBtn = UiFactory.TextButton(window, ClaimButtonName, Phrase("character_reward_claim", "Lovely!"), new Vector2(-100, 170), new Vector2(180, 60), UiFactory.Leaf);
        claimBtn.OnClick += CloseModal;
        dressBtn = UiFactory.TextButton(window, DressButtonName, Phrase("character_reward_dress", "Dress up"), new Vector2(100, 170), new Vector2(180, 60), UiFactory.Coral);
        dressBtn.OnClick += DressUp;
        // IsOpen, OpenModal and CloseModal all work through this registration. The back action
        // closes just as the claim button does.
        Popup = ui.Add(Root, window, PopupKind.Front);
        Popup.MainButton = claimBtn;
        Popup.OnBack = CloseModal;
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Node content { get; }
    public Text subtitle { get; }
    public Button claimBtn { get; }
    public Button dressBtn { get; }
    public List<CharacterRewardItem> levelRewardItems { get; } = new();
    public bool IsOpen => ui.IsOpen(Popup);

    public void Start(Subscriptions subscriptions)
    {
        // After the set's own reward: the skins come once its popup is claimed.
        setRewardPanel.OnOrderRewardClaimed.Subscribe(subscriptions, OpenPending);
        // The signal comes for sets without a reward too, with prevRewardChanged already updated.
        // Looks given back at start do not raise it, so they open no popup.
        rewards.OnRewardGranted.Subscribe(subscriptions, () => pending = rewards.prevRewardChanged);
    }

    public void OpenModal(CharacterPartReward reward)
    {
        // Opening again without a close in between would otherwise leave the former tiles under
        // content.
        ClearItems();
        // A character missing from the catalogue does not stop the popup: the reward's own
        // character name is shown, there is no portrait, and the tiles get no figures.
        var set = rewards.skinsDatabase.TryGet(reward.characterName, out var s) ? s : null;
        var name = set == null || set.characterName == "" ? reward.characterName : set.characterName;
        portrait.Texture = set == null || set.avatar == "" ? null : "emoji/" + set.avatar;
        title.Value = Phrase("character_reward_title", "New looks!");
        subtitle.Value = Format("character_reward_subtitle", "For {0} to wear", name);
        var shown = (reward.characterRewards ?? Array.Empty<CharacterPartReward.CharacterReward>()).Where(r => r.isShowingInRewards).ToList();
        // Tiles stand 108 apart until the row would outgrow the window, then move closer. Four
        // tiles would have room for 348 / 3 = 116, so they keep 108; five get 348 / 4 = 87 and
        // overlap a little. The Max avoids a division by zero for a single tile.
        var step = Math.Min(ItemSize + Spacing, (WindowWidth - ItemSize - 20) / Math.Max(1, shown.Count - 1));
        for (var i = 0; i < shown.Count; i++)
        {
            var entry = shown[i];
            var skin = set?.skins.GetCommonSkin(entry.skinPart, entry.skinIndex);
            // Centres the row on content: three tiles stand at -108, 0 and 108, a single one at 0.
            var item = new CharacterRewardItem(content, "Reward" + i.ToString(CultureInfo.InvariantCulture), new Vector2((i - (shown.Count - 1) / 2f) * step, 0), ItemSize);
            if (entry.sprite != "") item.SetImage("emoji/" + entry.sprite);
            // The skin's own name where the catalogue has it; the part and index otherwise.
            else item.SetText(skin?.name is { Length: > 0 } skinName ? skinName : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", entry.skinPart, entry.skinIndex), skin?.Colour);
            // A figure is drawn only when no picture was authored and the catalogue has the skin.
            // Otherwise the tile keeps its picture, or its label over the swatch, which is
            // SeaLight when the skin is unknown.
            if (entry.sprite == "" && set != null && skin != null)
            {
                var figure = new CharacterFigure(item.Node, set.characterId, manifest, tweens, log, FigureSize, Rig.RigFraming.Bust);
                figure.SetSkins(MonoCharacter.DefaultLookWith(set, entry.skinPart, entry.skinIndex));
                item.SetFigure(figure);
            }
            item.SetOutline(TierColour(entry.rarity));
            // Each item breathes at its own pace, between half a second and a second.
            item.Pulse(tweens, 0.5f + (i * 0.37f % 1f) * 0.5f);
            levelRewardItems.Add(item);
        }
        ui.Open(Popup);
    }

    public void CloseModal()
    {
        // The claim button, the back action and DressUp all come through here; when the popup is
        // not open, nothing is touched.
        if (!IsOpen) return;
        ui.Close(Popup);
        ClearItems();
    }

    /// <summary>
    /// Common, and a value with no case of its own, gets the first tier's colour.
    /// </summary>
    public static Color TierColour(RewardRarity rarity) => rarity switch
    {
        RewardRarity.Mythical => secondTierColor,
        RewardRarity.Legendary => thirdTierColor,
        RewardRarity.Arcana => fourthTierColor,
        _ => firstTierColor,
    };

    private void OpenPending()
    {
        if (!pending || rewards.PrevReward == null) return;
        // Cleared before opening, so that a later claim without a new character reward shows
        // nothing.
        pending = false;
        OpenModal(rewards.PrevReward);
    }

    private void DressUp()
    {
        // The popup is closed and its tiles destroyed before the scene is asked for, so it does
        // not stay open over the dressing scene.
        CloseModal();
        gameManager.LoadOrUnloadScene(CharactersModule.DressingScene, true);
    }

    private void ClearItems()
    {
        // Destroy also stops each tile's endless pulse and its figure, which merely emptying the
        // list would leave running.
        foreach (var item in levelRewardItems) item.Destroy(tweens);
        levelRewardItems.Clear();
    }

    private string Phrase(string key, string fallback) => texts.GetOr(key, fallback);

    private string Format(string key, string fallback, params object[] args) => string.Format(CultureInfo.InvariantCulture, Phrase(key, fallback), args);
}
