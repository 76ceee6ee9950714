/*
 * Smooths a signal by moving one stored value a fixed fraction toward each input, so an instance
 * serves one signal, fed in order.
 */
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>Gentle 6 dB/octave smoothing filter; the high-pass output is the input minus the low-pass.</summary>
internal struct OnePole
{
    private float coefficient;
    private float state;

    public OnePole(float cutoffHz) : this() => SetCutoff(cutoffHz);

    /// <summary>
    /// The cap works out at 19845 Hz, where the coefficient tops out near 0.94.
    /// </summary>
    public void SetCutoff(float cutoffHz) =>
        coefficient = 1f - MathF.Exp(-Synth.TwoPi * MathF.Min(cutoffHz, 0.45f * Synth.SampleRate) / Synth.SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    /// <summary>
    /// Advances the same state as LowPass, so use one of the two per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) => x - LowPass(x);
}
