using Engine.Core;
using Engine.Scenes;
using Game.Sound;
using Game.Store;
using Game.Tests.Support;

namespace Game.Tests.Store;

public sealed class UrlAndSettingsTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("https://harbour-merge.example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("  https://example.org/a?b=c  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void AUrlButtonOpensOnlyWebAddresses(string url, bool opened)
    {
        var opener = new RecordingOpener();
        var log = new Log();
        var node = new Node("Link");
        var button = node.AddComponent(new Button());
        _ = new URLButton(button, url, opener, log);

        Assert.True(button.Press());

        Assert.Equal(opened ? new[] { url.Trim() } : Array.Empty<string>(), opener.Opened);
        Assert.Equal(!opened, log.Contains("only http and https addresses are opened"));
    }

    [Fact]
    public void BadAdvertSettingsAreReportedAndReplacedByTheDefaults()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ads-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Data", "Config"));
        try
        {
            File.WriteAllText(Path.Combine(folder, AdsConfig.SettingsFile),
                "{\"rewardedSeconds\": -3, \"noAdvertChance\": 2, \"interstitialLoadSeconds\": -1, \"cards\": []}");
            var log = new Log();
            var config = AdsConfig.Load(TestContent.Library(folder), log);
            var defaults = new AdsConfig();
            Assert.Equal(defaults.rewardedSeconds, config.rewardedSeconds);
            Assert.Equal(0f, config.noAdvertChance);
            Assert.Equal(defaults.interstitialLoadSeconds, config.interstitialLoadSeconds);
            Assert.Equal(defaults.cards.Count, config.cards.Count);
            Assert.Equal(4, log.Entries().Count(e => e.Level == LogLevel.Error && e.Message.StartsWith(AdsConfig.SettingsFile, StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheConsentLinkOpensTheAuthoredAddress()
    {
        var opener = new RecordingOpener();
        using var game = new GameHarness(consentAnswered: false,
            preloadOverrides: s => Microsoft.Extensions.DependencyInjection.ServiceCollectionServiceExtensions.AddSingleton<IUrlOpener>(s, opener));
        game.Boot();
        Assert.True(game.Hand.PressButton(ConsentDialog.LinkButtonName));
        Assert.Equal(new[] { game.AdsConfig().privacyUrl }, opener.Opened);
        // The question is still there to answer.
        Assert.True(game.Ads().consentDialog.IsShown);
    }

    [Fact]
    public void AnAdvertOverAJinglesDampeningGivesTheMusicBackItsVolumeFromBeforeBoth()
    {
        using var game = new GameHarness(adverts: true);
        game.Boot();
        var player = game.Get<SoundPlayer>();
        var volume = player.musicPlayer.Volume;
        player.DampenMusic(SoundManager.LevelDampenSeconds);
        game.Get<AdsManager>().TryShowRewardedAd(_ => { }, "test");
        game.Play(2);
        Assert.True(player.IsMusicDucked);
        Assert.True(game.CloseAdvert());
        game.Play(SoundManager.LevelDampenSeconds + 1);

        Assert.False(player.IsMusicDucked);
        Assert.Equal(volume, player.musicPlayer.Volume, 3);
    }
}
