using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>Gentle 6 dB/octave smoothing filter; the high-pass output is the input minus the low-pass.</summary>
internal struct OnePole
{
    private float _coefficient;
    private float _state;

    public OnePole(float cutoffHz) : this() => SetCutoff(cutoffHz);

    public void SetCutoff(float cutoffHz) =>
        _coefficient = 1f - MathF.Exp(-Synth.TwoPi * MathF.Min(cutoffHz, 0.45f * Synth.SampleRate) / Synth.SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        _state += _coefficient * (x - _state);
        return _state;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) => x - LowPass(x);
}
