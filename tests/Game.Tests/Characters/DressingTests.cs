/*
 * Plays the dressing scene in the real game by pressing named buttons, then compares the figure on
 * show with the character record on disk and with the game after a restart. Each test begins with
 * the first set finished, so that Nell's reward is there to be claimed or dressed; StartWithNell
 * covers the claimed case and can grant further skins. From there a test opens the scene, picks a
 * part, tries a skin and leaves. Opening and leaving need played time, which the helpers of
 * DressingGame supply. Disk checks go through Record, which waits for pending writes before it
 * reads.
 */
using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Core.Ports;
using Game.Missions;
using Game.Persistence.Characters;
using Game.Tests.Missions;
using Game.Tests.Store;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Characters;

public sealed class DressingTests
{
    /// <summary>
    /// Builds a reward of a single skin for Nell. The price stays 0 unless given, which suits
    /// rarities that are not paid for in shells or crystals.
    /// </summary>
    private static CharacterPartReward Reward(SkinPart part, int index, RewardRarity rarity, int price = 0) => new()
    {
        characterName = "nell",
        characterRewards = new[] { new CharacterPartReward.CharacterReward { skinPart = part, skinIndex = index, rarity = rarity, price = price } },
    };

    /// <summary>
    /// Claims Nell's reward with the plain claim button instead of the dress button, so the caller
    /// gets a game on the board and opens the dressing scene itself. The extra rewards are granted
    /// directly to the reward manager, after the claim, without a popup to press away.
    /// </summary>
    private static MissionGame StartWithNell(Action<IServiceCollection>? more = null, params CharacterPartReward[] extra)
    {
        var game = DressingGame.Start(more);
        game.FinishFirstSet();
        game.Press(CharacterRewardPanel.ClaimButtonName);
        game.Game.Play(0.5);
        foreach (var reward in extra) game.Game.Get<CharacterRewardManager>().GrantReward(reward);
        return game;
    }

    [Fact]
    public void ADressedVisitorKeepsTheLookAcrossARestartAndTurnsWhenDragged()
    {
        using var game = DressingGame.Start();
        game.FinishFirstSet();
        game.Press(CharacterRewardPanel.DressButtonName);
        game.Game.Play(0.5);
        Assert.Equal(new[] { "hair/bun", "suit/apron", "colour/neckerchief", "feet/clogs" }, game.Game.ShownSkins());
        // This query is lazy: it runs afresh at each assertion that reads it. That is why the same
        // variable shows Hairs and Suit here and no Hairs once that part has been opened; turning
        // it into a list would freeze the first answer and fail the later check.
        var marks = game.Game.InDressing<CharacterPartInputManager>().characterPartButtons.Where(b => b.exclamationMarkObject.ActiveSelf).Select(b => b.part);
        Assert.Equal(new[] { SkinPart.Hairs, SkinPart.Suit }, marks);

        game.Press("PartButton_Hairs");
        Assert.DoesNotContain(SkinPart.Hairs, marks);
        game.Press("Skin_hair/chef_hat");
        Assert.Contains("hair/chef_hat", game.Game.ShownSkins());
        // Its colours, in the row under the skins: the hat in coral.
        game.Press("Skin_hair/chef_hat_coral");
        Assert.Contains("hair/chef_hat_coral", game.Game.ShownSkins());

        var figure = game.Game.InDressing<CharacterManager>().CurrentFigure!;
        // The drag starts 150 units from the figure's node on the y axis and goes left in six
        // steps of 10, with a frame after each so that the movement is seen as a drag. The release
        // at 60 matches the last step and adds no movement.
        var centre = figure.Node.WorldPosition - new Vector2(0, 150);
        game.Hand.Down(centre);
        for (var i = 1; i <= 6; i++)
        {
            game.Hand.MoveTo(centre - new Vector2(i * 10, 0));
            game.Game.Frame();
        }
        game.Hand.Up(centre - new Vector2(60, 0));
        game.Game.Frame();
        Assert.True(figure.TurnDegrees > 0, $"a drag to the left turns the visitor ({figure.TurnDegrees} degrees)");

        game.LeaveDressing();
        // The index is looked up by the skin's id, so the check holds when skins are reordered in
        // the database. The record stores indexes, while the figure reports ids.
        var red = game.Game.Get<CharacterSkinsDatabase>().characterSetsDict["nell"].skins.GetSkinIndexById(SkinPart.Hairs, "hair/chef_hat_coral");
        Assert.Equal(red, game.Game.WornOnDisk("nell", SkinPart.Hairs));

        using var next = game.Restart();
        next.OpenDressing();
        Assert.Contains("hair/chef_hat_coral", next.Game.ShownSkins());
        Assert.Contains("suit/apron", next.Game.ShownSkins());
    }

