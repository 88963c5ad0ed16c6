/*
 * Gives the player one free helping of energy and records that it was taken. EnergyBar decides
 * when to open it: while energy is below Settings.lowEnergyBelow and the flag in
 * FirstTimeRechargeData is unset; otherwise it opens EnergyPanel. The constructor builds the
 * window with the amount already written into its texts, and a press on the button runs Purchase,
 * which checks, sets the flag, adds the energy, saves and closes, in that order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;
using Game.Generators;
using Game.Resources;

namespace Game.Store.Shop;

/// <summary>
/// The energy popup a player sees first: a free refill of <see cref="energyAmount"/> energy, once ever
/// ("IsEnergyRecharged"). The refill and the flag are written together at once.
/// </summary>
public sealed partial class FirstTimeEnergyPopup
{
    public const string SettingsFile = "Data/Config/FirstTimeEnergyPopup.json";
    public const float WindowWidth = 440f;
    public const float WindowHeight = 440f;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly UIInteractivity ui;
    private readonly BoardResourcesManager resources;
    private readonly FirstTimeRechargeData firstTimeRechargeData;
    private readonly IPreferences preferences;
    private readonly ILog log;

    public FirstTimeEnergyPopup(BoardSceneNodes nodes, UIInteractivity ui, BoardResourcesManager resources, FirstTimeRechargeData firstTimeRechargeData,
        Settings settings, StoreLook look, TweenManager tweens, IPreferences preferences, ILog log)
    {
        this.ui = ui;
        this.resources = resources;
        this.firstTimeRechargeData = firstTimeRechargeData;
        this.preferences = preferences;
        this.log = log;
        // Has to be set before the text and the button label below are built, since both print it;
        // set after them, they would show 0.
        energyAmount = settings.energyAmount;
        Root = nodes.canvas.AddChild("FirstTimeEnergyPopup");
        UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.12f);
        // Taps on the paper stop here instead of reaching the blocker behind it.
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.12f).GetComponent<Image>()!.RaycastTarget = true;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, -WindowHeight / 2f), new Vector2(300, 62), UiFactory.Coral, 0.6f);
        UiFactory.Label(ribbon, "Title", look.Texts.Get("energy_first_title"), new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(290, 54));
        UiFactory.Panel(window, "Glow", new Vector2(0, -88), new Vector2(130, 130), TopBar.EnergyYellow with { A = 90 }, 1f);
        window.AddChild("Picture").AddComponent(new Image { Texture = look.ResourceTexture(Resource.Energy), Size = new Vector2(104, 104) }).Node.LocalPosition = new Vector2(0, -88);
        var text = UiFactory.Label(window, "Text", look.Texts.Format("energy_first_text", energyAmount), new Vector2(0, 28), 22, UiFactory.Ink, new Vector2(380, 84));
        text.Wrap = true;
        purchaseButton = UiFactory.TextButton(window, "FirstTimeEnergyButton", look.Texts.Format("energy_first_button", energyAmount), new Vector2(0, 140),
            new Vector2(280, 68), UiFactory.Leaf);
        purchaseButton.Node.AddComponent(new ButtonWithSeveralImages()).Init(tweens);
        purchaseButton.OnClick += Purchase;
        Popup = ui.Add(Root, window, PopupKind.Main, closeOnBackgroundTap: true, builtInPortrait: true);
        Popup.MainButton = purchaseButton;
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Button purchaseButton { get; }
    public int energyAmount { get; }
    public bool IsOpen => ui.IsOpen(Popup);

    public void Open() => ui.Open(Popup);

    /// <summary>The free refill: once ever, for nothing.</summary>
    public void Purchase()
    {
        // Purchase is public as well as bound to the button, so a call that comes while the popup
        // is not open grants nothing.
        if (!IsOpen) return;
        // EnergyBar tests the flag before opening, but the once-only rule is kept here too: if the
        // refill is already taken, the popup closes with no energy added.
        if (firstTimeRechargeData.isEnergyRecharged)
        {
            ui.Close(Popup);
            return;
        }
        // The flag is set before the energy changes, so code that reacts to the change already
        // finds the refill taken. The amount is passed as a change to the account, not as a new
        // total.
        firstTimeRechargeData.OnEnergyRecharged();
        resources.ChangeResourceValue(Resource.Energy, energyAmount);
        log.Info($"The free energy refill of {energyAmount} was taken");
        // Saves at once, accounts before preferences, in the same order as Store.Persist.
        resources.SaveData();
        preferences.Save();
        ui.Close(Popup);
    }
}
