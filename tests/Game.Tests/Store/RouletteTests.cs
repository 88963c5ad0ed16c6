/*
 * Plays the shop's prize wheel through the whole game: buttons are pressed, time is played, and
 * the accounts, storage, preferences and log are read back. A spin takes its turn from
 * RouletteManager's state (free, then for an advert, then for crystals), and its sector is already
 * drawn while the wheel still turns. OpenWheel must come before Spin, which presses the button of
 * the current state, waits for the stop and clears the reward. Tests that span several runs chain
 * Restart, so the later game reads what the earlier one kept.
 */
using System.Globalization;
using Engine.Events;
using Game.Core;
using Game.Store.Wheel;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

public class RouletteTests
{
    /// <summary>
    /// Looked up in the game passed in, so a test holding several runs asks each one for its own
    /// panel.
    /// </summary>
    private static RoulettePanel Wheel(ShopGame game) => game.Game.Get<RoulettePanel>();

    private static RouletteManager Rules(ShopGame game) => game.Game.Get<RouletteManager>();

    /// <summary>
    /// The wheel is reached through the shop, whose button is scrolled into view before the tap.
    /// Settle then plays out the fade before IsOpen is checked.
    /// </summary>
    private static void OpenWheel(ShopGame game)
    {
        game.OpenShop();
        Assert.True(game.Press(game.Shop.wheelButton));
        game.Settle();
        Assert.True(Wheel(game).IsOpen);
    }

    /// <summary>Presses the one state button shown and lets the wheel stop; the sector paid, or -1 when no spin ran.</summary>
    private static int Spin(ShopGame game, string button)
    {
        // Sectors count from zero, so -1 can only mean that OnSpinPaid never fired.
        var paid = -1;
        void Paid(int index) => paid = index;
        var listening = new Subscriptions();
        // Subscribed before the press, so that no payment can be missed, and dropped again once
        // the wheel has had its time.
        Rules(game).OnSpinPaid.Subscribe(listening, Paid);
        Assert.True(game.Game.Hand.PressButton(button), button + " is the button shown");
        // The full spin time and half a second are played even when the press starts no spin, so a
        // refused spin also gets its chance to pay wrongly.
        game.Game.Play(Wheel(game).roulette.spinTime + 0.5);
        listening.Dispose();
        // A win is dismissed here, leaving the wheel ready for the next spin. Without a win the
        // panel is not shown and nothing is pressed.
        if (Wheel(game).rewardPanel.IsShown) Assert.True(game.Game.Hand.PressButton("RouletteRewardOkButton"));
        return paid;
    }

    /// <summary>
    /// Single throws when no button or more than one is active, so each call also checks that the
    /// states exclude each other.
    /// </summary>
    private static string ShownButton(ShopGame game) => Wheel(game).stateButtons.Single(b => b.Node.ActiveSelf).Node.Name;

