using Engine.Core;
using Engine.Events;
using Game.Board;
using Game.Core;
using Game.Core.Ports;
using Game.Startup;
using Game.Tests.Sound;

namespace Game.Tests.Startup;

public class LevelManagerTests
{
    /// <summary>Save records that hold play once the first start's board has been written.</summary>
    private sealed class Records(IPreferences prefs) : ISavedPlay
    {
        /// <summary>
        /// Answers from the first start mark: at 1 it reports the board record as changed,
        /// otherwise nothing. The two have to agree, because a marked start whose records all hold
        /// samples is treated as a first start again.
        /// </summary>
        public bool AnyRecordChangedFromSample(out IReadOnlyList<string> changed)
        {
            changed = prefs.GetInt(GameManager.firstTimeKey) == 1 ? new[] { "board_info.sav" } : Array.Empty<string>();
            return changed.Count > 0;
        }
    }

    private sealed class Saves : ISaveNow
    {
        /// <summary>
        /// Counts forced saves and writes nothing, so a test can tell whether a save was asked for.
        /// </summary>
        public int Count;
        public void ForceExitSave() => Count++;
    }

    private static GameManager Started(LaunchOptionsConfig config, IPreferences prefs)
    {
        // The same preferences go to the manager and to the records, so both see one mark.
        var manager = new GameManager(config, prefs, new Records(prefs), new Log());
        manager.Start(new Subscriptions());
        return manager;
    }

    /// <summary>
    /// Default takes the preset on a first launch and the save afterwards; the other two named
    /// options ignore the launch. The value 9 is no named option: it places nothing, yet the start
    /// and the music must still follow.
    /// </summary>
    [Theory]
    [InlineData(LaunchOptions.Field.Default, true, "preset")]
    [InlineData(LaunchOptions.Field.Default, false, "save")]
    [InlineData(LaunchOptions.Field.FillFromSave, true, "save")]
    [InlineData(LaunchOptions.Field.FillFromSave, false, "save")]
    [InlineData(LaunchOptions.Field.FillFromGrid, true, "preset")]
    [InlineData(LaunchOptions.Field.FillFromGrid, false, "preset")]
    [InlineData((LaunchOptions.Field)9, true, "")]
    public void StartGameRaisesOnePlacementThenTheStartThenMusic(LaunchOptions.Field field, bool firstLaunch, string placement)
    {
        var prefs = new JsonPreferences(null);
        if (!firstLaunch) prefs.SetInt(GameManager.firstTimeKey, 1);
        var config = new LaunchOptionsConfig { fieldLoad = field };
        using var rig = new SoundRig();
        var sound = rig.Manager;
        var saves = new Saves();
        var levels = new LevelManager(Started(config, prefs), sound, saves, new Log());
        var order = new List<string>();
        levels.OnPlaceFiguresFromPreset += () => order.Add("preset");
        levels.OnPlaceFiguresFromSave += () => order.Add("save");
        // Notes the music at the moment of the event, so "none" here and "game" after the call
        // prove that music starts last.
        levels.OnGameStart += () => order.Add($"start music={sound.CurrentMusic ?? "none"}");

        levels.StartGame();

        var expected = new List<string>();
        if (placement != "") expected.Add(placement);
        expected.Add("start music=none");
        Assert.Equal(expected, order);
        Assert.Equal("game", sound.CurrentMusic);
        // Only a first start's layout is written at once, before the first start is marked.
        Assert.Equal(field == LaunchOptions.Field.Default && firstLaunch ? 1 : 0, saves.Count);
    }

    [Fact]
    public void LaunchCountGrowsByOnePerConstruction()
    {
        var prefs = new JsonPreferences(null);
        var config = new LaunchOptionsConfig();
        var first = Started(config, prefs);
        Assert.True(first.firstTime);
        // Kept on purpose: the first start is marked only once its board is saved, not at construction.
        Assert.False(prefs.HasKey(GameManager.firstTimeKey));
        // Sets the mark by hand, as no board is saved here; without it the second launch would
        // count as a first one too.
        first.MarkFirstStartSaved();
        var second = Started(config, prefs);
        Assert.False(second.firstTime);
        Assert.Equal(2, second.GetCountOfLaunches());
        Assert.Equal(1, prefs.GetInt(GameManager.firstTimeKey));
    }

    [Fact]
    public void SceneRequestsWithoutSubscribersDoNothing()
    {
        var manager = Started(new LaunchOptionsConfig(), new JsonPreferences(null));
        // No one listens yet, so this call must pass without an exception. The list below is
        // attached afterwards and does not see it.
        manager.LoadOrUnloadScene(2, true);
        var seen = new List<(int, bool)>();
        manager.LoadOrUnloadAdditionalLevelAsync += (i, l) => seen.Add((i, l));
        var button = new LoadOrUnloadScene { load = true };
        button.Initialize(manager);
        button.ClickedAsync();
        button.Clicked();
        // Two clicks but one entry: only one of the two click methods raises the async event.
        Assert.Equal(new[] { (2, true) }, seen);
    }
}
