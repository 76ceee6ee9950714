/*
 * Checks what WholeFile.Write leaves on disk: the complete new content or the untouched old file,
 * with no temporary file beside it. The files go into a TempFolder held by the test instance, or
 * onto a small mounted disk when space has to run out. Tests that need symbolic links, POSIX modes
 * or that disk skip themselves where they can't have them. The last test covers the static count
 * of unfinished writes, which a quitting program waits on.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>The one writer of whole files: no link followed, private when asked, nothing left behind.</summary>
public sealed class WholeFileTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableTheory]
    [InlineData("picture.png.tmp")] // where the temporary file used to go
    [InlineData("picture.png")]     // the final name itself
    public void A_link_planted_beside_or_at_the_file_is_never_written_through(string linkName)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        string target = folder.File("someone-elses"), path = folder.File("picture.png");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(folder.File(linkName), target);

        WholeFile.Write(path, "new"u8.ToArray());

        Assert.Equal("keep", File.ReadAllText(target));
        // Leaving the target alone is not enough: a link at the final name has to give way to a
        // plain file.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
    }

    [SkippableTheory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData(true, 0b110_000_000)]
    [InlineData(false, 0b110_100_100)]
    public void A_data_folder_file_is_its_owners_alone_and_a_saved_picture_is_readable_by_all(bool ownerOnly, int mode)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX modes");
        string path = folder.File("file");
        WholeFile.Write(path, [1, 2, 3], ownerOnly);
        // The umask may take bits away, never add them.
        Assert.Equal(0, (int)File.GetUnixFileMode(path) & ~mode);
        // The check above would also pass for a file with no bits at all, so the owner's read and
        // write bits are required here. With umask 027, mode 0644 becomes 0640 and passes both.
        Assert.Equal(0b110_000_000, (int)File.GetUnixFileMode(path) & 0b110_000_000);
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_leaves_no_temporary_one()
    {
        string path = folder.File("tune.pcm");
        File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => WholeFile.Write(path, stream =>
        {
            // Some bytes go out before the failure, so a writer working directly on the final name
            // would be caught with "half" in it.
            stream.Write("half"u8);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["tune.pcm"], folder.Names());
        Assert.Equal(0, WholeFile.WritesInFlight);
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_old_file_and_leaves_no_temporary_one()
    {
        using var disk = SmallDisk.TryMount(out string reason, kib: 64);
        Skip.If(disk == null, reason);
        string path = System.IO.Path.Combine(disk.Path, "picture.png");
        File.WriteAllText(path, "old");
        disk.Fill();

        // 256 KiB is four times the whole disk, so the write can't succeed even if Fill left a
        // little room.
        Assert.ThrowsAny<IOException>(() => WholeFile.Write(path, new byte[256 * 1024]));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        disk.Free();
        WholeFile.Write(path, new byte[1024]); // and the next write, with room again, works
        Assert.Equal(1024, new FileInfo(path).Length);
    }

    [Fact]
    public async Task Quit_waits_for_work_that_ends_in_a_write()
    {
        var pending = WholeFile.Pending();
        // Pending counts as a write in flight until it is disposed, so this short wait has to time
        // out although nothing is being written yet.
        Assert.False(WholeFile.WaitForWritesInFlight(TimeSpan.FromMilliseconds(30)));
        var finishing = Task.Run(() =>
        {
            Thread.Sleep(100);
            WholeFile.Write(folder.File("picture.png"), [1]);
            // Disposed only after the write; the other way round, the wait below could end before
            // the file exists.
            pending.Dispose();
        });
        Assert.True(WholeFile.WaitForWritesInFlight(TimeSpan.FromSeconds(30)));
        Assert.True(File.Exists(folder.File("picture.png")));
        await finishing;
    }
}
