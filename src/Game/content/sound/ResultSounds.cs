/*
 * Renders two mono jingles by adding voices at frame offsets into one buffer, then returns raw
 * floats that SoundLibrary.Synthesise masters and narrows to 16 bits. The reverb must run last,
 * because it works in place on what the buffer already holds. It does not lengthen the buffer, so
 * the chosen length has to leave room for the tail.
 */
namespace PeelPlace.Game.Content.Sound;

/// <summary>The level-result jingles: a bright fanfare for a win, a gentle falling phrase for a loss.</summary>
internal static class ResultSounds
{
    private static readonly int[] MajorTriad = [0, 4, 7];

    /// <summary>"Ta-da-da-DAAA": a rising brass arpeggio landing on a held C major chord, with bells on top.</summary>
    public static float[] Win()
    {
        var buffer = new float[Synth.Frames(2.8f)];
        var target = MixTarget.Mono(buffer);

        int[] arpeggio = [67, 72, 76, 79];
        for (int k = 0; k < arpeggio.Length; k++)
            InstrumentVoices.Brass(target, Synth.Frames(0.12f * k), Synth.MidiToHz(arpeggio[k]), 0.09f, 0.5f);

        // The chord, kick and bells are all placed from this frame, so moving it shifts them
        // together; the last arpeggio note starts at 0.36 s.
        int chordAt = Synth.Frames(0.5f);
        int[] chord = [60, 72, 76, 79, 84];
        foreach (int midi in chord)
            InstrumentVoices.Brass(target, chordAt, Synth.MidiToHz(midi), 1.3f, midi == 60 ? 0.35f : 0.3f);
        DrumVoices.Kick(target, chordAt, 0.8f);

        int[] sparkle = [84, 88, 91, 96, 100, 103];
        for (int k = 0; k < sparkle.Length; k++)
            StruckVoice.Strike(target, chordAt + Synth.Frames(0.07f * k), Synth.MidiToHz(sparkle[k]), 0.28f, 0.3f,
                StruckVoice.GlockRatios, StruckVoice.GlockGains);

        var random = new NoiseSource(0x5EED_0001);
        for (int k = 0; k < 10; k++)
        {
            // Starts fall 0.95 to 2.1 s into the buffer. The draws share one seeded generator, so
            // adding or reordering one changes the bells after it.
            int start = chordAt + Synth.Frames(random.Range(0.45f, 1.6f));
            // Picks a C major note in one of two octaves. The highest, 96 + 12 + 7 = 115, is about
            // 6272 Hz, and Strike skips its 5.4 partial as too high.
            float hz = Synth.MidiToHz(96 + 12 * random.Index(2) + MajorTriad[random.Index(MajorTriad.Length)]);
            StruckVoice.Strike(target, start, hz, random.Range(0.06f, 0.14f), 0.12f,
                StruckVoice.GlockRatios, StruckVoice.GlockGains);
        }

        new Reverb(0.75f, 0.35f).AddTo(buffer, 0.9f);
        return buffer;
    }

    /// <summary>Four soft notes sinking by semitones, the last held with a slow vibrato over a warm chord.</summary>
    public static float[] Lose()
    {
        var buffer = new float[Synth.Frames(2.6f)];
        var target = MixTarget.Mono(buffer);
        int[] notes = [67, 66, 65];
        for (int k = 0; k < notes.Length; k++)
            SoftHorn(target, Synth.Frames(0.42f * k), Synth.MidiToHz(notes[k]), 0.3f, 0.8f);

        // Keeps the 0.42 s spacing, giving 1.26 s; the held E over the pads' C and G forms a C
        // major chord.
        int lastAt = Synth.Frames(0.42f * notes.Length);
        SoftHorn(target, lastAt, Synth.MidiToHz(64), 1.0f, 0.85f);
        InstrumentVoices.Pad(target, lastAt, Synth.MidiToHz(48), 0.9f, 0.35f);
        InstrumentVoices.Pad(target, lastAt, Synth.MidiToHz(55), 0.9f, 0.25f);

        new Reverb(0.65f, 0.5f).AddTo(buffer, 0.8f);
        return buffer;
    }

    /// <summary>Mellow, flute-like horn: triangle and sine, soft onset, each note sagging slightly in pitch.</summary>
    private static void SoftHorn(in MixTarget target, int start, float hz, float hold, float amplitude)
    {
        var shape = new Envelope(0.035f, 0.3f, 0.7f, 0.18f);
        int length = shape.Frames(hold);
        var envelope = shape.Start(hold);
        var tone = new OnePole(1400f);
        float phase = 0f;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i * Synth.Dt;
            // The pitch ends 1.2 percent low, about a fifth of a semitone, once the hold and the
            // further 0.18 s have passed.
            float sag = 1f - 0.012f * Synth.SmoothStep01(t / (hold + 0.18f));
            float vibrato = InstrumentVoices.Vibrato(t, 0.3f, 4.2f, 0.006f);
            float raw = 0.6f * Waveforms.Triangle(phase) + 0.5f * Waveforms.Sine(phase);
            voice[i] = amplitude * envelope.Next() * tone.LowPass(raw);
            // Phase is accumulated rather than computed from t, so the wave stays continuous while
            // its frequency changes.
            phase = Waveforms.Advance(phase, hz * sag * vibrato * Synth.Dt);
        }
        target.AddBlock(start, voice);
    }
}