    /// <summary>
    /// Tries on skin 2 of the hairs, granted as Legendary for 20 shells and not paid for, and gives
    /// it up in two ways: by switching to another part and by leaving the scene.
    /// </summary>
    [Fact]
    public void ALockedSkinTriedOnIsNeitherSavedNorKeptAndItsOfferShows()
    {
        using var game = StartWithNell(null, Reward(SkinPart.Hairs, 2, RewardRarity.Legendary, 20));
        game.OpenDressing();
        game.Press("PartButton_Hairs");
        game.Press("Skin_hair/long");
        Assert.Contains("hair/long", game.Game.ShownSkins());
        var button = game.Game.InDressing<CharacterPartInputManager>().elementsPanel.Find("Skin_hair/long")!;
        Assert.True(button.buyingPanel.ActiveInHierarchy, "the tried skin offers itself for its price");
        Assert.Equal("20", button.pricesText[1].Value);

        // The log is emptied first, so the message found afterwards must come from this stretch of
        // play. The stretch has to be long enough for a save to come round while the skin is still
        // on trial.
        game.Game.Log.Clear();
        game.Game.Play(35);
        Assert.True(game.Game.Log.Contains(CharacterDressingManager.PreviewNotSavedMessage));
        // Accepts a record without a hair entry as well as one with the old skin. After the scene
        // is left, the stricter check below asks for index 0.
        Assert.NotEqual(2, game.Game.WornOnDisk("nell", SkinPart.Hairs));

        // Leaving the part puts the old look back.
        game.Press("PartButton_Suit");
        Assert.Contains("hair/bun", game.Game.ShownSkins());
        game.Press("PartButton_Hairs");
        game.Press("Skin_hair/long");
        game.LeaveDressing();
        Assert.Equal(0, game.Game.WornOnDisk("nell", SkinPart.Hairs));
        // Ownership and payment are separate in the record: the skin remains listed with its
        // Legendary rarity, but with unlocked false.
        Assert.Contains((2, false, (int)RewardRarity.Legendary), game.Game.OwnedOnDisk("nell", SkinPart.Hairs));
        using var next = game.Restart();
        next.OpenDressing();
        Assert.Contains("hair/bun", next.Game.ShownSkins());
    }

