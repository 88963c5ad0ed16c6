/*
 * Checks SoundPlayer and SoundManager through a SoundRig, whose recording output keeps both the
 * mixed samples and a list of play events. Time moves only in rig.Play, which steps game time,
 * routines and mix together in frames of 1/60 s, so a test can look just before and just after a
 * change is due. Tests of loudness use generated tones and measure the recorded mix. Tests of
 * which clip is played use SharedClips.Bank and compare the event list.
 */
using Engine.Audio;
using Engine.Core;
using Game.Sound;

namespace Game.Tests.Sound;

public class SoundPlayerTests
{
    /// <summary>A steady tone as long as a long music track: its level in the mix is easy to read.</summary>
    private static AudioClip Tone(string name, double seconds, float level = 0.5f)
    {
        // Samples are interleaved left and right, hence two floats for each frame. With the
        // default level of 0.5 the peak lies at about -6 dB, which the loudness test below counts
        // on.
        var frames = (int)(seconds * AudioMixer.SampleRate);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++) samples[2 * i] = samples[2 * i + 1] = level * MathF.Sin(2 * MathF.PI * 220 * i / AudioMixer.SampleRate);
        return new AudioClip(name, samples);
    }

    /// <summary>
    /// Root mean square over both channels. Average throws on an empty array, so something must
    /// have been recorded first.
    /// </summary>
    private static double Rms(float[] x) => Math.Sqrt(x.Average(v => (double)v * v));

    /// <summary>
    /// Between 0 and 1 the level is 50 * value - 50 decibels: 0.25 gives 12.5 - 50 = -37.5, and
    /// 0.01 gives -49.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -25f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, -37.5f)]
    [InlineData(0.01f, -49.5f)]
    // Above 1 the group stays at full level; the value is kept as given.
    [InlineData(2f, 0f)]
    // Kept on purpose: 0, and anything below it, mutes the group outright rather than leaving it at -50 dB, where it is still heard.
    [InlineData(0f, AudioMixer.SilenceDecibels)]
    [InlineData(-0.5f, AudioMixer.SilenceDecibels)]
    public void AVolumeSetsItsMixerGroupInDecibelsAndIsStoredAsGiven(float value, float decibels)
    {
        using var rig = new SoundRig();
        foreach (var name in new[] { SoundPlayer.MusicPreference, SoundPlayer.SoundPreference })
        {
            rig.Player.SetPreference(name, value);
            Assert.Equal(decibels, rig.Audio.GetGroupDecibels(name), 3);
            // NaN as the fallback equals none of the values tested, so a preference that was not
            // stored fails here.
            Assert.Equal(value, rig.Preferences.GetFloat(name, float.NaN));
            Assert.Equal(value, rig.Player.GetPreference(name));
        }
    }

    [Fact]
    public void AVolumeNeverStoredReadsAsFull()
    {
        using var rig = new SoundRig();
        Assert.Equal(1f, rig.Player.GetPreference(SoundPlayer.MusicPreference));
        // Reading gives the default without writing it to the store.
        Assert.False(rig.Preferences.HasKey(SoundPlayer.MusicPreference));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AVolumeThatIsNotANumberIsRefusedAndTheStoreStaysWritable(float value)
    {
        // A real file is used because the test has to save and read back: JSON has no number for
        // NaN or infinity, so one such value in the store could spoil the whole save.
        var file = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var prefs = new JsonPreferences(file);
            using var rig = new SoundRig(preferences: prefs);
            rig.Player.SetPreference(SoundPlayer.MusicPreference, 0.5f);
            rig.Player.SetPreference(SoundPlayer.MusicPreference, value);

            // Still 50 * 0.5 - 50 = -25: the refused value changed neither the mixer nor the
            // store.
            Assert.Equal(-25f, rig.Audio.GetGroupDecibels(SoundPlayer.MusicPreference));
            Assert.Equal(0.5f, rig.Player.GetPreference(SoundPlayer.MusicPreference));
            Assert.True(rig.Log.Contains("must be a number"));
            prefs.Save();
            Assert.Equal(0.5f, new JsonPreferences(file).GetFloat(SoundPlayer.MusicPreference));
        }
        finally
        {
            // File.Delete does not mind a missing file, so this also works when the test fails
            // before Save.
            File.Delete(file);
        }
    }

    [Fact]
    public void AtZeroTheEffectsAreSilentAndJustAboveZeroTheyAreHeard()
    {
        using var rig = new SoundRig();
        var tick = Tone("tick", 0.2);
        // Recording starts before the volume is set to 0, so the check for pure zeros covers the
        // change itself as well as the tick.
        rig.Audio.StartRecording();
        rig.Player.SetPreference(SoundPlayer.SoundPreference, 0f);
        rig.Play(0.1);
        rig.Player.PlayClipOneShot(tick);
        // Longer than the 0.2 s tick, so the muted one is over before the volume goes up again and
        // cannot leak into the second recording.
        rig.Play(0.3);
        var muted = rig.Audio.StopRecording();

        rig.Player.SetPreference(SoundPlayer.SoundPreference, 0.05f);
        rig.Play(0.1);
        rig.Audio.StartRecording();
        rig.Player.PlayClipOneShot(tick);
        rig.Play(0.3);
        var quiet = rig.Audio.StopRecording();

        Assert.All(muted, x => Assert.Equal(0f, x));
        // 0.05 is -47.5 dB: faint, but there.
        Assert.InRange(AudioAnalysis.PeakDecibels(quiet), -6 - 47.5 - 1, -6 - 47.5 + 1);
    }

    [Fact]
    public void AMissionCompletedWhileALongTrackPlaysHalvesTheMusicForTwoSecondsOfGameTime()
    {
        using var rig = new SoundRig();
        var track = Tone("long track", 60);
        rig.Player.PlayClipLoop(track);
        rig.Play(1);
        // The recordings are compared as ratios, so the level of the tone cancels out. At 220 Hz,
        // 0.5 s holds 110 whole cycles and 1.5 s holds 330, so the different lengths do not skew
        // the result.
        rig.Audio.StartRecording();
        rig.Play(0.5);
        var before = Rms(rig.Audio.StopRecording());

        rig.Manager.MissionCompleted();
        rig.Play(0.1);
        Assert.Equal(0.5f, rig.Player.musicPlayer.Volume);
        // Game time stands still while the game is paused: so does the dampening.
        rig.Time.TimeScale = 0;
        // Five seconds of frames at time scale 0: more than the whole dampening if it were counted
        // in real time.
        rig.Play(5);
        Assert.Equal(0.5f, rig.Player.musicPlayer.Volume);
        rig.Time.TimeScale = 1;
        rig.Audio.StartRecording();
        // Brings the game time since the mission to 0.1 + 1.5 = 1.6 s, still inside the two
        // seconds. The 0.5 s played after it makes 2.1 s, just past the end.
        rig.Play(1.5);
        var during = Rms(rig.Audio.StopRecording());
        Assert.Equal(0.5f, rig.Player.musicPlayer.Volume);
        rig.Play(0.5);

        Assert.Equal(1f, rig.Player.musicPlayer.Volume);
        rig.Audio.StartRecording();
        rig.Play(0.5);
        var after = Rms(rig.Audio.StopRecording());
        Assert.Equal(0.5, during / before, 2);
        Assert.Equal(1.0, after / before, 2);
        // The same track played on throughout: it was only turned down.
        Assert.Same(track, rig.Player.musicPlayer.Clip);
        // The mission's own clip is recorded as PlayOneShot, so a second Play could only mean that
        // music was started again.
        Assert.Single(rig.Audio.Events, e => e.Action == AudioAction.Play);
    }

    [Fact]
    public void ADampeningThatStartsWhileAnotherRunsRestoresTheVolumeFromBeforeTheFirst()
    {
        using var rig = new SoundRig();
        rig.Player.PlayClipLoop(Tone("long track", 60));
        rig.Manager.MissionCompleted();
        rig.Play(1);
        // Comes 1 s into the first dampening, which would have ended 1 s from here.
        rig.Manager.LevelCompleted();
        rig.Play(0.1);

        // Kept on purpose: the second dampening halves and restores the volume from before the first,
        // not the halved volume it found, which would leave the music at half for good.
        Assert.Equal(0.5f, rig.Player.musicPlayer.Volume);
        // 3.6 s after the second dampening began and long after the first was due to end: the end
        // of the first must not raise the volume early. At 4.1 s it is back to full.
        rig.Play(3.5);
        Assert.Equal(0.5f, rig.Player.musicPlayer.Volume);
        rig.Play(0.5);
        Assert.Equal(1f, rig.Player.musicPlayer.Volume);
        // A later dampening starts from the restored volume and returns to it, so nothing is left
        // over from the overlapping pair.
        rig.Manager.MissionCompleted();
        rig.Play(2.1);
        Assert.Equal(1f, rig.Player.musicPlayer.Volume);
    }

    [Fact]
    public void AMusicSequencePlaysItsClipsInTurnSkipsEmptyOnesAndThenLoopsAgain()
    {
        using var rig = new SoundRig();
        var first = Tone("first", 0.5);
        var second = Tone("second", 0.5);
        rig.Player.PlayMusicSequence(new[] { first, null, second });

        // Looping is off during a sequence, since a looping clip would never end and the next
        // would not get its turn.
        Assert.False(rig.Player.musicPlayer.Loop);
        Assert.Same(first, rig.Player.musicPlayer.Clip);
        // Just past the 0.5 s of the first clip. The null entry takes up no time, so the second is
        // already playing.
        rig.Play(0.6);
        Assert.Same(second, rig.Player.musicPlayer.Clip);
        Assert.True(rig.Player.playingSequence.IsActive);
        rig.Play(0.6);
        Assert.False(rig.Player.playingSequence.IsActive);
        Assert.True(rig.Player.musicPlayer.Loop);
        Assert.Equal(new[] { "first", "second" }, rig.Audio.Events.Where(e => e.Action == AudioAction.Play).Select(e => e.Clip));
    }

    [Fact]
    public void ShowingTheBoardAgainDoesNotRestartTheTuneThatAlreadyPlays()
    {
        using var rig = new SoundRig(SharedClips.Bank);
        rig.Manager.PlayGameMusic();
        rig.Play(1);
        rig.Manager.PlayGameMusic();
        // The menu tune in between is a real change, so the game tune after it starts anew. Four
        // calls therefore give three Play events.
        rig.Manager.PlayMenuMusic();
        rig.Manager.PlayGameMusic();

        // Kept on purpose: the tune that is already looping plays on; only a change of tune starts one.
        Assert.Equal(new[] { "harbour_theme", "harbour_evening", "harbour_theme" },
            rig.Audio.Events.Where(e => e.Action == AudioAction.Play).Select(e => e.Clip));
        Assert.Equal("game", rig.Manager.CurrentMusic);
        Assert.True(rig.Player.musicPlayer.Loop);
    }

    /// <summary>
    /// Item levels count from 0 and clip names from 1, so level 3 plays merge_4. Levels outside 0
    /// to 7 play nothing; int.MaxValue is there because adding 1 to it would wrap round to a
    /// negative number.
    /// </summary>
    [Theory]
    [InlineData(0, "merge_1")]
    [InlineData(3, "merge_4")]
    [InlineData(7, "merge_8")]
    [InlineData(8, null)]
    [InlineData(-1, null)]
    [InlineData(int.MaxValue, null)]
    public void AMergePlaysTheClipOfTheMergedItemsLevel(int itemLevel, string? clip)
    {
        using var rig = new SoundRig(SharedClips.Bank);
        rig.Manager.PlayMergeSound(itemLevel);
        Assert.Equal(clip == null ? Array.Empty<string>() : new[] { clip }, rig.OneShots());
    }

    /// <summary>
    /// Taken from SoundCheck.Events, so an event added there is tested here without further work.
    /// </summary>
    public static TheoryData<string> Events => new(SoundCheck.Events.Select(e => e.Field));

    [Theory]
    [MemberData(nameof(Events))]
    public void EachSoundEventPlaysTheClipOfItsFieldOnceOnTheEffectsSource(string field)
    {
        using var rig = new SoundRig(SharedClips.Bank);
        // The expected clip is looked up in the shipped settings, so changing a clip there does
        // not break the test. Single demands that the field exists exactly once.
        var expected = rig.Database.ClipFields().Single(f => f.Field == field).Clip;

        SoundCheck.Events.Single(e => e.Field == field).Play(rig.Manager);

        // Counts events of all kinds, so a sound event that also started music would fail.
        var e = Assert.Single(rig.Audio.Events);
        Assert.Equal((AudioAction.PlayOneShot, AudioMixer.EffectsGroup, expected, true), (e.Action, e.Group, e.Clip, e.Loaded));
    }

    [Fact]
    public void AnEmptyClipFieldMakesItsEventSilentWithoutAComplaint()
    {
        var database = SoundRig.ShippedDatabase();
        database.clickSound = "";
        database.missionCompleted = "";
        using var rig = new SoundRig(SharedClips.Bank, database);

        rig.Manager.Click();
        rig.Manager.MissionCompleted();
        rig.Manager.PlayClip(null);

        Assert.Empty(rig.OneShots());
        Assert.DoesNotContain(rig.Log.Entries(), e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void AClipFieldNamingAClipTheGameDoesNotHaveIsReportedOnceAndStaysSilent()
    {
        var database = SoundRig.ShippedDatabase();
        database.sellItem = "trumpet_fanfare";
        // A log apart from the rig's own, so it holds only what Validate reports.
        var log = new Log();
        database.Validate(SharedClips.Bank, log);
        using var rig = new SoundRig(SharedClips.Bank, database);

        rig.Manager.SellItem();

        var error = Assert.Single(log.Entries(), e => e.Level == LogLevel.Error);
        Assert.Contains("SoundDatabase.json: sellItem names the clip \"trumpet_fanfare\"", error.Message);
        Assert.Empty(rig.OneShots());
    }
}
