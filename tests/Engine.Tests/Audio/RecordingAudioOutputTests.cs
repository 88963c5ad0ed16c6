/*
 * Feeds the output frame times instead of a sound device and compares what it mixed with the time
 * passed, first without recording and then with it.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class RecordingAudioOutputTests
{
    [Fact]
    public void TheFrameClockMixesExactlyTheFramesOfTheTimeThatPassedAndKeepsThemOnlyWhileRecording()
    {
        var output = new RecordingAudioOutput();
        Assert.False(output.IsAudible);
        for (var i = 0; i < 60; i++) output.Update(1 / 60.0);
        Assert.Equal(AudioMixer.SampleRate, output.Mixer.FramesRendered);

        output.StartRecording();
        Assert.True(output.IsAudible);
        output.Effects.PlayOneShot(new AudioClip("tick", new[] { 0.25f, -0.25f, 0.5f, -0.5f }));
        for (var i = 0; i < 30; i++) output.Update(1 / 60.0);
        var recorded = output.StopRecording();

        // 30 steps make half a second, SampleRate / 2 frames, and two channels bring that to
        // SampleRate values; the second mixed before recording is not among them.
        Assert.Equal(AudioMixer.SampleRate, recorded.Length);
        Assert.Equal(new[] { 0.25f, -0.25f, 0.5f, -0.5f, 0f }, recorded.Take(5));
        Assert.False(output.IsAudible);
        Assert.Equal("tick", Assert.Single(output.Events).Clip);
    }
}
