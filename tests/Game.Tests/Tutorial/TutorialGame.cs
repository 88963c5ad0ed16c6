using System.Text.Json;
using Game.Board.Interaction;
using Game.Core;
using Game.Generators;
using Game.Store.Adverts;
using Game.Tests.Support;
using Game.Tutorial;
using Game.Tutorial.Hints;
using Game.Tutorial.Screen;

namespace Game.Tests.Tutorial;

/// <summary>A first start that takes the player through the tutorial, with what a test reads of it: the screen, the preferences, the disk.</summary>
internal sealed class TutorialGame : IDisposable
{
    /// <summary>The moves the authored tutorial takes a player who makes no wrong one (the popups' claims among them).</summary>
    public const int Moves = 15;

    public TutorialGame(GameHarness game)
    {
        Game = game;
        Bot = new TutorialBot(game);
    }

    public GameHarness Game { get; }
    public TutorialBot Bot { get; }

    public static TutorialGame Fresh(bool consentAnswered = true) => new(new GameHarness(tutorial: true, consentAnswered: consentAnswered).Boot());

    public TutorialGame Restart(bool kill = false) => new(Game.Restart(kill).Boot());

    public int Pref(string key) => Game.Engine.Preferences.GetInt(key);

    public bool Finished => Pref(TutorialFocus.finishedKey) == 1;

    public bool SkipShown => Game.Hand.FindButton(TutorialSkipper.ButtonName) != null;

    public bool HandShown => Game.Get<TutorHandActor>().IsShown;

    public bool ScreenDarkened => Game.Get<TutorialScreen>().IsShown;

    /// <summary>Every cell with what is on it, as the board shows it.</summary>
    public string Board()
    {
        var cells = new List<string>();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (Game.Hand.ItemAt(x, y) is { } item) cells.Add($"{x},{y}:{item.id}/{item.currentState}");
            }
        }
        return string.Join(" ", cells);
    }

    /// <summary>Every restriction a hint may hold, as the board's services have them now.</summary>
    public string Restrictions()
    {
        var actions = Game.Get<BoardActionsManager>();
        var merge = Game.Get<BoardItemMergeHandler>();
        return $"movement {actions.movementBlocked}, merge {actions.mergeBlocked}, creation {Game.Get<BoardItemCreatorHandler>().creationBlocked}, " +
            $"consumption {Game.Get<BoardItemConsumptionHandler>().isConsumptionBlocked}, bubbles {merge.bubblesEnabled}, darkened {ScreenDarkened}, hand {HandShown}";
    }

    public const string Free = "movement False, merge False, creation False, consumption False, bubbles True, darkened False, hand False";

    /// <summary>The tutorial's analytics events as they reached the disk: "tutorial 1", "tutorial_skip", ...</summary>
    public List<string> TutorialEvents()
    {
        var path = Path.Combine(Game.DataDirectory, FileAnalyticsService.FileName);
        if (!File.Exists(path)) return new List<string>();
        var events = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var name = doc.RootElement.GetProperty("event").GetString() ?? "";
            if (!name.StartsWith("tutorial", StringComparison.Ordinal)) continue;
            var step = doc.RootElement.GetProperty("parameters").TryGetProperty("Step", out var s) ? " " + s.GetString() : "";
            events.Add(name + step);
        }
        return events;
    }

    public int Coins => Game.Get<Game.Resources.BoardResourcesManager>().resourceTabDict[Resource.Coins].Value;

    public int Level => Game.Get<Game.Resources.BoardResourcesManager>().GetLevelTab().CurrentLevel;

    public void Skip()
    {
        Assert.True(Game.Hand.PressButton(TutorialSkipper.ButtonName), "the skip control takes a tap");
        Game.Hand.Settle();
    }

    public void Dispose() => Game.Dispose();
}