    /// <summary>
    /// Only what run does, here a boot, sees the given culture. The finally puts the old one back
    /// even if the boot throws, so later steps and other tests are not run in it.
    /// </summary>
    private static ShopGame InCulture(string culture, Func<ShopGame> run)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            return run();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Five runs follow one another on the same folder and clock. Each boots in some culture and
    /// must work out the same turn from what the run before it kept.
    /// </summary>
    [Fact]
    public void FreeThenAnAdvertThenCrystalsUntilTheNextFreeSpinWhateverTheCultureOrTheClock()
    {
        using var first = InCulture("en-US", () => Start());
        OpenWheel(first);
        Assert.Equal("RouletteFreeSpinButton", ShownButton(first));
        Assert.Equal("A free spin is ready!", Wheel(first).StateShown);
        // Read before the press, because the next free spin is expected 24 hours after this moment
        // rather than after the wheel stops.
        var spunAt = first.Game.Clock.UtcNow;
        Assert.NotEqual(-1, Spin(first, "RouletteFreeSpinButton"));
        Assert.Equal("RouletteAdSpinButton", ShownButton(first));
        var kept = first.Game.Get<Engine.Core.IPreferences>().GetString(RouletteManager.rouletteNextTimeKey);
        // Universal time, to the minute, in the one fixed culture.
        Assert.Equal(spunAt.AddHours(24).ToString("MM/dd/yyyy HH:mm", CultureInfo.InvariantCulture), kept);

        using var second = InCulture("de-DE", () => first.Restart());
        OpenWheel(second);
        Assert.Equal("RouletteAdSpinButton", ShownButton(second));
        // The scripted advert answers false, so nothing is paid and the advert's turn is not used
        // up.
        second.Ads.Watched = false;
        Assert.Equal(-1, Spin(second, "RouletteAdSpinButton"));
        Assert.Equal("RouletteAdSpinButton", ShownButton(second));
        second.Ads.Watched = true;
        Assert.NotEqual(-1, Spin(second, "RouletteAdSpinButton"));
        // Both requests are remembered, the refused one as well as the watched one, hence the same
        // placement twice.
        Assert.Equal(new[] { RouletteManager.AdPlacement, RouletteManager.AdPlacement }, second.Ads.Placements);
        Assert.Equal("RouletteCrystalSpinButton", ShownButton(second));

        // Too few crystals: nothing happens.
        second.Set(Resource.Crystals, 24);
        // A spin costs 25 crystals, so 24 is one short: no sector is paid and the balance stays as
        // it was.
        Assert.Equal(-1, Spin(second, "RouletteCrystalSpinButton"));
        Assert.Equal(24, second.Amount(Resource.Crystals));

        // A clock moved back two days, another culture: still the crystals' turn.
        second.Game.Clock.AdvanceSeconds(-2 * 86400);
        using var third = InCulture("ar-SA", () => second.Restart());
        OpenWheel(third);
        Assert.Equal("RouletteCrystalSpinButton", ShownButton(third));
        third.Set(Resource.Crystals, 100);
        var paid = Spin(third, "RouletteCrystalSpinButton");
        var reward = Rules(third).rouletteConfig.rouletteItems[paid];
        // 100 less the price of 25 leaves 75. If the sector itself pays crystals, say 10, the
        // account must hold 85.
        Assert.Equal(75 + (reward.resource == Resource.Crystals ? reward.quantity : 0), third.Amount(Resource.Crystals));
        Assert.Equal("RouletteCrystalSpinButton", ShownButton(third));
        // Undoes the two days taken off and adds 23 hours, which leaves the clock about an hour
        // short of the next free spin.
        third.Game.Clock.AdvanceSeconds(2 * 86400 + 23 * 3600);
        using var fourth = third.Restart();
        OpenWheel(fourth);
        Assert.Equal("RouletteCrystalSpinButton", ShownButton(fourth));

        // The period after the free spin has passed: free again.
        fourth.Game.Clock.AdvanceSeconds(3600);
        // The last hour completes the 24, so this boot must offer the free spin although the
        // crystals' turn was kept before it.
        using var fifth = InCulture("fr-FR", () => fourth.Restart());
        OpenWheel(fifth);
        Assert.Equal("RouletteFreeSpinButton", ShownButton(fifth));
    }

    /// <summary>
    /// No restart stands between the clock's jump and the check: the running game has one second of
    /// play in which to notice that the time has come.
    /// </summary>
    [Fact]
    public void AFreeSpinThatFallsDueWhileTheGameRunsIsFreeAgain()
    {
        using var game = Start();
        OpenWheel(game);
        Spin(game, "RouletteFreeSpinButton");
        Assert.Equal("RouletteAdSpinButton", ShownButton(game));
        game.Game.Clock.AdvanceSeconds(24 * 3600);
        game.Game.Play(1);
        Assert.Equal("RouletteFreeSpinButton", ShownButton(game));
    }

