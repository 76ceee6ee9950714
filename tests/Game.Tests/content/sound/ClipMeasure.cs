/*
 * Measures peak, RMS level and median of float samples, and picks one channel out of an
 * interleaved clip, for the sound tests to compare with their limits.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Tests.Content.Sound;

/// <summary>Level measurements the sound tests share.</summary>
internal static class ClipMeasure
{
    public static float Peak(float[] samples) => samples.Max(MathF.Abs);

    /// <summary>
    /// Ten times the log of the mean square equals twenty times the log of the RMS. A constant 0.5
    /// gives about -6 dB, silence gives negative infinity and an empty array NaN.
    /// </summary>
    public static double RmsDb(float[] samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return 10 * Math.Log10(sum / samples.Length);
    }

    /// <summary>One channel of an interleaved clip.</summary>
    public static float[] Channel(AudioClip clip, int channel)
    {
        var samples = clip.ReadSamples();
        var result = new float[samples.Length / clip.Channels];
        for (int i = 0; i < result.Length; i++) result[i] = samples[i * clip.Channels + channel];
        return result;
    }

    /// <summary>
    /// With an even count this takes the upper middle value, so 1, 2, 3, 4 gives 3. An empty
    /// sequence throws.
    /// </summary>
    public static float Median(IEnumerable<float> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
