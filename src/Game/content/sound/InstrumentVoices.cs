/*
 * Renders single pitched notes and adds them to a mix. A method takes the note's length from its
 * envelope (hold plus release), returns early when the target holds none of it, then fills a
 * rented mono buffer by running oscillators, filter and envelope in step, and hands it over with
 * AddBlock. The envelopes are shared and read-only; phases, filters and the envelope cursor are
 * made anew for each note, so overlapping notes do not disturb one another. Phases count cycles,
 * and a step is the part of a cycle covered in one sample.
 */
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>The pitched instruments of the music (and a few effects): lead, keys, pad, bass and brass.</summary>
/// <remarks>
/// These loops run once per clip, so they are compiled fully optimised straight away; slow-moving
/// modulation (vibrato, filter sweeps) is updated every <see cref="ControlRate"/> samples.
/// </remarks>
internal static class InstrumentVoices
{
    public const int ControlRate = 16;

    /// <summary>
    /// Arguments are attack, decay, sustain and release: seconds, except sustain, which is a level.
    /// Decay is a time constant: the lead's 0.45 above its sustain shrinks to about 0.17 in 0.22 s.
    /// </summary>
    private static readonly Envelope LeadEnvelope = new(0.008f, 0.22f, 0.55f, 0.12f);
    /// <summary>
    /// A 0.1 s stab is let go while still decaying, at about 0.3 + 0.7 × 0.55 = 0.68, and the
    /// release falls from there, not from the sustain level.
    /// </summary>
    private static readonly Envelope KeysEnvelope = new(0.004f, 0.16f, 0.3f, 0.08f);
    /// <summary>
    /// PlayPads holds each chord 0.3 s less than a bar, so this 0.4 s release runs 0.1 s into the
    /// next bar and the chords blend.
    /// </summary>
    private static readonly Envelope PadEnvelope = new(0.15f, 0.4f, 0.8f, 0.4f);
    private static readonly Envelope BassEnvelope = new(0.006f, 0.18f, 0.6f, 0.06f);
    private static readonly Envelope BrassEnvelope = new(0.025f, 0.25f, 0.75f, 0.25f);

