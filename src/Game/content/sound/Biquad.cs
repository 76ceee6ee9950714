/*
 * Filters a signal one sample at a time, with coefficients worked out from a frequency and a Q.
 * The factories start with zero state; the public Set methods replace the coefficients alone, so
 * they may be called between Process calls. Process changes the struct, so keep a running filter
 * in a writable variable: a copy carries its own state.
 */
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Second-order filter (the usual audio-cookbook designs) in transposed direct form II. Retuning keeps the
/// state, so a sweep or a gliding formant stays smooth.
/// </summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    public static Biquad LowPass(float hz, float q)
    {
        var f = new Biquad();
        f.SetLowPass(hz, q);
        return f;
    }

    public static Biquad HighPass(float hz, float q)
    {
        var f = new Biquad();
        f.SetHighPass(hz, q);
        return f;
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(float hz, float q)
    {
        var f = new Biquad();
        f.SetBandPass(hz, q);
        return f;
    }

    public void SetLowPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        float b = (1f - cos) * 0.5f;
        Set(b, 1f - cos, b, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        float b = (1f + cos) * 0.5f;
        Set(b, -(1f + cos), b, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetBandPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = b0 * x + z1;
        // Reads z2 before the next line overwrites it, so the order of these two lines matters.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    private static void Prepare(float hz, float q, out float cos, out float alpha)
    {
        // The upper clamp stays below half the sample rate, so the sine and alpha are positive and
        // a0, which is 1 + alpha, is above 1. A Q of 0 counts as 0.05, which avoids dividing by
        // zero.
        float w0 = Synth.TwoPi * Math.Clamp(hz, 10f, 0.45f * Synth.SampleRate) / Synth.SampleRate;
        cos = MathF.Cos(w0);
        alpha = MathF.Sin(w0) / (2f * MathF.Max(q, 0.05f));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Scales the set so that a0 becomes 1, which lets Process leave it out.
        float inv = 1f / a0;
        this.b0 = b0 * inv;
        this.b1 = b1 * inv;
        this.b2 = b2 * inv;
        this.a1 = a1 * inv;
        this.a2 = a2 * inv;
    }
}
