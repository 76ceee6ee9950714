using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Oscillator shapes over a phase in [0, 1). Saw and square are band-limited with PolyBLEP so high notes
/// do not alias into harsh fizz.
/// </summary>
internal static class Waveforms
{
    private const int SineTableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>Sine of a phase in cycles (any value), from an interpolated table: far cheaper than MathF.Sin, error below 1e-6.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * SineTableSize;
        int i = (int)x;
        float frac = x - i;
        i &= SineTableSize - 1;
        float a = SineTable[i];
        return a + frac * (SineTable[i + 1] - a);
    }

    /// <summary>Starts at 0 and rises, so a note that begins at phase 0 begins silently.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase)
    {
        if (phase < 0.25f) return 4f * phase;
        if (phase < 0.75f) return 2f - 4f * phase;
        return 4f * phase - 4f;
    }

    /// <param name="step">Phase increment per sample (frequency / sample rate).</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float step) => 2f * phase - 1f - PolyBlep(phase, step);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float step)
    {
        float value = phase < 0.5f ? 1f : -1f;
        value += PolyBlep(phase, step);
        float shifted = phase + 0.5f;
        if (shifted >= 1f) shifted -= 1f;
        value -= PolyBlep(shifted, step);
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float step)
    {
        phase += step;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) table[i] = (float)Math.Sin(2.0 * Math.PI * i / SineTableSize);
        return table;
    }

    /// <summary>Residual that smooths the discontinuity of a unit step over one sample each side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
