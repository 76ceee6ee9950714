namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Performs the score into a seamless stereo loop. Every voice writes into a wrapping buffer and the reverb
/// is run once over the loop's last seconds before the real pass, so whatever rings past the end sounds at
/// the start and the last sample flows straight into the first.
/// </summary>
/// <remarks>
/// The backing (chords, bass, drums) is the same in both passes of the chorus, so it is performed once as a
/// loop of its own and laid down twice; only the melody and the second pass's extras are performed over the
/// whole loop.
/// </remarks>
internal static class BackgroundTuneRenderer
{
    private const float ReverbWarmUpSeconds = 3f;

    public static float[] Render()
    {
        var random = new NoiseSource(0x7E_5EED);
        int chorusFrames = TuneScore.ChorusBars * TuneScore.FramesPerBar;
        var mix = new float[TuneScore.LoopFrames * 2];
        var send = new float[TuneScore.LoopFrames];

        // The backing, looped over one chorus at the front of the buffers, then repeated for every pass.
        var chorus = new Bus(mix, send, chorusFrames);
        for (int bar = 0; bar < TuneScore.ChorusBars; bar++)
        {
            int barStart = bar * TuneScore.FramesPerBar;
            bool phraseEnd = bar == TuneScore.ChorusBars - 1;
            string chord = TuneScore.Chords[bar];
            PlayChords(chorus, barStart, chord, phraseEnd, ref random);
            PlayBass(chorus, barStart, chord, phraseEnd, ref random);
            PlayDrums(chorus, barStart, bar, phraseEnd, ref random);
        }
        for (int pass = 1; pass < TuneScore.Passes; pass++)
        {
            Array.Copy(mix, 0, mix, pass * chorusFrames * 2, chorusFrames * 2);
            Array.Copy(send, 0, send, pass * chorusFrames, chorusFrames);
        }

        var whole = new Bus(mix, send, TuneScore.LoopFrames);
        for (int pass = 0; pass < TuneScore.Passes; pass++)
        {
            int passStart = pass * chorusFrames;
            PlayMelody(whole, passStart, pass, ref random);
            if (pass > 0)
                for (int bar = 0; bar < TuneScore.ChorusBars; bar++)
                    PlayShaker(whole, passStart + bar * TuneScore.FramesPerBar, bar == TuneScore.ChorusBars - 1, ref random);
        }

        AddLoopedReverb(mix, send);
        Mastering.FinishLoop(mix, 2);
        return mix;
    }

    /// <summary>The stereo mix and reverb send, wrapping at <paramref name="Frames"/>.</summary>
    private readonly record struct Bus(float[] Mix, float[] Send, int Frames)
    {
        public MixTarget Channel(float pan, float reverbSend) => MixTarget.Stereo(Mix, Send, Frames, pan, reverbSend, wrap: true);
    }

    private static float Seconds(int steps) => steps * TuneScore.FramesPerStep * Synth.Dt;

    private static float Humanise(ref NoiseSource random) => random.Range(0.88f, 1f);

    private static void PlayMelody(Bus bus, int passStart, int pass, ref NoiseSource random)
    {
        var lead = bus.Channel(0f, 0.28f);
        var bells = bus.Channel(0.35f, 0.45f);
        foreach (var note in TuneScore.Melody)
        {
            int start = passStart + note.Step * TuneScore.FramesPerStep;
            float hold = Seconds(note.Steps) - 0.04f;
            float hz = Synth.MidiToHz(note.Midi);
            InstrumentVoices.Lead(lead, start, hz, hold, 0.32f * Humanise(ref random));
            // Second time round, a glockenspiel doubles the tune an octave up (its top partial would be
            // lost under the mix, so it is left out).
            if (pass > 0)
                StruckVoice.Strike(bells, start, hz * 2f, 0.12f * Humanise(ref random), 0.22f,
                    StruckVoice.GlockRatios.AsSpan(0, 2), StruckVoice.GlockGains.AsSpan(0, 2));
        }
    }

