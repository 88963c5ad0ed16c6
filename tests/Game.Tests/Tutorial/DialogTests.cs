using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Game.Core;
using Game.Core.Popups;
using Game.Resources;
using Game.Tests.Sound;
using Game.Tests.Support;
using Game.Tutorial.Dialogs;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Tutorial;

/// <summary>The story's dialogs in the real game: when they open, how they are read through, and when they never open.</summary>
public sealed class DialogTests
{
    private static GameHarness Game(Action<IServiceCollection>? overrides = null, bool dialogsOff = false)
    {
        var game = new GameHarness(preloadOverrides: services =>
        {
            services.AddSingleton(SharedClips.Bank);
            overrides?.Invoke(services);
        })
        { KeepDialogs = true };
        if (dialogsOff) game.Engine.Preferences.SetInt(GameSettings.PREF_SHOW_DIALOGS, 0);
        ((RecordingAudioOutput)game.Engine.Audio).StartRecording();
        return game.Boot();
    }

    private static int LinesHeard(GameHarness game) =>
        ((RecordingAudioOutput)game.Engine.Audio).Events.Count(e => e.Action == AudioAction.PlayOneShot && e.Clip == "dialog_line");

    private static DialogManager Dialogs(GameHarness game) => game.Get<DialogManager>();

    private static void TapToGoOn(GameHarness game) => game.Hand.Tap(game.Get<DialogScene>().TapArea.Node);

    // The reward popup of a finished set, claimed with its button; it names the set that is current then.
    private static void ClaimASetReward(GameHarness game)
    {
        var panel = game.Get<LevelRewardPanel>();
        panel.OpenOrderRewardModal(new List<string> { "seedling" });
        game.Play(1);
        Assert.True(game.Hand.PressButton(panel.claimBtn.Node.Name));
    }

    private static DialogCharacterScriptable Speaker(string name, bool main = false) =>
        new() { characterName = name, characterTexture = "woman-pilot-default", isMainCharacter = main };

    private static DialogAsset Asset(int missionID, params string[] texts) => new()
    {
        missionID = missionID,
        dialog = texts.Select(t => new DialogLineStruct { characterName = "host", character = Speaker("Host", main: true), text = t }).ToList(),
    };

    private static Action<IServiceCollection> With(params DialogAsset[] dialogs) => services =>
    {
        var database = new DialogDatabaseScriptable();
        database.dialogs.AddRange(dialogs);
        services.AddSingleton(database);
    };

    [Fact]
    public void AFirstStartOpensTheHarboursOpeningDialogTypedOutAndReadThroughWithTaps()
    {
        using var game = Game();
        var manager = Dialogs(game);
        var scene = game.Get<DialogScene>();
        Assert.True(manager.IsPlaying);
        Assert.True(scene.Root.ActiveInHierarchy);
        var opening = manager.dialogDatabase.Single(d => d.missionID == 0);
        Assert.True(opening.isActivated);
        var dialog = manager.dialog!;
        var first = Assert.Single(dialog.Shown);
        Assert.Equal("Wren", first.nameText.Value);
        Assert.Equal(1, LinesHeard(game));

        // The line types itself out: part of it a few frames in, all of it after a while.
        game.Frames(10);
        Assert.NotEqual("", first.mainText.Value);
        Assert.NotEqual(first.FullText, first.mainText.Value);
        Assert.StartsWith(first.mainText.Value, first.FullText, StringComparison.Ordinal);
        game.Play(3);
        Assert.Equal(first.FullText, first.mainText.Value);
        // The board behind is shaded.
        Assert.InRange((int)scene.Root.Find(UIPopup.BackgroundName)!.GetComponent<Image>()!.Tint.A, (int)(DialogScene.ShadeOpacity * 255) - 2, (int)(DialogScene.ShadeOpacity * 255) + 2);
        Assert.StartsWith("Ahoy", first.FullText, StringComparison.Ordinal);

        // The board takes no tap meanwhile: the tap goes to the dialog.
        for (var line = 2; line <= opening.dialog.Count; line++)
        {
            TapToGoOn(game);
            Assert.Equal(line, dialog.Shown.Count);
            Assert.Equal(line, LinesHeard(game));
        }
        Assert.Equal("Nell", dialog.Shown[2].nameText.Value);
        // The host is her picture; a visitor is drawn by the characters' rig.
        Assert.NotNull(dialog.Shown[0].Node.Find(SpeakerLook.PortraitName)!.GetComponent<Image>()!.Texture);
        Assert.Contains(dialog.Shown[2].Node.Find(SpeakerLook.PortraitName)!.Children, c => c.Name == "CharacterRig nell");
        // Each line stands below the one before it.
        Assert.All(dialog.Shown.Zip(dialog.Shown.Skip(1)), p => Assert.True(p.Second.Node.LocalPosition.Y > p.First.Node.LocalPosition.Y));
        Assert.True(manager.IsPlaying);
        TapToGoOn(game);
        Assert.False(manager.IsPlaying);
        Assert.False(scene.Root.ActiveInHierarchy);
        Assert.Empty(scene.Lines.Children);

        // The board has its input back, and the opening never plays twice in a run.
        game.Hand.TapCell(1, 2);
        Assert.NotNull(game.Hand.Selection.currentSelectedItem);
        manager.HandleDialogStart(0);
        Assert.False(manager.IsPlaying);
    }

