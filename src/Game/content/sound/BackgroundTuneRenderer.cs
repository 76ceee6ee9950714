namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Performs the score into a seamless stereo loop, section by section. Every voice writes into a wrapping buffer and
/// the reverb is run once over the loop's last seconds before the real pass, so whatever rings past the end sounds
/// at the start and the last sample flows straight into the first.
/// </summary>
internal static class BackgroundTuneRenderer
{
    private const float ReverbWarmUpSeconds = 3f;

    /// <summary>How much of the loop <see cref="RenderInWindows"/> holds at a time.</summary>
    public const float WindowSeconds = 4f;

    public static float[] Render()
    {
        var mix = new float[TuneScore.LoopFrames * 2];
        var send = new float[TuneScore.LoopFrames];
        Perform(new Bus(mix, send, TuneScore.LoopFrames, 0, TuneScore.LoopFrames));
        AddLoopedReverb(mix, send);
        Mastering.FinishLoop(mix, 2);
        return mix;
    }

    public delegate void WindowMade(ReadOnlySpan<float> interleaved);

    /// <summary>
    /// The loop as <see cref="Render"/> makes it before its loudness step (<see cref="Mastering.FinishLoop"/>), handed
    /// to <paramref name="made"/> a few seconds at a time from its start, with every sample the same: only a window
    /// of the mix is held, not a minute of stereo floats. Each window has the whole score played into it (the voices
    /// that fall outside are skipped), then the room runs on over it, as it ran over the whole loop.
    /// </summary>
    public static void RenderInWindows(WindowMade made)
    {
        int frames = TuneScore.LoopFrames, window = Math.Min(frames, Synth.Frames(WindowSeconds));
        int warmUp = Synth.Frames(ReverbWarmUpSeconds);
        if (warmUp >= frames) throw new InvalidOperationException("the loop is shorter than the room's warm-up");
        var mix = new float[2 * window];
        var send = new float[window];
        var room = new Reverb(0.7f, 0.45f);

        void Fill(int start, int count)
        {
            Array.Clear(mix, 0, 2 * count);
            Array.Clear(send, 0, count);
            Perform(new Bus(mix, send, frames, start, count));
        }

        // The room hears the loop's last seconds first (as AddLoopedReverb lets it).
        for (int start = frames - warmUp; start < frames; start += window)
        {
            int count = Math.Min(window, frames - start);
            Fill(start, count);
            room.ProcessStereo(send, 0, count, mix: null);
        }
        for (int start = 0; start < frames; start += window)
        {
            int count = Math.Min(window, frames - start);
            Fill(start, count);
            room.ProcessStereo(send, 0, count, mix);
            made(mix.AsSpan(0, 2 * count));
        }
    }

    /// <summary>Plays the whole score into <paramref name="bus"/>, with the same humanising every time.</summary>
    private static void Perform(Bus bus)
    {
        var random = new NoiseSource(0x7E_5EED);
        int sectionStart = 0;
        foreach (var section in TuneScore.Form)
        {
            var band = section.Band;
            for (int bar = 0; bar < section.Bars; bar++)
            {
                int barStart = sectionStart + bar * TuneScore.FramesPerBar;
                bool fill = bar == section.Bars - 1; // into the next section
                string chord = section.Chords[bar];
                int key = section.Transpose;
                if (band.HasFlag(TuneScore.Band.Pads)) PlayPads(bus, barStart, chord, key);
                if (band.HasFlag(TuneScore.Band.Keys)) PlayKeys(bus, barStart, chord, key, ref random);
                if (band.HasFlag(TuneScore.Band.Breakdown)) PlayHeldBass(bus, barStart, chord, key);
                else if (band.HasFlag(TuneScore.Band.Bass)) PlayBass(bus, barStart, chord, key, fill, ref random);
                if (band.HasFlag(TuneScore.Band.Drums)) PlayDrums(bus, barStart, bar, fill, ref random);
                else if (fill) PlayRiser(bus, barStart, ref random);
                if (band.HasFlag(TuneScore.Band.Shaker)) PlayShaker(bus, barStart, ref random);
            }
            PlayMelody(bus, sectionStart, section, ref random);
            sectionStart += section.Bars * TuneScore.FramesPerBar;
        }
    }

