using Engine.Core;
using Game.Board;
using Game.Core;
using Game.Startup;
using Game.Tests.Sound;

namespace Game.Tests.Startup;

public class LevelManagerTests
{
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
        var levels = new LevelManager(new GameManager(config, prefs), sound);
        var order = new List<string>();
        levels.OnPlaceFiguresFromPreset += () => order.Add("preset");
        levels.OnPlaceFiguresFromSave += () => order.Add("save");
        levels.OnGameStart += () => order.Add($"start music={sound.CurrentMusic ?? "none"}");

        levels.StartGame();

        var expected = new List<string>();
        if (placement != "") expected.Add(placement);
        expected.Add("start music=none");
        Assert.Equal(expected, order);
        Assert.Equal("game", sound.CurrentMusic);
    }

    [Fact]
    public void LaunchCountGrowsByOnePerConstruction()
    {
        var prefs = new JsonPreferences(null);
        var config = new LaunchOptionsConfig();
        Assert.True(new GameManager(config, prefs).firstTime);
        var second = new GameManager(config, prefs);
        Assert.False(second.firstTime);
        Assert.Equal(2, second.GetCountOfLaunches());
        Assert.Equal(1, prefs.GetInt(GameManager.firstTimeKey));
    }

    [Fact]
    public void SceneRequestsWithoutSubscribersDoNothing()
    {
        var manager = new GameManager(new LaunchOptionsConfig(), new JsonPreferences(null));
        manager.LoadOrUnloadScene(2, true);
        var seen = new List<(int, bool)>();
        manager.LoadOrUnloadAdditionalLevelAsync += (i, l) => seen.Add((i, l));
        var button = new LoadOrUnloadScene { load = true };
        button.Initialize(manager);
        button.ClickedAsync();
        button.Clicked();
        Assert.Equal(new[] { (2, true) }, seen);
    }
}
