using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// A first start's music made a few seconds at a time and kept in its file as it goes, so that the loop's stereo floats
/// and reverb send (some 70 MB) never stand in memory beside the pictures the start paints. The mix goes window by
/// window to a scratch file beside the cache's files, measured on the way; then it is read back a piece at a time,
/// turned to its level and written as the file the whole-loop making writes, sample for sample.
/// </summary>
internal static class TuneMaking
{
    const int Channels = 2;
    const int PieceFrames = 1 << 15;

    /// <summary>Makes the tune and keeps it for <paramref name="key"/> in <paramref name="folder"/>; false when it could not be kept there.</summary>
    public static bool TryMakeAndKeep(string folder, string key)
    {
        SafeFileHandle scratch;
        try
        {
            DataFiles.EnsureFolder(folder);
            // A dot name ending in .tmp: the cache's upkeep removes one a cut-short start left behind.
            scratch = File.OpenHandle(Path.Combine(folder, $".tune-making-{Guid.NewGuid():N}.tmp"), FileMode.CreateNew,
                FileAccess.ReadWrite, FileShare.None, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        using (scratch)
        {
            try
            {
                return MakeAndKeep(scratch, folder, key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"the music could not be made into its file ({e.Message})");
                return false;
            }
        }
    }

    static bool MakeAndKeep(SafeFileHandle scratch, string folder, string key)
    {
        long written = 0;
        double squares = 0;
        float peak = 0f;
        BackgroundTuneRenderer.RenderInWindows(window =>
        {
            // Measured in the order the whole loop is, for the same sum.
            foreach (float s in window)
            {
                squares += (double)s * s;
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            RandomAccess.Write(scratch, MemoryMarshal.AsBytes(window), written);
            written += sizeof(float) * (long)window.Length;
        });
        int count = checked((int)(written / sizeof(float)));

        if (Mastering.LoopGainWithoutLimiting(squares, count, peak) is not { } gain)
        {
            // Its level needs the limiter, which works on the whole loop: read back whole for it.
            var mix = new float[count];
            Read(scratch, 0, mix);
            Mastering.FinishLoop(mix, Channels);
            return TuneFile.TryWrite(folder, key, mix, Synth.SampleRate, Channels);
        }

        // The true peak at that level, each piece read with the frames either side that its filter reaches.
        int frames = count / Channels, reach = TruePeak.Reach;
        var piece = new float[(PieceFrames + 2 * reach) * Channels];
        float truePeak = 0f;
        for (int first = 0; first < frames; first += PieceFrames)
        {
            int end = Math.Min(frames, first + PieceFrames);
            int from = Math.Max(0, first - reach), to = Math.Min(frames, end + reach);
            var span = piece.AsSpan(0, (to - from) * Channels);
            Read(scratch, from * Channels, span);
            Mastering.Scale(span, gain);
            truePeak = MathF.Max(truePeak, TruePeak.Of(span, Channels, first - from, end - from));
        }
        float? turnDown = Mastering.TruePeakTurnDown(truePeak);

        return TuneFile.TryWrite(folder, key, count, (first, destination) =>
        {
            Read(scratch, first, destination);
            Mastering.Scale(destination, gain);
            if (turnDown is { } down) Mastering.Scale(destination, down);
        }, Synth.SampleRate, Channels);
    }

    static void Read(SafeFileHandle scratch, int firstSample, Span<float> destination)
    {
        var bytes = MemoryMarshal.AsBytes(destination);
        long at = sizeof(float) * (long)firstSample;
        for (int done = 0; done < bytes.Length;)
        {
            int read = RandomAccess.Read(scratch, bytes[done..], at + done);
            if (read <= 0) throw new EndOfStreamException("the music's scratch file ended early");
            done += read;
        }
    }
}
