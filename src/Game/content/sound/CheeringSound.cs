/*
 * Synthesises a 2.9 second mono crowd clip. Render mixes a roar, thirty shouts, seventy claps and
 * a whistle into one buffer, then adds reverb over the whole mix. Roar, Voice and WhistleGlide
 * each fill a rented span and add it to the buffer through the shared MixTarget. One random source
 * runs through the shouts and then the claps, so an extra draw in either changes what is drawn
 * after it; the roar and whistle use fixed seeds of their own.
 */
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// A small crowd cheering: many shouting voices (a buzzy glottal source through gliding vowel formants),
/// a swelling roar of filtered noise, scattered claps and a whistle.
/// </summary>
internal static class CheeringSound
{
    private const float Seconds = 2.9f;
    private const int Voices = 30;
    private const int Claps = 70;

    /// <summary>First three formants (Hz) of the vowels a shouted "yay", "woo", "hey" or "yeah" passes through.</summary>
    private static readonly (float F1, float F2, float F3)[] Vowels =
    [
        (800f, 1200f, 2500f), // "ah"
        (700f, 1700f, 2600f), // "a" of "yay"
        (500f, 1800f, 2500f), // "eh"
        (300f, 2300f, 3000f), // "ee"
        (500f, 900f, 2400f),  // "oh"
        (330f, 800f, 2300f),  // "oo"
    ];

    /// <summary>Vowel glides: yay, woo, hey, yeah, ah, oh-ah.</summary>
    private static readonly (int From, int To)[] Shouts = [(1, 3), (5, 5), (2, 3), (3, 0), (0, 0), (4, 0)];

    public static float[] Render()
    {
        var buffer = new float[Synth.Frames(Seconds)];
        var target = MixTarget.Mono(buffer);
        var random = new NoiseSource(0xC4EE_0042);

        Roar(target);
        // The seed differs per voice so that breath noise and pitch drift do too; the shared
        // source goes in by ref so that its draws carry on from voice to voice.
        for (int v = 0; v < Voices; v++) Voice(target, ref random, (uint)(v * 7919 + 13));
        for (int c = 0; c < Claps; c++)
        {
            float u = random.Range(0f, 1f);
            // u to the power 1.5 crowds the claps towards the start: u = 0.25 gives 0.12 + 2.2 *
            // 0.125 = 0.395 s, where a straight line would give 0.67 s.
            int start = Synth.Frames(0.12f + 2.2f * u * MathF.Sqrt(u));
            StickerSounds.FilteredNoise(target, start, 0.08f, random.Range(0.007f, 0.016f), random.Range(900f, 2300f), 1.1f,
                random.Range(0.25f, 0.6f), (uint)(c + 5000));
        }
        Whistle(target, Synth.Frames(0.45f));

        new Reverb(0.6f, 0.45f).AddTo(buffer, 0.9f);
        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Voice(in MixTarget target, ref NoiseSource random, uint seed)
    {
        float kind = random.Range(0f, 1f);
        float f0 = kind < 0.4f ? random.Range(100f, 150f) : kind < 0.85f ? random.Range(190f, 290f) : random.Range(280f, 380f);
        float u = random.Range(0f, 1f);
        float begin = 0.55f * u * u;
        float attack = random.Range(0.06f, 0.22f), hold = random.Range(0.6f, 1.6f), release = random.Range(0.3f, 0.7f);
        float rise = random.Range(0.1f, 0.35f), vibratoHz = random.Range(4.5f, 6.5f), vibratoDepth = random.Range(0.005f, 0.015f);
        float loudness = random.Range(0.4f, 1f);
        var shout = Shouts[random.Index(Shouts.Length)];
        var (fromVowel, toVowel) = (Vowels[shout.From], Vowels[shout.To]);

        var shape = new Envelope(attack, 0.5f, 0.75f, release);
        var envelope = shape.Start(hold);
        int start = Synth.Frames(begin);
        // The latest, longest shout ends at about 0.55 + 1.6 + 0.7 = 2.85 s, inside the 2.9 s
        // clip. If those ranges grow, the Min avoids rendering samples that AddBlock would drop.
        int length = Math.Min(shape.Frames(hold), target.Frames - start);
        var noise = new NoiseSource(seed);
        var tilt = new OnePole(1500f);
        Biquad b1 = default, b2 = default, b3 = default;
        float phase = 0f, wander = 0f, wanderTarget = 0f, step = 0f;

        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            // The 64 and 1024 sample steps are nested in here, so they must stay multiples of
            // ControlRate (16). All three run at i = 0, which tunes the default filters and sets
            // step before their first use.
            if (i % InstrumentVoices.ControlRate == 0)
            {
                float t = i * Synth.Dt;
                if (i % 64 == 0)
                {
                    // The glide waits for the attack, then takes 70% of the hold: attack 0.1 and
                    // hold 1 move the vowel between 0.1 and 0.8 s.
                    float glide = Synth.SmoothStep01((t - attack) / (hold * 0.7f));
                    float size = f0 > 250f ? 1.12f : 1f; // smaller voices, higher formants
                    b1.SetBandPass(Lerp(fromVowel.F1, toVowel.F1, glide) * size, 5f);
                    b2.SetBandPass(Lerp(fromVowel.F2, toVowel.F2, glide) * size, 8f);
                    b3.SetBandPass(Lerp(fromVowel.F3, toVowel.F3, glide) * size, 10f);
                }
                if (i % 1024 == 0) wanderTarget = noise.Next() * 0.02f;
                // 64 of these steps fit between new targets and close about 86% of the gap (1 -
                // 0.97^64), so the pitch drifts instead of jumping.
                wander += 0.03f * (wanderTarget - wander);
                // Pitch rises into the shout, then sags a little as breath runs out.
                float contour = 1f + rise * MathF.Sin(MathF.PI * MathF.Min(1f, t / (attack + 0.25f))) - 0.1f * t / (hold + release);
                step = f0 * contour * (1f + wander + vibratoDepth * Waveforms.Sine(vibratoHz * t % 1f)) * Synth.Dt;
            }
            float source = tilt.LowPass(Waveforms.Saw(phase, step)) + 0.12f * noise.Next();
            // The filters run side by side on the same source, since in series each would weaken
            // the others' formants.
            float voiced = b1.Process(source) + 0.8f * b2.Process(source) + 0.5f * b3.Process(source);
            voice[i] = 3f * loudness * envelope.Next() * voiced;
            phase = Waveforms.Advance(phase, step);
        }
        target.AddBlock(start, voice);
    }

