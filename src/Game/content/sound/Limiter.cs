namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Look-ahead peak limiter: the gain glides down ahead of each peak and back up after it, so no sample
/// exceeds the ceiling and the gain itself never jumps (no distortion, no clicks).
/// </summary>
internal static class Limiter
{
    /// <param name="circular">Treat the buffer as a loop: gain ramps wrap across the seam.</param>
    public static void Apply(float[] samples, int channels, float ceiling, bool circular,
        float lookaheadSeconds = 0.002f, float releaseSeconds = 0.08f)
    {
        int frames = samples.Length / channels;
        if (frames == 0 || Mastering.Peak(samples) <= ceiling) return;

        var gain = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[f * channels + c]));
            gain[f] = peak > ceiling ? ceiling / peak : 1f;
        }

        // Backwards: the gain may rise by at most one attack step per frame towards the past, so it is
        // already down when a peak arrives. Forwards: it may rise by one release step per frame.
        float attackStep = 1f / Math.Max(1, Synth.Frames(lookaheadSeconds));
        float releaseStep = 1f / Math.Max(1, Synth.Frames(releaseSeconds));
        int rounds = circular ? 2 : 1;

        float carry = 1f;
        for (int n = 0; n < rounds * frames; n++)
        {
            int f = frames - 1 - n % frames;
            carry = MathF.Min(gain[f], carry + attackStep);
            gain[f] = carry;
        }
        carry = 1f;
        for (int n = 0; n < rounds * frames; n++)
        {
            int f = n % frames;
            carry = MathF.Min(gain[f], carry + releaseStep);
            gain[f] = carry;
        }

        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                samples[f * channels + c] *= gain[f];
    }
}
