namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// The true peak of a clip: its highest level between the samples too, as a sound card's reconstruction filter
/// makes it, estimated by four-times oversampling through a windowed-sinc interpolator (the way loudness meters
/// measure dBTP). A clip whose samples stay under full scale can still overshoot between them.
/// </summary>
internal static class TruePeak
{
    const int Factor = 4;
    const int HalfTaps = 12; // input samples either side of each interpolated point

    /// <summary>How many frames either side of a point its level is made of.</summary>
    public const int Reach = HalfTaps;
    static readonly float[][] Phases = MakePhases();

    /// <summary>The largest absolute level of any channel, between the samples included, as a gain (1 = full scale).</summary>
    public static float Of(ReadOnlySpan<float> interleaved, int channels = 1) => Of(interleaved, channels, 0, interleaved.Length / channels);

    /// <summary>
    /// <see cref="Of(ReadOnlySpan{float}, int)"/> of the frames [<paramref name="fromFrame"/>, <paramref name="toFrame"/>)
    /// only, the rest of <paramref name="interleaved"/> (at least <see cref="Reach"/> frames either side, where the
    /// clip has them) read as their neighbours: a long clip measured a piece at a time.
    /// </summary>
    public static float Of(ReadOnlySpan<float> interleaved, int channels, int fromFrame, int toFrame)
    {
        int frames = interleaved.Length / channels;
        float peak = 0f;
        for (int c = 0; c < channels; c++)
            for (int f = fromFrame; f < toFrame; f++)
            {
                peak = MathF.Max(peak, MathF.Abs(interleaved[f * channels + c]));
                for (int p = 1; p < Factor; p++)
                {
                    var taps = Phases[p];
                    float sum = 0f;
                    for (int k = 0; k < taps.Length; k++)
                    {
                        int at = f - HalfTaps + 1 + k;
                        if ((uint)at < (uint)frames) sum += taps[k] * interleaved[at * channels + c];
                    }
                    peak = MathF.Max(peak, MathF.Abs(sum));
                }
            }
        return peak;
    }

    /// <summary>The true peak in dB relative to full scale (dBTP).</summary>
    public static float Db(ReadOnlySpan<float> interleaved, int channels = 1) => ToDb(Of(interleaved, channels));

    public static float ToDb(float peak) => 20f * MathF.Log10(MathF.Max(peak, 1e-9f));

    // Phase p holds the weights of the input samples f-11 … f+12 for the point p/4 of the way from f to f+1.
    static float[][] MakePhases()
    {
        var phases = new float[Factor][];
        for (int p = 0; p < Factor; p++)
        {
            var taps = new float[2 * HalfTaps];
            for (int k = 0; k < taps.Length; k++)
            {
                double x = k - (HalfTaps - 1) - p / (double)Factor; // distance from the point to input sample
                double sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (HalfTaps + 1)); // Hann over the taps' span
                taps[k] = (float)(sinc * window);
            }
            phases[p] = taps;
        }
        return phases;
    }
}
