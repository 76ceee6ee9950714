/*
 * Checks the parts that synthesised sound is built from: envelopes, mix targets, oscillators and
 * filters. Each test builds a part with known settings, runs samples through it and asserts on the
 * numbers, so nothing is played. The wrapping test compares two renderings of one note instead of
 * fixed values.
 */
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Content.Sound;

public class SynthBlockTests
{
    /// <summary>
    /// Steps one cursor in order through the envelope's full length for this hold plus 100 more
    /// frames, so callers can also see what follows the note's end.
    /// </summary>
    private static float[] Walk(Envelope envelope, float hold)
    {
        var cursor = envelope.Start(hold);
        var levels = new float[envelope.Frames(hold) + 100];
        for (int i = 0; i < levels.Length; i++) levels[i] = cursor.Next();
        return levels;
    }

    [Fact]
    public void Envelope_fades_in_from_zero_and_out_to_exactly_zero()
    {
        var envelope = new Envelope(0.01f, 0.1f, 0.5f, 0.05f);
        float[] levels = Walk(envelope, 0.3f);

        Assert.Equal(0f, levels[0]);
        Assert.True(levels[1] < 1e-3f, "attack must start with zero slope");
        Assert.InRange(levels.Max(), 0.99f, 1f);
        // At 0.29 s the note is still held, so the level must have settled near the third
        // argument, 0.5, before the release at 0.3 s.
        Assert.InRange(levels[Synth.Frames(0.29f)], 0.5f, 0.55f);
        // The 100 extra frames from Walk are what this checks, and they must be exactly zero.
        Assert.All(levels.Skip(envelope.Frames(0.3f)), l => Assert.Equal(0f, l));
        for (int i = 1; i < levels.Length; i++)
            Assert.True(MathF.Abs(levels[i] - levels[i - 1]) < 0.01f, $"level jumps at frame {i}");
    }

    [Fact]
    public void Note_released_during_its_attack_falls_from_where_it_got_to()
    {
        var envelope = new Envelope(0.05f, 0.1f, 0.8f, 0.02f);
        float[] levels = Walk(envelope, 0.01f);

        int release = Synth.Frames(0.01f);
        // The hold is a fifth of the 0.05 s attack. A straight ramp would be near 0.2 here, and
        // the gentle start keeps the level below that.
        Assert.True(levels[release - 1] < 0.2f);
        // The release must start from the level reached, not jump up to the 0.8 sustain level.
        Assert.True(levels.Skip(release).Max() <= levels[release - 1]);
    }

    [Fact]
    public void Wrapping_target_folds_a_late_note_back_into_the_start_of_its_loop()
    {
        const int frames = 6000; // longer than the note, so it wraps once
        int start = frames - 1500;
        // The loop uses only the front of larger buffers, as the music's chorus does.
        var looped = new float[frames * 4];
        var loopedSend = new float[frames * 2];
        var open = new float[frames * 4];
        var openSend = new float[frames * 2];

        InstrumentVoices.Keys(MixTarget.Stereo(looped, loopedSend, frames, 0.3f, 0.5f, wrap: true), start, 440f, 0.05f, 0.5f);
        // The same note in a target twice as long, without wrapping, is the reference for the
        // fold.
        InstrumentVoices.Keys(MixTarget.Stereo(open, openSend, frames * 2, 0.3f, 0.5f, wrap: false), start, 440f, 0.05f, 0.5f);

        // The main buffer holds two samples per frame, so the fold distance is 12000 samples:
        // open[12000] must land on looped[0].
        for (int i = 0; i < frames * 2; i++)
            Assert.Equal(open[i] + open[frames * 2 + i], looped[i], 6);
        // The send holds one sample per frame, so here the distance is 6000.
        for (int i = 0; i < frames; i++)
            Assert.Equal(openSend[i] + openSend[frames + i], loopedSend[i], 6);
        // Without this, a note that ended before the loop did would satisfy the sums above with
        // silence.
        Assert.True(looped.Take(200).Max(MathF.Abs) > 0.01f, "the note's tail should reach the start");
        Assert.All(looped.Skip(frames * 2), s => Assert.Equal(0f, s));
        Assert.All(loopedSend.Skip(frames), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Non_wrapping_target_drops_what_falls_past_the_end()
    {
        var buffer = new float[100];
        var target = MixTarget.Mono(buffer);
        // Indexes 98 and 99 take 1 and 2; both fives fall past the end.
        target.AddBlock(98, [1f, 2f, 5f, 5f]);
        // Starting at -2 drops the two fives before the buffer, and 3 lands on index 0.
        target.AddBlock(-2, [5f, 5f, 3f]);

        Assert.Equal(3f, buffer[0]);
        Assert.Equal(1f, buffer[98]);
        Assert.Equal(2f, buffer[99]);
        // 3 + 1 + 2 = 6, so any five written elsewhere would show up in the sum.
        Assert.Equal(6f, buffer.Sum());
    }

    [Fact]
    public void Band_limited_saw_keeps_its_level_and_shape()
    {
        float step = 440f / Synth.SampleRate, phase = 0f;
        double sum = 0;
        float peak = 0f;
        // One second at 440 Hz is 440 whole cycles, so no partial cycle skews the RMS.
        int n = Synth.SampleRate;
        for (int i = 0; i < n; i++)
        {
            float v = Waveforms.Saw(phase, step);
            sum += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
            phase = Waveforms.Advance(phase, step);
        }
        // An ideal saw has RMS 1/sqrt(3); smoothing the reset only trims a little of it.
        Assert.InRange(Math.Sqrt(sum / n), 0.55, 0.58);
        Assert.InRange(peak, 0.9f, 1.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(0.75f)]
    [InlineData(2.6f)]
    [InlineData(-0.2f)]
    public void Table_sine_matches_the_real_sine(float phase)
    {
        // Phase counts cycles, not radians, and may lie outside 0 to 1: 2.6 must read as 0.6 and
        // -0.2 as 0.8.
        Assert.Equal(Math.Sin(2 * Math.PI * phase), Waveforms.Sine(phase), 5);
    }

    [Fact]
    public void Band_pass_keeps_its_centre_and_rejects_far_frequencies()
    {
        Assert.InRange(Gain(Biquad.BandPass(1000f, 2f), 1000f), 0.95, 1.05);
        Assert.True(Gain(Biquad.BandPass(1000f, 2f), 8000f) < 0.1);
        // A second-order filter falls with the square of the frequency ratio, so ten times past
        // the cutoff leaves about 1/100.
        Assert.True(Gain(Biquad.LowPass(1000f, 0.7f), 10000f) < 0.02);
        Assert.True(Gain(Biquad.HighPass(1000f, 0.7f), 100f) < 0.02);

        // Measures gain as output RMS over input RMS for a sine. Each call needs a new filter,
        // because Process carries state from sample to sample.
        static double Gain(Biquad filter, float hz)
        {
            double inSum = 0, outSum = 0;
            for (int i = 0; i < Synth.SampleRate / 2; i++)
            {
                float x = MathF.Sin(Synth.TwoPi * hz * i / Synth.SampleRate);
                float y = filter.Process(x);
                if (i < 2000) continue; // let the filter settle
                inSum += x * x;
                outSum += y * y;
            }
            return Math.Sqrt(outSum / inSum);
        }
    }
}
