namespace PeelPlace.Engine;

/// <summary>
/// A sound in memory, interleaved: float samples in -1..1 (short effects, as they are made), or signed 16-bit
/// samples (long music: the format the sound device is fed anyway, at half the memory). The back end uploads or
/// streams it when first played; the headless back end only records what was played.
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    /// <summary>The float samples; null for a clip kept as 16-bit samples (<see cref="Pcm16"/>).</summary>
    public float[]? Samples { get; }
    /// <summary>The 16-bit samples; null for a clip kept as floats (<see cref="Samples"/>).</summary>
    public short[]? Pcm16 { get; }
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

    /// <summary>A clip kept as 16-bit samples, converted from <paramref name="samples"/> as the sound device would be fed them.</summary>
    public static AudioClip Narrowed(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1) =>
        new(name, ToPcm16(samples), sampleRate, channels);

    /// <summary>Float samples in -1..1 as signed 16-bit ones: rounded to nearest, clipped to the range, silence for NaN.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            result[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return result;
    }

    /// <summary>Samples in all (both channels counted).</summary>
    public int SampleCount => Samples?.Length ?? Pcm16!.Length;

    public float length => SampleCount / (float)Channels / SampleRate;

    /// <summary>The samples as floats in -1..1: a fresh copy of a 16-bit clip's, the clip's own array otherwise.</summary>
    public float[] ReadSamples()
    {
        if (Samples != null) return Samples;
        var pcm = Pcm16!;
        var result = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) result[i] = pcm[i] / (float)short.MaxValue;
        return result;
    }

    /// <summary>Back-end handle, set by the audio device on first use.</summary>
    public object? DeviceHandle { get; set; }
}
