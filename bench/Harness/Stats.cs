/*
 * Sorts a copy of the samples and picks one by rank, so a percentile is a measured value; an empty
 * set gives NaN.
 */
namespace PeelPlace.Bench;

/// <summary>Order statistics of a set of samples (nearest-rank percentiles).</summary>
public static class Stats
{
    public static double Percentile(IReadOnlyList<double> samples, double percent)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.OrderBy(x => x).ToArray();
        // Four samples at 50 percent give rank 2, the lower middle one; percent 0 gives rank 0,
        // which the clamp below lifts to the first.
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);
    public static double Max(IReadOnlyList<double> samples) => samples.Count == 0 ? double.NaN : samples.Max();
}
