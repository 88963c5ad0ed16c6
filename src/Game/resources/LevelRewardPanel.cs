using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Resources;

/// <summary>
/// The popup of a reached level (and of a finished visitor's set): a ribbon, the new level on a star
/// (or the visitor's portrait), every reward as a picture with what it is worth under it, and a Claim
/// button. It blocks the board while open.
/// </summary>
public sealed class LevelRewardPanel
{
    public const int DrawOrder = 300;
    public const int TilesPerRow = 4;
    public const int MaxTiles = 8;
    public const float TileSpacing = LevelRewardItem.CaptionWidth;
    public const float RowSpacing = 136f;
    public const float OpenSeconds = UIInteractivity.PopupScaleTime;
    public const float WindowWidth = 440f;
    public const float WindowTop = -250f;
    public const float FirstRowY = 40f;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly ILog log;
    private readonly Node window;
    private readonly Text subtitle;
    private readonly Text levelNumber;
    private readonly Text rewardsCaption;
    private readonly Node star;
    private readonly Node portraitPlate;
    private readonly Image portrait;
    private readonly IResourceIcons icons;
    private readonly Queue<Action> waiting = new();
    private readonly Node shadow;
    private readonly Node back;
    private readonly Localization texts;
    private readonly UIInteractivity ui;
    private bool orderMode;
    private (List<string> Items, int? Level)? waitingLevelUp;