    private static int ShadeAlpha(GameHarness game) =>
        game.Get<DialogScene>().Root.Find(UIPopup.BackgroundName)!.GetComponent<Image>()!.Tint.A;

    private const int FullShade = (int)(DialogScene.ShadeOpacity * 255);

    [Fact]
    public void TheDialogABoardOpensOnStandsShadedAndOpenInItsFirstFrameWhileOneOpenedInPlayFadesAndOpensIn()
    {
        using var game = Game();
        // Booted: the board's first frame is drawn, the opening in it as it stays.
        var manager = Dialogs(game);
        var opening = manager.dialog!.Shown[0];
        Assert.InRange(ShadeAlpha(game), FullShade - 2, FullShade + 2);
        Assert.Equal(Vector2.One, opening.Node.LocalScale);
        // The host smiles: her face is there from the first frame, and her portrait stands still.
        Assert.Equal(DialogEmotion.Smiling, opening.Emotion);
        var portrait = opening.Node.Find(SpeakerLook.PortraitName)!;
        var face = opening.Node.Find(SpeakerLook.EmotionName)!.GetComponent<Image>()!;
        Assert.True(face.Enabled);
        Assert.Equal(SpeakerLook.FaceOf(DialogEmotion.Smiling), face.Texture);
        for (var i = 0; i < 10; i++)
        {
            game.Frame();
            Assert.Equal(Vector2.One, portrait.LocalScale);
        }
        // Only its text goes on moving, typed out as ever.
        Assert.NotEqual(opening.FullText, opening.mainText.Value);
        game.Play(3);
        Assert.Equal(opening.FullText, opening.mainText.Value);
        // The next line, asked for by a tap, opens as every line does.
        TapToGoOn(game);
        Assert.True(manager.dialog!.Shown[1].Node.LocalScale.Y < 1f);
        Assert.True(game.Hand.PressButton(DialogScene.SkipButtonName));

        // Set 1's, as after the tutorial's skip: laid over a board already drawn, it fades and opens in.
        manager.HandleDialogStart(1);
        game.Frame();
        var later = manager.dialog!.Shown[0];
        Assert.InRange(ShadeAlpha(game), 1, FullShade / 2);
        Assert.True(later.Node.LocalScale.Y < 1f);
        game.Play(1);
        Assert.InRange(ShadeAlpha(game), FullShade - 2, FullShade + 2);
        Assert.Equal(Vector2.One, later.Node.LocalScale);
    }

    /// <summary>The look a node and its children draw, by art name (size folder, colouring and the mouth's expression left out).</summary>
    private static List<string> ArtsDrawn(Node node)
    {
        var list = new List<DrawItem>();
        SceneWalker.Collect(new[] { node }, list);
        return list.Select(d => d.Visual).OfType<Image>().Select(i => i.Texture).OfType<string>()
            .Where(t => t.Contains("characters", StringComparison.Ordinal)).Select(t => t.Split('/')[^1].Split('-')[0])
            .Where(a => !a.StartsWith("mouth_", StringComparison.Ordinal)).ToList();
    }

    private static Node NellSpeaking(GameHarness game)
    {
        var dialog = Dialogs(game).dialog!;
        while (dialog.Shown.Count < 3) TapToGoOn(game);
        Assert.Equal("Nell", dialog.Shown[2].nameText.Value);
        return dialog.Shown[2].Node.Find(SpeakerLook.PortraitName)!;
    }

    [Fact]
    public void AVisitorSpeaksInTheLookTheirOrderPortraitShowsNeutralBeforeTheyJoinAndDressedAfter()
    {
        using var game = Game();
        game.Frames(3); // order portraits are drawn from the frame after the board's first
        var portrait = game.Get<Game.Missions.MissionPreviewInfoPanel>().portraitSlot;
        var neutral = ArtsDrawn(portrait);
        Assert.NotEmpty(neutral);
        Assert.Equal(neutral, ArtsDrawn(NellSpeaking(game)));

        // Nell joins (her set's looks given) while the first set still runs: the next start's opening shows her so.
        game.Get<Game.Characters.CharacterRewardManager>().GameLevelCompleted(0);
        using var next = game.Restart();
        next.Boot();
        next.Frames(3);
        var dressed = ArtsDrawn(next.Get<Game.Missions.MissionPreviewInfoPanel>().portraitSlot);
        Assert.NotEqual(neutral, dressed);
        Assert.Equal(dressed, ArtsDrawn(NellSpeaking(next)));
    }

