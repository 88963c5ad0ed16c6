using Engine.Core;
using Game.Core;
using Game.Core.Ports;
using Game.Generators;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>Ends the tutorial for good when its profile stops: the skip control goes, the generators are filled, the end is kept.</summary>
public sealed class TutorialFinishing(IAnalyticsService analyticsService, TutorialSkipper tutorialSkipper, BoardItemCreatorHandler creatorHandler,
    IPreferences preferences, TutorialFocus focus, ILog log) : HintVisualisationObligation
{
    public override void Stop()
    {
        if (tutorialSkipper.Skipped || preferences.GetInt(TutorialFocus.finishedKey) == 1) return;
        tutorialSkipper.Disable();
        creatorHandler.FillTabs();
        preferences.SetInt(TutorialFocus.finishedKey, 1);
        preferences.Save();
        analyticsService.TutorialFinished();
        log.Info("The tutorial is finished");
        focus.Ending = true;
    }
}