    /// <summary>Crowd roar: pinkish noise in the voice band, swelling in and slowly fading.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Roar(in MixTarget target)
    {
        int length = target.Frames;
        var noise = new NoiseSource(0x0A0A_0A0A);
        var warmth = new OnePole(1500f);
        var band = Biquad.BandPass(1200f, 0.6f);
        float flutter = 0f;
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i * Synth.Dt;
            if (i % 256 == 0) flutter = 0.75f + 0.25f * noise.Next();
            // Full by 0.35 s, then down to 0.4 of that between 1.2 and 2.8 s; at 2 s the level is
            // 0.7.
            float level = Synth.SmoothStep01(t / 0.35f) * (1f - 0.6f * Synth.SmoothStep01((t - 1.2f) / 1.6f));
            voice[i] = 0.35f * level * flutter * band.Process(warmth.LowPass(noise.Next()));
        }
        target.AddBlock(0, voice);
    }

    /// <summary>A two-part whistle: a rising "fweet" then a rise-and-fall "whee-oo".</summary>
    private static void Whistle(in MixTarget target, int start)
    {
        WhistleGlide(target, start, 1500f, 2800f, 2800f, 0.28f, 0.12f);
        WhistleGlide(target, start + Synth.Frames(0.4f), 1400f, 2700f, 1700f, 0.5f, 0.1f);
    }

    /// <summary>
    /// The pitch reaches peakHz at half the length and toHz at the end, so equal values hold the
    /// second half level. Fades are fractions of the length: 0.28 s gives 42 ms in and 56 ms out.
    /// </summary>
    private static void WhistleGlide(in MixTarget target, int start, float fromHz, float peakHz, float toHz, float length, float amplitude)
    {
        int frames = Synth.Frames(length);
        var noise = new NoiseSource(0x3157);
        float phase = 0f;
        Span<float> voice = VoiceScratch.Rent(frames);
        for (int i = 0; i < voice.Length; i++)
        {
            float x = i / (float)frames;
            float hz = x < 0.5f ? Lerp(fromHz, peakHz, Synth.SmoothStep01(x * 2f)) : Lerp(peakHz, toHz, Synth.SmoothStep01(x * 2f - 1f));
            float level = Synth.SmoothStep01(x / 0.15f) * Synth.SmoothStep01((1f - x) / 0.2f);
            voice[i] = amplitude * level * (Waveforms.Sine(phase) + 0.05f * noise.Next());
            // Adding up the phase lets hz change from sample to sample without a jump in the
            // waveform.
            phase = Waveforms.Advance(phase, hz * Synth.Dt);
        }
        target.AddBlock(start, voice);
    }

    private static float Lerp(float a, float b, float x) => a + (b - a) * x;
}
