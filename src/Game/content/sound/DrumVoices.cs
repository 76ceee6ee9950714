/*
 * Synthesises the kick, clap and hat hits of the music. Each method works out its hit's length,
 * leaves at once if the target holds none of those frames, fills a rented mono buffer sample by
 * sample and adds it to the target in one block. No state passes from hit to hit: noise and
 * filters start afresh from the arguments, so the same seed gives the same hit in a whole-loop or
 * a windowed render.
 */
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>Light percussion from sine sweeps and filtered noise.</summary>
internal static class DrumVoices
{
    /// <summary>Soft kick: a sine that drops quickly from a punch to a low thump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(in MixTarget target, int start, float amplitude)
    {
        int length = Synth.Frames(0.35f);
        if (!target.Touches(start, length)) return;
        int attack = Synth.Frames(0.0015f);
        float phase = 0f, punch = 120f, level = amplitude;
        float punchFade = MathF.Exp(-Synth.Dt / 0.025f), levelFade = MathF.Exp(-Synth.Dt / 0.09f);
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            // At 0.35 s the level is still about 2% of its start, so the last 800 frames are faded
            // out to end without a click.
            float edge = Synth.SmoothStep01(i / (float)attack) * Synth.SmoothStep01((length - i) / 800f);
            voice[i] = level * edge * Waveforms.Sine(phase);
            // The pitch glides from 170 Hz towards 50 Hz: after 25 ms it is about 50 + 44 = 94 Hz.
            // Advancing a running phase keeps the wave unbroken as the pitch moves.
            phase = Waveforms.Advance(phase, (50f + punch) * Synth.Dt);
            punch *= punchFade;
            level *= levelFade;
        }
        target.AddBlock(start, voice);
    }

    /// <summary>Hand clap: three quick noise bursts and a short room tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Clap(in MixTarget target, int start, float amplitude, uint seed)
    {
        int length = Synth.Frames(0.22f);
        if (!target.Touches(start, length)) return;
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(1400f, 0.9f);
        int attack = Synth.Frames(0.0006f), gap = Synth.Frames(0.009f), tailStart = Synth.Frames(0.02f);
        float burst = 0f, previous = 0f, tail = 0.6f;
        float burstFade = MathF.Exp(-Synth.Dt / 0.004f), tailFade = MathF.Exp(-Synth.Dt / 0.05f);
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            int sinceBurst = i % gap;
            // Bursts start at 0, 9 and 18 ms. What is left of the last one, about 0.11 after 9 ms,
            // is kept so the level does not drop to zero while the new one ramps up.
            if (i < 3 * gap && sinceBurst == 0)
            {
                previous = burst;
                burst = 1f;
            }
            float onset = i < 3 * gap ? Synth.SmoothStep01(sinceBurst / (float)attack) : 1f;
            // The tail enters at 20 ms with 0.6, just when the third burst, 2 ms old, has fallen
            // to about 0.61, so taking the larger joins them without a step.
            float level = MathF.Max(MathF.Max(burst * onset, previous), i >= tailStart ? tail : 0f);
            level *= Synth.SmoothStep01((length - i) / 400f);
            voice[i] = amplitude * level * band.Process(noise.Next()) * 2.5f;
            burst *= burstFade;
            previous *= burstFade;
            if (i >= tailStart) tail *= tailFade;
        }
        target.AddBlock(start, voice);
    }

    /// <summary>Closed hi-hat / shaker tick: bright noise with a short decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(in MixTarget target, int start, float amplitude, float decay, uint seed)
    {
        // Six decay times bring the level down to about 0.25%; a decay of 0.02 gives a tick of
        // 0.12 s.
        int length = Synth.Frames(decay * 6f);
        if (!target.Touches(start, length)) return;
        var noise = new NoiseSource(seed);
        var high = Biquad.HighPass(7000f, 0.7f);
        int attack = Synth.Frames(0.0005f);
        float shrink = MathF.Exp(-Synth.Dt / decay), level = amplitude;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float edge = Synth.SmoothStep01(i / (float)attack) * Synth.SmoothStep01((length - i) / 200f);
            voice[i] = level * edge * high.Process(noise.Next());
            level *= shrink;
        }
        target.AddBlock(start, voice);
    }
}