    /// <summary>The stereo mix and reverb send of the loop's frames [<paramref name="Start"/>, + <paramref name="Count"/>), wrapping at <paramref name="Frames"/>.</summary>
    private readonly record struct Bus(float[] Mix, float[] Send, int Frames, int Start, int Count)
    {
        public MixTarget Channel(float pan, float reverbSend) => Start == 0 && Count == Frames
            ? MixTarget.Stereo(Mix, Send, Frames, pan, reverbSend, wrap: true)
            : MixTarget.StereoWindow(Mix, Send, Frames, Start, Count, pan, reverbSend);
    }

    private static float Seconds(int steps) => steps * TuneScore.FramesPerStep * Synth.Dt;

    private static float Humanise(ref NoiseSource random) => random.Range(0.88f, 1f);

    private static void PlayMelody(Bus bus, int sectionStart, TuneScore.Section section, ref NoiseSource random)
    {
        var lead = bus.Channel(0f, 0.28f);
        var bells = bus.Channel(0.35f, 0.45f);
        bool alone = section.Band.HasFlag(TuneScore.Band.Breakdown);
        foreach (var note in section.Melody)
        {
            int start = sectionStart + note.Step * TuneScore.FramesPerStep;
            float hold = Seconds(note.Steps) - 0.04f;
            float hz = Synth.MidiToHz(note.Midi + section.Transpose);
            if (alone)
            {
                // The glockenspiel carries the tune by itself: fuller, with a longer ring.
                StruckVoice.Strike(bells, start, hz, 0.2f * Humanise(ref random), 0.5f, StruckVoice.GlockRatios, StruckVoice.GlockGains);
                continue;
            }
            if (section.Band.HasFlag(TuneScore.Band.Lead))
                InstrumentVoices.Lead(lead, start, hz, hold, 0.32f * Humanise(ref random));
            // A glockenspiel doubling the tune an octave up (its top partial would be lost under the mix, so it is
            // left out).
            if (section.Band.HasFlag(TuneScore.Band.Bells))
                StruckVoice.Strike(bells, start, hz * 2f, 0.12f * Humanise(ref random), 0.22f,
                    StruckVoice.GlockRatios.AsSpan(0, 2), StruckVoice.GlockGains.AsSpan(0, 2));
        }
    }

    private static void PlayPads(Bus bus, int barStart, string chord, int key)
    {
        int[] tones = TuneScore.ChordTones(chord);
        for (int k = 0; k < tones.Length; k++)
        {
            var pad = bus.Channel(-0.6f + 0.6f * k, 0.35f);
            InstrumentVoices.Pad(pad, barStart, Synth.MidiToHz(tones[k] + key), Seconds(TuneScore.StepsPerBar) - 0.3f, 0.06f);
        }
    }

    /// <summary>Off-beat stabs on the "and" of every beat give the bounce.</summary>
    private static void PlayKeys(Bus bus, int barStart, string chord, int key, ref NoiseSource random)
    {
        int[] tones = TuneScore.ChordTones(chord);
        for (int k = 0; k < tones.Length; k++)
        {
            var keys = bus.Channel(0.3f * (k - 1), 0.22f);
            for (int step = 1; step < TuneScore.StepsPerBar; step += 2)
                InstrumentVoices.Keys(keys, barStart + step * TuneScore.FramesPerStep, Synth.MidiToHz(tones[k] + key), 0.1f, 0.09f * Humanise(ref random));
        }
    }

    /// <summary>The breakdown's bass: the root held through the bar, softly.</summary>
    private static void PlayHeldBass(Bus bus, int barStart, string chord, int key)
    {
        var bass = bus.Channel(0f, 0f);
        InstrumentVoices.Bass(bass, barStart, Synth.MidiToHz(TuneScore.BassRoot(chord) + key), Seconds(TuneScore.StepsPerBar) - 0.06f, 0.2f);
    }

