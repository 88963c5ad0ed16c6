using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Services;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Tutorial.Dialogs;
using Game.Tutorial.Hints;
using Game.Tutorial.Triggers;

namespace Game.Tutorial;

/// <summary>
/// Runs the tutorial's script: one trigger at a time listens, and when it asks to fire (a frame later) its
/// effects start and stop hints and the next trigger takes its turn. The position and the count of finished
/// steps are kept in the preferences, so a restart resumes the step it left; once the tutorial is over
/// (finished or skipped) nothing listens at any later start.
/// </summary>
public sealed class HintVisualTriggerManager : IStartable, ITickable
{
    public const string currentTriggerKey = "tutorialStep";
    public const string tutorialStepKey = "tutorialStepReal";
    public const string tutorialFinishKey = TutorialFocus.finishedKey;
    public const string tutorSkippedKey = "TutorialSkipped";

    private readonly IPreferences preferences;
    private readonly IAnalyticsService analyticsService;
    private readonly TutorialSkipper tutorialSkipper;
    private readonly TutorialFocus focus;
    private readonly GameManager gameManager;
    private readonly ISaveNow saves;
    private readonly ILog log;
    private readonly MyCour firingTrigger;
    private readonly HintVisualisationManager hints;
    private readonly DialogManager dialogs;
    private readonly UIInteractivity ui;
    private readonly MyCour startingHints;
    private bool hintsStarted;

    public HintVisualTriggerManager(TutorialScript script, IPreferences preferences, RoutineHost routines, IAnalyticsService analyticsService,
        TutorialSkipper tutorialSkipper, TutorialFocus focus, GameManager gameManager, ISaveNow saves, HintVisualisationManager hints,
        DialogManager dialogs, UIInteractivity ui, ILog log)
    {
        this.ui = ui;
        this.dialogs = dialogs;
        this.hints = hints;
        triggers = script.Triggers;
        this.preferences = preferences;
        this.analyticsService = analyticsService;
        this.tutorialSkipper = tutorialSkipper;
        this.focus = focus;
        this.gameManager = gameManager;
        this.saves = saves;
        this.log = log;
        firingTrigger = new MyCour(routines, Firing);
        startingHints = new MyCour(routines, StartingHints);
    }

    public IReadOnlyList<HintVisualisationTrigger> triggers { get; }
    public int currentTriggerIndex { get; private set; }
    public int currentTutorialStep { get; private set; } = 1;

    public HintVisualisationTrigger? CurrentTrigger => currentTriggerIndex >= 0 && currentTriggerIndex < triggers.Count ? triggers[currentTriggerIndex] : null;

    /// <summary>Whether the script runs now: it was not over when the board was built, and has not ended since.</summary>
    public bool IsRunning => started && focus.Leading.Value;

    private bool started;

    public void Start(Subscriptions subscriptions)
    {
        tutorialSkipper.OnTutorialSkipped.Subscribe(subscriptions, OnTutorialSkipped);
        if (preferences.GetInt(tutorialFinishKey) == 1)
        {
            focus.Leading.Value = false;
            return;
        }
        if (!gameManager.firstTime && !preferences.HasKey(currentTriggerKey))
        {
            // A board played before the tutorial existed: its player knows the game.
            log.Info("The saved game was played without the tutorial; it is not shown");
            preferences.SetInt(tutorialFinishKey, 1);
            preferences.Save();
            focus.Leading.Value = false;
            return;
        }
        var saved = preferences.GetInt(currentTriggerKey, 0);
        if (saved >= triggers.Count)
        {
            // Only damaged preferences hold a step past the last trigger without the finish mark: nothing is left to
            // wait for, and a hint resumed from its shown mark would keep the shade up with no step to take it down.
            log.Warning($"The tutorial's saved step {saved} is past its last ({triggers.Count}); the tutorial is taken as finished");
            preferences.SetInt(tutorialFinishKey, 1);
            preferences.Save();
            focus.Leading.Value = false;
            return;
        }
        started = true;
        focus.Leading.Value = true;
        tutorialSkipper.Enable();
        currentTriggerIndex = Math.Max(0, saved);
        currentTutorialStep = Math.Max(1, preferences.GetInt(tutorialStepKey, 1));
        // Marks a game that has met the tutorial, so a later start does not take it for one played before it.
        if (!preferences.HasKey(currentTriggerKey))
        {
            preferences.SetInt(currentTriggerKey, currentTriggerIndex);
            preferences.Save();
        }
        startingHints.Run();
        InitCurrentTrigger();
    }

    // A story dialog that opens the start (it begins with the first set, as the first trigger does) is read before
    // any hint shows: the darkened screen would cover it. Then a restart in the middle resumes the step's profile.
    private IEnumerator StartingHints()
    {
        yield return null;
        while (dialogs.IsPlaying) yield return null;
        hints.Start();
        hintsStarted = true;
    }

    private void InitCurrentTrigger()
    {
        log.Info($"Going to initialise trigger {currentTriggerIndex + 1} out of {triggers.Count}");
        var trigger = CurrentTrigger;
        log.Info($"Initialising trigger {(object?)trigger ?? "none"}");
        trigger?.InitTrigger(TryFireTrigger);
    }

    private void TryFireTrigger(HintVisualisationTrigger trigger)
    {
        log.Info($"{trigger} was triggered");
        if (!ReferenceEquals(trigger, CurrentTrigger)) return;
        log.Info("Trigger will fire");
        if (!firingTrigger.IsActive) firingTrigger.Run();
    }

    private IEnumerator Firing()
    {
        yield return null;
        while (!hintsStarted || dialogs.IsPlaying) yield return null;
        var trigger = CurrentTrigger;
        if (trigger == null) yield break;
        if (currentTriggerIndex > 0 && trigger.countAsTutorialStep) FinishStep();
        trigger.DropCallback();
        var fired = currentTriggerIndex;
        currentTriggerIndex++;
        // The first trigger fires at every start (the first set begins), so a restart after only it fired begins there again.
        preferences.SetInt(currentTriggerKey, fired == 0 ? 0 : currentTriggerIndex);
        preferences.Save();
        trigger.Fire();
        // The board as the step left it reaches the disk with the step: a kill now resumes the next step on it.
        if (fired > 0) saves.ForceExitSave();
        InitCurrentTrigger();
    }

    private void FinishStep()
    {
        log.Info($"Tutorial step finished: {currentTutorialStep}");
        analyticsService.TutorialStepFinished(currentTutorialStep.ToString(CultureInfo.InvariantCulture));
        currentTutorialStep++;
        preferences.SetInt(tutorialStepKey, currentTutorialStep);
    }

    private void OnTutorialSkipped()
    {
        // A script that was over when the board was built has nothing left to count.
        if (!started) return;
        firingTrigger.Stop();
        startingHints.Stop();
        analyticsService.TutorialSkipped();
        preferences.SetInt(tutorSkippedKey, 1);
        foreach (var trigger in triggers) trigger.Abort();
        hints.OnTutorialSkipped();
        for (var i = currentTriggerIndex; i < triggers.Count; i++)
        {
            if (i > 0 && triggers[i].countAsTutorialStep) FinishStep();
        }
        preferences.SetInt(tutorialFinishKey, 1);
        preferences.Save();
        focus.Ending = true;
        saves.ForceExitSave();
    }

    /// <summary>Lets go of the player once the tutorial's end has left the screen: no story dialog, no popup.</summary>
    public void Tick()
    {
        if (!focus.Ending || dialogs.IsPlaying || ui.SomePopupIsActive) return;
        focus.Ending = false;
        focus.Leading.Value = false;
    }
}
