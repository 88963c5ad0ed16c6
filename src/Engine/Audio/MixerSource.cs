/*
 * Mixes the voices of one source: a main clip, earlier main clips that are fading out, and
 * one-shots. Game calls only change the voice lists and settings under the mixer's gate, then
 * raise an AudioEvent once the gate is released. The mixer's Render calls MixInto with the gate
 * already held; it sums the voices into a scratch buffer and adds that to the output under a
 * ramped gain. A Voice keeps its place in the clip and its fade from one call to the next, and is
 * dropped once it reports Finished.
 */
namespace Engine.Audio;

/// <summary>One source of the mixer. Every member takes the mixer's lock: the device thread mixes while the game calls.</summary>
internal sealed class MixerSource : IAudioSource
{
    /// <summary>
    /// Change per frame for a full fade: 0.03 s at 44100 Hz is 1323 frames.
    /// </summary>
    private static readonly float FadeStep = 1f / (AudioMixer.FadeSeconds * AudioMixer.SampleRate);
    /// <summary>
    /// The ramp has a fixed slope, so the time depends on the distance: a change of 1 takes about
    /// 662 frames, a change of 0.5 about 331.
    /// </summary>
    private static readonly float RampStep = 1f / (AudioMixer.RampSeconds * AudioMixer.SampleRate);

    private readonly AudioMixer mixer;
    private readonly List<Voice> oneShots = new();
    private readonly List<Voice> fading = new();
    /// <summary>
    /// The voice now playing or waiting, null when there is none. The clip field is separate
    /// because it outlives the voice.
    /// </summary>
    private Voice? main;
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    /// <summary>
    /// The gain reached at the end of the last mix. NaN means nothing has been mixed yet, so the
    /// first mix takes its target without a ramp.
    /// </summary>
    private float gain = float.NaN;
    private float[] scratch = Array.Empty<float>();

    public MixerSource(AudioMixer mixer, string group)
    {
        this.mixer = mixer;
        Group = group;
    }

    public string Group { get; }

    public AudioClip? Clip
    {
        get { lock (mixer.Gate) return clip; }
    }

    public bool Loop
    {
        get { lock (mixer.Gate) return loop; }
        set { lock (mixer.Gate) loop = value; }
    }