    /// <summary>
    /// Shells are set from the table and tested on both sides of the price: 19 against 20 fails, 20
    /// against 20 succeeds and leaves 0. Crystals are not set, so the last two rows rely on a
    /// starting balance of at least 15 and below 25. The advert column matters for the Mythical
    /// rows.
    /// </summary>
    public static TheoryData<string, RewardRarity, int, int, bool, string, bool> Payments => new()
    {
        // what, rarity, price, shells, advert watched, button, opened
        { "an advert watched", RewardRarity.Mythical, 0, 0, true, "WatchButton", true },
        { "an advert closed early", RewardRarity.Mythical, 0, 0, false, "WatchButton", false },
        { "shells too few", RewardRarity.Legendary, 20, 19, true, "BuyButton", false },
        { "shells enough", RewardRarity.Legendary, 20, 20, true, "BuyButton", true },
        { "crystals enough", RewardRarity.Arcana, 15, 0, true, "BuyButton", true },
        { "crystals too few", RewardRarity.Arcana, 25, 0, true, "BuyButton", false },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void EachRarityOpensForItsOwnPayment(string what, RewardRarity rarity, int price, int shells, bool watched, string buy, bool opened)
    {
        // The test keeps its own reference to the adverts object that it registers, to count
        // afterwards which placements were asked for.
        var ads = new ScriptedAds { Watched = watched };
        using var game = StartWithNell(s => s.AddSingleton<IRewardedAds>(ads), Reward(SkinPart.Suit, 2, rarity, price));
        game.Game.SetShells(shells);
        // The starting crystals are read before the purchase because the expected balance is
        // worked out from them at the end.
        var crystals = game.Game.Get<global::Game.Resources.CharacterResourceManager>().Crystals.Value;
        game.OpenDressing();
        game.Press("PartButton_Suit");
        game.Press("Skin_suit/sweater");
        game.Press(buy);
        game.Game.Play(0.5);

        var dressing = game.Game.InDressing<CharacterDressingManager>();
        // Single also fails when the record lists skin 2 twice, so an unlock has to change the
        // existing entry and not add another.
        var asset = game.Game.OwnedOnDisk("nell", SkinPart.Suit).Single(a => a.Index == 2);
        Assert.True(opened == asset.Unlocked, what);
        // A skin that has been opened is stored as Common, whatever it was before; one that was
        // not keeps its rarity and can be offered again.
        Assert.Equal(opened ? (int)RewardRarity.Common : (int)rarity, asset.Rarity);
        // Bought or not, the visitor still wears it: kept once bought, on trial otherwise.
        Assert.Contains("suit/sweater", game.Game.ShownSkins());
        Assert.Equal(!opened, dressing.assetInPreview != null);
        Assert.False(dressing.adToBeShown, "the advert's result clears the flag");
        var accounts = game.Game.Get<global::Game.Resources.CharacterResourceManager>();
        // Each currency changes for its own rarity alone. With Legendary at 20 and 20 shells the
        // result is 0; with 19 shells it stays 19, and the panel's count of refusals becomes 1.
        Assert.Equal(rarity == RewardRarity.Legendary && opened ? shells - price : shells, accounts.Metacoins.Value);
        Assert.Equal(rarity == RewardRarity.Arcana && opened ? crystals - price : crystals, accounts.Crystals.Value);
        Assert.Equal(rarity == RewardRarity.Legendary && !opened ? 1 : 0, game.Game.InDressing<MetacoinPanel>().NotEnoughCount);
        Assert.Equal(rarity == RewardRarity.Arcana && !opened ? 1 : 0, game.Game.InDressing<CrystalsPanel>().NotEnoughCount);
        Assert.Equal(rarity == RewardRarity.Mythical ? 1 : 0, ads.Placements.Count(p => p == CharacterDressingManager.AdPlacement));

        // An exit now saves (the advert's flag never makes it skip): a bought skin is worn after a restart.
        game.Game.Pause();
        Assert.Equal(opened ? 2 : 0, game.Game.WornOnDisk("nell", SkinPart.Suit));
    }

    [Fact]
    public void ALegendarySkinTheShellsCannotPayYetIsShownFaded()
    {
        using var game = StartWithNell(null, Reward(SkinPart.Suit, 2, RewardRarity.Legendary, 20));
        game.Game.SetShells(5);
        game.OpenDressing();
        game.Press("PartButton_Suit");
        // Five shells against a price of 20 leave the sweater short. The apron in the same panel
        // serves as the control: it must keep full alpha, so fading the whole panel would fail.
        var button = game.Game.InDressing<CharacterPartInputManager>().elementsPanel.Find("Skin_suit/sweater")!;
        Assert.Equal(SkinElementButton.ShortOfShellsAlpha, button.Alpha);
        Assert.True(button.initialPreviewPanel.ActiveInHierarchy);
        Assert.Equal(1f, game.Game.InDressing<CharacterPartInputManager>().elementsPanel.Find("Skin_suit/apron")!.Alpha);
    }

    /// <summary>
    /// Granting Tom a suit makes him the visitor whom the scene opens on. Feet that come with a
    /// suit have no index among his own shoes, so the record must leave the part out, and the look
    /// must be rebuilt from the suit after a restart.
    /// </summary>
    [Fact]
    public void AFootSkinASuitChoseIsNeverSavedAsMinusOneAndComesBackWithTheSuit()
    {
        var coat = new CharacterPartReward
        {
            characterName = "tom",
            characterRewards = new[] { new CharacterPartReward.CharacterReward { skinPart = SkinPart.Suit, skinIndex = 2, rarity = RewardRarity.Common } },
        };
        using var game = StartWithNell(null, coat);
        game.OpenDressing();
        Assert.Contains("suit/sweater", game.Game.ShownSkins());
        game.Press("PartButton_Suit");
        game.Press("Skin_suit/coat");
        // The yellow coat brings its wellies, which are not among Tom's shoes.
        Assert.Contains("feet/wellies", game.Game.ShownSkins());
        game.LeaveDressing();
        Assert.Equal(2, game.Game.WornOnDisk("tom", SkinPart.Suit));
        Assert.Null(game.Game.WornOnDisk("tom", SkinPart.Feet));
        // Searches the whole record as text, so a -1 stored under another part or character is
        // found too.
        Assert.DoesNotContain("-1", game.Game.Record().ToString());

        using var next = game.Restart();
        next.OpenDressing();
        Assert.Contains("feet/wellies", next.Game.ShownSkins());
    }

    [Fact]
    public void AnOutOfRangeSkinIndexInTheRecordIsSkippedWithOneLine()
    {
        using var game = StartWithNell();
        var nell = game.Game.Data().characterDataCollection.characterData.characters.Single(c => c.characterName == "nell");
        nell.wasSaved = true;
        // One index too high, one valid and one below zero. The two bad ones must give one error
        // each, and the valid suit between them must still be put on, which shows that a bad entry
        // does not end the reading of the rest.
        nell.partSkins = new List<CharacterPartData> { new((int)SkinPart.Hairs, 99), new((int)SkinPart.Suit, 1), new((int)SkinPart.Feet, -1) };
        game.Game.Log.Clear();
        game.OpenDressing();
        var lines = game.Game.Log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("skin 99 on Hairs", StringComparison.Ordinal));
        Assert.Contains("suit/dress", game.Game.ShownSkins());
    }