    /// <summary>
    /// Eight sectors of 45 degrees each. An edge belongs to the lower sector: 45 still pays 0 while
    /// 45.01 pays 1, and 360 pays 7. The start of the circle, 0, pays 0.
    /// </summary>
    public static TheoryData<float, int> StopAngles => new()
    {
        // result (360 − the wheel's rotation), sector paid among the eight
        { 45f, 0 },
        { 45.01f, 1 },
        { 360f, 7 },
        { 0f, 0 },
        { 22f, 0 },
        { 100f, 2 },
        { 200f, 4 },
        { 315.5f, 7 },
        { 359.5f, 7 },
    };

    [Theory]
    [MemberData(nameof(StopAngles))]
    public void TheSectorUnderThePointerPays(float result, int sector)
    {
        using var game = Start();
        // The table's angles hold for eight sectors only, so a catalogue with another number must
        // fail here first.
        Assert.Equal(8, Rules(game).rouletteConfig.rouletteItems.Length);
        Assert.Equal(sector, RouletteManager.GetResultIndex(result, 8));

        OpenWheel(game);
        var wheel = Wheel(game).roulette;
        // Turns the table's result back into a rotation: 100 becomes 260. The rows within half a
        // degree of an edge skip the check of the drawn sector, which leaves 22, 100 and 200 for
        // it.
        wheel.wheel.Rotation = 360f - result;
        // The sector drawn under the pointer is the one paid (a stop exactly on an edge is either).
        if (result % 45f is > 0.5f and < 44.5f) Assert.Equal(sector, wheel.SectorUnderPointer());
    }

    [Fact]
    public void TheSectorsAmountsAndPicturesStandUprightWhereverTheWheelStands()
    {
        using var game = Start();
        OpenWheel(game);
        var wheel = Wheel(game).roulette;
        // A node's turn on screen is the sum of its own rotation and those of its parents, folded
        // into -180 to 180. A sum of 350 becomes -10, which keeps a small tilt small in the
        // comparison.
        static float OnScreen(Engine.Scenes.Node node)
        {
            var turn = 0f;
            for (var n = node; n != null; n = n.Parent) turn += n.Rotation;
            var r = turn % 360f;
            return r < -180f ? r + 360f : r > 180f ? r - 360f : r;
        }
        void AssertUpright(string when)
        {
            foreach (var sector in wheel.rouletteSectors)
            {
                Assert.True(Math.Abs(OnScreen(sector.textMesh.Node)) < 0.5f, $"{sector.Node.Name}'s amount {when}: {OnScreen(sector.textMesh.Node)}");
                Assert.True(Math.Abs(OnScreen(sector.renderer.Node)) < 0.5f, $"{sector.Node.Name}'s picture {when}: {OnScreen(sector.renderer.Node)}");
            }
        }
        // The lower half's sectors are turned by more than a quarter: their amounts read upside down unless turned back.
        Assert.Contains(wheel.rouletteSectors, s => s.CentreAngle is > 90f and < 270f);
        AssertUpright("before a spin");
        Assert.True(game.Game.Hand.PressButton("RouletteFreeSpinButton"));
        // A third of the spin time catches the wheel in motion. The full spin time played after it
        // takes the total past the stop.
        game.Game.Play(wheel.spinTime / 3);
        AssertUpright("while it spins");
        game.Game.Play(wheel.spinTime);
        AssertUpright("where it stopped");
    }

