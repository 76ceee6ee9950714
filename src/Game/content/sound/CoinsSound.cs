/*
 * Schedules twelve coin strikes along a running time, some with a quieter bounce, then adds
 * reverb. Each Ding layers a very short noise tick over a struck tone at the same start.
 */
namespace PeelPlace.Game.Content.Sound;

/// <summary>A cascade of coins: metallic dings tumbling in, some bouncing once, swelling then thinning out.</summary>
internal static class CoinsSound
{
    private const int Coins = 12;

    public static float[] Render()
    {
        var buffer = new float[Synth.Frames(1.45f)];
        var target = MixTarget.Mono(buffer);
        var random = new NoiseSource(0xC01_5EED);

        float time = 0f;
        for (int k = 0; k < Coins; k++)
        {
            // Using k + 1 over Coins + 1 keeps both ends above zero: the first coin gets sin(pi /
            // 13) = 0.24, the middle ones 0.99.
            float swell = MathF.Sin(MathF.PI * (k + 1f) / (Coins + 1f));
            float amplitude = (0.45f + 0.45f * swell) * random.Range(0.8f, 1f);
            float hz = random.Range(1900f, 2900f);
            Ding(target, Synth.Frames(time), hz, amplitude, (uint)(k + 1));
            if (random.Range(0f, 1f) < 0.4f)
                Ding(target, Synth.Frames(time + random.Range(0.025f, 0.045f)), hz, amplitude * 0.45f, (uint)(k + 101));
            // The last coin starts at 11 * 0.095 = 1.045 s at most, which leaves it about 0.4 s to
            // ring.
            time += random.Range(0.055f, 0.095f);
        }

        new Reverb(0.5f, 0.3f, 0.7f).AddTo(buffer, 0.7f);
        return buffer;
    }

    private static void Ding(in MixTarget target, int start, float hz, float amplitude, uint seed)
    {
        StickerSounds.FilteredNoise(target, start, 0.006f, 0.0012f, 7500f, 1.5f, amplitude * 0.6f, seed);
        StruckVoice.Strike(target, start, hz, amplitude, 0.09f, StruckVoice.CoinRatios, StruckVoice.CoinGains, attack: 0.0008f);
    }
}
