/*
 * Builds the settings window once, in the constructor, as a tree of nodes under the canvas, and
 * registers it as a popup that starts to show when Open is called. The volume panels and
 * checkboxes store each change themselves as it is made, so closing has nothing to save or undo.
 * Full screen is the exception in needing a second step: its checkbox only stores and shows the
 * choice, and ApplyFullScreen moves the window. Start must run for the switch to have that effect,
 * and it also applies the stored choice at launch.
 */
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Loop;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Hud;

/// <summary>
/// The settings: music and sound volumes, the story dialogs and self-filling orders switches, full
/// screen (also F11), and the game's version with the licences of what it is made with. Everything
/// is kept in the preferences, so it is the same after a restart.
/// </summary>
public sealed class SettingsPopup : IStartable
{
    public const float WindowWidth = 460f;
    public const float WindowHeight = 840f;
    /// <summary>
    /// These two are also the keys the volumes are stored under, so renaming one loses track of the
    /// volume a player has already set.
    /// </summary>
    public const string MusicPreference = "Music";
    public const string SoundPreference = "Sound";

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly UIInteractivity ui;
    private readonly GameSettings settings;
    private readonly WindowControl window;
    private readonly ILog log;

    public SettingsPopup(BoardSceneNodes nodes, UIInteractivity ui, IVolumeSettings volumes, GameSettings settings, WindowControl window,
        TweenManager tweens, Localization texts, ContentLibrary content, ILog log)
    {
        this.ui = ui;
        this.settings = settings;
        this.window = window;
        this.log = log;
        Root = nodes.canvas.AddChild("SettingsPopup");
        UiFactory.Blocker(Root, BlockerColour);
        var frame = Root.AddChild("Window");
        frame.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f + 10);
        UiFactory.Panel(frame, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.08f);
        // The paper catches taps itself, which matters because the popup closes on a background
        // tap.
        UiFactory.Panel(frame, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.08f)
            .GetComponent<Image>()!.RaycastTarget = true;
        // Children are placed from the window's centre with y growing downwards, so the top edge
        // is -840 / 2 = -420 and the music panel, at top + 130, sits at -290.
        var top = -WindowHeight / 2f;
        var ribbon = UiFactory.Panel(frame, "Ribbon", new Vector2(0, top), new Vector2(280, 60), UiFactory.Coral, 0.6f);
        UiFactory.Label(ribbon, "Title", texts.Get("settings_title"), new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(260, 52));
        var close = UiFactory.Panel(frame, "CloseButton", new Vector2(WindowWidth / 2f - 30, top + 26), new Vector2(50, 50), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(50, 50), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(26, 26) });
        closeBtn = close.AddComponent(new Button { Size = new Vector2(56, 56) });

        music = new SettingsPreferencePanel(frame, "MusicPanel", MusicPreference, texts.Get("settings_music"), "emoji/musical-notes", "emoji/muted-speaker",
            new Vector2(0, top + 130), volumes, tweens);
        sound = new SettingsPreferencePanel(frame, "SoundPanel", SoundPreference, texts.Get("settings_sound"), "emoji/speaker-high-volume", "emoji/muted-speaker",
            new Vector2(0, top + 256), volumes, tweens);
        UiFactory.Panel(frame, "Divider", new Vector2(0, top + 332), new Vector2(WindowWidth - 60, 3), UiFactory.Sand, 1f);
        // Making a checkbox writes its default if the key is missing, so once these four exist
        // every key has a value: dialogs and reminders on, the other two off on a first run.
        dialogs = new SettingsCheckbox(frame, "DialogsCheckbox", GameSettings.PREF_SHOW_DIALOGS, texts.Get("settings_dialogs"), true, settings,
            new Vector2(0, top + 380));
        autocomplete = new SettingsCheckbox(frame, "AutocompleteCheckbox", GameSettings.PREF_AUTOCOMPLETE, texts.Get("settings_autocomplete"), false, settings,
            new Vector2(0, top + 440));
        fullScreen = new SettingsCheckbox(frame, "FullScreenCheckbox", GameSettings.PREF_FULL_SCREEN, texts.Get("settings_full_screen"), false, settings,
            new Vector2(0, top + 500));
        reminders = new SettingsCheckbox(frame, "RemindersCheckbox", GameSettings.PREF_REMINDERS, texts.Get("settings_reminders"), true, settings,
            new Vector2(0, top + 560));

        UiFactory.Panel(frame, "Divider2", new Vector2(0, top + 606), new Vector2(WindowWidth - 60, 3), UiFactory.Sand, 1f);
        UiFactory.Label(frame, "Version", texts.Format("settings_version", GameSettings.Version), new Vector2(0, top + 634), 19, UiFactory.Sea, new Vector2(400, 26));
        var credits = Utility.LoadSettings<Credits>(content, Credits.SettingsFile, log);
        var y = top + 664;
        // A missing list counts as empty, and null entries are dropped before the cap so they do
        // not use up one of the four rows. Four rows take y from 244 to 340, where the licence
        // line then goes.
        foreach (var entry in (credits.entries ?? new List<Credits.Entry>()).Where(e => e != null).Take(4))
        {
            // An entry with an empty licence leaves out the comma as well, giving "part: name".
            var line = entry.licence.Length > 0
                ? string.Format(CultureInfo.InvariantCulture, "{0}: {1}, {2}", entry.part, entry.name, entry.licence)
                : string.Format(CultureInfo.InvariantCulture, "{0}: {1}", entry.part, entry.name);
            UiFactory.Label(frame, "Credit " + entry.part, line, new Vector2(0, y), 16, UiFactory.Ink with { A = 190 }, new Vector2(410, 22));
            y += 24;
        }
        UiFactory.Label(frame, "LicenceFiles", texts.Get("settings_licence_files"), new Vector2(0, y), 15, UiFactory.Ink with { A = 150 }, new Vector2(410, 20));
        doneBtn = UiFactory.TextButton(frame, "DoneButton", texts.Get("settings_done"), new Vector2(0, WindowHeight / 2f - 52), new Vector2(200, 60), UiFactory.Leaf);

        Popup = ui.Add(Root, frame, PopupKind.Main, closeOnBackgroundTap: true, builtInPortrait: true);
        Popup.MainButton = doneBtn;
        closeBtn.OnClick += Close;
        doneBtn.OnClick += Close;
    }

    public void Start(Subscriptions subscriptions)
    {
        // Only a flip by the player raises OnToggled; Show does not. Refreshing the checkbox
        // therefore never touches the window.
        fullScreen.toggle.OnToggled.Subscribe(subscriptions, ApplyFullScreen);
        // The window opens as it was left.
        if (settings.IsOn(GameSettings.PREF_FULL_SCREEN, false)) window.SetFullScreen(true);
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Button closeBtn { get; }
    public Button doneBtn { get; }
    public SettingsPreferencePanel music { get; }
    public SettingsPreferencePanel sound { get; }
    public SettingsCheckbox dialogs { get; }
    public SettingsCheckbox autocomplete { get; }
    public SettingsCheckbox fullScreen { get; }
    public SettingsCheckbox reminders { get; }
    /// <summary>
    /// Asked of the UI rather than kept in a flag here, so it stays right when a background tap
    /// closes the popup.
    /// </summary>
    public bool IsOpen => ui.IsOpen(Popup);

    public void Open()
    {
        // Despite the name, this is safe to repeat: it adds no handlers, only stops a running
        // slider tween and shows the stored volume.
        music.Start();
        sound.Start();
        dialogs.Refresh();
        autocomplete.Refresh();
        fullScreen.Refresh();
        reminders.Refresh();
        ui.Open(Popup);
    }

    public void Close()
    {
        if (IsOpen) ui.Close(Popup);
    }

    /// <summary>F11: full screen on or off, remembered for the next start.</summary>
    public void ToggleFullScreen()
    {
        // The next state comes from the stored preference, with the window's own state passed as
        // the fallback. With 1 stored, on becomes false, 0 is stored and the window leaves full
        // screen. Set does not raise OnToggled, so the window has to be changed explicitly
        // afterwards.
        var on = !settings.IsOn(GameSettings.PREF_FULL_SCREEN, window.IsFullScreen);
        fullScreen.Set(on);
        ApplyFullScreen(on);
    }

    private void ApplyFullScreen(bool on)
    {
        window.SetFullScreen(on);
        log.Info(on ? "Full screen" : "Windowed");
    }
}
