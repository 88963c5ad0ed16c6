/*
 * Checks how finished order sets give characters their skins, from the popup down to the saved
 * record. The first tests play through DressingGame, press real buttons, restart the game and read
 * ownership back from disk; two others call CharacterRewardManager directly. The remaining tests
 * feed hand-written JSON to the reward table and the skin database and read the log for refusals.
 * In the ownership tuples the values are the skin's index, whether it is open, and its rarity as a
 * number.
 */
using Engine.Core;
using Game.Characters;
using Game.Hud;
using Game.Persistence.Characters;
using Game.Tests.Support;

namespace Game.Tests.Characters;

public sealed class CharacterRewardTests
{
    [Fact]
    public void TheFirstSetGivesNellHerFirstSkinsShowsThemAfterTheSetsRewardAndOpensTheDressingButtons()
    {
        using var game = DressingGame.Start();
        // Checked before the set is finished, so the button found later must come from the reward
        // and can't have been there from the start.
        Assert.False(game.Hand.FindButton(UIActivator.BoardButtonName) != null, "no dressing before a character has joined");
        game.FinishFirstSet();

        var popup = game.Game.Get<CharacterRewardPanel>();
        Assert.True(popup.IsOpen, "the new looks follow the set's claimed reward");
        Assert.Equal(new[] { "Bun", "Short" }.Length, popup.levelRewardItems.Count);
        // The popup shows two looks, while the record checked below holds five skins over three
        // parts: two hairs, two suits and one pair of feet. Don't expect one popup item for each
        // skin owned.
        Assert.Equal(new[] { "Chef hat", "Dress" }, popup.levelRewardItems.Select(i => i.Shown));
        Assert.Equal(CharacterRewardPanel.firstTierColor, popup.levelRewardItems[0].OutlineColour);
        game.Press(CharacterRewardPanel.ClaimButtonName);
        game.Game.Play(0.5);
        Assert.False(popup.IsOpen);

        // The preference key is written along with the unlock, and the board's button can be found
        // from then on.
        Assert.True(game.Game.Engine.Preferences.HasKey(CharacterRewardManager.unlockCharacterSceneBtnsKey));
        Assert.NotNull(game.Hand.FindButton(UIActivator.BoardButtonName));
        Assert.Equal(new[] { (0, true, 0), (1, true, 0) }, game.Game.OwnedOnDisk("nell", SkinPart.Hairs));
        Assert.Equal(new[] { (0, true, 0), (1, true, 0) }, game.Game.OwnedOnDisk("nell", SkinPart.Suit));
        Assert.Equal(new[] { (0, true, 0) }, game.Game.OwnedOnDisk("nell", SkinPart.Feet));
        Assert.Equal("nell", game.Game.Record().GetProperty("lastGivenCharacter").GetString());
    }

    /// <summary>
    /// The game is killed straight after the hand-in, before the popup is claimed, so the skins
    /// must already be on disk by then. A second grant would show as another entry in
    /// charactersAccesses or as repeated skins.
    /// </summary>
    [Fact]
    public void ASetsRewardIsGrantedOnceAcrossAKillRightAfterTheHandIn()
    {
        using var first = DressingGame.Start();
        first.OpenPopup();
        first.HandIn(0);
        var killed = first.RestartAfterKill();
        Assert.Equal(new[] { (0, true, 0), (1, true, 0) }, killed.Game.OwnedOnDisk("nell", SkinPart.Hairs));
        Assert.Equal(1, killed.Game.Record().GetProperty("charactersAccesses").GetArrayLength());
        Assert.NotNull(killed.Hand.FindButton(UIActivator.BoardButtonName));
        // The set is done: playing on and leaving grants nothing again.
        killed.Game.Play(35);
        var again = killed.Restart();
        Assert.Equal(new[] { (0, true, 0), (1, true, 0) }, again.Game.OwnedOnDisk("nell", SkinPart.Hairs));
    }

