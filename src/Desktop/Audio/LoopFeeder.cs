using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Reads a clip round and round into stream buffers: each buffer continues exactly where the previous one ended and
/// wraps from the last frame to the first, so a seamless clip loops without a gap or a click. The samples are in
/// memory or read a buffer at a time from a source (the music, streamed from its file).
/// </summary>
public sealed class LoopFeeder
{
    readonly IPcm16Source samples;
    readonly int channels;
    readonly int length;
    int position;

    public LoopFeeder(short[] samples, int channels) : this(new InMemory(samples), channels) { }

    public LoopFeeder(IPcm16Source samples, int channels)
    {
        this.samples = samples;
        this.channels = Math.Max(1, channels);
        length = samples.SampleCount;
        if (length % this.channels != 0) throw new ArgumentException("samples do not fill whole frames", nameof(samples));
    }

    /// <summary>Index of the next sample to be read.</summary>
    public int Position => position;

    /// <summary>Fills <paramref name="destination"/> (whole frames, interleaved) with the next samples of the loop.</summary>
    public void Fill(Span<short> destination)
    {
        if (length == 0)
        {
            destination.Clear();
            return;
        }
        int written = 0;
        while (written < destination.Length)
        {
            int run = Math.Min(length - position, destination.Length - written);
            samples.Read(position, destination.Slice(written, run));
            written += run;
            position += run;
            if (position == length) position = 0;
        }
    }

    sealed class InMemory(short[] samples) : IPcm16Source
    {
        public int SampleCount => samples.Length;
        public void Read(int first, Span<short> destination) => samples.AsSpan(first, destination.Length).CopyTo(destination);
    }
}
