/*
 * Checks the mixer by rendering short made-up clips and reading the samples, with no sound device
 * involved. Clip writes the same value to both channels, and Render pulls a number of frames and
 * so moves the mixer's time on; the order of the Render calls within a test is its timeline.
 * Samples are interleaved, so frame f starts at index 2 * f. xUnit makes a new instance of the
 * class for each test, which gives each its own mixer.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>
    /// Counted in whole frames: the cast drops any fraction.
    /// </summary>
    private static readonly int FadeFrames = (int)(AudioMixer.FadeSeconds * Rate);

    private readonly AudioMixer mixer = new();

    /// <summary>Stereo samples of a function of the frame index.</summary>
    private static AudioClip Clip(string name, int frames, Func<int, float> f)
    {
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++) samples[2 * i] = samples[2 * i + 1] = f(i);
        return new AudioClip(name, samples);
    }

    private float[] Render(int frames)
    {
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }

    private static float MaxStep(float[] x, int from = 0, int to = int.MaxValue)
    {
        var max = 0f;
        for (var i = Math.Max(2, 2 * from); i < Math.Min(x.Length, 2 * to); i++) max = Math.Max(max, Math.Abs(x[i] - x[i - 2]));
        return max;
    }

    [Fact]
    public void ALoopRepeatsItsSamplesExactlyWithNothingLostOrAddedAtTheSeam()
    {
        // Five whole cycles in 1000 frames: a clip that is its own loop.
        var clip = Clip("loop", 1000, i => 0.5f * MathF.Sin(2 * MathF.PI * 5 * i / 1000f));
        mixer.Music.Loop = true;
        mixer.Music.Play(clip);

        var output = Render(5000);

        // Comparison starts after the fade-in, which scales the samples. Frame 2345 must equal
        // clip frame 345 exactly, so a frame lost or added at any of the four seams would shift
        // all that follows and fail.
        for (var f = FadeFrames + 1; f < 5000; f++) Assert.Equal(clip.Samples![2 * (f % 1000)], output[2 * f]);
        Assert.True(mixer.Music.IsPlaying);
    }

    [Fact]
    public void AMainClipFadesInWhenItStartsAndOutWhenStoppedSoNeitherSteps()
    {
        // A constant level is the worst case: started or stopped at once it would jump by its full height.
        var clip = Clip("level", Rate * 2, _ => 0.5f);
        mixer.Music.Play(clip);
        var start = Render(Rate / 10);
        mixer.Music.Stop();
        var stop = Render(Rate / 10);

        // A linear fade changes a level of 0.5 by 0.5 / FadeFrames per frame; the extra 1% leaves
        // room for rounding.
        var fadeStep = 0.5f / FadeFrames * 1.01f;
        Assert.True(Math.Abs(start[0]) <= fadeStep);
        Assert.True(MaxStep(start) <= fadeStep);
        Assert.Equal(0.5f, start[^1], 3);
        // The join between the two renders lies inside neither buffer, so the first sample after
        // Stop is compared with the last one before it.
        Assert.True(Math.Abs(stop[0] - start[^1]) <= fadeStep);
        Assert.True(MaxStep(stop) <= fadeStep);
        Assert.Equal(0f, stop[^1]);
        Assert.False(mixer.Music.IsPlaying);
        // Stopping ends the playback but leaves the clip assigned.
        Assert.Same(clip, mixer.Music.Clip);
    }

    [Fact]
    public void AClipThatEndsStopsPlayingUnlessItLoops()
    {
        var clip = Clip("short", 441, _ => 0.25f);
        mixer.Music.Loop = false;
        mixer.Music.Play(clip);
        // 400 of the 441 frames leave the clip playing; the next 100 run past its end, and the
        // render after that must be silent.
        Render(400);
        Assert.True(mixer.Music.IsPlaying);
        Render(100);
        Assert.False(mixer.Music.IsPlaying);
        Assert.Equal(0f, Render(10).Max(Math.Abs));
    }

    [Fact]
    public void AMutedGroupIsExactlySilentWhileTheOtherGroupPlaysOn()
    {
        Assert.True(mixer.SetGroupDecibels(AudioMixer.EffectsGroup, AudioMixer.SilenceDecibels));
        // Gives the muted level time to settle before the effect starts.
        Render(Rate / 10);
        mixer.Effects.PlayOneShot(Clip("effect", Rate / 10, _ => 0.5f));
        mixer.Music.Play(Clip("music", Rate, i => 0.001f * (i % 100)));

        var output = Render(Rate / 10);

        // A second mixer without music isolates the effects group, so that each sample can be held
        // to exactly zero.
        var effectsAlone = new AudioMixer();
        effectsAlone.SetGroupDecibels(AudioMixer.EffectsGroup, AudioMixer.SilenceDecibels);
        effectsAlone.Effects.PlayOneShot(Clip("effect", Rate / 10, _ => 0.5f));
        var silent = new float[Rate / 10 * 2];
        effectsAlone.Render(silent);
        Assert.All(silent, x => Assert.Equal(0f, x));
        // The music climbs from 0 to 0.099 every 100 frames. A peak above 0 shows that it sounds,
        // and one below 0.11 leaves no room for the effect at 0.5.
        Assert.True(output.Max(Math.Abs) is > 0f and < 0.11f);

        // Just above silence is still heard: the mute is a step at the bottom, not a fade to it.
        effectsAlone.SetGroupDecibels(AudioMixer.EffectsGroup, AudioMixer.SilenceDecibels + 1);
        // Lets the raised level take hold. The earlier effect ran out in the render before, so
        // what is heard in faint comes from the new one.
        effectsAlone.Render(new float[Rate / 10 * 2]);
        effectsAlone.Effects.PlayOneShot(Clip("effect", Rate / 10, _ => 0.5f));
        var faint = new float[400];
        effectsAlone.Render(faint);
        Assert.True(faint.Max(Math.Abs) > 0f);
    }

    [Fact]
    public void UnknownGroupsAndLevelsThatAreNotNumbersAreRefused()
    {
        Assert.False(mixer.SetGroupDecibels("Voices", -6));
        Assert.False(mixer.SetGroupDecibels(AudioMixer.MusicGroup, float.NaN));
        // The refused NaN left the group at its starting level of 0 dB. An unknown group reads as
        // NaN, which cannot be mistaken for a level.
        Assert.Equal(0f, mixer.GetGroupDecibels(AudioMixer.MusicGroup));
        Assert.True(float.IsNaN(mixer.GetGroupDecibels("Voices")));
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainClipWithoutCountingAsPlaying()
    {
        var a = Clip("a", 1000, _ => 0.1f);
        var b = Clip("b", 500, _ => 0.2f);
        mixer.Effects.PlayOneShot(a);
        mixer.Effects.PlayOneShot(b);

        var output = Render(1200);

        // One frame is read from each stretch: at 100 both clips sound, 0.1 + 0.2 = 0.3; at 700
        // the 500 frames of b are over and 0.1 remains; at 1100 both have ended.
        Assert.Equal(0.3f, output[2 * 100], 5);
        Assert.Equal(0.1f, output[2 * 700], 5);
        Assert.Equal(0f, output[2 * 1100]);
        Assert.False(mixer.Effects.IsPlaying);
    }

    [Fact]
    public void AClipWithoutItsSamplesYetWaitsAndThenStartsFromItsFirstSample()
    {
        var late = new AudioClip("late");
        var events = new List<AudioEvent>();
        mixer.OnEvent += events.Add;
        mixer.Music.Loop = true;
        mixer.Music.Play(late);
        mixer.Effects.PlayOneShot(late);

        // A clip waiting for its samples counts as playing although it renders silence.
        Assert.True(mixer.Music.IsPlaying);
        Assert.Equal(0f, Render(2000).Max(Math.Abs));

        var samples = new float[4000];
        for (var i = 0; i < 2000; i++) samples[2 * i] = samples[2 * i + 1] = 0.4f;
        late.Load(samples);
        var output = Render(2000);

        // The music starts over its fade; the one-shot asked for too early was dropped, not played late.
        Assert.True(output[0] <= 0.4f / FadeFrames * 1.01f);
        // The one-shot would still be sounding at frame 1999 had it been kept, and would add to
        // the level; 0.4 is the music alone.
        Assert.Equal(0.4f, output[2 * 1999], 4);
        // Both requests raise their event with Loaded false, although the samples arrived later.
        Assert.Equal(new[] { (AudioAction.Play, false), (AudioAction.PlayOneShot, false) }, events.Select(e => (e.Action, e.Loaded)));
    }

    [Fact]
    public void AClipThatWillNeverLoadStopsCountingAsPlaying()
    {
        var broken = new AudioClip("broken");
        mixer.Music.Play(broken);
        // The clip fails while it waits, and a render follows so that the mixer can act on it
        // before the check.
        broken.Fail();
        Render(10);
        Assert.False(mixer.Music.IsPlaying);
    }

    [Fact]
    public void ChangesOfVolumeRampInsteadOfStepping()
    {
        mixer.Music.Play(Clip("level", Rate, _ => 0.6f));
        // Two fade lengths take the clip past its fade-in, so only the volume changes in the next
        // render.
        Render(FadeFrames * 2);
        mixer.Music.Volume = 0.3f;
        var output = Render(Rate / 20);
        Assert.True(MaxStep(output) <= 0.3f / (AudioMixer.RampSeconds * Rate) * 1.01f);
        // 0.6 * 0.3 = 0.18 by the last sample, so the ramp must be over within a twentieth of a
        // second.
        Assert.Equal(0.18f, output[^1], 4);
    }

    [Fact]
    public void ManySoundsPilingUpBendTowardsTheCeilingWithoutPassingIt()
    {
        for (var i = 0; i < 12; i++) mixer.Effects.PlayOneShot(Clip("loud" + i, 100, _ => 0.9f));
        mixer.Effects.PlayOneShot(Clip("quiet", 200, _ => 0.5f));
        var output = Render(200);
        // These 200 values are the first 100 stereo frames, where all 13 clips overlap. Their
        // plain sum is 12 * 0.9 + 0.5 = 11.3, yet the output must stay between 0.85 and the
        // ceiling. From frame 100 only the quiet clip is left, which is why frame 150 is read
        // below.
        Assert.All(output.Take(200), x => Assert.InRange(x, 0.85f, AudioMixer.Ceiling));
        // Below the knee a sound passes untouched.
        Assert.Equal(0.5f, output[2 * 150]);
    }

    [Fact]
    public void WhilePausedNothingIsMixedAndNothingMovesOn()
    {
        var clip = Clip("ramp", 1000, i => i / 2000f);
        mixer.Effects.PlayOneShot(clip);
        Render(100);
        mixer.Paused = true;
        Assert.Equal(0f, Render(300).Max(Math.Abs));
        mixer.Paused = false;
        // 100 frames were used before the pause and none of the 300 during it, so the next is clip
        // frame 100, 100 / 2000 = 0.05; had time moved on it would be frame 400 at 0.2.
        Assert.Equal(clip.Samples![2 * 100], Render(1)[0]);
    }
}