    /// <summary>
    /// With the record unreadable and its backup gone, the skins can only be worked out again from
    /// the sets already completed. That progress is kept apart from the character file, which is
    /// why it survives here.
    /// </summary>
    [Fact]
    public void ARecordLostWithItsBackupGetsTheLooksOfTheSetsDoneBackAndTheDressingButtonKeepsItsRoom()
    {
        using var first = DressingGame.Start();
        first.FinishFirstSet();
        first.Press(CharacterRewardPanel.ClaimButtonName);
        first.Game.Play(0.5);
        using var next = first.RestartWith(game =>
        {
            // Both files have to be spoiled: with the .bak left in place, the record could come
            // back from it and the regrant would not be exercised.
            File.WriteAllText(Path.Combine(game.SaveDirectory, DressingGame.CharacterFile), "{ not a record");
            File.Delete(Path.Combine(game.SaveDirectory, DressingGame.CharacterFile + ".bak"));
        });
        Assert.Equal(new[] { (0, true, 0), (1, true, 0) }, next.Game.OwnedOnDisk("nell", SkinPart.Hairs));
        Assert.Equal(new[] { (0, true, 0), (1, true, 0) }, next.Game.OwnedOnDisk("nell", SkinPart.Suit));
        Assert.NotNull(next.Hand.FindButton(UIActivator.BoardButtonName));
        // Given back once: the next start finds Nell and gives nothing again.
        using var again = next.Restart();
        // A single entry shows that the restored record was saved and recognised, since a repeated
        // regrant could add Nell again.
        Assert.Equal(1, again.Game.Record().GetProperty("charactersAccesses").GetArrayLength());
        Assert.Equal(new[] { (0, true, 0), (1, true, 0) }, again.Game.OwnedOnDisk("nell", SkinPart.Hairs));
    }

    [Fact]
    public void ASkinGrantedTwiceIsKeptOnceAndAnotherCharactersRewardMovesTheNewMarks()
    {
        using var game = DressingGame.Start();
        var rewards = game.Game.Get<CharacterRewardManager>();
        var table = rewards.rewardConfig.gameLevelRewardsDict;
        // Granted through the manager without playing a set, so the duplicate check is tested on
        // the grant itself and doesn't lean on set progress.
        rewards.GrantReward(table[0].characterPartReward);
        rewards.GrantReward(table[0].characterPartReward);
        Assert.Equal(new[] { (0, true, 0), (1, true, 0) }, game.Game.OwnedOnDisk("nell", SkinPart.Hairs));
        rewards.GrantReward(table[1].characterPartReward);
        // The marks hold one character at a time: Tom's reward replaces Nell's marks as a whole,
        // and openedParts then lists only the parts his reward touched.
        var marks = game.Game.Data().characterDataCollection.characterData.lastOpenedSkinParts!;
        Assert.Equal("tom", marks.character);
        Assert.Equal(new[] { SkinPart.Beards, SkinPart.Suit }, marks.openedParts);
        // Tom's outfit opens for an advert: it arrives locked.
        Assert.Equal(new[] { (0, true, 0), (1, false, (int)RewardRarity.Mythical) }, game.Game.OwnedOnDisk("tom", SkinPart.Suit));
    }

    [Fact]
    public void ASetWithoutARewardGivesNothingAndNoPopupFollows()
    {
        using var game = DressingGame.Start();
        var rewards = game.Game.Get<CharacterRewardManager>();
        // No reward is configured for this level, so the call must return without raising
        // prevRewardChanged and without adding a character to the record.
        rewards.GameLevelCompleted(9999);
        Assert.False(rewards.prevRewardChanged);
        Assert.Equal(0, game.Game.Record().GetProperty("charactersAccesses").GetArrayLength());
    }

