/*
 * Plays small synthetic clips on numbered voices of an AudioMixer and checks the interleaved
 * stereo floats it renders. Each test builds its own mixer, calls Play and then Render, and
 * compares samples at known frames: frame f has its left sample at heard[2 * f] and its right one
 * at heard[2 * f + 1]. The output runs some frames behind the input, so tests that need exact
 * positions first measure that delay with Latency, on a mixer they throw away, and add it to the
 * frame index.
 */
namespace PeelPlace.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    const int Rate = AudioMixer.DefaultSampleRate;

    static AudioClip Constant(string name, float level, int frames, int channels = 1) =>
        new(name, Enumerable.Repeat(level, frames * channels).ToArray(), Rate, channels);

    /// <summary>
    /// Neighbouring samples differ and none is zero: Ramp(10) is 0.001, 0.002 and so on up to
    /// 0.010, so a skipped, repeated or silent frame shows as a wrong value.
    /// </summary>
    static AudioClip Ramp(int frames) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (i + 1) / 1000f).ToArray(), Rate);

    /// <summary>Renders <paramref name="frames"/> frames in buffers of <paramref name="buffer"/> frames.</summary>
    static float[] Render(AudioMixer mixer, int frames, int buffer = 512)
    {
        var all = new float[2 * frames];
        // The last buffer is cut to what is left: 2200 frames in buffers of 512 are four full ones
        // and one of 152. Offsets and lengths are doubled because a frame is two floats.
        for (int at = 0; at < frames; at += buffer)
            mixer.Render(all.AsSpan(2 * at, 2 * Math.Min(buffer, frames - at)));
        return all;
    }

    /// <summary>
    /// Returns the frame of the first non-zero output. The index found counts floats, so it is
    /// halved: float 240 is frame 120. The delay must be under 400 frames to be seen, as a
    /// FindIndex of -1 would halve to 0.
    /// </summary>
    static int Latency(AudioMixer mixer)
    {
        // A click through a fresh mixer shows how far behind its input the limiter's output runs.
        mixer.Play(99, new AudioClip("click", [0.5f], Rate), false, 1f);
        var heard = Render(mixer, 400);
        return Array.FindIndex(heard, s => s != 0) / 2;
    }

    [Theory]
    [InlineData(7)]      // buffers shorter than the clip
    [InlineData(10)]     // exactly the clip
    [InlineData(23)]     // longer than the clip: it wraps inside one buffer
    public void A_looping_clip_continues_across_buffers_without_a_gap(int buffer)
    {
        var mixer = new AudioMixer();
        int latency = Latency(new AudioMixer());
        var clip = Ramp(10);
        mixer.Play(1, clip, loop: true, volume: 1f);
        // Past the fade-in, the loop is its samples round and round, whatever the buffers' size.
        int fade = (int)(AudioMixer.LoopFadeInSeconds * Rate) + latency + 10;
        var heard = Render(mixer, fade + 200, buffer);
        // Were the delay 100, output frame 1234 would be input frame 1134, so sample 4 of the
        // ramp, which is 0.005. The 200 frames checked cover the ten-sample loop 20 times.
        for (int f = fade; f < fade + 200; f++)
            Assert.Equal(clip.Samples![(f - latency) % 10], heard[2 * f], 5);
    }

    [Fact]
    public void A_mono_clip_sounds_in_both_ears_and_a_stereo_one_keeps_its_sides()
    {
        var mixer = new AudioMixer();
        int latency = Latency(new AudioMixer());
        mixer.Play(1, Constant("mono", 0.25f, 1000), false, 1f);
        mixer.Play(2, new AudioClip("stereo", Enumerable.Range(0, 2000).Select(i => i % 2 == 0 ? 0.1f : -0.2f).ToArray(), Rate, 2), false, 1f);
        var heard = Render(mixer, latency + 100);
        // Left is 0.25 + 0.1 and right is 0.25 - 0.2. Frame 50 after the delay lies well inside
        // both clips, which are 1000 frames long.
        Assert.Equal(0.35f, heard[2 * (latency + 50)], 4);
        Assert.Equal(0.05f, heard[2 * (latency + 50) + 1], 4);
    }

    [Fact]
    public void A_one_shot_ends_with_its_last_sample_and_a_loop_only_when_stopped()
    {
        var mixer = new AudioMixer();
        mixer.Play(1, Constant("short", 0.1f, 300), false, 1f);
        mixer.Play(2, Constant("loop", 0.1f, 300), true, 1f);
        // One frame short of the clip's 300, so the one-shot must still count as playing; the next
        // render carries it past its end.
        Render(mixer, 299);
        Assert.True(mixer.IsPlaying(1));
        Render(mixer, 2000);
        Assert.False(mixer.IsPlaying(1));
        Assert.True(mixer.IsPlaying(2));

        mixer.Stop(2);
        Assert.False(mixer.IsPlaying(2));
        // Gone within the de-click glide (and the limiter's delay): silence after it.
        var after = Render(mixer, 2000);
        Assert.All(after.Skip(2 * 1000), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_new_clip_on_a_voice_cuts_off_the_old_one_and_other_voices_play_on()
    {
        var mixer = new AudioMixer();
        int latency = Latency(new AudioMixer());
        mixer.Play(1, Constant("first", 0.3f, 5000), false, 1f);
        mixer.Play(2, Constant("beside", 0.1f, 5000), false, 1f);
        // Only 100 of the 5000 frames have gone by, so a first clip left sounding would bring the
        // later sum to 0.6.
        Render(mixer, 100);
        mixer.Play(1, Constant("second", 0.2f, 5000), false, 1f);
        var heard = Render(mixer, latency + 100);
        Assert.Equal(0.3f, heard[2 * (latency + 50)], 4); // 0.2 + 0.1: the first is gone, the voice beside plays on
    }

    [Fact]
    public void A_looping_clip_rises_into_the_mix_and_a_volume_change_glides_without_a_jump()
    {
        var mixer = new AudioMixer();
        mixer.Play(1, Constant("music", 0.5f, 1000), true, 0.5f);
        var rise = Render(mixer, (int)(AudioMixer.LoopFadeInSeconds * Rate) + 500);
        int quarter = (int)(AudioMixer.LoopFadeInSeconds * Rate / 4);
        // A straight rise to 0.5 * 0.5 = 0.25 would stand near 0.06 here, a little less for the
        // output delay. The bounds reject both silence and a start at full volume.
        Assert.InRange(rise[2 * quarter], 0.01f, 0.1f);          // still rising
        Assert.Equal(0.25f, rise[^2], 4);                          // at its volume after the fade

        mixer.SetVolume(1, 1f);
        var glide = Render(mixer, 2000);
        // Applied at once, the new volume would be a step of 0.25. With less than 0.01 allowed per
        // frame, the rise has to take more than 25 frames.
        for (int f = 1; f < 2000; f++) Assert.True(glide[2 * f] - glide[2 * f - 2] < 0.01f, $"jump at frame {f}");
        Assert.Equal(0.5f, glide[^2], 4);
    }

    [Fact]
    public void However_many_loud_voices_sound_together_nothing_goes_over_the_ceiling()
    {
        var mixer = new AudioMixer();
        var random = new Random(5);
        for (int v = 0; v < 6; v++)
        {
            var noise = Enumerable.Range(0, Rate).Select(_ => (float)(random.NextDouble() * 2 - 1)).ToArray();
            mixer.Play(v, new AudioClip($"noise{v}", noise, Rate), false, 1f);
        }
        var heard = Render(mixer, Rate);
        Assert.All(heard, s => Assert.InRange(s, -MasterLimiter.Ceiling, MasterLimiter.Ceiling));
        // A count above zero shows the limiter had work to do, so the range check did not pass
        // merely because the mix was quiet.
        Assert.True(mixer.LimitedFrames > 0);
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_unchanged()
    {
        var mixer = new AudioMixer();
        int latency = Latency(new AudioMixer());
        var tone = Enumerable.Range(0, 4000).Select(i => 0.6f * MathF.Sin(i * 0.05f)).ToArray();
        mixer.Play(1, new AudioClip("tone", tone, Rate), false, 1f);
        var heard = Render(mixer, 4000 + latency);
        // A one-shot gets no fade-in, so the comparison can begin at its very first sample.
        for (int f = 0; f < 4000; f++) Assert.Equal(tone[f], heard[2 * (f + latency)], 5);
        Assert.Equal(0, mixer.LimitedFrames);
    }

    [Fact]
    public void A_clip_at_another_rate_plays_at_its_own_speed()
    {
        var mixer = new AudioMixer();
        // The clip has Rate / 20 frames but must last Rate / 10 output frames. Played frame for
        // frame it would end about halfway through the first render.
        mixer.Play(1, Constant("half", 0.2f, Rate / 2 / 10).WithRate(Rate / 2), false, 1f);
        Render(mixer, Rate / 10 - 50);
        Assert.True(mixer.IsPlaying(1)); // a tenth of a second at half the rate lasts a tenth of a second here
        Render(mixer, 200);
        Assert.False(mixer.IsPlaying(1));
    }

    [Fact]
    public void A_streamed_clip_plays_the_samples_of_its_source()
    {
        var samples = Enumerable.Range(0, 10_000).Select(i => (short)(i % 3000 - 1500)).ToArray();
        var clip = AudioClip.Streamed("streamed", new ShortSource(samples), Rate);
        var mixer = new AudioMixer();
        int latency = Latency(new AudioMixer());
        mixer.Play(1, clip, false, 1f);
        var heard = Render(mixer, 10_000 + latency, buffer: 777);
        // A 16-bit sample is divided by 32767, so the first one, -1500, is heard as about -0.0458.
        for (int f = 0; f < 10_000; f++) Assert.Equal(samples[f] / 32767f, heard[2 * (f + latency)], 5);
    }

    [Fact]
    public void An_empty_clip_is_silence()
    {
        var mixer = new AudioMixer();
        mixer.Play(1, new AudioClip("empty", [], Rate), true, 1f);
        mixer.Play(2, new AudioClip("empty", [], Rate), false, 1f);
        Assert.All(Render(mixer, 100), s => Assert.Equal(0f, s));
        Assert.False(mixer.IsPlaying(2));
    }

    /// <summary>
    /// Serves samples from memory. Read fills the whole destination, so first plus its length must
    /// stay within SampleCount, or AsSpan throws.
    /// </summary>
    sealed class ShortSource(short[] samples) : IPcm16Source
    {
        public int SampleCount => samples.Length;
        public void Read(int first, Span<short> destination) => samples.AsSpan(first, destination.Length).CopyTo(destination);
    }
}

static class ClipRates
{
    /// <summary>
    /// Makes a clip from the same samples under another rate. Nothing is resampled, so half the
    /// rate means twice the playing time.
    /// </summary>
    public static AudioClip WithRate(this AudioClip clip, int rate) => new(clip.name, clip.Samples!, rate, clip.Channels);
}
