using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// The music as made by this build, kept beside the painted pictures (<see cref="PictureCache.Folder"/>): later starts
/// read its 16-bit samples instead of synthesising a minute of music again (seconds of work on a core and some 40 MB of
/// working buffers at start-up). Written whole under a temporary name and renamed; read back only if it is a regular
/// file of this build's tune with the right size and samples that match their checksum, else made again.
/// </summary>
internal static class TuneFile
{
    const uint Magic = 0x31545050; // "PPT1"
    const int HeaderBytes = 4 + 4 + 4 + 4 + 32 + 32; // magic, sample rate, channels, sample count, key hash, samples hash
    const int KeyAt = 16, SamplesHashAt = 48;
    const int MostSamples = 1 << 26;
    static readonly string BuildIdentity = typeof(TuneFile).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The tune's samples kept for <paramref name="key"/>, or null when there are none this build can trust.</summary>
    public static short[]? TryRead(string? folder, string key, int sampleRate, int channels)
    {
        if (folder == null) return null;
        var (path, hash) = Locate(folder, key);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length < HeaderBytes) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != sampleRate || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != channels) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (count <= 0 || count > MostSamples || count % channels != 0 || info.Length != HeaderBytes + 2L * count) return null;
            if (!header.Slice(KeyAt, 32).SequenceEqual(hash)) return null;
            var samples = new short[count];
            file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            Span<byte> samplesHash = stackalloc byte[32];
            SHA256.HashData(MemoryMarshal.AsBytes(samples.AsSpan()), samplesHash);
            return samplesHash.SequenceEqual(header.Slice(SamplesHashAt, 32)) ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="samples"/> for <paramref name="key"/>; a folder that cannot be written only costs the making.</summary>
    public static void TryWrite(string? folder, string key, short[] samples, int sampleRate, int channels)
    {
        if (folder == null) return;
        var (path, hash) = Locate(folder, key);
        string temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var dir = new DirectoryInfo(folder);
            if (dir.Exists ? dir.LinkTarget != null : File.Exists(folder)) return;
            if (!dir.Exists)
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], channels);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], samples.Length);
            hash.CopyTo(header[KeyAt..]);
            SHA256.HashData(MemoryMarshal.AsBytes(samples.AsSpan()), header.Slice(SamplesHashAt, 32));
            // CreateNew: never opens what already stands at the temporary name (a planted link included).
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PeelPlace.Engine.Log.Warn($"the music was not kept for the next start ({e.Message})");
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static (string path, byte[] hash) Locate(string folder, string key)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(BuildIdentity + "\ntune\n" + key));
        return (Path.Combine(folder, $"tune-{Convert.ToHexString(hash, 0, 16).ToLowerInvariant()}.pcm"), hash);
    }
}