    [Fact]
    public void ADialogOfThreeLinesTakesThreeTapsAfterItsFirstLineAndATapWhileTypingShowsTheLineWhole()
    {
        using var game = Game(With(Asset(0, "dialog_tom_1", "dialog_tom_2", "dialog_tom_3")));
        var dialog = Dialogs(game).dialog!;
        TapToGoOn(game);
        Assert.Equal(dialog.Shown[0].FullText, dialog.Shown[0].mainText.Value);
        Assert.Equal(2, dialog.Shown.Count);
        TapToGoOn(game);
        Assert.Equal(3, dialog.Shown.Count);
        Assert.True(Dialogs(game).IsPlaying);
        TapToGoOn(game);
        Assert.False(Dialogs(game).IsPlaying);
        Assert.Equal(3, LinesHeard(game));
    }

    [Fact]
    public void TwoDialogsOfOneSetPlayAtItsFirstAndSecondTriggerAndNoMore()
    {
        using var game = Game(With(Asset(0, "dialog_tom_1"), Asset(0, "dialog_rosa_1"), Asset(1, "dialog_pip_1")));
        var manager = Dialogs(game);
        Assert.Equal("dialog_tom_1", manager.currentDialog.dialog.Single().text);
        Assert.True(game.Hand.PressButton(DialogScene.SkipButtonName));
        Assert.False(manager.IsPlaying);

        // A finished set's reward claimed while the set is current asks for its dialog again: the second one.
        ClaimASetReward(game);
        Assert.True(manager.IsPlaying);
        Assert.Equal("dialog_rosa_1", manager.currentDialog.dialog.Single().text);
        game.Get<Game.Core.Popups.UIInteractivity>().Back();
        Assert.False(manager.IsPlaying);

        manager.HandleDialogStart(0);
        Assert.False(manager.IsPlaying);
        // The tutorial's skip asks for set 1's.
        manager.HandleDialogStart(1);
        Assert.Equal("dialog_pip_1", manager.currentDialog.dialog.Single().text);
    }

    [Fact]
    public void WithDialogsSwitchedOffNoneOpensAtTheStartNorForAClaimedRewardNorAfterASkip()
    {
        using var game = Game(dialogsOff: true);
        var manager = Dialogs(game);
        Assert.False(manager.IsPlaying);
        ClaimASetReward(game);
        manager.HandleDialogStart(1);
        Assert.False(manager.IsPlaying);
        Assert.DoesNotContain(manager.dialogDatabase, d => d.isActivated);
        Assert.Equal(0, LinesHeard(game));
        Assert.Equal(0, game.Engine.Preferences.GetInt(GameSettings.PREF_SHOW_DIALOGS, -1));
    }

    [Fact]
    public void ARestartPlaysTheOpeningAgainWhileTheFirstSetIsPlayed()
    {
        using var first = Game();
        Assert.True(Dialogs(first).IsPlaying);
        using var second = first.Restart();
        second.KeepDialogs = true;
        second.Boot();
        Assert.True(Dialogs(second).IsPlaying);
        Assert.Equal(Dialogs(second).dialogDatabase.First(d => d.missionID == 0).dialog.Count, Dialogs(second).currentDialog.dialog.Count);
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "a line without a speaker", "", "dialog[1] has no speaker (character); the dialog is left out" },
        { "an unknown speaker", "nobody", "dialog[1] names the speaker \"nobody\", but there is no Data/Dialogs/Speakers/nobody.json; the dialog is left out" },
        { "a speaker without a look", "faceless", "dialog[1]'s speaker \"faceless\" has no look (characterTexture) or no characterName; the dialog is left out" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ADialogThatCannotBeShownIsRefusedAtLoadWithOneLine(string what, string speaker, string message)
    {
        var speakers = new Dictionary<string, DialogCharacterScriptable>
        {
            ["host"] = Speaker("Host", main: true),
            ["faceless"] = new() { characterName = "Faceless" },
        };
        var asset = new DialogAsset
        {
            dialog = new List<DialogLineStruct> { new() { characterName = "host", text = "a" }, new() { characterName = speaker, text = "b" } },
        };
        var log = new Log();
        Assert.False(DialogDatabaseScriptable.Resolve(asset, "Data/Dialogs/Dialogs/x.json", speakers, log), what);
        var line = Assert.Single(log.Entries());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Data/Dialogs/Dialogs/x.json: " + message, line.Message);
    }

    [Fact]
    public void TheAuthoredDialogsAllLoadWithTheirSpeakersAndTexts()
    {
        var log = new Log();
        var database = DialogDatabaseScriptable.Load(GameHarness.Content, log);
        Assert.Empty(log.Entries());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, database.dialogs.Select(d => d.missionID));
        var texts = new Engine.Content.Localization(GameHarness.Content, log);
        Assert.All(database.dialogs.SelectMany(d => d.dialog), l => Assert.True(texts.Phrases.ContainsKey(l.text), l.text));
        Assert.All(database.dialogs, d => Assert.Contains(d.dialog, l => l.character.isMainCharacter));
    }
}