    public float Volume
    {
        get { lock (mixer.Gate) return volume; }
        set
        {
            if (float.IsNaN(value)) return;
            lock (mixer.Gate) volume = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool IsPlaying
    {
        get
        {
            // A clip still waiting for its samples counts as playing, but a failed one does not,
            // even before the next mix clears it away.
            lock (mixer.Gate) return main != null && !main.Finished && !main.Clip.HasFailed;
        }
    }

    public void Play(AudioClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        long frame;
        lock (mixer.Gate)
        {
            // Must come before main is replaced, or the old voice would be lost without its fade.
            // Playing the same clip again makes a second voice that overlaps the fading one.
            FadeOutMain();
            clip = newClip;
            main = new Voice(newClip, fadeIn: true);
            frame = mixer.Clock;
        }
        // Raised after the gate is released, so a subscriber's work does not hold up a thread that
        // is waiting to mix.
        mixer.Raise(new AudioEvent(frame, Group, AudioAction.Play, newClip.Name, newClip.IsLoaded));
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        long frame;
        // Read once, so the decision to play and the event agree even if another thread loads the
        // clip in between.
        var loaded = oneShot.IsLoaded;
        lock (mixer.Gate)
        {
            // A one-shot asked for before its samples exist would sound late and out of place: it is dropped.
            if (loaded)
            {
                // New voices go to the end and removals keep the order, so index 0 is the oldest.
                if (oneShots.Count >= AudioMixer.MaxOneShots) oneShots.RemoveAt(0);
                oneShots.Add(new Voice(oneShot, fadeIn: false));
            }
            frame = mixer.Clock;
        }
        mixer.Raise(new AudioEvent(frame, Group, AudioAction.PlayOneShot, oneShot.Name, loaded));
    }

    public void Stop()
    {
        long frame;
        string? name;
        lock (mixer.Gate)
        {
            FadeOutMain();
            frame = mixer.Clock;
            // The clip is kept after a stop, so the name is null only if nothing was ever played.
            // The event is raised even when nothing was playing.
            name = clip?.Name;
        }
        mixer.Raise(new AudioEvent(frame, Group, AudioAction.Stop, name, true));
    }

    /// <summary>
    /// The caller must hold the gate. A voice that has not started has made no sound, so it is
    /// dropped instead of faded.
    /// </summary>
    private void FadeOutMain()
    {
        if (main is { Started: true, Finished: false }) fading.Add(main.FadingOut());
        main = null;
    }

    /// <summary>Adds this source's next frames into <paramref name="output"/> at the group's gain.</summary>
    /// <returns>False when the source had nothing to play (a main clip still waiting for its samples counts as nothing).</returns>
    public bool MixInto(Span<float> output, int frames, float groupGain)
    {
        var target = volume * groupGain;
        if (float.IsNaN(gain)) gain = target;
        // With nothing to hear, the gain can jump to its target. A waiting main voice stays in
        // place for later calls, unless its clip has failed.
        if ((main == null || main.IsWaiting) && oneShots.Count == 0 && fading.Count == 0)
        {
            if (main?.Clip.HasFailed == true) main = null;
            gain = target;
            return false;
        }
        var needed = frames * AudioMixer.Channels;
        // The buffer only grows and is reused, so it holds the previous mix and must be cleared.
        if (scratch.Length < needed) scratch = new float[needed];
        var sum = scratch.AsSpan(0, needed);
        sum.Clear();

        if (main != null)
        {
            main.MixInto(sum, frames, loop);
            if (main.Finished) main = null;
        }
        // Runs backwards so that removing a voice does not make the loop skip the next one.
        for (var i = fading.Count - 1; i >= 0; i--)
        {
            fading[i].MixInto(sum, frames, loop: false);
            if (fading[i].Finished) fading.RemoveAt(i);
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            oneShots[i].MixInto(sum, frames, loop: false);
            if (oneShots[i].Finished) oneShots.RemoveAt(i);
        }

        var g = gain;
        for (var f = 0; f < frames; f++)
        {
            // Min and Max stop the ramp exactly on the target instead of swinging around it.
            if (g < target) g = Math.Min(target, g + RampStep);
            else if (g > target) g = Math.Max(target, g - RampStep);
            // Adds rather than assigns, because both sources share the output that Render cleared.
            output[2 * f] += sum[2 * f] * g;
            output[2 * f + 1] += sum[2 * f + 1] * g;
        }
        gain = g;
        return true;
    }

    /// <summary>
    /// One playing of a clip. Its position is counted in frames, and fadeStep is 0 while the level
    /// is steady.
    /// </summary>
    private sealed class Voice
    {
        private int position;
        private float fade;
        private float fadeStep;

        public Voice(AudioClip clip, bool fadeIn)
        {
            Clip = clip;
            fade = fadeIn ? 0f : 1f;
            fadeStep = fadeIn ? FadeStep : 0f;
        }

        public AudioClip Clip { get; }
        public bool Started { get; private set; }
        public bool Finished { get; private set; }

        /// <summary>Not started, its clip's samples not there yet.</summary>
        public bool IsWaiting => !Started && !Clip.IsLoaded;

        public Voice FadingOut()
        {
            // The fade starts from the present level, so a voice only half faded in is gone in
            // about half the time.
            fadeStep = -FadeStep;
            return this;
        }

        public void MixInto(Span<float> sum, int frames, bool loop)
        {
            if (Finished) return;
            if (Clip.HasFailed)
            {
                Finished = true;
                return;
            }
            // Not loaded yet: the voice waits and starts from the first sample once it is.
            if (Clip.Samples is not { } samples) return;
            Started = true;
            var count = samples.Length / AudioMixer.Channels;
            // An empty clip must end here: when looped, it would go back to position 0 and read
            // past the end of the array.
            if (count == 0)
            {
                Finished = true;
                return;
            }
            for (var f = 0; f < frames; f++)
            {
                // Checked before reading, so a loop wraps inside a block: with 100 frames,
                // position 99 is followed by 0. A clip that ends exactly with the block is marked
                // finished in the next call.
                if (position >= count)
                {
                    if (!loop)
                    {
                        Finished = true;
                        return;
                    }
                    position = 0;
                }
                if (fadeStep != 0f)
                {
                    // The step comes before the sample, so a fade-in begins at 1/1323 rather than
                    // at zero, and a fade-out ends without writing a silent frame.
                    fade += fadeStep;
                    if (fade >= 1f)
                    {
                        fade = 1f;
                        fadeStep = 0f;
                    }
                    else if (fade <= 0f)
                    {
                        Finished = true;
                        return;
                    }
                }
                sum[2 * f] += samples[2 * position] * fade;
                sum[2 * f + 1] += samples[2 * position + 1] * fade;
                position++;
            }
        }
    }
}
