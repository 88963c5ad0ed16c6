/*
 * Builds a popup once, in the constructor, and refills it at each opening. Start ties the level
 * button of the top bar to OpenModal, which reads the level account's current numbers and next
 * reward, makes one tile per distinct item id, sizes the window to the rows of tiles and only then
 * opens the popup. Both buttons and the back action go through CloseModal, while a tap beside the
 * window is handled by the popup itself. Each way ends in the popup's closing events, which run
 * the bar back and then destroy the tiles.
 */
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;

namespace Game.Resources;

/// <summary>
/// What the next level brings, opened from the level star: the level's progress on a bar with its two
/// numbers, and a tile per reward item. A main popup: it replaces another main popup, and a tap beside it,
/// Esc or its button closes it, the bar running back towards the level's start as it goes.
/// </summary>
public sealed class ExperienceRewardPreviewPanel : IStartable
{
    public const float WindowWidth = 440f;
    /// <summary>The height the window is laid out from; it ends below its last row of tiles.</summary>
    public const float WindowHeight = 520f;
    public const int TilesPerRow = 4;
    /// <summary>
    /// Counts kinds of items, not items: ten of the same id take one tile. Kinds past the limit get
    /// no tile, only a warning in the log.
    /// </summary>
    public const int MaxTiles = 8;
    public const float TileSpacing = LevelRewardItem.CaptionWidth;
    /// <summary>
    /// Used both to place the tiles and in FitWindow to find the last row, so the two stay in step.
    /// </summary>
    public const float RowSpacing = 128f;
    public const float CloseSeconds = 0.2f;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly TopBar topBar;
    private readonly UIInteractivity ui;
    private readonly TweenManager tweens;
    private readonly Localization texts;
    private readonly ILog log;
    private readonly Text levelNumber;
    private readonly Text rewardsCaption;
    private readonly Text progressText;
    private readonly Node shadow;
    private readonly Node back;

