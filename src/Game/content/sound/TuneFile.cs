using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// The music as made by this version of its maker, kept beside the painted pictures (<see cref="PictureCache.Folder"/>): later starts
/// stream its 16-bit samples from the file instead of synthesising two minutes of music again (seconds of work on a
/// core; made a few seconds at a time straight into this file, see <see cref="TuneMaking"/>) and holding it in memory (22 MB). Written whole under a temporary name and renamed; read back only if it is a regular
/// file of this build's tune with the right size and samples that match their checksum, else made again.
/// </summary>
internal static class TuneFile
{
    const uint Magic = 0x31545050; // "PPT1"
    const int HeaderBytes = 4 + 4 + 4 + 4 + 32 + 32; // magic, sample rate, channels, sample count, key hash, samples hash
    const int KeyAt = 16, SamplesHashAt = 48;
    const int MostSamples = 1 << 26;

    /// <summary>
    /// The tune's samples kept for <paramref name="key"/>, to be read as they play (checked whole first, read a
    /// piece at a time), or null when there are none this build can trust.
    /// </summary>
    public static IPcm16Source? TryOpen(string? folder, string key, int sampleRate, int channels)
    {
        if (folder == null) return null;
        var (path, hash) = Locate(folder, key);
        SafeFileHandle? handle = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length < HeaderBytes) return null;
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (RandomAccess.Read(handle, header, 0) != HeaderBytes) return Drop(handle);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return Drop(handle);
            if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != sampleRate || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != channels) return Drop(handle);
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            long length = RandomAccess.GetLength(handle);
            if (count <= 0 || count > MostSamples || count % channels != 0 || length != HeaderBytes + 2L * count) return Drop(handle);
            if (!header.Slice(KeyAt, 32).SequenceEqual(hash)) return Drop(handle);
            // The samples' checksum, read through once in pieces: nothing of the file is held afterwards.
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var piece = new byte[1 << 16];
            for (long at = HeaderBytes; at < length;)
            {
                int read = RandomAccess.Read(handle, piece.AsSpan(0, (int)Math.Min(piece.Length, length - at)), at);
                if (read <= 0) return Drop(handle);
                sha.AppendData(piece, 0, read);
                at += read;
            }
            Span<byte> samplesHash = stackalloc byte[32];
            sha.GetHashAndReset(samplesHash);
            return samplesHash.SequenceEqual(header.Slice(SamplesHashAt, 32)) ? new FileSource(handle, count, path) : Drop(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Drop(handle);
        }
    }

    static IPcm16Source? Drop(SafeFileHandle? handle)
    {
        handle?.Dispose();
        return null;
    }

    /// <summary>The kept file's samples, read where asked; the file stays open, so a newer file put in its place does not change them.</summary>
    sealed class FileSource(SafeFileHandle handle, int count, string path) : IPcm16Source
    {
        bool warned;

        public int SampleCount => count;

        public void Read(int first, Span<short> destination)
        {
            var bytes = MemoryMarshal.AsBytes(destination);
            long at = HeaderBytes + 2L * first;
            try
            {
                for (int done = 0; done < bytes.Length;)
                {
                    int read = RandomAccess.Read(handle, bytes[done..], at + done);
                    if (read <= 0) throw new EndOfStreamException("the file ended early");
                    done += read;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Silence rather than a crash; said once.
                destination.Clear();
                if (!warned) PeelPlace.Engine.Log.Warn($"the music cannot be read from {Path.GetFileName(path)}: {e.Message}");
                warned = true;
            }
        }
    }

    /// <summary>
    /// Keeps the tune made as <paramref name="mix"/> (float samples, written as the 16-bit ones they narrow to, a
    /// piece at a time: no second copy of a minute of music is made) for <paramref name="key"/>; a folder that
    /// cannot be written only costs the making.
    /// </summary>
    public static bool TryWrite(string? folder, string key, float[] mix, int sampleRate, int channels) =>
        TryWrite(folder, key, mix.Length, (first, destination) => mix.AsSpan(first, destination.Length).CopyTo(destination), sampleRate, channels);

    /// <summary>Hands the samples [<paramref name="first"/>, + the destination's length) of a tune being kept.</summary>
    public delegate void SamplesReader(int first, Span<float> destination);

    /// <summary>
    /// Keeps the <paramref name="count"/> float samples <paramref name="read"/> hands (asked for in order, twice: once
    /// for the checksum that stands before them, once to write them); true when the file was written.
    /// </summary>
    public static bool TryWrite(string? folder, string key, int count, SamplesReader read, int sampleRate, int channels)
    {
        if (folder == null) return false;
        var (path, hash) = Locate(folder, key);
        var floats = new float[1 << 15];
        var piece = new short[floats.Length];
        // The samples' checksum stands before them: they are narrowed twice, once for it and once to write them.
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        ForEachPiece(count, read, floats, piece, bytes => sha.AppendData(bytes));
        var samplesHash = sha.GetHashAndReset();
        return CacheFile.WriteWhole(folder, path, 1 << 16, file =>
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], channels);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], count);
            hash.CopyTo(header[KeyAt..]);
            samplesHash.CopyTo(header[SamplesHashAt..]);
            file.Write(header);
            ForEachPiece(count, read, floats, piece, bytes => file.Write(bytes));
        }, message => Log.Warn($"the music was not kept for the next start ({message})")) >= 0;
    }

    delegate void BytesOf(ReadOnlySpan<byte> bytes);

    /// <summary>The tune's 16-bit samples, as bytes of the file, a piece at a time.</summary>
    static void ForEachPiece(int total, SamplesReader read, float[] floats, short[] piece, BytesOf use)
    {
        for (int at = 0; at < total; at += piece.Length)
        {
            int count = Math.Min(piece.Length, total - at);
            read(at, floats.AsSpan(0, count));
            AudioClip.ToPcm16(floats.AsSpan(0, count), piece);
            use(MemoryMarshal.AsBytes(piece.AsSpan(0, count)));
        }
    }

    static (string path, byte[] hash) Locate(string folder, string key)
    {
        // Keyed by the music maker's code, not the build: a build that makes the same music reads the file kept before.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(CacheUpkeep.SoundVersion + "\ntune\n" + key));
        return (Path.Combine(folder, $"tune-{CacheUpkeep.SoundVersion}-{Convert.ToHexString(hash, 0, 16).ToLowerInvariant()}.pcm"), hash);
    }
}
