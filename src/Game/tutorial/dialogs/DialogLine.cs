using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core.Widgets;

namespace Game.Tutorial.Dialogs;

/// <summary>
/// One speech line: the speaker's look on one side, a bubble with their name and the text on the other. It
/// opens from a flat line and types its text out; the host speaks from the left, visitors from the right.
/// </summary>
public sealed class DialogLine
{
    public const float Width = 500f;
    public const float Height = 128f;
    public const float PortraitSize = 104f;
    public const float BubbleWidth = 372f;
    public const float CharactersPerSecond = 48f;

    /// <summary>The animation trigger that plays an emotion.</summary>
    public static string animationTriggers(DialogEmotion emotion) => emotion switch
    {
        DialogEmotion.Surprised => "surprised",
        DialogEmotion.Smiling => "smiling",
        DialogEmotion.Frightened => "frightened",
        DialogEmotion.Dissatisfied => "dissatisfied",
        _ => "idle",
    };

    private readonly TweenManager tweens;
    private readonly string fullText;
    private Tween? typing;
    private Tween? opening;

    public DialogLine(Node parent, string name, DialogLineStruct line, Localization texts, SpeakerLook looks, TweenManager tweens)
    {
        this.tweens = tweens;
        Speaker = line.character;
        Emotion = line.emotion;
        fullText = texts.Get(line.text);
        Node = parent.AddChild(name);
        Node.AddComponent(new CanvasGroup());
        // The host faces right from the left edge; a visitor is the mirror image, facing them.
        var side = Speaker.isMainCharacter ? 1f : -1f;
        var look = Node.AddChild("Speaker");
        look.LocalPosition = new Vector2(-side * (Width - PortraitSize) / 2f, 0);
        animator = looks.Build(look, Speaker, PortraitSize);
        var bubble = UiFactory.Panel(Node, "Bubble", new Vector2(side * (Width - BubbleWidth) / 2f, 0), new Vector2(BubbleWidth, Height), UiFactory.Paper, 0.3f);
        var tail = UiFactory.Panel(bubble, "Tail", new Vector2(-side * (BubbleWidth / 2f + 4), 14), new Vector2(18, 18), UiFactory.Paper, 0.2f);
        tail.Rotation = 45f;
        var align = Speaker.isMainCharacter ? TextAlign.Left : TextAlign.Right;
        nameText = UiFactory.Label(bubble, "Name", Speaker.characterName, new Vector2(0, -Height / 2f + 22), 22,
            Speaker.isMainCharacter ? UiFactory.Sea : UiFactory.Coral, new Vector2(BubbleWidth - 36, 28), align);
        mainText = UiFactory.Label(bubble, "Text", "", new Vector2(0, 16), 21, UiFactory.Ink, new Vector2(BubbleWidth - 36, Height - 50), TextAlign.Left);
        mainText.Wrap = true;
    }

    public Node Node { get; }
    public DialogCharacterScriptable Speaker { get; }
    public DialogEmotion Emotion { get; }
    public Text nameText { get; }
    public Text mainText { get; }

    private readonly IDialogAnimator animator;

    /// <summary>The whole text, in the player's language.</summary>
    public string FullText => fullText;

    public bool IsTyping => typing is { IsAlive: true };

    /// <summary>
    /// Opens the line over <paramref name="animationDuration"/> seconds, the speaker playing the line's emotion, and
    /// types its text out. With no time the line stands open at once, the speaker showing the emotion's face only.
    /// </summary>
    public void Play(float animationDuration)
    {
        if (animationDuration > 0)
        {
            animator.SetTrigger(animationTriggers(Emotion));
            Node.LocalScale = new Vector2(1f, 0f);
            opening = tweens.Scale(Node, Vector2.One, animationDuration).SetEase(Ease.OutBack).SetRealTime();
        }
        else
        {
            animator.ShowFace(animationTriggers(Emotion));
            Node.LocalScale = Vector2.One;
        }
        var shown = 0f;
        typing = tweens.To(() => shown, v =>
        {
            shown = v;
            mainText.Value = fullText[..Math.Min(fullText.Length, (int)v)];
        }, fullText.Length, fullText.Length / CharactersPerSecond).SetRealTime().SetTarget(mainText);
    }

    /// <summary>Lets the speaker's look go; the line's nodes go with the dialog's screen.</summary>
    public void Release() => animator.Dispose();

    /// <summary>Shows the whole line at once (the next line is asked for, or the dialog ends).</summary>
    public void Finish()
    {
        opening?.Complete();
        typing?.Complete();
        mainText.Value = fullText;
        Node.LocalScale = Vector2.One;
    }
}