    public ExperienceRewardPreviewPanel(BoardSceneNodes nodes, TopBar topBar, BoardResourcesManager boardResourcesManager, BoardItemsDatabase itemsDatabase,
        UIInteractivity ui, TweenManager tweens, Localization texts, ScreenFrame screenFrame, ILog log)
    {
        this.topBar = topBar;
        this.boardResourcesManager = boardResourcesManager;
        this.itemsDatabase = itemsDatabase;
        this.ui = ui;
        this.tweens = tweens;
        this.texts = texts;
        this.log = log;
        Root = nodes.canvas.AddChild("ExperienceRewardPreviewPanel");
        var blocker = UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        // Everything else hangs off the window and is placed from its centre, so a change of the
        // screen frame needs only these three assignments.
        screenFrame.Follow(Root.Subscriptions, frame =>
        {
            blocker.Node.LocalPosition = frame.Centre;
            blocker.Size = frame.Size;
            window.LocalPosition = frame.Centre;
        });
        shadow = UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.12f);
        back = UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.12f);
        // The paper takes taps itself, so one that lands between the controls does not count as a
        // tap on the background, which would close the popup.
        back.GetComponent<Image>()!.RaycastTarget = true;
        // Y grows downwards from the window's centre, so the top edge is at -260. FitWindow keeps
        // this edge fixed and moves only the bottom, which is why the parts below are placed from
        // it.
        var top = -WindowHeight / 2f;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, top), new Vector2(300, 60), UiFactory.Coral, 0.6f);
        Title = UiFactory.Label(ribbon, "Title", "", new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(290, 52));
        var close = UiFactory.Panel(window, "CloseButton", new Vector2(WindowWidth / 2f - 30, top + 26), new Vector2(50, 50), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(50, 50), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(26, 26) });
        closeBtn = close.AddComponent(new Button { Size = new Vector2(56, 56) });
        closeBtn.OnClick += CloseModal;

        var star = window.AddChild("Star");
        star.LocalPosition = new Vector2(0, top + 100);
        star.AddComponent(new Image { Texture = "emoji/star", Size = new Vector2(96, 96) });
        levelNumber = UiFactory.Label(star, "Level", "", new Vector2(0, 5), 32, UiFactory.Ink, new Vector2(70, 44));
        progressBar = UiFactory.ProgressBar(window, "Progress", new Vector2(0, top + 178), new Vector2(320, 26));
        // The usual track is made for the sea; on paper it needs sand to be seen.
        progressBar.Background = UiFactory.Sand;
        progressText = UiFactory.Label(progressBar.Node, "Numbers", "", new Vector2(0, 1), 18, UiFactory.Ink, new Vector2(300, 24));
        rewardsCaption = UiFactory.Label(window, "RewardsCaption", "", new Vector2(0, top + 222), 20, UiFactory.Sea, new Vector2(400, 28));
        content = window.AddChild("Content");
        content.LocalPosition = new Vector2(0, top + 290);
        okBtn = UiFactory.TextButton(window, "OkButton", Phrase("level_preview_ok", "Got it"), new Vector2(0, WindowHeight / 2f - 50), new Vector2(200, 60), UiFactory.Leaf);
        okBtn.OnClick += CloseModal;

        popup = ui.Add(Root, window, PopupKind.Main, closeOnBackgroundTap: true);
        popup.MainButton = okBtn;
        popup.OnBack = CloseModal;
        // However it is closed (its buttons, Esc, a tap beside it), the bar runs back as it goes.
        popup.OnClosing += RunBarBack;
        // The tiles stay until the popup has closed, so they do not vanish from a window that is
        // still on screen.
        popup.OnClosed += ClearItems;
    }

    public void Start(Subscriptions subscriptions) => topBar.levelButton.OnClick.Subscribe(subscriptions, OpenModal);

    public Node Root { get; }
    public Text Title { get; }
    public Node content { get; }
    public Slider progressBar { get; }
    public Button closeBtn { get; }
    public Button okBtn { get; }
    public BoardItemsDatabase itemsDatabase { get; }
    public BoardResourcesManager boardResourcesManager { get; }
    public List<LevelRewardItem> levelRewardItems { get; } = new();
    public UIPopup popup { get; }
    public bool IsOpen => ui.IsOpen(popup);

    /// <summary>The bar's text as shown: progress within the level over what the level needs.</summary>
    public string ProgressText => progressText.Value;

    /// <summary>The item ids shown, in order.</summary>
    public IReadOnlyList<string> ShownItems { get; private set; } = Array.Empty<string>();

    public void OpenModal()
    {
        // A second tap on the level button must not rebuild the tiles or reset the bar under an
        // open popup.
        if (IsOpen) return;
        ClearItems();
        var info = boardResourcesManager.GetLevelTab().expInfo;
        var next = info.currentLevel + 1;
        Title.Value = Format("level_preview_title", "Level {0}", next);
        levelNumber.Value = next.ToString(CultureInfo.InvariantCulture);
        // The bar works in total experience, the text in progress within the level. With a level
        // from 100 to 250 and 160 earned, the bar stands at 160 between 100 and 250, and the text
        // reads 60 / 150.
        progressBar.MinValue = info.currentLevelMinExp;
        progressBar.MaxValue = info.expToNextLevel;
        progressBar.Value = info.experience;
        var (progress, needed) = info.GetNumbers();
        progressText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", progress, needed);
        // Holds the whole reward, with repeats and with kinds that get no tile, and keeps it after
        // closing until the next opening.
        ShownItems = boardResourcesManager.GetLevelTab().GetRewardItems();
        // Groups keep the order in which ids first appear: a, b, a becomes a with 2, then b with
        // 1.
        var groups = ShownItems.GroupBy(id => id, StringComparer.Ordinal).Select(g => (Id: g.Key, Count: g.Count())).ToList();
        rewardsCaption.Value = groups.Count > 0 ? Phrase("level_preview_rewards", "Reach it for") : Phrase("level_preview_no_rewards", "A new level to reach");
        var shown = groups.Take(MaxTiles).ToList();
        // Division rounded up: 4 kinds make 1 row, 5 make 2, and none make 0, which FitWindow
        // treats separately.
        var rows = (shown.Count + TilesPerRow - 1) / TilesPerRow;
        for (var i = 0; i < shown.Count; i++)
        {
            var row = i / TilesPerRow;
            // Only the last row can be short, and it is centred by its own count. With 6 tiles the
            // first row sits at -1.5, -0.5, 0.5 and 1.5 spacings, the second at -0.5 and 0.5.
            var inRow = row < rows - 1 ? TilesPerRow : shown.Count - row * TilesPerRow;
            var x = (i % TilesPerRow - (inRow - 1) / 2f) * TileSpacing;
            var tile = new LevelRewardItem(content, "Reward" + i.ToString(CultureInfo.InvariantCulture), new Vector2(x, row * RowSpacing));
            var (id, count) = shown[i];
            // An item without a sprite is treated like an unknown id: the tile shows the id as
            // text, so the reward is still visible.
            if (itemsDatabase.TryGetChainItem(id, out var kind) && kind.sprite != "")
            {
                tile.SetImage("emoji/" + kind.sprite);
                tile.SetCaption(kind.header == "" ? "" : texts.Get(kind.header));
            }
            else
            {
                log.Error($"The next level's reward names an unknown item id \"{id}\"; it is shown by name");
                tile.SetText(id);
            }
            tile.SetCount(count);
            levelRewardItems.Add(tile);
        }
        FitWindow(rows);
        if (groups.Count > MaxTiles) log.Warning($"The next level's reward has {groups.Count} kinds of items; the first {MaxTiles} are shown");
        ui.Open(popup);
    }

    /// <summary>
    /// Does nothing when the popup is not open, so a repeated press is harmless.
    /// </summary>
    public void CloseModal()
    {
        if (IsOpen) ui.Close(popup);
    }

    /// <summary>
    /// Moves only the slider; the numbers on it stay as they were. OpenModal sets the value again
    /// next time.
    /// </summary>
    private void RunBarBack() =>
        tweens.To(() => progressBar.Value, v => progressBar.Value = v, progressBar.MinValue, CloseSeconds).SetTarget(progressBar);

    // The window ends just below the button, which sits just below the last row of tiles.
    private void FitWindow(int rows)
    {
        var top = -WindowHeight / 2f;
        // Content starts at 30, so the button lands at 50 without tiles, 156 with one row and 284
        // with two.
        var buttonY = rows == 0 ? content.LocalPosition.Y + 20f : content.LocalPosition.Y + (rows - 1) * RowSpacing + 126f;
        okBtn.Node.LocalPosition = new Vector2(0, buttonY);
        // The button is 60 high, so 28 of paper remain below it.
        var bottom = buttonY + 58f;
        var size = new Vector2(WindowWidth, bottom - top);
        // Panels are placed by their centre, so a new height needs a new centre to hold the top
        // edge. Two rows give a bottom of 342, a height of 602 and a centre of 41.
        var centre = (bottom + top) / 2f;
        back.LocalPosition = new Vector2(0, centre);
        back.GetComponent<Image>()!.Size = size;
        shadow.LocalPosition = new Vector2(0, centre + 6f);
        shadow.GetComponent<Image>()!.Size = size;
    }

    /// <summary>
    /// Runs before filling as well as after closing; on an empty list it does nothing.
    /// </summary>
    private void ClearItems()
    {
        foreach (var item in levelRewardItems) item.Node.Destroy();
        levelRewardItems.Clear();
    }

    private string Phrase(string key, string fallback) =>
        texts.GetOr(key, fallback);

    /// <summary>
    /// A translated phrase must keep the placeholders of its fallback, as {0} in the title takes
    /// the next level.
    /// </summary>
    private string Format(string key, string fallback, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Phrase(key, fallback), args);
}
