using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>Float samples in -1..1 as signed 16-bit PCM, the format handed to the sound device.</summary>
public static class Pcm16
{
    public static short[] FromFloats(ReadOnlySpan<float> samples) => AudioClip.ToPcm16(samples);

    /// <summary>A clip's samples as the device takes them, all of them: a 16-bit clip's own, others converted or read.</summary>
    public static short[] Of(AudioClip clip) => clip.ReadPcm16();
}
