using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace PeelPlace.Engine;

/// <summary>
/// Writes interleaved float samples as a WAV file of 32-bit floats, so a measurement sees the mix as it was, overs
/// included (16-bit samples would have clipped them away). The sizes in the header are filled in at the end.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 58;
    readonly Stream output;
    readonly int sampleRate, channels;
    long dataBytes;
    bool closed;

    public WavWriter(Stream output, int sampleRate, int channels)
    {
        if (!output.CanSeek || !output.CanWrite) throw new ArgumentException("the WAV file must be writable and seekable", nameof(output));
        this.output = output;
        this.sampleRate = sampleRate;
        this.channels = channels;
        WriteHeader();
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (closed) throw new ObjectDisposedException(nameof(WavWriter));
        var bytes = MemoryMarshal.AsBytes(samples);
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("WAV samples are little-endian");
        output.Write(bytes);
        dataBytes += bytes.Length;
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, HeaderBytes - 8 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18); // float samples take the longer format chunk
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(sampleRate * channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0); // no extension
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h[46..], (uint)Math.Min(uint.MaxValue, dataBytes / (4 * channels)));
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[54..], (uint)Math.Min(uint.MaxValue, dataBytes));
        output.Write(h);
    }

    /// <summary>Fills in the sizes and flushes; the stream stays the caller's.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        output.Position = 0;
        WriteHeader();
        output.Seek(0, SeekOrigin.End);
        output.Flush();
    }

    public void Dispose() => Close();
}
