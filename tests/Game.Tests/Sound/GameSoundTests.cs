/*
 * Boots the whole game headless through GameHarness and checks its sound at three places: the play
 * events and samples held by RecordingAudioOutput, the files left on disk, and the log. Tests that
 * need real samples pass WithClips, so that the game uses the shared bank, and go through Heard,
 * which starts recording before the boot. Tests that only ask which clips were requested read the
 * output's event list, which fills without a recording. Game time moves by the harness's Play
 * calls and the hand's gestures, so a cue has to be given its time before it is asserted.
 */
using System.Text.Json.Nodes;
using Engine.Audio;
using Engine.Core;
using Game.Board;
using Game.Core.Ports;
using Game.Generators;
using Game.Resources;
using Game.Sound;
using Game.Tests.Board;
using Game.Tests.Interaction;
using Game.Tests.Inventory;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Sound;

/// <summary>The sound of the real game, booted headless: what reaches the mixer, the recording and the disk.</summary>
public class GameSoundTests
{
    /// <summary>
    /// The bank is registered as a ready-made instance, which the container does not dispose, so
    /// one game's end leaves it usable for the next test.
    /// </summary>
    private static void WithClips(IServiceCollection services) => services.AddSingleton(SharedClips.Bank);

    private static RecordingAudioOutput Audio(GameHarness game) => (RecordingAudioOutput)game.Engine.Audio;

    /// <summary>
    /// The query is lazy and reads the event list anew at each enumeration. A caller that wants
    /// only later sounds must first fix a number with Count() and then Skip that many.
    /// </summary>
    private static IEnumerable<string?> Played(GameHarness game, AudioAction action) =>
        Audio(game).Events.Where(e => e.Action == action).Select(e => e.Clip);

    /// <summary>A game that can be heard: its silent output records, and the clips are there.</summary>
    private static GameHarness Heard(GameHarness game)
    {
        // Recording has to begin before Boot, or whatever sounds during the boot would be missing
        // from the samples.
        Audio(game).StartRecording();
        return game.Boot();
    }

    [Fact]
    public void TheBoardStartsTheHarbourTuneLoopingAndItIsHeard()
    {
        using var game = Heard(new GameHarness(preloadOverrides: WithClips));
        game.Play(2);
        var heard = Audio(game).StopRecording();

        Assert.Equal(new[] { HarbourMusic.GameTune }, Played(game, AudioAction.Play));
        var music = game.Get<SoundPlayer>().musicPlayer;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        // By the usual amplitude scale, -40 dB is a gain of 0.01. The play event alone would not
        // show that samples came out of the mixer.
        Assert.True(AudioAnalysis.RmsDecibels(heard) > -40);
    }

