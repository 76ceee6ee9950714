/*
 * Builds three short mono effects by layering voices into one buffer and then adding a reverb in
 * place, which must follow the last voice or that voice would stay dry. Each voice helper fills a
 * scratch block sample by sample, shaping it with a smooth onset, an exponential decay and a
 * closing fade, and adds the block to the mix at its start frame. Blocks are summed, so voices may
 * overlap. The results are raw floats that SoundLibrary.Synthesise masters afterwards.
 */
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>The three sticker sounds: picking one up, placing it right, dropping it in the wrong spot.</summary>
internal static class StickerSounds
{
    /// <summary>Soft pop/pluck: a sine that drops in pitch, a small plucked body and a tiny peel tick.</summary>
    public static float[] Pick()
    {
        var buffer = new float[Synth.Frames(0.32f)];
        var target = MixTarget.Mono(buffer);
        SweptSine(target, 0, 1250f, 520f, 0.018f, 0.03f, 1f);
        // Starts 4 ms after the sweep and lasts about 0.26 s, since Strike runs the fundamental
        // for 5.8 decay times; that nearly fills the 0.32 s buffer.
        StruckVoice.Strike(target, Synth.Frames(0.004f), Synth.MidiToHz(76), 0.35f, 0.045f,
            [1f, 2f, 3f], [1f, 0.3f, 0.12f], attack: 0.002f);
        FilteredNoise(target, 0, 0.012f, 0.003f, 3200f, 1.2f, 0.25f, 11);
        // The 0.6 scale shortens the delays, for example the first comb from 1116 to 669 frames,
        // about 15 ms, so the echoes arrive sooner.
        new Reverb(0.35f, 0.5f, 0.6f).AddTo(buffer, 0.6f);
        return buffer;
    }

    /// <summary>Bright, satisfying plink: a small press thump and a rising pair of glockenspiel notes.</summary>
    public static float[] Placed()
    {
        var buffer = new float[Synth.Frames(1.2f)];
        var target = MixTarget.Mono(buffer);
        SweptSine(target, 0, 320f, 180f, 0.02f, 0.04f, 0.5f);
        StruckVoice.Strike(target, Synth.Frames(0.01f), Synth.MidiToHz(88), 0.7f, 0.16f,
            StruckVoice.GlockRatios, StruckVoice.GlockGains);
        StruckVoice.Strike(target, Synth.Frames(0.085f), Synth.MidiToHz(95), 0.85f, 0.22f,
            StruckVoice.GlockRatios, StruckVoice.GlockGains);
        // Sounds an octave below the note struck at the same frame, at lower amplitude, to give it
        // body.
        StruckVoice.Strike(target, Synth.Frames(0.085f), Synth.MidiToHz(83), 0.3f, 0.18f,
            StruckVoice.GlockRatios, StruckVoice.GlockGains);
        new Reverb(0.6f, 0.35f).AddTo(buffer, 1.2f);
        return buffer;
    }

    /// <summary>Soft low "bonk-bonk": two rounded thuds, the second one lower, no harsh edges.</summary>
    public static float[] WrongDrop()
    {
        var buffer = new float[Synth.Frames(0.6f)];
        var target = MixTarget.Mono(buffer);
        Bonk(target, 0, 210f, 1f);
        // Starts while the first thud, which lasts 0.3 s, is still ringing; by then its decay has
        // fallen to about 0.14, so the two overlap lightly.
        Bonk(target, Synth.Frames(0.15f), 150f, 0.85f);
        new Reverb(0.3f, 0.6f, 0.6f).AddTo(buffer, 0.4f);
        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bonk(in MixTarget target, int start, float hz, float amplitude)
    {
        int length = Synth.Frames(0.3f);
        int attack = Synth.Frames(0.004f);
        var tone = new OnePole(1100f);
        float phase = 0f;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i * Synth.Dt;
            // Falls from hz toward 0.62 of it with a 50 ms time constant: 210 Hz is near 160 Hz
            // after 50 ms and heads for 130 Hz.
            float f = hz * (0.62f + 0.38f * MathF.Exp(-t / 0.05f));
            // The octave overtone reuses the phase, doubled and wrapped to stay below 1 (0.7
            // becomes 0.4), and dies faster than the fundamental, leaving a rounder tone.
            float raw = Waveforms.Sine(phase) + 0.25f * Waveforms.Sine(2f * phase % 1f) * MathF.Exp(-t / 0.03f);
            // After 0.3 s the decay alone still leaves about 0.018, so the last 600 frames are
            // faded to avoid a click at the end.
            float level = Synth.SmoothStep01(i / (float)attack) * MathF.Exp(-t / 0.075f) * Synth.SmoothStep01((length - i) / 600f);
            voice[i] = amplitude * level * tone.LowPass(raw);
            phase = Waveforms.Advance(phase, f * Synth.Dt);
        }
        target.AddBlock(start, voice);
    }

    /// <summary>A sine gliding exponentially from one pitch to another under a fast-decaying envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void SweptSine(in MixTarget target, int start, float fromHz, float toHz, float glide, float decay, float amplitude)
    {
        // Seven time constants bring the decay to about 0.0009, so little is lost by stopping
        // there; a decay of 0.03 gives 0.21 s.
        int length = Synth.Frames(decay * 7f);
        int attack = Synth.Frames(0.0015f);
        float phase = 0f;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i * Synth.Dt;
            // The glide closes 63 percent of the gap in each glide time: 1250 to 520 Hz over 0.018
            // s passes about 789 Hz at 18 ms.
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / glide);
            float level = Synth.SmoothStep01(i / (float)attack) * MathF.Exp(-t / decay) * Synth.SmoothStep01((length - i) / 200f);
            voice[i] = amplitude * level * Waveforms.Sine(phase);
            phase = Waveforms.Advance(phase, hz * Synth.Dt);
        }
        target.AddBlock(start, voice);
    }

    /// <summary>A band-passed noise burst with a smooth onset and exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void FilteredNoise(in MixTarget target, int start, float length, float decay,
        float centreHz, float q, float amplitude, uint seed)
    {
        int frames = Synth.Frames(length);
        int attack = Math.Max(1, Synth.Frames(0.0004f));
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(centreHz, q);
        // Multiplying by a constant each frame gives the same exponential decay without an Exp
        // call per sample; a decay of 0.003 s makes shrink about 0.9925.
        float shrink = MathF.Exp(-Synth.Dt / decay), level = amplitude;
        Span<float> voice = VoiceScratch.Rent(frames);
        for (int i = 0; i < voice.Length; i++)
        {
            // The rise takes 18 frames and the fade 64, so a burst shorter than about 82 frames
            // would never reach full level; the 0.012 s tick has 529.
            float edge = Synth.SmoothStep01(i / (float)attack) * Synth.SmoothStep01((frames - i) / 64f);
            voice[i] = level * edge * band.Process(noise.Next());
            level *= shrink;
        }
        target.AddBlock(start, voice);
    }
}
