namespace PeelPlace.Engine;

/// <summary>A value picked uniformly in [min, max] for each new particle; a plain number converts to a constant.</summary>
public struct ParticleRange
{
    public float min, max;

    public ParticleRange(float constant) { min = max = constant; }
    public ParticleRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator ParticleRange(float constant) => new(constant);

    internal readonly float Sample(ref ParticleRandom random) => min == max ? min : min + (max - min) * random.NextFloat();

    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}

/// <summary>A colour picked between two colours (one random blend) for each new particle.</summary>
public struct ParticleColorRange
{
    public Color min, max;

    public ParticleColorRange(Color constant) { min = max = constant; }
    public ParticleColorRange(Color min, Color max) { this.min = min; this.max = max; }

    public static implicit operator ParticleColorRange(Color constant) => new(constant);

    internal readonly Color Sample(ref ParticleRandom random) => min == max ? min : Color.Lerp(min, max, random.NextFloat());
}

/// <summary>
/// <paramref name="count"/> particles at <paramref name="time"/> seconds into each loop of the system, repeated
/// <paramref name="cycles"/> times every <paramref name="interval"/> seconds.
/// </summary>
public readonly record struct ParticleBurst(float time, int count, int cycles = 1, float interval = 0.1f);

/// <summary>A multiplier over a particle's life: from <see cref="start"/> to <see cref="end"/> along an ease.</summary>
public struct ParticleCurve
{
    public float start, end;
    public Ease ease;

    public ParticleCurve(float start, float end, Ease ease = Ease.Linear)
    {
        this.start = start;
        this.end = end;
        this.ease = ease;
    }

    public static ParticleCurve One => new(1f, 1f);

    public readonly float Evaluate(float normalizedAge) =>
        start == end ? start : start + (end - start) * EaseFunctions.Evaluate(ease, normalizedAge);
}

/// <summary>
/// Colour (and alpha) over a particle's life: keys at times 0..1, blended linearly, held flat before the first
/// key and after the last. Multiplies the particle's start colour. Immutable, so systems can share one.
/// </summary>
public sealed class ParticleGradient
{
    readonly float[] times;
    readonly Color[] colors;

    public ParticleGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => Math.Clamp(k.time, 0f, 1f)).ToArray();
        colors = sorted.Select(k => k.color).ToArray();
    }

    /// <summary>Full colour fading to transparent over the life.</summary>
    public static ParticleGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            return span <= 0f ? colors[i] : Color.Lerp(colors[i - 1], colors[i], (t - times[i - 1]) / span);
        }
        return colors[^1];
    }
}

/// <summary>A small fast generator for particle variety (xorshift), one per system, seeded at each play.</summary>
internal struct ParticleRandom
{
    uint state;

    public ParticleRandom(int seed) => state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    public bool IsSeeded => state != 0;

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