    [Fact]
    public void TheVolumesAreKeptAcrossARestartAndAVolumeOfZeroStaysSilent()
    {
        var first = new GameHarness(preloadOverrides: WithClips).Boot();
        var player = first.Get<SoundPlayer>();
        player.SetPreference(SoundPlayer.MusicPreference, 0.5f);
        player.SetPreference(SoundPlayer.SoundPreference, 0f);

        using var second = first.Restart(preloadOverrides: WithClips);
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(second.DataDirectory, "preferences.json")))!;
        // 0.5 has an exact binary form, so the float that was set equals the double read from the
        // file without a tolerance.
        Assert.Equal(0.5, saved["Music"]!["float"]!.GetValue<double>());
        Assert.Equal(0.0, saved["Sound"]!["float"]!.GetValue<double>());

        Heard(second);
        var again = second.Get<SoundPlayer>();
        Assert.Equal(0.5f, again.GetPreference(SoundPlayer.MusicPreference));
        Assert.Equal(0f, again.GetPreference(SoundPlayer.SoundPreference));
        Assert.Equal(-25f, second.Engine.Audio.GetGroupDecibels(AudioMixer.MusicGroup));
        // Silence is asserted on the gain, where it is exactly zero, and not on a decibel figure.
        Assert.Equal(0f, AudioMixer.DecibelsToGain(second.Engine.Audio.GetGroupDecibels(AudioMixer.EffectsGroup)));

        // With the music stopped, every effect the game plays is silence.
        again.StopMusic();
        second.Play(0.5);
        // Stopping and starting again drops the samples taken while the music, kept at 0.5, could
        // still be heard; the zero check below must cover the effects alone.
        Audio(second).StopRecording();
        Audio(second).StartRecording();
        var sounds = second.Get<SoundManager>();
        sounds.LevelCompleted();
        sounds.PlayMergeSound(0);
        second.Get<IResourceSoundPlayer>().PlayTakenSound("coins_taken");
        second.Play(2);
        Assert.All(Audio(second).StopRecording(), x => Assert.Equal(0f, x));
        // The clip was requested all the same, so the silence comes from the volume and not from a
        // cue that was never played.
        Assert.Contains("level_done", Played(second, AudioAction.PlayOneShot));
    }

    [Theory]
    [InlineData("shell_2", "merge_2")]
    [InlineData("shell_1", "merge_1")]
    [InlineData("coin_1", "merge_coin")]
    [InlineData("boat_1", "generator_merge")]
    public void AMergeDraggedOnTheBoardPlaysTheClipOfWhatItMade(string id, string clip)
    {
        using var board = BoardGame.Start(new[] { BoardGame.At(0, 0, id), BoardGame.At(1, 0, id) }, Array.Empty<OnLaunchPlaceFigure.LaunchFiguresInfo>(), WithClips);
        var hand = new BoardHand(board.Game);

        hand.DragCell(0, 0, 1, 0);
        hand.Settle();

        // Dragging makes other sounds too, so only merge clips are kept. "generator_merge" does
        // not begin with "merge" and has to be named separately. Exactly one clip may remain.
        var merges = Played(board.Game, AudioAction.PlayOneShot).Where(c => c!.StartsWith("merge", StringComparison.Ordinal) || c == "generator_merge");
        Assert.Equal(new[] { clip }, merges);
    }

    [Fact]
    public void TappingAGeneratorPlaysItsCreationAndTheEnergyTakenAndSelectingPlaysTheItemClick()
    {
        using var game = new GameHarness(preloadOverrides: WithClips).Boot();
        var hand = new BoardHand(game);
        // The first visitor's order is ready from the start, and says so once.
        var atStart = Played(game, AudioAction.PlayOneShot).Count();

        // The first tap on the cell only selects the generator, heard as "item_pick"; the second
        // tap, on the selected generator, makes it produce.
        hand.TapCell(2, 4);
        game.Play(0.2);
        Assert.Equal(new[] { "item_pick" }, Played(game, AudioAction.PlayOneShot).Skip(atStart));
        hand.TapCell(2, 4);
        game.Play(0.5);

        // The energy is paid before the item appears.
        Assert.Equal(new[] { "item_pick", "energy_taken", "pop_item" }, Played(game, AudioAction.PlayOneShot).Skip(atStart).Take(3));
        // This cue is looked for in the log and not among the played clips.
        Assert.True(game.Log.Contains("Sound: " + GeneratorSounds.OpenedCreatorCue));
    }

    [Fact]
    public void OpeningAndClosingTheInventoryPlayTheirClips()
    {
        using var game = InventoryGame.Start(new[] { InventoryGame.At(4, 4, "star_1") });
        game.OpenPopup();
        game.Tap(game.Popup.closeBtn.Node);

        Assert.False(game.Popup.IsOpen);
        // Each press of a button clicks as well; the popup's own sounds come with the taps that open and close it.
        Assert.Equal(new[] { "click", "inventory_open", "click", "inventory_close" }, Played(game.Game, AudioAction.PlayOneShot));
    }

    [Fact]
    public void TheBoardsOwnCuesReachTheSoundService()
    {
        // No clips are supplied here: the assertion is on the requests by name, which are recorded
        // without them.
        using var game = new GameHarness().Boot();
        var atStart = Played(game, AudioAction.PlayOneShot).Count();
        var cues = game.Get<BoardSounds>();
        cues.NoPlace();
        cues.CreatorMerged();
        cues.PlayCoinMerge();
        // Levels count from zero, so 2 gives "merge_3". The next call passes MergeLevels, one past
        // the last level, and adds nothing: ten calls give nine clips.
        cues.PlayMergeSound(2);
        cues.PlayMergeSound(SoundRecipes.MergeLevels);
        var generators = game.Get<GeneratorSounds>();
        generators.OpenedWebbed();
        generators.OpenedResource();
        generators.PlayCreateCoin();
        generators.StartTimer();
        generators.EndTimer();

        Assert.Equal(new[] { "no_room", "generator_merge", "merge_coin", "merge_3", "pop_webbed", "pop_resource", "coin_appear", "timer_start", "timer_end" },
            Played(game, AudioAction.PlayOneShot).Skip(atStart));
    }

    /// <summary>A few minutes of play that touch the sound everywhere: generator taps, merges, waiting.</summary>
    private static void PlayALittle(GameHarness game)
    {
        // Both games of the comparison must get exactly these steps, since any difference in input
        // would show up in the saves and the log.
        var hand = new BoardHand(game);
        for (var i = 0; i < 6; i++)
        {
            hand.TapCell(2, 4);
            game.Play(0.3);
        }
        hand.TapCell(5, 4);
        hand.TapCell(5, 4);
        game.Play(0.3);
        game.Get<SoundManager>().MissionCompleted();
        game.Play(45);
        // Exit writes the last save, so it has to come before the caller reads the files.
        game.Exit();
    }

    [Fact]
    public void WithoutASoundDeviceTheGamePlaysExactlyAsItDoesWithOne()
    {
        using var silent = new GameHarness(seed: 11).Boot();
        PlayALittle(silent);
        // The seed must match the silent game's, so that chance gives both the same play.
        using var heard = Heard(new GameHarness(seed: 11, preloadOverrides: WithClips));
        PlayALittle(heard);

        // These two checks show that the games really differed in being audible; without them the
        // comparison could pass on two equal set-ups.
        Assert.False(Audio(silent).IsAudible);
        Assert.True(Audio(heard).IsAudible);
        // A backup is whichever periodic pass was on disk before the exit save: the save worker's timing, not the game's.
        foreach (var file in Directory.GetFiles(silent.SaveDirectory).Select(Path.GetFileName).Where(f => !f!.EndsWith(".bak", StringComparison.Ordinal)))
            Assert.Equal(File.ReadAllText(Path.Combine(silent.SaveDirectory, file!)), File.ReadAllText(Path.Combine(heard.SaveDirectory, file!)));
        Assert.Equal(File.ReadAllText(Path.Combine(silent.DataDirectory, "preferences.json")), File.ReadAllText(Path.Combine(heard.DataDirectory, "preferences.json")));
        // The save worker's own lines depend on its timing alone (how many queued texts it found at once,
        // whether one was overtaken by a newer one): the game's lines are compared without them, in any order.
        static bool FromTheWorker(string line) =>
            line.Contains("An older text of", StringComparison.Ordinal) || line.EndsWith("Detected async request", StringComparison.Ordinal)
            || line.EndsWith("It is writing request", StringComparison.Ordinal);
        // Sorting removes the order but keeps duplicates, so a line logged twice in one game and
        // once in the other still fails.
        static IEnumerable<string> Lines(GameHarness g) => g.Log.Entries().Select(e => e.ToString()).Where(l => !FromTheWorker(l)).Order();
        Assert.Equal(Lines(silent), Lines(heard));
        // Nothing was made for a game nobody hears.
        Assert.False(Directory.Exists(Path.Combine(silent.DataDirectory, "cache", "sound")));
        // "ound" matches both "Sound" and "sound" in an ordinal search. It also matches "found",
        // so a warning with that word fails here too.
        Assert.DoesNotContain(silent.Log.Entries(), e => e.Level != LogLevel.Information && e.Message.Contains("ound", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWholeSetPlayedThroughTheGameIntoAWavFileIsNeitherSilentNorClipped()
    {
        using var game = Heard(new GameHarness(preloadOverrides: WithClips));
        var manager = game.Get<SoundManager>();
        var icons = game.Get<ResourceIconConfig>();

        var played = SoundCheck.PlaySet(manager, SharedClips.Bank, icons.resourceIcons.Select(i => i.takenSound), new HarnessClock(game));
        var wav = Path.Combine(game.DataDirectory, "sound-set.wav");
        File.WriteAllBytes(wav, WavFile.Encode(Audio(game).StopRecording(), AudioMixer.Channels, AudioMixer.SampleRate));

        // The checks run on samples decoded from the file, so the encoder and decoder are covered
        // along with the mix.
        var recording = WavFile.Decode(File.ReadAllBytes(wav)).Samples;
        Assert.Empty(SoundCheck.CheckRecording(recording, played));
        // Distinct is needed on both sides, because a clip may be named by several fields or
        // icons.
        var expected = SoundRig.ShippedDatabase().ClipFields().Select(f => f.Clip).Concat(icons.resourceIcons.Select(i => i.takenSound)).Distinct();
        Assert.Equal(expected.Order(), played.Select(p => p.Clip).Distinct().Order());
        // The game's path passes each clip at its own level.
        foreach (var p in played)
        {
            // Samples are interleaved in pairs, so frame 450 starts at index 900. The length is
            // capped at the recording's end: with 1000 samples, a clip of 100 frames gets 100
            // samples, not 200. StartFrame is used without an offset, so the recording must begin
            // where those frames are counted from.
            var window = recording.AsSpan((int)(2 * p.StartFrame), (int)Math.Min(2 * p.Frames, recording.Length - 2 * p.StartFrame));
            // Only the lower side is bounded: a peak may fall by 0.5 dB, to about 94% of the
            // clip's amplitude, while anything sounding with it may raise it.
            Assert.True(AudioAnalysis.PeakDecibels(window) >= AudioAnalysis.PeakDecibels(SharedClips.Bank.Get(p.Clip)!.Samples) - 0.5, p.Clip);
        }
    }

    /// <summary>
    /// Lets SoundCheck drive the booted game: time passes through the harness, and positions come
    /// from the count of frames the mixer has rendered, the same mix that is recorded.
    /// </summary>
    private sealed class HarnessClock(GameHarness game) : ISoundCheckClock
    {
        public long Frame => Audio(game).Mixer.FramesRendered;

        public void Run(double seconds) => game.Play(seconds);
    }
}
