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
    static readonly float[][] Phases = MakePhases();

    /// <summary>The largest absolute level of any channel, between the samples included, as a gain (1 = full scale).</summary>
    public static float Of(ReadOnlySpan<float> interleaved, int channels = 1)
    {
        int frames = interleaved.Length / channels;
        float peak = 0f;
        for (int c = 0; c < channels; c++)
            for (int f = 0; f < frames; f++)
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
    public static float Db(ReadOnlySpan<float> interleaved, int channels = 1) => 20f * MathF.Log10(MathF.Max(Of(interleaved, channels), 1e-9f));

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
