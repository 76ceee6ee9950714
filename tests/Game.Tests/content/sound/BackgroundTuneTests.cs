/*
 * Measures the background music from its samples: format and length, variety between sections,
 * level, the join where it loops, and whether rendering repeats exactly. Most tests read the clip
 * through the Tune property and take one channel or the interleaved samples to compare against
 * limits. The last test leaves the tune aside and feeds the reverb a hand-made signal. Positions
 * count either frames or interleaved samples, where one stereo frame is two samples, so check
 * which unit an index is in before changing it.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Content.Sound;

[LongRunning]
public class BackgroundTuneTests
{
    /// <summary>
    /// Asks the library again at each use, so the tests rely on it handing back one shared clip;
    /// otherwise every assertion would render the music anew.
    /// </summary>
    private static AudioClip Tune => SoundLibrary.BackgroundTune();

    [Fact]
    public void Tune_is_a_stereo_loop_of_whole_bars_and_at_least_thirty_seconds()
    {
        Assert.Equal("background_tune", Tune.name);
        Assert.Equal(2, Tune.Channels);
        Assert.Equal(44100, Tune.SampleRate);
        Assert.True(Tune.length >= 30f, $"only {Tune.length} s");

        int frames = Tune.SampleCount / 2;
        // Starting from a double keeps the division by the tempo from truncating. The exact
        // comparison below then holds only if the clip ends on a bar line, to the frame.
        double framesPerBar = 44100.0 * 60 / TuneScore.Bpm * TuneScore.BeatsPerBar;
        Assert.Equal(0, Tune.SampleCount % 2);
        Assert.Equal(TuneScore.Bars * framesPerBar, frames);
    }

    [Fact]
    public void The_piece_lasts_two_minutes_before_it_repeats_and_its_sections_differ()
    {
        Assert.True(Tune.length >= 120f, $"the piece repeats after {Tune.length:F1} s");
        // Chords and melody are joined into strings so that Distinct compares their contents, not
        // the identity of the collections.
        Assert.True(TuneScore.Form.Select(s => (string.Join(" ", s.Chords), string.Join(" ", s.Melody))).Distinct().Count() >= 3,
            "fewer than three different sections");

        // Heard, not only written: no eight bars sound like the first eight again.
        float[] left = ClipMeasure.Channel(Tune, 0);
        int span = 8 * TuneScore.FramesPerBar;
        var first = left.AsSpan(0, span);
        double firstEnergy = 0;
        foreach (float s in first) firstEnergy += s * s;
        // The eight-bar window slides one bar at a time, so a repeat that starts off the eight-bar
        // grid is found too. Windows that would run past the end are left out.
        for (int at = span; at + span <= left.Length; at += TuneScore.FramesPerBar)
        {
            double difference = 0;
            // An exact repeat sums to 0, while unrelated music of equal energy sums to about twice
            // firstEnergy. The 0.1 limit therefore rejects near copies as well as exact ones.
            for (int i = 0; i < span; i++) difference += (left[at + i] - first[i]) * (left[at + i] - first[i]);
            Assert.True(difference > 0.1 * firstEnergy, $"bars {at / TuneScore.FramesPerBar + 1}–{at / TuneScore.FramesPerBar + 8} repeat the first eight");
        }
    }

    [Fact]
    public void The_band_never_stops_as_a_whole()
    {
        float[] left = ClipMeasure.Channel(Tune, 0);
        // A quarter of a second is 11025 frames. Windows start every 5512 frames, so a gap falling
        // across one window's edge still lies well inside a neighbour.
        int window = 44100 / 4;
        var levels = new List<double>();
        for (int at = 0; at + window <= left.Length; at += window / 2)
            levels.Add(ClipMeasure.RmsDb(left[at..(at + window)]));
        double median = levels.Order().ElementAt(levels.Count / 2);
        int quietest = levels.IndexOf(levels.Min());
        // 18 dB under the median is about an eighth of its amplitude, so soft passages pass and a
        // gap in the whole band does not.
        Assert.True(levels[quietest] >= median - 18,
            $"at {quietest * window / 2 / 44100.0:F1} s the music drops to {levels[quietest]:F1} dB (median {median:F1} dB)");
    }

    [Fact]
    public void Tune_never_clips_is_audible_and_opens_quietly()
    {
        float[] samples = Tune.ReadSamples();
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(ClipMeasure.Peak(samples) <= 0.98f);
        Assert.True(ClipMeasure.RmsDb(samples) > -30);
        // The samples are interleaved, so the first two are the left and right of the first frame.
        Assert.True(MathF.Abs(samples[0]) <= 0.005f && MathF.Abs(samples[1]) <= 0.005f,
            $"first frame {samples[0]}, {samples[1]}: starting playback would click");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Loop_seam_is_as_smooth_as_the_music_itself(int channel)
    {
        float[] x = ClipMeasure.Channel(Tune, channel);
        int n = x.Length;
        float typicalStep = ClipMeasure.Median(Enumerable.Range(1, n - 1).Select(i => MathF.Abs(x[i] - x[i - 1])));
        // The second difference measures change of slope: a straight ramp such as 1, 2, 3 gives 3
        // - 4 + 1 = 0.
        float typicalBend = ClipMeasure.Median(Enumerable.Range(2, n - 2).Select(i => MathF.Abs(x[i] - 2 * x[i - 1] + x[i - 2])));

        // Playing on from the last sample into the first must look like any other pair of neighbours:
        // no step, and no kink in the slope either.
        float seamStep = MathF.Abs(x[0] - x[n - 1]);
        // Two triples of neighbours straddle the seam, one ending on the first sample and one
        // centred on it; the worse of them counts.
        float seamBend = MathF.Max(MathF.Abs(x[0] - 2 * x[n - 1] + x[n - 2]), MathF.Abs(x[1] - 2 * x[0] + x[n - 1]));
        Assert.True(seamStep <= typicalStep, $"seam step {seamStep} vs typical {typicalStep}");
        Assert.True(seamBend <= typicalBend, $"seam bend {seamBend} vs typical {typicalBend}");
    }

    [Fact]
    public void Rendering_twice_gives_identical_samples()
    {
        short[] fresh = SoundLibrary.SynthesiseBackgroundTune().Pcm16!;
        Assert.True(fresh.AsSpan().SequenceEqual(Tune.ReadPcm16()));
    }

    [Fact]
    public void The_tune_is_kept_as_the_rendered_mix_in_sixteen_bits()
    {
        // Kept narrow, it is what the sound device would have been fed from the float mix: nothing else changed.
        Assert.Null(Tune.Samples);
        var mix = BackgroundTuneRenderer.Render();
        Assert.True(AudioClip.ToPcm16(mix).AsSpan().SequenceEqual(Tune.ReadPcm16()));
        float[] widened = Tune.ReadSamples();
        // Rounding to 16 bits may move a sample by half a step, about 0.000015, and the extra 1e-7
        // allows for float arithmetic. The stride is odd, so the checks alternate between left and
        // right.
        for (int i = 0; i < mix.Length; i += 997)
            Assert.True(MathF.Abs(widened[i] - mix[i]) <= 0.5f / short.MaxValue + 1e-7f, $"sample {i}: {widened[i]} for {mix[i]}");
    }

    [Fact]
    public void Looped_reverb_is_the_steady_state_of_the_loop_playing_on_repeat()
    {
        // A short loop with a click near its end: looped, the click's ring must already sound at the start,
        // exactly as when the loop is heard for the second time in a row.
        const int frames = 44100;
        // The send is mono with one value per frame, while the reverb output is stereo and needs
        // twice the length.
        var send = new float[frames];
        send[frames - 2000] = 1f;
        send[frames / 3] = 0.5f;
        var looped = new float[frames * 2];
        BackgroundTuneRenderer.AddLoopedReverb(looped, send);

        var repeatedSend = new float[frames * 4];
        for (int k = 0; k < 4; k++) send.CopyTo(repeatedSend, k * frames);
        var repeated = new float[frames * 8];
        BackgroundTuneRenderer.AddLoopedReverb(repeated, repeatedSend);

        // These 2000 samples are the first 1000 frames. The other click comes only at frame 14700,
        // so sound here can only be the end click's ring carried round.
        Assert.True(looped.Take(2000).Max(MathF.Abs) > 1e-3f, "the end's ring does not reach the start");
        // Index 6 * frames is where the fourth pass starts in stereo samples, with three full
        // passes before it to let the ring build up.
        for (int i = 0; i < looped.Length; i++)
            Assert.True(MathF.Abs(looped[i] - repeated[6 * frames + i]) < 1e-5f, $"sample {i} differs from the steady state");
    }
}