    private static void PlayBass(Bus bus, int barStart, string chord, int key, bool fill, ref NoiseSource random)
    {
        // (step, length in steps, interval above the root); a fill runs in eighths to the next section's downbeat.
        ReadOnlySpan<(int Step, int Steps, int Interval)> groove = [(0, 3, 0), (3, 1, 0), (4, 2, 7), (6, 1, 12), (7, 1, 7)];
        ReadOnlySpan<(int Step, int Steps, int Interval)> walk = [(0, 3, 0), (3, 1, 0), (4, 1, 7), (5, 1, 12), (6, 1, 7), (7, 1, 12)];
        var bass = bus.Channel(0f, 0f);
        int root = TuneScore.BassRoot(chord) + key;
        foreach (var (step, steps, interval) in fill ? walk : groove)
        {
            float hold = Seconds(steps) - 0.03f;
            InstrumentVoices.Bass(bass, barStart + step * TuneScore.FramesPerStep, Synth.MidiToHz(root + interval), hold,
                0.3f * Humanise(ref random));
        }
    }

    private static void PlayDrums(Bus bus, int barStart, int bar, bool fill, ref NoiseSource random)
    {
        var kick = bus.Channel(0f, 0f);
        var clap = bus.Channel(-0.1f, 0.3f);
        var hat = bus.Channel(0.3f, 0.05f);
        int step = TuneScore.FramesPerStep;
        uint seed = (uint)(barStart / 97 + 1);

        DrumVoices.Kick(kick, barStart, 0.5f);
        DrumVoices.Kick(kick, barStart + 4 * step, 0.46f);
        if (bar % 4 == 3 || fill) DrumVoices.Kick(kick, barStart + 7 * step, 0.3f);

        DrumVoices.Clap(clap, barStart + 2 * step, 0.3f, seed);
        DrumVoices.Clap(clap, barStart + 6 * step, 0.3f, seed + 1);
        // The fill: claps on the last three eighths, rising, into the next section.
        if (fill)
        {
            DrumVoices.Clap(clap, barStart + 5 * step, 0.18f, seed + 2);
            DrumVoices.Clap(clap, barStart + 7 * step, 0.24f, seed + 3);
        }

        // Eighth-note hats with the off-beats accented.
        for (int s = 0; s < TuneScore.StepsPerBar; s++)
        {
            float level = s % 2 == 1 ? 0.16f : 0.09f;
            DrumVoices.Hat(hat, barStart + s * step, level * Humanise(ref random), 0.02f, seed + 10u + (uint)s);
        }
    }

    /// <summary>Quiet sixteenth-note shaker ticks between the hats, for lift.</summary>
    private static void PlayShaker(Bus bus, int barStart, ref NoiseSource random)
    {
        var shaker = bus.Channel(0.5f, 0.05f);
        int step = TuneScore.FramesPerStep;
        for (int s = 0; s < TuneScore.StepsPerBar; s++)
            DrumVoices.Hat(shaker, barStart + s * step + step / 2, 0.05f * Humanise(ref random), 0.012f,
                (uint)(barStart / 89 + 30 + s));
    }

    /// <summary>Without drums, a section's last bar still leads on: hats growing over the bar, into the next downbeat.</summary>
    private static void PlayRiser(Bus bus, int barStart, ref NoiseSource random)
    {
        var hat = bus.Channel(0.2f, 0.1f);
        int step = TuneScore.FramesPerStep;
        for (int s = 0; s < 2 * TuneScore.StepsPerBar; s++)
            DrumVoices.Hat(hat, barStart + s * step / 2, (0.02f + 0.1f * s / (2f * TuneScore.StepsPerBar)) * Humanise(ref random), 0.015f,
                (uint)(barStart / 83 + 50 + s));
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