    [Fact]
    public void ASpinPaysTheSectorItStopsUnder()
    {
        // With heard set, recording begins before the boot, which ClipsPlayed needs at the end.
        using var game = Start(heard: true);
        OpenWheel(game);
        // The sector is not known beforehand, so all three balances are noted and the one that the
        // reward names is compared later.
        var coins = game.Amount(Resource.Coins);
        var energy = game.Amount(Resource.Energy);
        var crystals = game.Amount(Resource.Crystals);
        var paid = Spin(game, "RouletteFreeSpinButton");

        Assert.Equal(paid, Wheel(game).roulette.SectorUnderPointer());
        var reward = Rules(game).rouletteConfig.rouletteItems[paid];
        if (reward.IsResource)
        {
            var before = reward.resource switch { Resource.Coins => coins, Resource.Energy => energy, _ => crystals };
            Assert.Equal(before + reward.quantity, game.Amount(reward.resource));
        }
        else
        {
            // The whole storage is compared, so it must hold the reward's copies and nothing else.
            Assert.Equal(Enumerable.Repeat(reward.id, reward.quantity), game.Storage.Items);
        }
        Assert.Contains(game.Log.Entries(), e => e.Message.StartsWith("Spin result: ", StringComparison.Ordinal));
        // The roll as it starts, the win as it stops.
        var wheelClips = game.ClipsPlayed().Where(c => c is "wheel_roll" or "wheel_win").ToList();
        // The list is compared in order, with one of each: a roll played twice or a win before the
        // roll would fail.
        Assert.Equal(new[] { "wheel_roll", "wheel_win" }, wheelClips);
    }

    /// <summary>
    /// Tries each way out during a spin: the close button, Escape, and direct calls to TrySpin and
    /// Close that go past the buttons.
    /// </summary>
    [Fact]
    public void WhileItSpinsTheWheelCanBeNeitherClosedNorSpunAgain()
    {
        using var game = Start();
        OpenWheel(game);
        Assert.True(game.Game.Hand.PressButton("RouletteFreeSpinButton"));
        game.Game.Play(1);
        Assert.True(Rules(game).IsSpinning);

        Assert.False(game.Game.Hand.PressButton("RouletteCloseButton"));
        game.Game.Engine.Keys.Press(Engine.Input.Key.Escape);
        game.Game.Frame();
        Wheel(game).TrySpin();
        Wheel(game).Close();
        game.Game.Play(0.5);

        Assert.True(Wheel(game).IsOpen);
        game.Game.Play(Wheel(game).roulette.spinTime);
        Assert.False(Rules(game).IsSpinning);
        // One spin moves the state from free to advert. Had TrySpin started a second one, the
        // state would have moved further.
        Assert.Equal(RouletteState.ForAd, Rules(game).GetRouletteState());
        // The win is dismissed first, then the close button that was refused during the spin must
        // work.
        Assert.True(game.Game.Hand.PressButton("RouletteRewardOkButton"));
        Assert.True(game.Game.Hand.PressButton("RouletteCloseButton"));
        game.Settle();
        Assert.False(Wheel(game).IsOpen);
    }

    public static TheoryData<RouletteState, string, int, RouletteState> KilledSpins => new()
    {
        // the spin's state, its button, crystals it costs, the state after it
        { RouletteState.Free, "RouletteFreeSpinButton", 0, RouletteState.ForAd },
        { RouletteState.ForAd, "RouletteAdSpinButton", 0, RouletteState.ForSoft },
        { RouletteState.ForSoft, "RouletteCrystalSpinButton", 25, RouletteState.ForSoft },
    };

