using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;

namespace Game.Tutorial.Dialogs;

/// <summary>
/// The dialog's screen laid over the board: a shade that fades in, the column the lines stack in, a tap area
/// over everything that asks for the next line, and a skip button. Shown only while a dialog plays; the
/// board takes no input meanwhile. Esc skips, Space and Enter go on as a tap does.
/// </summary>
public sealed class DialogScene
{
    public const string RootName = "DialogScene";
    public const string TapAreaName = "DialogTapArea";
    public const string SkipButtonName = "DialogSkipButton";
    /// <summary>Where the column starts below the frame's top, and ends above its bottom.</summary>
    public const float ColumnTopMargin = 150f;
    public const float ColumnBottomMargin = 100f;
    public const float ShadeOpacity = 0.7f;
    public const float ShadeFadeSeconds = 0.4f;

    private static readonly Color ShadeColour = Color.FromHex(0x1B2A33, 0);

    private readonly UIInteractivity ui;
    private readonly ScreenFrame screenFrame;
    private readonly Image shade;
    private readonly Text hint;

    public DialogScene(BoardSceneNodes nodes, UIInteractivity ui, Localization texts, TweenManager tweens, DialogDatabaseScriptable database, ScreenFrame screenFrame)
    {
        this.ui = ui;
        this.screenFrame = screenFrame;
        Root = nodes.canvas.AddChild(RootName);
        shade = UiFactory.Blocker(Root, ShadeColour);
        fader = new Fader(tweens, shade, ShadeOpacity, ShadeFadeSeconds);
        var window = Root.AddChild("DialogWindow");
        Lines = window.AddChild("Lines");
        TapArea = window.AddChild(TapAreaName).AddComponent(new Button());
        hint = UiFactory.Label(window, "Hint", texts.Get("dialog_tap_to_continue"), Vector2.Zero, 20, UiFactory.Paper with { A = 220 }, new Vector2(360, 30));
        SkipButton = UiFactory.TextButton(window, SkipButtonName, texts.Get("dialog_skip"), Vector2.Zero, new Vector2(120, 48), UiFactory.Sea);
        NamePicturesAhead(database);
        Popup = ui.Add(Root, window, PopupKind.Front);
        Popup.MainButton = TapArea;
        // The column stands in the frame's middle, the skip button at its top right corner, in either frame.
        screenFrame.Follow(Root.Subscriptions, Layout);
    }

    /// <summary>The top and the bottom of the column the lines stand in, in the current frame.</summary>
    public float ColumnTop => ColumnTopMargin;

    public float ColumnBottom => screenFrame.Height - ColumnBottomMargin;

    private void Layout(ScreenFrame frame)
    {
        shade.Node.LocalPosition = frame.Centre;
        shade.Size = frame.Size;
        TapArea.Node.LocalPosition = frame.Centre;
        TapArea.Size = frame.Size;
        Lines.LocalPosition = Lines.LocalPosition with { X = frame.Width / 2f };
        hint.Node.LocalPosition = new Vector2(frame.Width / 2f, frame.Height - 50);
        SkipButton.Node.LocalPosition = new Vector2(frame.Width - 78, 96);
    }

    private readonly Fader fader;

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Node Lines { get; }
    public Button TapArea { get; }
    public Button SkipButton { get; }

    public bool IsShown => ui.IsOpen(Popup);

    // Every look a dialog may show, hidden: the board names the pictures of its panels ahead (and the build
    // draws them), so a dialog's first line never waits for a picture drawn from scratch.
    private void NamePicturesAhead(DialogDatabaseScriptable database)
    {
        var ahead = Root.AddChild("PicturesAhead");
        ahead.SetActive(false);
        var pictures = database.dialogs.SelectMany(d => d.dialog).Select(l => SpeakerLook.TextureOf(l.character))
            .Concat(Enum.GetValues<DialogEmotion>().Select(SpeakerLook.FaceOf).OfType<string>()).Distinct(StringComparer.Ordinal);
        foreach (var picture in pictures) ahead.AddChild(picture).AddComponent(new Image { Texture = picture, Size = new Vector2(DialogLine.PortraitSize) });
    }

    /// <param name="atOnce">Shaded from the first frame: the screen a start opens on is drawn once, not faded in over the board.</param>
    public void Show(bool atOnce = false)
    {
        ui.OpenFrontPopupImmediately(Popup);
        if (atOnce) fader.ShowAtOnce();
        else fader.Start();
    }

    public void Hide()
    {
        if (ui.IsOpen(Popup)) ui.ClosePopupImmediately(Popup);
        foreach (var line in Lines.Children.ToArray()) line.Destroy();
        Lines.LocalPosition = new Vector2(screenFrame.Width / 2f, 0);
    }
}
