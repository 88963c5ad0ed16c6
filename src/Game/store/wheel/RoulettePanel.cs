/*
 * Builds the wheel's popup and keeps it in step with the spin manager. Opening it draws the
 * sectors, shows the state and starts a routine that refreshes the state while the popup stays
 * open. A press on the visible button asks the manager for a spin; the manager answers through
 * signals, first locking the popup, then, when the wheel stops, unlocking it and handing over the
 * reward. Start must run before the popup is opened, because it connects both the wheel and this
 * panel to those signals.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;
using Game.Resources;
using Game.Sound;
using Game.Store.Shop;

namespace Game.Store.Wheel;

/// <summary>
/// The reward wheel's popup: the wheel, the one button the next spin calls for (free, for an advert, or for
/// crystals), the time until the next free spin, and the reward once the wheel stops. While it spins the
/// popup can be neither closed nor spun again.
/// </summary>
public sealed class RoulettePanel : IStartable, IDisposable
{
    public const float WindowWidth = StoreWindow.WindowWidth;
    public const float WindowHeight = StoreWindow.WindowHeight;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 160);

    private readonly RouletteManager manager;
    private readonly BoardResourcesManager resources;
    private readonly RoutineHost host;
    private readonly StoreLook look;
    private readonly Text stateText;
    /// <summary>
    /// Runs from Shown until Hidden or Dispose stops it.
    /// </summary>
    private Routine? ticking;

    public RoulettePanel(BoardSceneNodes nodes, UIInteractivity uiInteractivity, RouletteManager manager, BoardResourcesManager resources, RoutineHost host,
        GameTime time, IRandomSource random, SoundManager sounds, StoreLook look, TweenManager tweens, ILog log)
    {
        this.uiInteractivity = uiInteractivity;
        this.manager = manager;
        this.resources = resources;
        this.host = host;
        this.look = look;
        Root = nodes.canvas.AddChild("RoulettePanel");
        UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        // The same window as the store's, so the wheel opened from the store covers it.
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f + 14);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.08f);
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.08f).GetComponent<Image>()!.RaycastTarget = true;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, -WindowHeight / 2f), new Vector2(300, 62), UiFactory.Coral, 0.6f);
        UiFactory.Label(ribbon, "Title", look.Texts.Get("roulette_title"), new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(290, 54));
        var close = UiFactory.Panel(window, "RouletteCloseButton", new Vector2(WindowWidth / 2f - 34, -WindowHeight / 2f + 34), new Vector2(50, 50), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(50, 50), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(26, 26) });
        closeButton = close.AddComponent(new Button { Size = new Vector2(56, 56) });
        closeButton.OnClick += Close;

        roulette = new MonoRoulette(window, manager, host, time, random, sounds, look, log);
        roulette.Node.LocalPosition = new Vector2(0, -96);
        stateText = UiFactory.Label(window, "StateText", "", new Vector2(0, 196), 22, UiFactory.Ink, new Vector2(440, 32));
        // The order must match the numeric values of RouletteState, because ShowState and the
        // lookup of the crystal label index this array by the state. The crystal button's label
        // starts empty; ShowState writes the cost into it.
        stateButtons = new[]
        {
            StateButton(window, "RouletteFreeSpinButton", look.Texts.Get("roulette_spin_free"), UiFactory.Leaf, null, tweens),
            StateButton(window, "RouletteAdSpinButton", look.Texts.Get("roulette_spin_ad"), StoreButton.AdvertColour, StoreLook.AdvertTexture, tweens),
            StateButton(window, "RouletteCrystalSpinButton", "", StoreButton.redBtnSprite, look.ResourceTexture(Resource.Crystals), tweens),
        };
        var hint = UiFactory.Label(window, "Hint", look.Texts.Get("roulette_hint"), new Vector2(0, 360), 18, UiFactory.Ink with { A = 170 }, new Vector2(420, 50));
        hint.Wrap = true;
        // Relies on StateButton naming its text node "Label"; a rename there would break this
        // lookup.
        crystalSpinCost = stateButtons[(int)RouletteState.ForSoft].Node.Find("Label")!.GetComponent<Text>()!;
        rewardPanel = new RouletteRewardPanel(window, look);
        rewardPanel.Node.LocalPosition = roulette.Node.LocalPosition;
        uiPopup = uiInteractivity.Add(Root, window, PopupKind.Front, builtInPortrait: true);
        // The back action goes through Close, so it obeys the same lock as the close button.
        uiPopup.OnBack = Close;
        uiPopup.OnOpened += Shown;
        uiPopup.OnClosed += Hidden;
    }

    /// <summary>
    /// The wheel subscribes here too: without it, DrawRoulette in Shown would reach no wheel and a
    /// started spin would never turn or end.
    /// </summary>
    public void Start(Subscriptions subscriptions)
    {
        roulette.Start(subscriptions);
        manager.OnClosingAllowedToggle.Subscribe(subscriptions, AllowActions);
        manager.OnDrawReward.Subscribe(subscriptions, ShowReward);
    }

    public Node Root { get; }
    public UIPopup uiPopup { get; }
    public UIInteractivity uiInteractivity { get; }
    public MonoRoulette roulette { get; }
    public Button[] stateButtons { get; }
    public Text crystalSpinCost { get; }
    public RouletteRewardPanel rewardPanel { get; }
    public Button closeButton { get; }
    /// <summary>
    /// False from the start of a spin until it has been settled. TrySpin, Close and the ticking
    /// refresh check it, so the lock holds even where a call does not come from a button.
    /// </summary>
    public bool actionsAllowed { get; private set; } = true;
    public bool IsOpen => uiInteractivity.IsOpen(uiPopup);
    public string StateShown => stateText.Value;

    public void Open()
    {
        if (IsOpen) return;
        uiInteractivity.Open(uiPopup);
    }

    /// <summary>The state button's press.</summary>
    public void TrySpin()
    {
        if (!actionsAllowed) return;
        rewardPanel.Hide();
        // The result is not needed. It is false for an advert spin as well, since that one starts
        // later from the advert's callback; a spin that does start reports itself through
        // OnClosingAllowedToggle.
        manager.TryStartCurrentStateSpin();
    }

    public void Close()
    {
        if (actionsAllowed && IsOpen) uiInteractivity.Close(uiPopup);
    }

    /// <summary>
    /// The sectors are filled on each opening. Any earlier ticking routine is stopped first, so two
    /// never run together.
    /// </summary>
    private void Shown()
    {
        manager.DrawRoulette();
        ShowState();
        host.StopRoutine(ticking);
        ticking = host.StartRoutine(Ticking());
    }

    private void Hidden()
    {
        rewardPanel.Hide();
        host.StopRoutine(ticking);
        ticking = null;
    }

    /// <summary>
    /// Four refreshes a second keep the countdown current and let a free spin that falls due bring
    /// up its button while the popup is open. Refreshes are skipped during a spin, or they would
    /// overwrite the spinning text and swap the button, as the manager's state has already moved
    /// on.
    /// </summary>
    private IEnumerator Ticking()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(0.25f);
            if (actionsAllowed) ShowState();
        }
    }

    /// <summary>
    /// Called with false before the wheel starts turning and with true once the spin is settled,
    /// just before the reward is shown. If the manager finds no valid sector, no reward signal
    /// follows, so the refresh here is what replaces the spinning text.
    /// </summary>
    private void AllowActions(bool allowed)
    {
        actionsAllowed = allowed;
        foreach (var button in stateButtons) button.Interactable = allowed;
        closeButton.Interactable = allowed;
        if (allowed) ShowState();
        else stateText.Value = look.Texts.Get("roulette_spinning");
    }

    private void ShowReward(RouletteConfig.Item item)
    {
        rewardPanel.Show(item.IsResource ? look.ResourceTexture(item.resource) : look.ItemTexture(item.id), item.quantity);
        ShowState();
    }

    /// <summary>
    /// Asking the manager for its state can itself move it back to free when the waiting time is
    /// over, so the state is read once and used for the button, the tint and the text alike.
    /// </summary>
    private void ShowState()
    {
        var state = manager.GetRouletteState();
        for (var i = 0; i < stateButtons.Length; i++) stateButtons[i].Node.SetActive(i == (int)state);
        // A spin for crystals takes a click: the key that dismisses "You won!" must not spend them on the next.
        uiPopup.MainButton = state == RouletteState.ForSoft ? null : stateButtons[(int)state];
        var cost = manager.rouletteConfig.crystalsCostPerSpin;
        crystalSpinCost.Value = Numbers.ForPeople(cost);
        // The tint is only a sign. The button can still be pressed, and the manager turns the spin
        // down when the crystals do not cover the cost.
        var shortOfCrystals = state == RouletteState.ForSoft && !resources.IsEnoughResource(Resource.Crystals, cost);
        stateButtons[(int)RouletteState.ForSoft].Node.GetComponent<Image>()!.Tint = shortOfCrystals ? StoreButton.ShortColour : StoreButton.redBtnSprite;
        if (state == RouletteState.Free)
        {
            stateText.Value = look.Texts.Get("roulette_free_ready");
            return;
        }
        var left = manager.UntilFreeSpin();
        // Whole hours come from the total, so a wait longer than a day is not cut: 29 h 5 min 9 s
        // shows as 29:05:09, where the Hours part alone would give 05.
        var text = ((int)left.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" + left.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" +
            left.Seconds.ToString("00", CultureInfo.InvariantCulture);
        stateText.Value = look.Texts.Format("roulette_next_free", text);
    }

    /// <summary>
    /// All three buttons are built at the same place, which works because ShowState leaves only the
    /// current state's button active. With an icon, the label moves 22 to the right and narrows
    /// from 260 to 200 to make room.
    /// </summary>
    private Button StateButton(Node window, string name, string label, Color colour, string? icon, TweenManager tweens)
    {
        var size = new Vector2(280, 70);
        var node = UiFactory.Panel(window, name, new Vector2(0, 276), size, colour, 0.5f);
        if (icon != null) node.AddChild("Icon").AddComponent(new Image { Texture = icon, Size = new Vector2(40, 40) }).Node.LocalPosition = new Vector2(-96, 0);
        UiFactory.Label(node, "Label", label, new Vector2(icon != null ? 22 : 0, 1), 28, UiFactory.Paper, new Vector2(icon != null ? 200 : 260, 56));
        // The button's own size is 8 larger each way than its panel, 288 by 78 against 280 by 70.
        var button = node.AddComponent(new Button { Size = size + new Vector2(8, 8) });
        node.AddComponent(new ButtonWithSeveralImages()).Init(tweens);
        button.OnClick += TrySpin;
        return button;
    }

    /// <summary>
    /// Stopping the wheel in mid-spin means SpinEnded is not reached; the spin's record stays in
    /// the preferences, and the manager pays it at its next start.
    /// </summary>
    public void Dispose()
    {
        roulette.Dispose();
        host.StopRoutine(ticking);
    }
}
