using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Sound;

/// <summary>Developer aid: saves a clip as 16-bit PCM WAV so it can be heard and measured with ordinary tools.</summary>
public static class WavWriter
{
    public static void WriteWav(AudioClip clip, string path)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        int dataBytes = clip.Samples.Length * 2;
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * clip.Channels * 2);
        writer.Write((short)(clip.Channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (float s in clip.Samples)
            writer.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