    private static void PlayChords(Bus bus, int barStart, string chord, bool phraseEnd, ref NoiseSource random)
    {
        int[] tones = TuneScore.ChordTones(chord);
        int padSteps = phraseEnd ? 5 : TuneScore.StepsPerBar;
        for (int k = 0; k < tones.Length; k++)
        {
            float hz = Synth.MidiToHz(tones[k]);
            var pad = bus.Channel(-0.6f + 0.6f * k, 0.35f);
            InstrumentVoices.Pad(pad, barStart, hz, Seconds(padSteps) - 0.3f, 0.06f);

            // Off-beat stabs on the "and" of every beat give the bounce.
            var keys = bus.Channel(0.3f * (k - 1), 0.22f);
            for (int step = 1; step < TuneScore.StepsPerBar; step += 2)
            {
                if (phraseEnd && step > 5) break;
                InstrumentVoices.Keys(keys, barStart + step * TuneScore.FramesPerStep, hz, 0.1f, 0.09f * Humanise(ref random));
            }
        }
    }

    private static void PlayBass(Bus bus, int barStart, string chord, bool phraseEnd, ref NoiseSource random)
    {
        // (step, length in steps, interval above the root)
        ReadOnlySpan<(int Step, int Steps, int Interval)> pattern = [(0, 3, 0), (3, 1, 0), (4, 2, 7), (6, 1, 12), (7, 1, 7)];
        var bass = bus.Channel(0f, 0f);
        int root = TuneScore.BassRoot(chord);
        foreach (var (step, steps, interval) in pattern)
        {
            if (phraseEnd && step >= 6) break;
            float hold = Seconds(steps) - 0.03f;
            InstrumentVoices.Bass(bass, barStart + step * TuneScore.FramesPerStep, Synth.MidiToHz(root + interval), hold,
                0.3f * Humanise(ref random));
        }
    }

    private static void PlayDrums(Bus bus, int barStart, int bar, bool phraseEnd, ref NoiseSource random)
    {
        var kick = bus.Channel(0f, 0f);
        var clap = bus.Channel(-0.1f, 0.3f);
        var hat = bus.Channel(0.3f, 0.05f);
        int step = TuneScore.FramesPerStep;
        uint seed = (uint)(barStart / 97 + 1);

        DrumVoices.Kick(kick, barStart, 0.5f);
        DrumVoices.Kick(kick, barStart + 4 * step, 0.46f);
        if (bar % 4 == 3 && !phraseEnd) DrumVoices.Kick(kick, barStart + 7 * step, 0.3f);

        DrumVoices.Clap(clap, barStart + 2 * step, 0.3f, seed);
        if (!phraseEnd) DrumVoices.Clap(clap, barStart + 6 * step, 0.3f, seed + 1);

        // Eighth-note hats with the off-beats accented.
        int hatEnd = phraseEnd ? 6 : TuneScore.StepsPerBar;
        for (int s = 0; s < hatEnd; s++)
        {
            float level = s % 2 == 1 ? 0.16f : 0.09f;
            DrumVoices.Hat(hat, barStart + s * step, level * Humanise(ref random), 0.02f, seed + 10u + (uint)s);
        }
    }

    /// <summary>Quiet sixteenth-note shaker ticks between the hats, for lift in the second pass.</summary>
    private static void PlayShaker(Bus bus, int barStart, bool phraseEnd, ref NoiseSource random)
    {
        var shaker = bus.Channel(0.5f, 0.05f);
        int step = TuneScore.FramesPerStep;
        int end = phraseEnd ? 6 : TuneScore.StepsPerBar;
        for (int s = 0; s < end; s++)
            DrumVoices.Hat(shaker, barStart + s * step + step / 2, 0.05f * Humanise(ref random), 0.012f,
                (uint)(barStart / 89 + 30 + s));
    }

    /// <summary>Runs the room over the loop as if it had already been playing: tails of the end ring into the start.</summary>
    internal static void AddLoopedReverb(float[] mix, float[] send)
    {
        int frames = send.Length;
        var room = new Reverb(0.7f, 0.45f);
        // Let the room hear the loop's last seconds first (several times round for a very short loop).
        int warmUp = Synth.Frames(ReverbWarmUpSeconds);
        room.ProcessStereo(send, frames - warmUp % frames, frames, mix: null);
        for (int round = 0; round < warmUp / frames; round++) room.ProcessStereo(send, 0, frames, mix: null);
        room.ProcessStereo(send, 0, frames, mix);
    }
}
