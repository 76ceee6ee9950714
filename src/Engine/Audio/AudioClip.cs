namespace PeelPlace.Engine;

/// <summary>
/// Signed 16-bit samples kept outside memory (a file), read a piece at a time by whoever plays them. Thread-safe:
/// each read says where it starts.
/// </summary>
public interface IPcm16Source
{
    /// <summary>Samples in all (every channel counted).</summary>
    int SampleCount { get; }

    /// <summary>Fills <paramref name="destination"/> with the samples from <paramref name="first"/> on (within the count).</summary>
    void Read(int first, Span<short> destination);
}

/// <summary>
/// A sound, interleaved: float samples in -1..1 (as they are made), signed 16-bit samples in memory (the format
/// the sound device is fed anyway, at half the memory), or 16-bit samples streamed from a source outside memory
/// (the music, a minute long). The back end uploads or streams it when first played; the headless back end only
/// records what was played.
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    /// <summary>The float samples; null for a clip kept as 16-bit samples (<see cref="Pcm16"/>).</summary>
    public float[]? Samples { get; }
    /// <summary>The 16-bit samples in memory; null for a clip kept as floats or streamed.</summary>
    public short[]? Pcm16 { get; }
    /// <summary>Where a streamed clip's 16-bit samples are read from; null for a clip in memory.</summary>
    public IPcm16Source? Source { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    AudioClip(string name, short[] pcm16, int sampleRate, int channels)
        : this(name, sampleRate, channels)
    {
        Pcm16 = pcm16 ?? throw new ArgumentNullException(nameof(pcm16));
    }

    AudioClip(string name, IPcm16Source source, int sampleRate, int channels)
        : this(name, sampleRate, channels)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
    }

    AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip of signed 16-bit samples (full scale ±32767).</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels = 1) => new(name, samples, sampleRate, channels);

    /// <summary>A clip whose 16-bit samples are read from <paramref name="source"/> as it plays.</summary>
    public static AudioClip Streamed(string name, IPcm16Source source, int sampleRate, int channels = 1) => new(name, source, sampleRate, channels);

    /// <summary>A clip kept as 16-bit samples, converted from <paramref name="samples"/> as the sound device would be fed them.</summary>
    public static AudioClip Narrowed(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1) =>
        new(name, ToPcm16(samples), sampleRate, channels);

    /// <summary>Float samples in -1..1 as signed 16-bit ones: rounded to nearest, clipped to the range, silence for NaN.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        ToPcm16(samples, result);
        return result;
    }

    /// <summary><see cref="ToPcm16(ReadOnlySpan{float})"/> into <paramref name="destination"/> (as long as the samples): a piece at a time.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> destination)
    {
        if (destination.Length < samples.Length) throw new ArgumentException("shorter than the samples", nameof(destination));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            destination[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
    }

    /// <summary>Samples in all (both channels counted).</summary>
    public int SampleCount => Samples?.Length ?? Pcm16?.Length ?? Source!.SampleCount;

    public float length => SampleCount / (float)Channels / SampleRate;

    /// <summary>The 16-bit samples, all of them: the clip's own array when it keeps one, else a fresh one.</summary>
    public short[] ReadPcm16()
    {
        if (Pcm16 != null) return Pcm16;
        if (Samples != null) return ToPcm16(Samples);
        var all = new short[Source!.SampleCount];
        Source.Read(0, all);
        return all;
    }

    /// <summary>The samples as floats in -1..1: a fresh copy of a 16-bit clip's, the clip's own array otherwise.</summary>
    public float[] ReadSamples()
    {
        if (Samples != null) return Samples;
        var pcm = ReadPcm16();
        var result = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) result[i] = pcm[i] / (float)short.MaxValue;
        return result;
    }

    /// <summary>Back-end handle, set by the audio device on first use.</summary>
    public object? DeviceHandle { get; set; }
}
