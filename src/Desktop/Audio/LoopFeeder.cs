namespace PeelPlace.Desktop;

/// <summary>
/// Reads a clip round and round into stream buffers: each buffer continues exactly where the previous one ended and
/// wraps from the last frame to the first, so a seamless clip loops without a gap or a click.
/// </summary>
public sealed class LoopFeeder
{
    readonly short[] samples;
    readonly int channels;
    int position;

    public LoopFeeder(short[] samples, int channels)
    {
        this.samples = samples;
        this.channels = Math.Max(1, channels);
        if (samples.Length % this.channels != 0) throw new ArgumentException("samples do not fill whole frames", nameof(samples));
    }

    /// <summary>Index of the next sample to be read.</summary>
    public int Position => position;

    /// <summary>Fills <paramref name="destination"/> (whole frames, interleaved) with the next samples of the loop.</summary>
    public void Fill(Span<short> destination)
    {
        if (samples.Length == 0)
        {
            destination.Clear();
            return;
        }
        int written = 0;
        while (written < destination.Length)
        {
            int run = Math.Min(samples.Length - position, destination.Length - written);
            samples.AsSpan(position, run).CopyTo(destination.Slice(written, run));
            written += run;
            position += run;
            if (position == samples.Length) position = 0;
        }
    }
}
