using PeelPlace.TestHost;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Content.Sound;

/// <summary>
/// A folder of one test's own for the kept tune, and the tune made once for all of them to compare with (making it
/// takes seconds). The damaged files are a class of their own, so the two run side by side.
/// </summary>
public abstract class TuneFileTest : IDisposable
{
    static readonly Lazy<float[]> Mix = new(BackgroundTuneRenderer.Render);
    static readonly Lazy<short[]> Made = new(() => PeelPlace.Engine.AudioClip.ToPcm16(Mix.Value));

    protected readonly string folder = Path.Combine(Path.GetTempPath(), "peel-tune-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    protected static short[] Fresh => Made.Value;

    protected string TheFile() => Directory.GetFiles(folder, "tune-*.pcm").Single();

    /// <summary>Keeps the tune in the folder as a start of this build keeps what it made.</summary>
    protected void KeepTheTune() => TuneFile.TryWrite(folder, "background_tune", Mix.Value, 44100, 2);
}

/// <summary>The music is made once per build and read back at later starts, never from a file that is not whole.</summary>
[LongRunning]
public sealed class TuneFileTests : TuneFileTest
{
    [Fact]
    public void A_later_start_reads_the_tune_this_build_made()
    {
        var made = SoundLibrary.KeptOrSynthesisedTune(folder);
        File.SetLastWriteTimeUtc(TheFile(), new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var read = SoundLibrary.KeptOrSynthesisedTune(folder);

        Assert.Equal(Fresh, made.ReadPcm16());
        Assert.Equal(Fresh, read.ReadPcm16());
        Assert.Equal(("background_tune", 44100, 2), (read.name, read.SampleRate, read.Channels));
        // Streamed from the file: no minute of music held in memory.
        Assert.Null(read.Pcm16);
        Assert.NotNull(read.Source);
        // Read, not made again: the file was not rewritten.
        Assert.Equal(2000, File.GetLastWriteTimeUtc(TheFile()).Year);
    }

    [Fact]
    public void Making_and_keeping_the_tune_holds_a_few_seconds_of_it_at_a_time()
    {
        // A first start makes the music beside everything else it paints: it is made and written a few seconds at a
        // time, so neither the loop's float mix nor its reverb send (nor a 16-bit copy) is ever held whole.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var made = SoundLibrary.KeptOrSynthesisedTune(folder);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long mixBytes = 4L * made.SampleCount;
        long window = 12L * Synth.Frames(BackgroundTuneRenderer.WindowSeconds); // stereo mix and mono send of a window
        Assert.NotNull(made.Source);
        Assert.True(allocated <= window + (4 << 20),
            $"{allocated / 1048576.0:F1} MB allocated making a mix of {mixBytes / 1048576.0:F1} MB, windows of {window / 1048576.0:F1} MB");
        Assert.True(window * 10 < mixBytes, "the windows are a small part of the loop");
    }

    [Fact]
    public void The_kept_tune_is_the_music_this_version_has_always_made()
    {
        // The samples of the file (after its 80-byte header) as the whole-loop making wrote them: a making that
        // works a piece at a time must not change a single one.
        SoundLibrary.KeptOrSynthesisedTune(folder);
        var samples = File.ReadAllBytes(TheFile())[80..];
        Assert.Equal(4 * TuneScore.LoopFrames, samples.Length);
        Assert.Equal("C4B89CFC4A8890A0B1FFC2BE4DE499FAE2C2BB384873C7F7CB78482E7D142A39",
            Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(samples)));
    }

    [Fact]
    public void The_streamed_tune_reads_any_piece_as_the_samples_it_was_made_of()
    {
        KeepTheTune();
        var source = TuneFile.TryOpen(folder, "background_tune", 44100, 2)!;
        var piece = new short[8192 * 2];
        foreach (int first in new[] { 0, 12345 * 2, source.SampleCount - piece.Length })
        {
            source.Read(first, piece);
            Assert.True(piece.AsSpan().SequenceEqual(Fresh.AsSpan(first, piece.Length)), $"the piece from {first} differs");
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_the_tune()
    {
        File.WriteAllText(folder, "a file where the folder should be");
        try { Assert.Equal(Fresh, SoundLibrary.KeptOrSynthesisedTune(folder).Pcm16); } // held in memory instead
        finally { File.Delete(folder); }
    }
}

/// <summary>A kept tune file that is not whole is never trusted: the tune is made again and kept whole.</summary>
[LongRunning]
public sealed class DamagedTuneFileTests : TuneFileTest
{
    public static TheoryData<string> Damages => new() { "cut short", "a sample changed", "a header byte changed", "empty", "grown" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_not_trusted_the_tune_is_made_again(string damage)
    {
        KeepTheTune();
        var path = TheFile();
        var bytes = File.ReadAllBytes(path);
        bytes = damage switch
        {
            "cut short" => bytes[..(bytes.Length - 100)],
            "a sample changed" => Flip(bytes, bytes.Length / 2),
            "a header byte changed" => Flip(bytes, 20),
            "empty" => [],
            _ => [.. bytes, 0, 0],
        };
        File.WriteAllBytes(path, bytes);

        Assert.Equal(Fresh, SoundLibrary.KeptOrSynthesisedTune(folder).ReadPcm16());
        var again = TuneFile.TryOpen(folder, "background_tune", 44100, 2); // and kept whole again
        Assert.NotNull(again);
        var read = new short[again.SampleCount];
        again.Read(0, read);
        Assert.Equal(Fresh, read);
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }
}
