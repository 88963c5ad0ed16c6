/*
 * Checks the advert settings, the links that lead out of the game and the music under an advert.
 * The link tests swap the browser for RecordingOpener, which notes each address and answers as
 * told, so no real page is opened. The button and settings tests build just the objects they need,
 * while the consent and music tests boot the whole game through GameHarness and work its buttons.
 */
using Engine.Core;
using Engine.Scenes;
using Game.Sound;
using Game.Store.Adverts;
using Game.Tests.Support;

namespace Game.Tests.Store;

public sealed class UrlAndSettingsTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public bool Works { get; init; } = true;

        /// <summary>
        /// The address is noted before the answer is given, so an attempt that fails still shows in
        /// Opened.
        /// </summary>
        public bool Open(string url)
        {
            Opened.Add(url);
            return Works;
        }
    }

    /// <summary>
    /// The refused rows differ in kind: another scheme, a bare path, a host without a scheme, a
    /// scheme without a host, and nothing at all.
    /// </summary>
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
        // The object is not kept: its constructor ties it to the button, and Press reaches it from
        // there.
        _ = new URLButton(button, url, opener, log);

        Assert.True(button.Press());

        Assert.Equal(opened ? new[] { url.Trim() } : Array.Empty<string>(), opener.Opened);
        // Each row gives either an opened address or this log line, never both.
        Assert.Equal(!opened, log.Contains("only http and https addresses are opened"));
    }

    [Fact]
    public void BadAdvertSettingsAreReportedAndReplacedByTheDefaults()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ads-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Data", "Config"));
        try
        {
            // Four settings are bad at once, so the count of 4 below also shows that loading goes
            // on after the first error.
            File.WriteAllText(Path.Combine(folder, AdsConfig.SettingsFile),
                "{\"rewardedSeconds\": -3, \"noAdvertChance\": 2, \"interstitialLoadSeconds\": -1, \"cards\": []}");
            var log = new Log();
            var config = AdsConfig.Load(TestContent.Library(folder), log);
            var defaults = new AdsConfig();
            Assert.Equal(defaults.rewardedSeconds, config.rewardedSeconds);
            // A chance of 2 becomes 0 and is not cut to 1, which would leave the game without
            // adverts.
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

    [Theory]
    [InlineData("", true)]
    [InlineData("https://harbour-merge.example.org/privacy", true)]
    [InlineData("https://harbour-merge.example.org/privacy", false)]
    public void TheConsentLinkShowsHowAdvertsWorkInTheGameAndSaysWhenThePageCouldNotBeOpened(string page, bool browserWorks)
    {
        var opener = new RecordingOpener { Works = browserWorks };
        // An unanswered consent keeps the harness from storing a yes beforehand, so the boot
        // brings up the question.
        using var game = new GameHarness(consentAnswered: false, preloadOverrides: s =>
        {
            Microsoft.Extensions.DependencyInjection.ServiceCollectionServiceExtensions.AddSingleton<IUrlOpener>(s, opener);
            Microsoft.Extensions.DependencyInjection.ServiceCollectionServiceExtensions.AddSingleton(s, new AdsConfig { privacyUrl = page });
        });
        game.Boot();
        var dialog = game.Ads().consentDialog;
        var texts = game.Get<Engine.Content.Localization>();
        Assert.True(game.Hand.PressButton(ConsentDialog.LinkButtonName));
        // The words are in the game: nothing was handed to a browser for them.
        Assert.True(dialog.ShowingDetails);
        Assert.Equal(texts.Get("consent_details"), dialog.TextShown);
        Assert.Empty(opener.Opened);

        // With an empty page there must be no button to press, so offered is false and the
        // opener's list stays empty.
        var offered = game.Hand.PressButton(ConsentDialog.PageButtonName);
        Assert.Equal(page != "", offered);
        Assert.Equal(page == "" ? Array.Empty<string>() : new[] { page }, opener.Opened);
        Assert.Equal(browserWorks ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get("consent_open_failed"), page), dialog.FailureShown);

        // The same button leads back from the details to the question.
        Assert.True(game.Hand.PressButton(ConsentDialog.LinkButtonName));
        Assert.False(dialog.ShowingDetails);
        Assert.Equal(texts.Get("consent_text"), dialog.TextShown);
        // The question is still there to answer.
        Assert.True(dialog.IsShown);
        Assert.True(game.Hand.PressButton(ConsentDialog.YesButtonName));
        Assert.True(game.Ads().HasConsent);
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
        // The wait outlasts the dampening even if that stood still under the advert. Had the
        // advert kept the already lowered volume as the one to restore, the music would end up
        // quieter than at the start.
        game.Play(SoundManager.LevelDampenSeconds + 1);

        Assert.False(player.IsMusicDucked);
        Assert.Equal(volume, player.musicPlayer.Volume, 3);
    }
}
