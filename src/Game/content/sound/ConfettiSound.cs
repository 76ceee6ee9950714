/*
 * Builds a 1.4 second mono clip by mixing layers into one buffer and adding reverb last. Pop, a
 * swept sine and Whoosh all start at frame 0, followed by 24 scattered chimes and the crackling
 * Rustle. The chimes and Rustle draw from the same random source in that order, so changing the
 * number of chimes also changes the crackle pattern.
 */
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>A party popper: a noise-burst pop with a thump, a paper whoosh, then sparkles and rustle.</summary>
internal static class ConfettiSound
{
    /// <summary>
    /// MIDI notes of a C major pentatonic scale, so random picks sound well together.
    /// </summary>
    private static readonly int[] SparkleNotes = [96, 98, 100, 103, 105, 108];

    public static float[] Render()
    {
        var buffer = new float[Synth.Frames(1.4f)];
        var target = MixTarget.Mono(buffer);
        var random = new NoiseSource(0xC0FF_E771);

        Pop(target);
        StickerSounds.SweptSine(target, 0, 160f, 60f, 0.02f, 0.045f, 0.4f);
        Whoosh(target);

        for (int k = 0; k < 24; k++)
        {
            float u = random.Range(0f, 1f);
            // Squaring u packs the sparkles near the pop: u = 0.5 starts at 0.05 + 0.95 * 0.25 =
            // 0.29 s. The same u lowers the amplitude below, down to half for the latest.
            int start = Synth.Frames(0.05f + 0.95f * u * u);
            float hz = Synth.MidiToHz(SparkleNotes[random.Index(SparkleNotes.Length)]) * random.Range(0.99f, 1.01f);
            StruckVoice.Strike(target, start, hz, random.Range(0.1f, 0.26f) * (1f - 0.5f * u), random.Range(0.03f, 0.08f),
                StruckVoice.GlockRatios, StruckVoice.GlockGains);
        }

        Rustle(target, ref random);
        new Reverb(0.55f, 0.4f, 0.8f).AddTo(buffer, 0.7f);
        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pop(in MixTarget target)
    {
        int length = Synth.Frames(0.12f);
        var noise = new NoiseSource(0xB00B5);
        var low = Biquad.LowPass(6000f, 0.7f);
        var high = Biquad.HighPass(350f, 0.7f);
        int attack = Synth.Frames(0.0008f);
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i * Synth.Dt;
            // The last factor only acts in the final 200 samples, easing out what the exponential
            // has left so the block does not end on a step.
            float level = Synth.SmoothStep01(i / (float)attack) * MathF.Exp(-t / 0.018f) * Synth.SmoothStep01((length - i) / 200f);
            voice[i] = 0.45f * level * high.Process(low.Process(noise.Next()));
        }
        target.AddBlock(0, voice);
    }

    /// <summary>Band of noise sweeping downwards, like paper flying out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Whoosh(in MixTarget target)
    {
        int length = Synth.Frames(0.5f);
        var noise = new NoiseSource(0x1A2B3C);
        var band = Biquad.BandPass(4000f, 1.4f);
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i * Synth.Dt;
            // Falls from 4500 Hz towards 1500 Hz, passing about 2600 Hz at 0.15 s. The first
            // retune comes at i = 0, so the 4000 Hz set above is never heard.
            if (i % 32 == 0) band.SetBandPass(1500f + 3000f * MathF.Exp(-t / 0.15f), 1.4f);
            float level = Synth.SmoothStep01(t / 0.03f) * MathF.Exp(-t / 0.14f) * Synth.SmoothStep01((length - i) / 2000f);
            voice[i] = 0.35f * level * band.Process(noise.Next());
        }
        target.AddBlock(0, voice);
    }

    /// <summary>Falling paper: sparse crackles of very bright noise thinning out over a second.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Rustle(in MixTarget target, ref NoiseSource random)
    {
        int begin = Synth.Frames(0.08f), length = Synth.Frames(1.0f);
        var noise = new NoiseSource(0x77EE);
        var high = Biquad.HighPass(5000f, 0.7f);
        float crackle = 0f, shrink = MathF.Exp(-Synth.Dt / 0.004f);
        Span<float> voice = VoiceScratch.Rent(length);
        for (int i = 0; i < voice.Length; i++)
        {
            // Here t is a fraction of the length, not seconds as in Pop and Whoosh.
            float t = i / (float)length;
            // The chance per sample shrinks to zero towards the end, which thins the crackles out.
            // Max keeps a weak new crackle from cutting down a louder one that is still fading.
            if (random.Range(0f, 1f) < 0.0025f * (1f - t)) crackle = MathF.Max(crackle, random.Range(0.3f, 1f));
            crackle *= shrink;
            float level = Synth.SmoothStep01(t / 0.05f) * Synth.SmoothStep01((1f - t) / 0.3f);
            voice[i] = 0.12f * level * crackle * high.Process(noise.Next());
        }
        target.AddBlock(begin, voice);
    }
}
