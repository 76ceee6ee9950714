using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Struck objects (glockenspiel bars, bells, coins) as a few sine partials, each decaying on its own;
/// higher partials die sooner, which is what makes a strike sound bright and then mellow.
/// </summary>
internal static class StruckVoice
{
    /// <summary>Glockenspiel bar: bright, pure, a little glassy.</summary>
    public static readonly float[] GlockRatios = [1f, 2.76f, 5.40f];
    public static readonly float[] GlockGains = [1f, 0.32f, 0.10f];

    /// <summary>Small metal disc: clustered, inharmonic partials give the coin its clink.</summary>
    public static readonly float[] CoinRatios = [1f, 1.004f, 2.32f, 4.25f, 6.63f];
    public static readonly float[] CoinGains = [0.7f, 0.55f, 0.55f, 0.3f, 0.15f];

    /// <param name="decay">Time constant of the fundamental, in seconds.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Strike(in MixTarget target, int start, float hz, float amplitude, float decay,
        ReadOnlySpan<float> ratios, ReadOnlySpan<float> gains, float attack = 0.0015f)
    {
        int attackFrames = Math.Max(1, Synth.Frames(attack));
        for (int k = 0; k < ratios.Length; k++)
        {
            float partialHz = hz * ratios[k];
            if (partialHz >= 0.45f * Synth.SampleRate) continue;
            float tau = decay / MathF.Pow(ratios[k], 0.7f);
            // Each partial stops once it has fallen about 50 dB, fading over its last few milliseconds.
            int length = Synth.Frames(tau * 5.8f);
            if (!target.Touches(start, length)) continue;
            int tailFrames = Math.Max(1, Math.Min(length / 4, Synth.Frames(0.03f)));
            float shrink = MathF.Exp(-Synth.Dt / tau);
            float step = partialHz * Synth.Dt;
            float level = amplitude * gains[k];
            float phase = 0f;
            Span<float> voice = VoiceScratch.Rent(length);
            for (int i = 0; i < voice.Length; i++)
            {
                float edge = i < attackFrames ? Synth.SmoothStep01(i / (float)attackFrames) : 1f;
                if (i >= length - tailFrames) edge *= Synth.SmoothStep01((length - i) / (float)tailFrames);
                voice[i] = level * edge * Waveforms.Sine(phase);
                level *= shrink;
                phase = Waveforms.Advance(phase, step);
            }
            target.AddBlock(start, voice);
        }
    }
}
