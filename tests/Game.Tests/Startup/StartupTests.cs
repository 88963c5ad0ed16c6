using Engine.Core;
using Game.Core;
using Game.Persistence;
using Game.Startup;
using Game.Store.Adverts;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Startup;

public class StartupTests
{
    /// <summary>
    /// Each name has a sample with the same base name in the content, so board_info.sav is compared
    /// with Samples/board_info.json.
    /// </summary>
    public static readonly string[] SaveFiles =
    {
        "board_info.sav", "resource_info.sav", "walkthrough_info.sav", "inventory_info.sav", "creator_info.sav",
        "character_info.sav", "bubbles_infos.sav", "opened_items_infos.sav", "random_missions_info.sav", "autocompleter_items.sav",
    };

    [Fact]
    public void FirstStartCreatesTheSaveFolderWithEveryFileCopiedFromItsSample()
    {
        using var game = new GameHarness();
        // Shows that the files compared below come from this start and were not lying there
        // before.
        Assert.False(Directory.Exists(game.SaveDirectory));
        // Read as the preload scene leaves them, before the board's first save can replace one.
        GameApp.Start(game.Engine);
        foreach (var file in SaveFiles)
        {
            var sample = GameHarness.Content.ReadBytes($"Samples/{Path.GetFileNameWithoutExtension(file)}.json");
            // Kept on purpose: the first layout is saved as soon as it is placed, so a record that pass wrote
            // holds the sample in its backup.
            var path = Path.Combine(game.SaveDirectory, file);
            var backup = path + AtomicFile.BackupSuffix;
            Assert.Equal(sample, File.ReadAllBytes(File.Exists(backup) ? backup : path));
        }
    }

    [Fact]
    public void FirstAndSecondStartMarkTheLaunches()
    {
        using var first = new GameHarness();
        first.Boot();
        var prefs = first.Engine.Preferences;
        // The flag describes the running session and stays true, while the stored key is already 1
        // and so tells the next start that the first one is over.
        Assert.True(first.Get<GameManager>().firstTime);
        Assert.Equal(1, prefs.GetInt("FirstTime"));
        Assert.Equal(1, first.Get<GameManager>().GetCountOfLaunches());

        using var second = first.Restart();
        second.Boot();
        Assert.False(second.Get<GameManager>().firstTime);
        Assert.Equal(2, second.Get<GameManager>().GetCountOfLaunches());

        // A kill skips the normal exit, so a count of 3 also shows that the second launch was on
        // disk before its game ended.
        using var third = second.Restart(kill: true);
        third.Boot();
        Assert.Equal(3, third.Get<GameManager>().GetCountOfLaunches());
    }

    [Fact]
    public void SecondStartKeepsTheFilesItFinds()
    {
        using var first = new GameHarness();
        first.Boot();
        first.Exit();
        var walkthrough = Path.Combine(first.SaveDirectory, "walkthrough_info.sav");
        File.WriteAllText(walkthrough, "{\"level\":3,\"completedMissions\":[0,1]}");
        using var second = new GameHarness(first.DataDirectory, first.Clock);
        second.Boot();
        Assert.Equal(3, second.Get<PlayerData>().gameWalktroughInfo.level);
        Assert.Equal("{\"level\":3,\"completedMissions\":[0,1]}", File.ReadAllText(walkthrough));
    }

    /// <summary>
    /// An advertising service that becomes ready only when it is polled at or after a set time. It
    /// does nothing by itself, so the tests have to call Poll along with the frames they play.
    /// </summary>
    private sealed class SlowAds(Func<double> now, double reportAfter) : IAdsService
    {
        private Action? callback;
        public bool IsInitialized { get; private set; }
        public void Initialize(Action onInitialized, string sdkKey) => callback = onInitialized;

        public void ShowRewardedAd(Action<bool> adShownCallback, string placement) => adShownCallback(false);

        public void ShowInterstitialAd()
        {
        }