    [Fact]
    public void TheSceneLaidOverFiftyTimesLeavesTheBoardSavingAndTimingAndKeepsNoDressingBehind()
    {
        using var game = StartWithNell();
        var board = game.Game.Board;
        var saves = game.Game.Get<global::Game.Persistence.DataSaveManager>();
        // This first visit is the one whose manager is watched for release. It is opened in a
        // separate method so that no local variable here keeps the manager alive.
        var first = OpenAndWeaklyHold(game);
        game.LeaveDressing();
        var energy = game.Game.Get<global::Game.Resources.BoardResourcesManager>();
        game.Game.Log.Clear();
        // Each round plays 0.5 to open, 0.7 inside and 0.5 to leave, 85 in total, which gives the
        // periodic save time to run while scenes come and go.
        for (var i = 0; i < 50; i++)
        {
            game.OpenDressing();
            game.Game.Play(0.7);
            game.LeaveDressing();
        }
        Assert.Same(board, game.Game.Board);
        Assert.True(game.Game.Log.Contains("Saving all data incremetally"), "the periodic save ran meanwhile");
        Assert.False(game.Game.Log.Contains("No such character sample found"));
        Assert.True(saves.saving.IsActive);
        // The second collection takes objects that were kept by a pending finalizer during the
        // first one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "a closed dressing scene's manager is let go");
        Assert.NotNull(energy);
    }

    [Fact]
    public void AnOrdersPortraitIsTheVisitorAsThePlayerDressedThemAndNeutralBeforeTheyJoin()
    {
        using var game = StartWithNell();
        var preview = game.Game.Get<MissionPreviewInfoPanel>();
        var portraits = game.Game.Get<VisitorPortraits>();
        // The rest depends on this: Nell's set is done, so the current order is Tom's, and he has
        // not joined yet.
        Assert.Equal("Tom", game.Missions.currentSet!.customerName);
        Assert.Empty(portraits.ShownOn(preview.portraitSlot));
        Assert.False(preview.customerAvatar.Node.ActiveSelf, "the visitor is drawn, not pictured");

        // Completing level 1 brings Tom in through the authored reward table, and the empty slot
        // then shows his default look.
        game.Game.Get<CharacterRewardManager>().GameLevelCompleted(1);
        Assert.Equal(new[] { "hair/beanie", "beard/full", "suit/sweater", "colour/scarf", "feet/boots" }, portraits.ShownOn(preview.portraitSlot));
        game.OpenDressing();
        game.Press("PartButton_Beards");
        game.Press("Skin_beard/moustache");
        game.LeaveDressing();
        Assert.Contains("beard/moustache", portraits.ShownOn(preview.portraitSlot));
        // The orders button above the board shows the same person, not the order's picture.
        var button = game.Game.Get<OrdersButton>();
        Assert.Equal(portraits.ShownOn(preview.portraitSlot), portraits.ShownOn(button.portraitSlot));
        Assert.False(button.portrait.Node.ActiveSelf, "the visitor is drawn on the button, not pictured");

        // After a start the figure is built from the frame after the board's first; until then the slot shows nobody.
        using var next = game.Restart();
        var nextSlot = next.Game.Get<MissionPreviewInfoPanel>().portraitSlot;
        Assert.Empty(nextSlot.Children);
        Assert.False(next.Game.Get<MissionPreviewInfoPanel>().customerAvatar.Node.ActiveSelf, "no emoji face while the figure waits");
        // The slot is checked before and after these two frames, so both the wait and its end are
        // covered.
        next.Game.Frames(2);
        Assert.Contains("beard/moustache", next.Game.Get<VisitorPortraits>().ShownOn(nextSlot));
    }

    /// <summary>
    /// Returns nothing but a weak reference, which does not itself stop the scene's manager from
    /// being collected.
    /// </summary>
    private static WeakReference OpenAndWeaklyHold(MissionGame game)
    {
        game.OpenDressing();
        return new WeakReference(game.Game.InDressing<CharacterDressingManager>());
    }
}
