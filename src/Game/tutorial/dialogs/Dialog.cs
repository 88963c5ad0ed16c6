using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Tweening;
using Game.Sound;

namespace Game.Tutorial.Dialogs;

/// <summary>
/// One conversation: its lines shown one a tap, each below the last, the column moving up once the lines
/// reach its bottom. A tap while a line still types shows it whole and the next one at once, so each tap
/// is one line, however quickly the player reads.
/// </summary>
public sealed class Dialog
{
    public const float animationDuration = 0.3f;

    private readonly DialogScene scene;
    private readonly Localization texts;
    private readonly SpeakerLook looks;
    private readonly TweenManager tweens;
    private readonly SoundManager soundManager;
    private readonly List<DialogLine> shown = new();
    private int next;
    private bool ended;

    public Dialog(IReadOnlyList<DialogLineStruct> lines, DialogScene scene, Localization texts, SpeakerLook looks, TweenManager tweens, SoundManager soundManager)
    {
        dialogLines = lines.ToList();
        this.scene = scene;
        this.texts = texts;
        this.looks = looks;
        this.tweens = tweens;
        this.soundManager = soundManager;
    }

    public IReadOnlyList<DialogLineStruct> dialogLines { get; }

    /// <summary>The gap between a line and the one before it.</summary>
    public float distanceBetweenLines { get; init; } = 18f;

    /// <summary>The bottom of the last line shown, in the column's coordinates.</summary>
    public float previousLineYPosition { get; private set; } = DialogScene.ColumnTopMargin;

    public IReadOnlyList<DialogLine> Shown => shown;

    /// <summary>Raised once, when the conversation ends (read to its end or skipped).</summary>
    public Signal OnDialogEnd = new();

    /// <summary>Shows the next line; with none left, ends the conversation.</summary>
    /// <param name="opened">The line stands open from its first frame (it still types its text out).</param>
    public void SpawnNextLine(bool opened = false)
    {
        if (ended) return;
        if (next >= dialogLines.Count)
        {
            InvokeDialogEnd();
            return;
        }
        if (shown.Count > 0) shown[^1].Finish();
        var line = new DialogLine(scene.Lines, "DialogLine_" + next, dialogLines[next], texts, looks, tweens);
        next++;
        var top = shown.Count == 0 ? previousLineYPosition : previousLineYPosition + distanceBetweenLines;
        line.Node.LocalPosition = new Vector2(0, top + DialogLine.Height / 2f);
        previousLineYPosition = top + DialogLine.Height;
        shown.Add(line);
        soundManager.NewDialogLine();
        line.Play(opened ? 0f : animationDuration);
        KeepInColumn();
    }

    /// <summary>Lets every line's speaker go, once the conversation has ended.</summary>
    public void Release()
    {
        foreach (var line in shown) line.Release();
    }

    /// <summary>Ends the conversation at once (the skip button, Esc).</summary>
    public void InvokeDialogEnd()
    {
        if (ended) return;
        ended = true;
        OnDialogEnd.Invoke();
    }

    // Once the lines reach the column's bottom, the column moves up by what runs over; lines that leave it
    // at the top fade away rather than standing over the screen's edge.
    private void KeepInColumn()
    {
        var overflow = previousLineYPosition - scene.ColumnBottom;
        if (overflow <= 0) return;
        tweens.KillTweensOf(scene.Lines, complete: true);
        tweens.MoveY(scene.Lines, -overflow, 0.25f).SetEase(Ease.OutQuad).SetRealTime();
        foreach (var line in shown)
        {
            var group = line.Node.GetComponent<CanvasGroup>()!;
            var topOnScreen = line.Node.LocalPosition.Y - DialogLine.Height / 2f - overflow;
            if (topOnScreen < scene.ColumnTop - 4 && group.Alpha > 0) tweens.Fade(group, 0f, 0.2f).SetRealTime();
        }
    }
}
