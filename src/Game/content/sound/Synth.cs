using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>Constants and small conversions shared by every sound the game synthesises.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    public const float Dt = 1f / SampleRate;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => 20f * MathF.Log10(MathF.Max(gain, 1e-9f));

    /// <summary>Equal-tempered pitch, A4 (MIDI 69) = 440 Hz.</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>0 → 1 with zero slope at both ends; used for every fade so nothing starts or stops with a jump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SmoothStep01(float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        float s = MathF.Sin(0.5f * MathF.PI * x);
        return s * s;
    }
}