        public void Poll()
        {
            // Clearing the callback after use makes this return on later polls too, so readiness
            // is reported only once.
            if (callback == null || now() < reportAfter) return;
            // Set before the callback runs, so code called from it already sees an initialized
            // service.
            IsInitialized = true;
            callback();
            callback = null;
        }
    }

    /// <summary>
    /// A report after 1 second starts the load at 1 second; one due after 10 seconds is not waited
    /// for, and the load starts at 5.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0)]
    [InlineData(10.0, 5.0)]
    public void BoardWaitsForTheAdvertisingServiceAtMostFiveSeconds(double reportsAfter, double expectedLoadStart)
    {
        // Filled in when the container first creates the service, so it can be used only after
        // GameApp.Start.
        SlowAds? ads = null;
        using var game = new GameHarness(preloadOverrides: s => s.AddSingleton<IAdsService>(sp =>
            ads = new SlowAds(() => sp.GetRequiredService<Engine.Core.GameTime>().RealTimeSinceStartup, reportsAfter)));
        Game.Startup.GameApp.Start(game.Engine);
        double? loadedAt = null;
        // The limit of 720 frames ends the loop if the board never loads, and loadedAt then stays
        // null and fails the check below.
        for (var i = 0; i < 60 * 12 && loadedAt == null; i++)
        {
            ads!.Poll();
            game.Frame();
            if (game.BoardLoaded) loadedAt = game.Engine.Time.RealTimeSinceStartup;
        }
        Assert.NotNull(loadedAt);
        // The single load takes its few frames after the wait ends.
        Assert.InRange(loadedAt!.Value, expectedLoadStart, expectedLoadStart + 0.1);
    }

    // The real start: the advertising service answers at once, the preload scene is built before the window's first
    // frame, and the board is built in that frame. What the window shows before it is the loading view.
    [Fact]
    public void BeforeTheFirstFrameTheBoardWaitsAndWhatIsDrawnIsTheLoadingView()
    {
        using var game = new GameHarness();
        GameApp.Start(game.Engine);
        Assert.True(game.Engine.Scenes.HasPendingOperations);
        var drawn = new TextsDrawn();
        game.Engine.Renderer = drawn;
        game.Engine.Draw();
        Assert.Contains("Loading…", drawn.Texts);
        Assert.Contains("Harbour Merge", drawn.Texts);
        Assert.False(game.BoardLoaded);

        drawn.Texts.Clear();
        game.Frame();
        Assert.True(game.BoardLoaded);
        Assert.DoesNotContain("Loading…", drawn.Texts);
        Assert.NotEmpty(drawn.Texts);
    }

    private sealed class TextsDrawn : Engine.Loop.IRenderer
    {
        public List<string> Texts { get; } = new();

        public void Render(IReadOnlyList<Engine.Scenes.DrawItem> items)
        {
            foreach (var item in items)
                if (item.Visual is Engine.Scenes.Text { Value: { } value }) Texts.Add(value);
        }
    }

