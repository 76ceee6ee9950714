/*
 * Runs Limiter.Apply on synthetic signals whose right gain can be worked out by hand. Apply
 * changes the array in place, so the tests keep a copy or single samples from before the call and
 * divide output by input to recover the gain. They cover the ceiling, the ramp ahead of a peak,
 * the gain shared by a stereo frame, and the ramp that wraps round in circular mode.
 */
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Content.Sound;

public class LimiterTests
{
    /// <summary>
    /// The sine peaks at 0.5, below the ceiling of 0.9 used with it, so the spike alone can call
    /// for limiting.
    /// </summary>
    private static float[] SineWithSpike(int frames, int spikeAt, float spike)
    {
        var x = new float[frames];
        for (int i = 0; i < frames; i++) x[i] = 0.5f * MathF.Sin(i * 0.05f);
        x[spikeAt] = spike;
        return x;
    }

    [Fact]
    public void Peaks_are_brought_under_the_ceiling_and_the_gain_glides()
    {
        float[] x = SineWithSpike(20000, 10000, 3f);
        float[] original = (float[])x.Clone();

        Limiter.Apply(x, 1, 0.9f, circular: false);

        Assert.True(ClipMeasure.Peak(x) <= 0.9f + 1e-6f);
        // Gain ramps down over ~2 ms before the spike, not in one step: the sample just before is only a
        // little quieter, the one 40 samples ahead is still reduced.
        float gainBefore = x[9999] / original[9999];
        // Bringing 3 down to 0.9 takes a gain of 0.3 at the spike. One sample earlier the gain
        // must be almost there, hence the range from 0.3 to 0.5.
        Assert.InRange(gainBefore, 0.3f, 0.5f);
        Assert.True(x[9960] / original[9960] < 0.99f);
        // Well away from the spike the signal is untouched.
        Assert.Equal(original[2000], x[2000]);
        Assert.Equal(original[19999], x[19999]);
    }

    [Fact]
    public void Stereo_frames_share_one_gain()
    {
        var x = new float[2000];
        for (int f = 0; f < 1000; f++) { x[2 * f] = 0.4f; x[2 * f + 1] = 0.2f; }
        x[2 * 500 + 1] = 2f;

        Limiter.Apply(x, 2, 0.5f, circular: false);

        Assert.True(ClipMeasure.Peak(x) <= 0.5f + 1e-6f);
        // In frame 500 the right sample of 2 needs a gain of 0.25 to meet the ceiling of 0.5, and
        // the left one must follow from 0.4 to 0.1. Separate gains would shift the stereo image.
        Assert.Equal(x[2 * 500] / 0.4f, x[2 * 500 + 1] / 2f, 4);
    }

    [Fact]
    public void Signal_under_the_ceiling_is_left_alone()
    {
        float[] x = SineWithSpike(5000, 100, 0.8f);
        float[] original = (float[])x.Clone();

        Limiter.Apply(x, 1, 0.9f, circular: false);

        // Equality is exact, so the gain must be precisely one here, not merely close to it.
        Assert.Equal(original, x);
    }

    [Fact]
    public void Circular_limiting_ramps_across_the_seam()
    {
        // With the spike at index 0, the ramp ahead of it has no room in an open buffer. In a
        // circular one it belongs at the end, where the fifth sample from last is checked.
        float[] open = SineWithSpike(20000, 0, 3f);
        float[] looped = (float[])open.Clone();
        float endBefore = open[^5];

        Limiter.Apply(open, 1, 0.9f, circular: false);
        Limiter.Apply(looped, 1, 0.9f, circular: true);

        Assert.Equal(endBefore, open[^5]);
        Assert.True(MathF.Abs(looped[^5]) < MathF.Abs(endBefore) * 0.9f, "the gain must already fall before the seam");
        Assert.True(ClipMeasure.Peak(looped) <= 0.9f + 1e-6f);
    }
}
