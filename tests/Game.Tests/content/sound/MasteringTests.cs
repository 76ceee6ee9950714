/*
 * Runs synthetic signals through Mastering.FinishEffect, which changes the array in place, and
 * then measures the same array. The signals are a plain sine, a sine with regular spikes and a
 * near-silent sine with one spike, which need progressively more from the limiter.
 */
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Content.Sound;

public class MasteringTests
{
    private static float[] Sine(int frames, float amplitude)
    {
        var x = new float[frames];
        for (int i = 0; i < frames; i++) x[i] = amplitude * MathF.Sin(i * 0.06f);
        return x;
    }

    [Fact]
    public void Smooth_effect_is_brought_to_the_effect_loudness()
    {
        // An amplitude of 0.01 is about -43 dB RMS, so some 29 dB of gain is needed.
        float[] x = Sine(22050, 0.01f);

        Mastering.FinishEffect(x, -14f);

        Assert.InRange(20 * Math.Log10(Mastering.LoudestRms(x)), -14.1, -13.9);
        Assert.Equal(0f, x[0]);
        // The raw sine stops partway through a cycle, so FinishEffect itself has to bring the end
        // to zero.
        Assert.Equal(0f, x[^1], 6);
    }

    [Fact]
    public void Spiky_effect_reaches_the_loudness_through_limiting_without_clipping()
    {
        float[] x = Sine(22050, 0.3f);
        for (int i = 500; i < x.Length; i += 2000) x[i] = 1.4f; // peaks above the headroom at the target level

        Mastering.FinishEffect(x, -14f);

        Assert.True(ClipMeasure.Peak(x) <= Mastering.Ceiling + 1e-6f);
        Assert.InRange(20 * Math.Log10(Mastering.LoudestRms(x)), -14.3, -13.7);
    }

    [Fact]
    public void Lone_spike_is_not_crushed_to_reach_the_loudness()
    {
        float[] x = Sine(22050, 0.001f);
        x[11000] = 1f;

        Mastering.FinishEffect(x, -14f);

        // At most 6 dB of limiting: the spike keeps standing out, so the clip stays below the target level.
        Assert.True(ClipMeasure.Peak(x) <= Mastering.Ceiling + 1e-6f);
        Assert.True(ClipMeasure.RmsDb(x) < -20);
        // Before mastering the ratio is above 3000, and 6 dB of limiting only halves it, so 100
        // leaves ample room.
        Assert.True(x[11000] / MathF.Abs(x[11200]) > 100f);
    }
}