    /// <summary>
    /// Each row holds a label for the failure message, a reward table with one fault, and the text
    /// the error must contain. That text begins with the field's path, so an author can find the
    /// faulty entry.
    /// </summary>
    public static TheoryData<string, string, string> BadTables => new()
    {
        { "an unknown character", """{"gameLevelRewards":[{"gameLevel":0,"characterPartReward":{"characterName":"nobody","characterRewards":[]}}]}""",
            "gameLevelRewards[0].characterPartReward.characterName names the unknown character \"nobody\"" },
        { "a negative price", """{"gameLevelRewards":[{"gameLevel":0,"characterPartReward":{"characterName":"nell","characterRewards":[{"skinIndex":1,"skinPart":"Suit","rarity":"Legendary","price":-50}]}}]}""",
            "gameLevelRewards[0].characterPartReward.characterRewards[0].price is -50" },
        { "a skin the part lacks", """{"gameLevelRewards":[{"gameLevel":0,"characterPartReward":{"characterName":"nell","characterRewards":[{"skinIndex":40,"skinPart":"Suit"}]}}]}""",
            "characterRewards[0].skinIndex 40 is not a skin of nell's Suit" },
    };

    /// <summary>
    /// The skins come from the real content, so nell and her Suit exist and only the fault in the
    /// row can be reported. Deserialising just reads the table; Initialize does the checking and
    /// needs the loaded skins for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTables))]
    public void ARewardThatCannotBeGrantedAsWrittenIsRefusedAtLoadWithOneLineNamingTheFileAndField(string what, string json, string line)
    {
        var log = new Log();
        var skins = CharacterSkinsDatabase.Load(GameHarness.Content, log);
        var config = System.Text.Json.JsonSerializer.Deserialize<CharacterPartRewardConfig>(json, GameHarness.Content.JsonOptions!)!;
        config.Initialize(skins, log);
        var errors = log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // A plain condition with its own message, so a failure prints the row's label and the
        // errors found.
        Assert.True(errors.Count == 1, what + ": " + string.Join(" | ", errors));
        Assert.Contains(CharacterPartRewardConfig.SettingsFile, errors[0]);
        Assert.Contains(line, errors[0]);
        // Logging isn't enough: after Initialize no negative price and no index 40 may be left in
        // the table, where a later grant could reach it.
        Assert.All(config.gameLevelRewards.SelectMany(r => r.characterPartReward.characterRewards), r => Assert.True(r.price >= 0 && r.skinIndex < 40));
    }

    [Fact]
    public void ACatalogueCharacterWithAnEmptySkinListIsRefusedAtLoadWithOneLineAndTheAuthoredOnesLoadClean()
    {
        // One log serves all three steps. The authored skins and rewards must leave no warning in
        // it, so the single error counted at the end belongs to the bad database.
        var log = new Log();
        var skins = CharacterSkinsDatabase.Load(GameHarness.Content, log);
        Assert.DoesNotContain(log.Entries(), e => e.Level >= LogLevel.Warning);
        Assert.True(skins.characterPartMaterialSets.Length >= 6);
        Assert.All(skins.characterPartMaterialSets, s => Assert.All(s.skins.commonSkins, p => Assert.True(p.skins.Count >= 3, $"{s.characterId} {p.part}")));
        CharacterPartRewardConfig.Load(GameHarness.Content, log, skins);
        Assert.DoesNotContain(log.Entries(), e => e.Level >= LogLevel.Warning);

        var bad = System.Text.Json.JsonSerializer.Deserialize<CharacterSkinsDatabase>(
            """{"characterPartMaterialSets":[{"characterId":"ghost","skins":{"commonSkins":[{"part":"Hairs","skins":[]},{"part":"Suit","skins":[{"id":"suit/a"}]}]}}]}""",
            GameHarness.Content.JsonOptions!)!;
        bad.Initialize(log);
        var error = Assert.Single(log.Entries(), e => e.Level == LogLevel.Error);
        Assert.Contains("characterPartMaterialSets[0].skins.commonSkins[0].skins of Hairs is empty", error.Message);
        // Only the part with the empty list is dropped. The ghost character stays, with Suit as
        // its one usable part.
        Assert.Equal(new[] { SkinPart.Suit }, bad.characterSetsDict["ghost"].skins.Parts);
    }
}