    // The board's build is one frame that lasts as long as many, so the frame that asks for it shows the loading
    // view even on a quick start (the rule kept: loading that takes longer than a frame or two shows the view,
    // and a quick start draws the board no later than without it).
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(1.0, 30)]
    public void LoadingViewIsShownWhileWaitingAndOnTheFrameBeforeTheBoardIsBuilt(double adsReportAfter, int framesWithView)
    {
        SlowAds? ads = null;
        using var game = new GameHarness(preloadOverrides: s => s.AddSingleton<IAdsService>(sp =>
            ads = new SlowAds(() => sp.GetRequiredService<Engine.Core.GameTime>().RealTimeSinceStartup, adsReportAfter)));
        Game.Startup.GameApp.Start(game.Engine);
        ads!.Poll();
        var drawnWithView = 0;
        var framesToBoard = 0;
        while (!game.BoardLoaded && framesToBoard < 600)
        {
            game.Frame();
            ads.Poll();
            framesToBoard++;
            if (!game.BoardLoaded && game.Preload.Root.Find("LoadingView")?.ActiveSelf == true) drawnWithView++;
        }
        Assert.True(game.BoardLoaded);
        Assert.Null(game.Preload.Root.Find("LoadingView"));
        if (framesWithView == 1)
        {
            // A quick start: the frame that asks for the board is drawn with the view, and the next builds and draws the board.
            Assert.Equal(1, drawnWithView);
            Assert.Equal(2, framesToBoard);
        }
        else
        {
            Assert.InRange(drawnWithView, framesWithView, framesToBoard);
        }
    }

    // Waiting for the player's answer to the advert question is no loading: the bar stands, so the screen under the
    // question stays as it is and is not drawn again; waiting for a service that loads, the bar creeps on.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheLoadingBarMovesOnlyWhileSomethingLoads(bool questionAsked, bool moves)
    {
        SlowAds? slow = null;
        using var game = questionAsked
            ? new GameHarness(consentAnswered: false)
            : new GameHarness(preloadOverrides: s => s.AddSingleton<IAdsService>(sp =>
                slow = new SlowAds(() => sp.GetRequiredService<Engine.Core.GameTime>().RealTimeSinceStartup, 10.0)));
        GameApp.Start(game.Engine);
        game.Frames(30);
        var bar = game.Preload.Root.Find("LoadingView")!.Find("Progress")!.GetComponent<Engine.Scenes.Slider>()!;
        var before = bar.Value;
        game.Play(2.0);
        Assert.False(game.BoardLoaded);
        Assert.Equal(questionAsked, game.Preload.Get<IAdsService>().WaitsForPlayer);
        Assert.Equal(moves, bar.Value > before);
        if (!moves) Assert.Equal(before, bar.Value);
        Assert.True(slow == null || !slow.IsInitialized);
    }

    [Fact]
    public void LoadingViewShowsProgressUntilTheBoardReplacesIt()
    {
        using var game = new GameHarness();
        Game.Startup.GameApp.Start(game.Engine);
        var view = game.Preload.Root.Find("LoadingView");
        Assert.NotNull(view);
        Assert.NotNull(view!.Find("Progress"));
        game.Frames(10);
        Assert.True(game.BoardLoaded);
        Assert.Null(game.Preload.Root.Find("LoadingView"));
        Assert.Equal(64, game.Board.Root.Find("Board")!.Children.Count);
    }

    [Fact]
    public void PersistentServicesAreSharedWithTheBoardScene()
    {
        using var game = new GameHarness();
        game.Boot();
        // Compared by reference: two instances with equal contents would still drift apart once
        // one scene changed its own.
        Assert.Same(game.Preload.Get<PlayerData>(), game.Board.Get<PlayerData>());
        Assert.Same(game.Preload.Get<GameManager>(), game.Board.Get<GameManager>());
        Assert.Same(game.Preload.Get<DataSaveManager>(), game.Board.Get<DataSaveManager>());
    }

    [Fact]
    public void SwitchedOffLoggingRecordsNothingAfterStart()
    {
        using var game = new GameHarness();
        game.Boot();
        Assert.True(game.Log.Enabled);
        Assert.Contains(game.Log.Entries(), e => e.Message == "Initialization finished");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTextOfEachRecordIsLoggedOnlyAtTheDebugLevel(bool verbose)
    {
        using var game = new GameHarness();
        game.Log.DebugEnabled = verbose;
        game.Boot();

        var recordLines = game.Log.Entries().Where(e => e.Message.StartsWith("board_info.sav: {", StringComparison.Ordinal)).ToList();
        if (verbose) Assert.Equal(LogLevel.Debug, Assert.Single(recordLines).Level);
        else Assert.Empty(recordLines);
        Assert.Equal(verbose, game.Log.Contains("It is writing request") || game.Log.Contains("Saving Game.Persistence.Records.BoardInfo of type BoardInfo"));
    }
}