    /// <summary>
    /// The price and the drawn sector must outlive a kill. The next boot pays what the wheel owed,
    /// and the boot after that must not pay it again.
    /// </summary>
    [Theory]
    [MemberData(nameof(KilledSpins))]
    public void AKillMidSpinKeepsThePaymentAndPaysTheDrawnSectorOnce(RouletteState state, string button, int cost, RouletteState after)
    {
        using var first = Start();
        OpenWheel(first);
        first.Ads.Watched = true;
        // The state is reached by real spins: none for free, one for the advert, two for crystals.
        if (state != RouletteState.Free) Spin(first, "RouletteFreeSpinButton");
        if (state == RouletteState.ForSoft) Spin(first, "RouletteAdSpinButton");
        Assert.Equal(state, Rules(first).GetRouletteState());
        // Set after the preparing spins, since their rewards may change the balance, then saved so
        // that the kill cannot lose the starting point.
        first.Set(Resource.Crystals, 60);
        first.Accounts.SaveData();
        first.Game.Get<Engine.Core.IPreferences>().Save();
        var before = new Dictionary<Resource, int>();
        foreach (var r in new[] { Resource.Coins, Resource.Energy, Resource.Crystals }) before[r] = first.Amount(r);
        var stored = first.Storage.Items.ToList();
        Assert.True(first.Game.Hand.PressButton(button));
        first.Game.Play(2);
        Assert.True(Rules(first).IsSpinning);
        // The sector is readable while the wheel turns, so the expected accounts can be worked out
        // before the kill.
        var sector = Rules(first).DrawnSector;
        var reward = Rules(first).rouletteConfig.rouletteItems[sector];
        var expected = new Dictionary<Resource, int>(before);
        // For a crystal spin 60 becomes 35. If the sector pays crystals, the reward is added to
        // that same account next.
        expected[Resource.Crystals] -= cost;
        if (reward.IsResource) expected[reward.resource] += reward.quantity;
        else stored.AddRange(Enumerable.Repeat(reward.id, reward.quantity));

        // Killed before the wheel stops, and then once more after the start that paid it.
        using var second = first.Restart(kill: true);
        using var third = second.Restart(kill: true);
        // Both runs must show the same accounts, storage and state, and no spin left in progress.
        foreach (var game in new[] { second, third })
        {
            foreach (var (resource, amount) in expected) Assert.Equal(amount, game.Amount(resource));
            Assert.Equal(stored, game.Storage.Items);
            Assert.Equal(after, Rules(game).GetRouletteState());
            Assert.False(game.Game.Get<Engine.Core.IPreferences>().HasKey(RouletteManager.spinInProgressKey));
        }
        // Only the boot that settles the spin reports it, so the third run's log must lack the
        // message.
        Assert.Single(second.Log.Entries(), e => e.Message.StartsWith("A wheel spin cut short", StringComparison.Ordinal));
        Assert.DoesNotContain(third.Log.Entries(), e => e.Message.StartsWith("A wheel spin cut short", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(RouletteState.Free, true)]
    [InlineData(RouletteState.ForSoft, false)]
    public void TheMainKeySpinsTheWheelOnlyWhenTheSpinCostsNoCrystals(RouletteState state, bool spins)
    {
        // Kept on purpose: a spin for crystals asks for a click; Space pressed to dismiss "You won!" twice spent them.
        using var game = Start();
        OpenWheel(game);
        game.Ads.Watched = true;
        if (state == RouletteState.ForSoft)
        {
            Spin(game, "RouletteFreeSpinButton");
            Spin(game, "RouletteAdSpinButton");
        }
        Assert.Equal(state, Rules(game).GetRouletteState());
        // Well above the price of 25, so a spin that does not start was not held back for want of
        // crystals.
        game.Set(Resource.Crystals, 60);

        game.Game.Engine.Keys.Press(Engine.Input.Key.Space);
        game.Game.Frame();

        Assert.Equal(spins, Rules(game).IsSpinning);
        // Holds in both cases: a free spin costs nothing and pays only when it stops, and the
        // other spin never starts.
        Assert.Equal(60, game.Amount(Resource.Crystals));
    }

    [Fact]
    public void TheWheelStopsOnTheSectorDrawnAtTheStart()
    {
        using var game = Start();
        OpenWheel(game);
        Assert.True(game.Game.Hand.PressButton("RouletteFreeSpinButton"));
        // Noted right after the press, before the spin is played out, so the stop is compared with
        // the draw and not with itself.
        var drawn = Rules(game).DrawnSector;
        game.Game.Play(Wheel(game).roulette.spinTime + 0.5);
        Assert.Equal(drawn, Wheel(game).roulette.SectorUnderPointer());
        Assert.DoesNotContain(game.Log.Entries(), e => e.Message.StartsWith("The wheel stopped off", StringComparison.Ordinal));
    }
}