    /// <summary>Rounded square-and-triangle lead with a vibrato that eases in on long notes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Lead(in MixTarget target, int start, float hz, float hold, float amplitude)
    {
        int length = LeadEnvelope.Frames(hold);
        // The windowed render plays the whole score for every window, so this check spares the
        // work for notes that fall outside it.
        if (!target.Touches(start, length)) return;
        var envelope = LeadEnvelope.Start(hold);
        var tone = Biquad.LowPass(2600f, 0.7f);
        float phase = 0f, squarePhase = 0.25f, step = hz * Synth.Dt;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            // The vibrato starts after 0.18 s and is full at 0.48 s, swinging the pitch by 0.4%
            // (about 3.5 Hz at 880 Hz). Only the step changes, not the phase, so the updates cause
            // no jumps in the wave.
            if (i % ControlRate == 0) step = hz * Vibrato(i * Synth.Dt, 0.18f, 5.5f, 0.004f) * Synth.Dt;
            float raw = 0.65f * Waveforms.Triangle(phase) + 0.35f * Waveforms.Square(squarePhase, step);
            // The envelope cursor counts its calls to find the end of the hold, so Next must run
            // exactly once per sample.
            voice[i] = amplitude * envelope.Next() * tone.Process(raw);
            phase = Waveforms.Advance(phase, step);
            squarePhase = Waveforms.Advance(squarePhase, step);
        }
        target.AddBlock(start, voice);
    }

    /// <summary>Electric-piano-like keys: two-operator FM whose brightness fades right after the strike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Keys(in MixTarget target, int start, float hz, float hold, float amplitude)
    {
        int length = KeysEnvelope.Frames(hold);
        if (!target.Touches(start, length)) return;
        var envelope = KeysEnvelope.Start(hold);
        float phase = 0f, step = hz * Synth.Dt;
        float brightness = 1.1f, fade = MathF.Exp(-Synth.Dt / 0.12f);
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            // The modulation depth is in radians and is divided by TwoPi because phases are in
            // cycles. It falls from 1.25 towards 0.15. Modulator and carrier share one phase,
            // which keeps the overtones on whole multiples of hz.
            float value = Waveforms.Sine(phase + (0.15f + brightness) / Synth.TwoPi * Waveforms.Sine(phase));
            voice[i] = amplitude * envelope.Next() * value;
            phase = Waveforms.Advance(phase, step);
            brightness *= fade;
        }
        target.AddBlock(start, voice);
    }

    /// <summary>Soft, warm chord bed: two slightly detuned saws through a low-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(in MixTarget target, int start, float hz, float hold, float amplitude)
    {
        int length = PadEnvelope.Frames(hold);
        if (!target.Touches(start, length)) return;
        var envelope = PadEnvelope.Start(hold);
        var tone = Biquad.LowPass(1100f, 0.6f);
        // The saws sit 0.35% above and below the note, so they beat at 0.7% of its pitch: about
        // 1.5 times a second at 220 Hz.
        float stepA = hz * 1.0035f * Synth.Dt, stepB = hz * 0.9965f * Synth.Dt;
        float phaseA = 0.5f, phaseB = 0.5f;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float raw = 0.5f * (Waveforms.Saw(phaseA, stepA) + Waveforms.Saw(phaseB, stepB));
            voice[i] = amplitude * envelope.Next() * tone.Process(raw);
            phaseA = Waveforms.Advance(phaseA, stepA);
            phaseB = Waveforms.Advance(phaseB, stepB);
        }
        target.AddBlock(start, voice);
    }

    /// <summary>Round, plucky bass: sine body with a little triangle edge so it carries on small speakers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bass(in MixTarget target, int start, float hz, float hold, float amplitude)
    {
        int length = BassEnvelope.Frames(hold);
        if (!target.Touches(start, length)) return;
        var envelope = BassEnvelope.Start(hold);
        var tone = new OnePole(900f);
        float phase = 0f, octave = 0f, step = hz * Synth.Dt;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float raw = 0.75f * Waveforms.Sine(phase) + 0.4f * Waveforms.Triangle(octave);
            voice[i] = amplitude * envelope.Next() * tone.LowPass(raw);
            phase = Waveforms.Advance(phase, step);
            // Twice the step puts the triangle exactly an octave above the sine, so the two stay
            // locked and the tone does not drift during the note.
            octave = Waveforms.Advance(octave, 2f * step);
        }
        target.AddBlock(start, voice);
    }

    /// <summary>Brassy fanfare note: detuned saws whose filter opens on the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Brass(in MixTarget target, int start, float hz, float hold, float amplitude)
    {
        int length = BrassEnvelope.Frames(hold);
        if (!target.Touches(start, length)) return;
        var envelope = BrassEnvelope.Start(hold);
        var tone = Biquad.LowPass(800f, 0.9f);
        float phaseA = 0.5f, phaseB = 0.5f, stepA = 0f, stepB = 0f;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            // This also runs at sample 0, which replaces the zero steps and the 800 Hz cutoff set
            // above before they are used.
            if (i % ControlRate == 0)
            {
                float t = i * Synth.Dt;
                // The cutoff climbs from 1800 Hz to about 4600 Hz in the first 50 ms, then sinks
                // back towards 1800 Hz, passing about 3000 Hz at 0.4 s.
                tone.SetLowPass(1800f + 3200f * Synth.SmoothStep01(t / 0.05f) * MathF.Exp(-t / 0.4f), 0.9f);
                float vibrato = Vibrato(t, 0.25f, 5.2f, 0.005f);
                stepA = hz * 1.003f * vibrato * Synth.Dt;
                stepB = hz * 0.997f * vibrato * Synth.Dt;
            }
            float raw = 0.5f * (Waveforms.Saw(phaseA, stepA) + Waveforms.Saw(phaseB, stepB));
            voice[i] = amplitude * envelope.Next() * tone.Process(raw);
            phaseA = Waveforms.Advance(phaseA, stepA);
            phaseB = Waveforms.Advance(phaseB, stepB);
        }
        target.AddBlock(start, voice);
    }

    /// <summary>Pitch factor of a vibrato that eases in after <paramref name="delay"/> seconds.</summary>
    public static float Vibrato(float t, float delay, float rateHz, float depth) =>
        1f + depth * Synth.SmoothStep01((t - delay) / 0.3f) * Waveforms.Sine(rateHz * t % 1f);
}