    public LevelRewardPanel(BoardSceneNodes nodes, BoardItemsDatabase itemsDatabase, ILog log, Localization texts, UIInteractivity ui, IResourceIcons icons)
    {
        this.ui = ui;
        this.icons = icons;
        this.itemsDatabase = itemsDatabase;
        this.log = log;
        this.texts = texts;
        Root = nodes.canvas.AddChild("LevelRewardPanel");
        Root.DrawOrder = DrawOrder;
        UiFactory.Blocker(Root, BlockerColour);

        window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, 470);
        shadow = UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, 500), Color.FromHex(0x1B2A33, 90), 0.12f);
        back = UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, 500), UiFactory.Paper, 0.12f);
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, -248), new Vector2(300, 64), UiFactory.Coral, 0.6f);
        Title = UiFactory.Label(ribbon, "Title", Phrase("level_up_title", "Level up!"), new Vector2(0, 1), 34, UiFactory.Paper, new Vector2(290, 56));

        star = window.AddChild("Star");
        star.LocalPosition = new Vector2(0, -152);
        star.AddComponent(new Image { Texture = "emoji/star", Size = new Vector2(116, 116) });
        levelNumber = UiFactory.Label(star, "Level", "", new Vector2(0, 6), 38, UiFactory.Ink, new Vector2(80, 50));
        // A finished set shows who it was for where a level shows its star.
        portraitPlate = UiFactory.Panel(window, "Visitor", new Vector2(0, -150), new Vector2(124, 124), UiFactory.SeaLight, 1f);
        portrait = portraitPlate.AddChild("Portrait").AddComponent(new Image { Size = new Vector2(100, 100) });
        portraitPlate.SetActive(false);
        subtitle = UiFactory.Label(window, "Subtitle", "", new Vector2(0, -68), 26, UiFactory.Ink, new Vector2(400, 36));
        rewardsCaption = UiFactory.Label(window, "RewardsCaption", "", new Vector2(0, -28), 20, UiFactory.Sea, new Vector2(400, 28));

        content = window.AddChild("Content");
        content.LocalPosition = new Vector2(0, FirstRowY);
        claimBtn = UiFactory.TextButton(window, "ClaimButton", Phrase("level_up_claim", "Claim"), new Vector2(0, 198), new Vector2(220, 64), UiFactory.Leaf);
        claimBtn.OnClick += Claim;
        claimBtn.Interactable = false;
        // A reward lays over whatever is open; Esc and Enter claim it, it is never just dismissed.
        Popup = ui.Add(Root, window, PopupKind.Front, builtInPortrait: true);
        Popup.MainButton = claimBtn;
        Popup.OnBack = Claim;
        Popup.OnClosed += ClearItems;
    }

    public UIPopup Popup { get; }

    public Node Root { get; }
    public Text Title { get; }
    public Node content { get; }
    public Button claimBtn { get; }
    public BoardItemsDatabase itemsDatabase { get; }
    public List<LevelRewardItem> levelRewardItems { get; } = new();

    /// <summary>The order set whose reward is shown; handed to <see cref="OnStartDialog"/> on claim.</summary>
    public int missionSetIndex { get; set; }

    public bool IsOpen { get; private set; }

    /// <summary>The window, for what other subsystems add to it (the double-reward button).</summary>
    public Node Window => window;

    /// <summary>The popup shows an order's reward rather than a level's.</summary>
    public bool IsOrderReward => orderMode;

    /// <summary>Raised once the popup has opened and laid itself out.</summary>
    public Signal OnModalOpened = new();

    /// <summary>The level shown, when a level-up opened the popup.</summary>
    public int? ShownLevel { get; private set; }

    /// <summary>The item ids shown, in order.</summary>
    public IReadOnlyList<string> ShownItems { get; private set; } = Array.Empty<string>();

    /// <summary>Raised when a level reward is claimed (the popup has closed).</summary>
    public Signal OnExperienceRewardClaimed = new();

    /// <summary>Raised when an order reward is claimed.</summary>
    public Signal OnOrderRewardClaimed = new();

    /// <summary>An order reward was claimed: the dialog of that order set may start.</summary>
    public Signal<int> OnStartDialog = new();

    public void OpenExperienceRewardModal(List<string> itemsIds) => OpenExperienceRewardModal(itemsIds, null);

    public void OpenExperienceRewardModal(List<string> itemsIds, int? level)
    {
        // The set's reward is on show (doubling it may be what reached the level): replacing it in place
        // would close the level-up with the set's popup, its reward unclaimed. It follows once that is claimed,
        // once however many levels arrive meanwhile: the last call names every reward waiting.
        if (IsOpen && orderMode)
        {
            if (waitingLevelUp == null) waiting.Enqueue(ShowWaitingLevelUp);
            waitingLevelUp = (itemsIds, level);
            return;
        }
        orderMode = false;
        ShownLevel = level;
        Title.Value = Phrase("level_up_title", "Level up!");
        star.SetActive(level != null);
        portraitPlate.SetActive(false);
        levelNumber.Value = level?.ToString(CultureInfo.InvariantCulture) ?? "";
        subtitle.Value = level != null ? Format("level_up_reached", "You reached level {0}", level.Value) : "";
        OpenModal(Array.Empty<(Resource, int)>(), itemsIds);
    }

    public void OpenOrderRewardModal(List<string> itemsIds) => OpenSetRewardModal(Array.Empty<(Resource, int)>(), itemsIds, "", "");

    /// <summary>
    /// A visitor's set is finished: every resource and item of its reward, with the visitor's name and
    /// portrait. A popup already open (a level reached by the same hand-in) is claimed first; this one follows.
    /// </summary>
    public void OpenSetRewardModal(IReadOnlyList<(Resource resource, int quantity)> resources, List<string> itemsIds, string visitorName, string avatar)
    {
        if (IsOpen)
        {
            var kept = resources.ToArray();
            var keptItems = itemsIds.ToList();
            waiting.Enqueue(() => OpenSetRewardModal(kept, keptItems, visitorName, avatar));
            return;
        }
        orderMode = true;
        ShownLevel = null;
        Title.Value = Phrase("order_reward_title", "Well done!");
        star.SetActive(false);
        portrait.Texture = avatar == "" ? null : "emoji/" + avatar;
        portraitPlate.SetActive(avatar != "");
        subtitle.Value = visitorName == ""
            ? Phrase("set_reward_subtitle_nobody", "Every order of the set is done")
            : Format("set_reward_subtitle", "{0}'s orders are all done", visitorName);
        OpenModal(resources, itemsIds);
    }

    /// <summary>The resources shown, in order, with their amounts.</summary>
    public IReadOnlyList<(Resource resource, int quantity)> ShownResources { get; private set; } = Array.Empty<(Resource, int)>();

    public void ClaimExperienceReward()
    {
        Close();
        OnExperienceRewardClaimed.Invoke();
        OpenWaiting();
    }

    public void ClaimOrderReward()
    {
        Close();
        OnOrderRewardClaimed.Invoke();
        OnStartDialog.Invoke(missionSetIndex);
        OpenWaiting();
    }

    private void Claim()
    {
        if (!IsOpen) return;
        if (orderMode) ClaimOrderReward();
        else ClaimExperienceReward();
    }

    // A reward that arrived while another was showing opens once that one is claimed.
    private void OpenWaiting()
    {
        if (!IsOpen && waiting.Count > 0) waiting.Dequeue()();
    }

    /// <summary>
    /// Fills the popup with <paramref name="itemsIds"/> as a reward to claim, without opening it: whoever shows it
    /// (a tutorial step) opens <see cref="Popup"/> itself when the moment comes. Nothing is paid by the popup.
    /// </summary>
    public void SetReward(List<string> itemsIds)
    {
        ArgumentNullException.ThrowIfNull(itemsIds);
        orderMode = false;
        ShownLevel = null;
        Title.Value = Phrase("level_up_title", "Level up!");
        star.SetActive(false);
        portraitPlate.SetActive(false);
        levelNumber.Value = "";
        subtitle.Value = "";
        Fill(Array.Empty<(Resource, int)>(), itemsIds);
    }

    private void OpenModal(IReadOnlyList<(Resource resource, int quantity)> resources, List<string> itemsIds)
    {
        Fill(resources, itemsIds);
        ui.Open(Popup);
        OnModalOpened.Invoke();
    }

    private void Fill(IReadOnlyList<(Resource resource, int quantity)> resources, List<string> itemsIds)
    {
        ClearItems();
        ShownItems = itemsIds.ToArray();
        ShownResources = resources.Where(r => r.quantity != 0).ToArray();
        var entries = ShownResources.Select(ResourceEntry)
            .Concat(itemsIds.GroupBy(id => id, StringComparer.Ordinal).Select(g => ItemEntry(g.Key, g.Count()))).ToList();
        rewardsCaption.Value = entries.Count > 0 ? Phrase("level_up_rewards", "Your rewards") : Phrase("level_up_no_rewards", "Keep merging for the next reward!");
        var shown = entries.Take(MaxTiles).ToList();
        var rows = (shown.Count + TilesPerRow - 1) / TilesPerRow;
        for (var i = 0; i < shown.Count; i++)
        {
            var row = i / TilesPerRow;
            var inRow = row < rows - 1 ? TilesPerRow : shown.Count - row * TilesPerRow;
            var column = i % TilesPerRow;
            var x = (column - (inRow - 1) / 2f) * TileSpacing;
            var item = new LevelRewardItem(content, "Reward" + i.ToString(CultureInfo.InvariantCulture), new Vector2(x, row * RowSpacing));
            var entry = shown[i];
            if (entry.Texture != null) item.SetImage(entry.Texture);
            else item.SetText(entry.Name);
            item.SetCount(entry.Count);
            item.SetCaption(entry.Caption);
            levelRewardItems.Add(item);
        }
        if (entries.Count > MaxTiles) log.Warning($"The reward has {entries.Count} kinds of rewards; the first {MaxTiles} are shown");
        FitWindow(rows);
        claimBtn.Interactable = true;
        IsOpen = true;
    }

    private readonly record struct Entry(string? Texture, string Name, int Count, string Caption);

    private Entry ResourceEntry((Resource resource, int quantity) r) =>
        new(icons.TextureOf(r.resource), r.resource.ToString(), 1, Amount(r.resource, r.quantity));

    // A coin purse says how many coins it holds; anything else (a generator, a trunk) says its name.
    private Entry ItemEntry(string id, int count)
    {
        if (!itemsDatabase.TryGetChainItem(id, out var kind) || kind.sprite == "")
        {
            log.Error($"Level reward names an unknown item id \"{id}\"; it is shown by name");
            return new Entry(null, id, count, "");
        }
        var worth = kind.consumableComponent is { resourceToAdd: not Resource.Default and not Resource.ViewingAds, quantity: > 0 } c
            ? Amount(c.resourceToAdd, c.quantity * count)
            : kind.header == "" ? "" : texts.Get(kind.header);
        return new Entry("emoji/" + kind.sprite, id, count, worth);
    }

    private string Amount(Resource resource, int quantity) =>
        Format("reward_amount_" + resource, "+{0} " + resource.ToString().ToLowerInvariant(), quantity);

    // The window ends just below the button, which sits just below the last row of rewards.
    private void FitWindow(int rows)
    {
        var buttonY = rows == 0 ? FirstRowY + 10f : FirstRowY + (rows - 1) * RowSpacing + 130f;
        claimBtn.Node.LocalPosition = new Vector2(0, buttonY);
        var bottom = buttonY + 60f;
        var size = new Vector2(WindowWidth, bottom - WindowTop);
        var centre = (bottom + WindowTop) / 2f;
        back.LocalPosition = new Vector2(0, centre);
        back.GetComponent<Image>()!.Size = size;
        shadow.LocalPosition = new Vector2(0, centre + 6f);
        shadow.GetComponent<Image>()!.Size = size;
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f - centre);
    }

    // The reward pictures stay in the window while it shrinks away; they go once it has closed.
    private void Close()
    {
        claimBtn.Interactable = false;
        IsOpen = false;
        ShownItems = Array.Empty<string>();
        ShownResources = Array.Empty<(Resource, int)>();
        ui.Close(Popup);
    }

    private void ShowWaitingLevelUp()
    {
        if (waitingLevelUp is not { } levelUp) return;
        waitingLevelUp = null;
        OpenExperienceRewardModal(levelUp.Items, levelUp.Level);
    }

    private void ClearItems()
    {
        foreach (var item in levelRewardItems) item.Node.Destroy();
        levelRewardItems.Clear();
    }

    private string Phrase(string key, string fallback) =>
        texts.GetOr(key, fallback);

    private string Format(string key, string fallback, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Phrase(key, fallback), args);
}
