using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Engine.Tweening;
using Game.Core;
using Game.Missions;
using Game.Resources;
using Game.Sound;

namespace Game.Tutorial.Dialogs;

/// <summary>
/// Plays the story's dialogs: the harbour's opening when the first set starts, a set's own when a level's
/// reward is claimed during it, and set 1's after the tutorial is skipped. Each dialog plays at most once
/// a run, none while the player has switched dialogs off. One that comes while another plays waits for it.
/// </summary>
public sealed class DialogManager : IStartable, Game.Core.Ports.IStoryDialogs
{
    private readonly GameSettings settings;
    private readonly MissionManager missionManager;
    private readonly LevelRewardPanel levelRewardPanel;
    private readonly DialogScene scene;
    private readonly Localization texts;
    private readonly SpeakerLook looks;
    private readonly TweenManager tweens;
    private readonly SoundManager soundManager;
    private readonly Queue<List<DialogLineStruct>> waiting = new();
    private readonly List<Action> afterDialogs = new();
    private readonly Characters.CharacterRewardPanel lookRewards;
    private readonly GameTime time;
    private bool waitingForLooks;
    private long startFrame = -1;

    public DialogManager(DialogDatabaseScriptable database, GameSettings settings, MissionManager missionManager, LevelRewardPanel levelRewardPanel,
        DialogScene scene, Localization texts, SpeakerLook looks, TweenManager tweens, SoundManager soundManager,
        Characters.CharacterRewardPanel lookRewards, GameTime time)
    {
        this.lookRewards = lookRewards;
        this.time = time;
        dialogDatabase = database.dialogs;
        this.settings = settings;
        this.missionManager = missionManager;
        this.levelRewardPanel = levelRewardPanel;
        this.scene = scene;
        this.texts = texts;
        this.looks = looks;
        this.tweens = tweens;
        this.soundManager = soundManager;
    }

    /// <summary>Every authored dialog, in the order they are looked through.</summary>
    public IReadOnlyList<DialogAsset> dialogDatabase { get; }

    /// <summary>The lines of the dialog being shown (or last shown).</summary>
    public DialogAsset currentDialog { get; } = new();

    /// <summary>The conversation on screen, if any.</summary>
    public Dialog? dialog { get; private set; }

    public bool IsPlaying => dialog != null;

    /// <summary>The player's switch; on until they turn it off.</summary>
    public bool DialogsAllowed
    {
        get => settings.IsOn(GameSettings.PREF_SHOW_DIALOGS, true);
        set => settings.Set(GameSettings.PREF_SHOW_DIALOGS, value);
    }

    /// <summary>A dialog has started, its first line shown.</summary>
    public Signal<Dialog> OnDialogStarted = new();

    /// <summary>A dialog has ended and its screen is gone.</summary>
    public Signal OnDialogEnded = new();

    public void Start(Subscriptions subscriptions)
    {
        startFrame = time.FrameCount;
        if (!settings.Has(GameSettings.PREF_SHOW_DIALOGS)) DialogsAllowed = true;
        levelRewardPanel.OnStartDialog.Subscribe(subscriptions, HandleDialogStart);
        // The orders announce their first set; what they start is the tutorial's business, not theirs.
        missionManager.OnLevelStartedDefaultState.Subscribe(subscriptions, level =>
        {
            if (level == 0) HandleDialogStart(0);
        });
        lookRewards.Popup.OnClosed.Subscribe(subscriptions, () =>
        {
            if (!waitingForLooks) return;
            waitingForLooks = false;
            PlayNextWaiting();
        });
        scene.TapArea.OnClick += () => dialog?.SpawnNextLine();
        scene.SkipButton.OnClick += () => dialog?.InvokeDialogEnd();
        scene.Popup.OnBack = () => dialog?.InvokeDialogEnd();
    }

    /// <summary>Plays the first dialog of set <paramref name="index"/> not played in this run, if dialogs are on.</summary>
    public void HandleDialogStart(int index)
    {
        if (!DialogsAllowed) return;
        var found = dialogDatabase.FirstOrDefault(d => d.missionID == index && !d.isActivated);
        if (found == null) return;
        found.isActivated = true;
        SetUpDialog(found);
    }

    /// <summary>Makes <paramref name="asset"/> the current dialog and shows it, or queues it behind the one on screen.</summary>
    public void SetUpDialog(DialogAsset asset)
    {
        var lines = asset.dialog.ToList();
        if (IsPlaying || waitingForLooks)
        {
            waiting.Enqueue(lines);
            return;
        }
        // New looks won with the same claim are shown first: a dialog over them would hide their title.
        if (lookRewards.IsOpen)
        {
            waiting.Enqueue(lines);
            waitingForLooks = true;
            return;
        }
        currentDialog.dialog = lines;
        currentDialog.missionID = asset.missionID;
        LoadDialogScene();
    }

    /// <summary>Lays the dialog's screen over the board and shows the current dialog's first line.</summary>
    public void LoadDialogScene()
    {
        var started = new Dialog(currentDialog.dialog, scene, texts, looks, tweens, soundManager);
        dialog = started;
        started.OnDialogEnd += () => UnloadDialogScene(started);
        // A dialog the board opens on is part of its first frame: faded and opened in, it would keep the whole
        // screen changing for the first half second of every start it plays at.
        var atStart = time.FrameCount == startFrame;
        scene.Show(atOnce: atStart);
        started.SpawnNextLine(opened: atStart);
        OnDialogStarted.Invoke(started);
    }

    private void UnloadDialogScene(Dialog ended)
    {
        if (dialog != ended) return;
        dialog = null;
        ended.Release();
        scene.Hide();
        OnDialogEnded.Invoke();
        PlayNextWaiting();
    }

    private void PlayNextWaiting()
    {
        if (waiting.TryDequeue(out var lines))
        {
            currentDialog.dialog = lines;
            LoadDialogScene();
            return;
        }
        var then = afterDialogs.ToArray();
        afterDialogs.Clear();
        foreach (var action in then) action();
    }

    public void AfterDialogs(Action then)
    {
        if (IsPlaying || waiting.Count > 0) afterDialogs.Add(then);
        else then();
    }
}
