namespace PeelPlace.Game.Content.Sound;

/// <summary>Level measurement and the final loudness, limiting and fade steps of every clip.</summary>
internal static class Mastering
{
    /// <summary>Sample peak ceiling after limiting (−1.4 dBFS), just under the true-peak ceiling so that limiting, not
    /// a later turn-down, is what reaches the loudness.</summary>
    public const float Ceiling = 0.85f;
    public const float MusicRmsDb = -20f;

    /// <summary>No clip goes above this between its samples either (dBTP): a sound card's filter would clip it.</summary>
    public const float TruePeakCeilingDb = -1.2f;

    /// <summary>At most this much limiting is used to reach the target loudness; spikier sounds stay a little quieter instead.</summary>
    private const float MaxLimitingDb = 6f;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>How loud a clip sounds at its loudest: the RMS of its loudest 0.4 s (the whole clip when shorter), the
    /// window loudness meters use for the momentary level. A long effect with a quiet tail is judged by its body.</summary>
    public static float LoudestRms(ReadOnlySpan<float> samples)
    {
        int window = Math.Min(samples.Length, Synth.Frames(0.4f));
        if (window == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < window; i++) sum += (double)samples[i] * samples[i];
        double best = sum;
        for (int i = window; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i] - (double)samples[i - window] * samples[i - window];
            best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>One-shot effect: a short fade at each end, then its loudest 0.4 s to its role's level with peaks limited,
    /// and the true peak kept under <see cref="TruePeakCeilingDb"/>.</summary>
    public static void FinishEffect(float[] samples, float targetRmsDb)
    {
        FadeEdges(samples, Synth.Frames(0.001f), Synth.Frames(0.02f));
        Normalise(samples, 1, targetRmsDb, circular: false, loudest: true);
        KeepTruePeakUnder(samples, 1);
    }

    /// <summary>Turns the clip down by what its peaks between the samples go over the ceiling.</summary>
    public static void KeepTruePeakUnder(float[] samples, int channels)
    {
        if (TruePeakTurnDown(TruePeak.Of(samples, channels)) is { } gain) Scale(samples, gain);
    }

    /// <summary>The gain that takes a clip of this true peak under <see cref="TruePeakCeilingDb"/>, or null when it is under.</summary>
    public static float? TruePeakTurnDown(float truePeak)
    {
        float over = TruePeak.ToDb(truePeak) - TruePeakCeilingDb;
        return over > 0f ? Synth.DbToGain(-over) : null;
    }

    /// <summary>
    /// The loudness gain <see cref="FinishLoop"/> gives a loop measured a piece at a time (the sum of its samples'
    /// squares in order, their count and peak), or null when reaching the music's level takes the limiter, which
    /// works on the whole loop at once.
    /// </summary>
    public static float? LoopGainWithoutLimiting(double sumOfSquares, int count, float peak)
    {
        float rms = count == 0 ? 0f : (float)Math.Sqrt(sumOfSquares / count);
        if (rms <= 0f) return 1f;
        float gain = LoudnessGain(rms, peak, MusicRmsDb, out _);
        return gain * peak <= Ceiling ? gain : null;
    }

    private static float LoudnessGain(float rms, float peak, float targetRmsDb, out float maxGain)
    {
        maxGain = Ceiling * Synth.DbToGain(MaxLimitingDb) / peak;
        return MathF.Min(Synth.DbToGain(targetRmsDb) / rms, maxGain);
    }

    /// <summary>Music loop: loudness to target and limited as a loop; no fades, the ends join each other.</summary>
    public static void FinishLoop(float[] interleaved, int channels)
    {
        Normalise(interleaved, channels, MusicRmsDb, circular: true);
        KeepTruePeakUnder(interleaved, channels);
    }

    private static void Normalise(float[] samples, int channels, float targetRmsDb, bool circular, bool loudest = false)
    {
        float Level(float[] x) => loudest ? LoudestRms(x) : Rms(x);
        float rms = Level(samples);
        if (rms <= 0f) return;
        float target = Synth.DbToGain(targetRmsDb);
        float peak = Peak(samples);
        float gain = LoudnessGain(rms, peak, targetRmsDb, out float maxGain);
        if (gain * peak <= Ceiling)
        {
            Scale(samples, gain);
            return;
        }

        // Limiting takes some loudness back, so raise the gain and limit again until the level holds.
        float[] original = (float[])samples.Clone();
        for (int round = 0; ; round++)
        {
            original.CopyTo(samples, 0);
            Scale(samples, gain);
            Limiter.Apply(samples, channels, Ceiling, circular);
            float reached = Level(samples);
            if (round == 3 || reached >= 0.99f * target || gain >= maxGain) return;
            gain = MathF.Min(gain * target / reached, maxGain);
        }
    }

    private static void FadeEdges(float[] samples, int fadeIn, int fadeOut)
    {
        int n = samples.Length;
        for (int i = 0; i < Math.Min(fadeIn, n); i++)
            samples[i] *= Synth.SmoothStep01(i / (float)fadeIn);
        for (int i = 0; i < Math.Min(fadeOut, n); i++)
            samples[n - 1 - i] *= Synth.SmoothStep01(i / (float)fadeOut);
    }
}
