namespace PeelPlace.Engine;

/// <summary>
/// A sound in memory: interleaved float samples in -1..1. The back end uploads it when first played;
/// the headless back end only records what was played.
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public float length => Samples.Length / (float)Channels / SampleRate;

    /// <summary>Back-end handle, set by the audio device on first use.</summary>
    public object? DeviceHandle { get; set; }
}
