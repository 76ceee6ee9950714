namespace PeelPlace.Engine;

/// <summary>
/// The shared random source. Integer ranges are half-open: Range(0, 3) gives 0, 1 or 2. Calls are serialised: a
/// System.Random used from two threads at once breaks for good (it starts returning the range's minimum), so a
/// stray call from a loading worker must not spoil every later shuffle. Each host (the app, one test) seeds its own.
/// </summary>
public static class RandomSource
{
    static readonly Ambient<System.Random> Source = new(new System.Random());

    public static void InitState(int seed)
    {
        Source.Value = new System.Random(seed);
    }

    /// <summary>An integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var rng = Source.Value;
        lock (rng) return rng.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + value * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float value
    {
        get
        {
            var rng = Source.Value;
            lock (rng) return (float)rng.NextDouble();
        }
    }

    /// <summary>
    /// Shuffles in place: for k = 0 … n − 2 a j drawn uniformly from [k, n) swaps with k. Fewer than two entries
    /// draw nothing, so a seeded run's later draws do not depend on an empty shuffle.
    /// </summary>
    public static void Shuffle<T>(IList<T> items)
    {
        for (int k = 0; k < items.Count - 1; k++)
        {
            int j = Range(k, items.Count);
            (items[k], items[j]) = (items[j], items[k]);
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.Tau, r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
