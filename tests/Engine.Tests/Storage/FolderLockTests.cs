/*
 * Checks FolderLock, which keeps two copies of the program from using one data folder at once.
 * TryAcquire gives Held with a lock to dispose, or HeldByAnother or Unavailable with a null lock
 * and a detail text. A holder then calls StillHeld to learn whether the folder is still its own.
 * The tests play both copies within one process, each test in its own temporary folder with the
 * log captured.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>The data folder's lock (the two-process case is in Desktop.Tests, with the real app).</summary>
[Collection(ConsoleCollection.Name)]
public sealed class FolderLockTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_lock_is_held_until_let_go_and_then_free_again()
    {
        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryAcquire(folder.Path, out var first, out _));
        // A second open of the lock file is refused even within one process: a flock belongs to the open file.
        Assert.Equal(FolderLock.Outcome.HeldByAnother, FolderLock.TryAcquire(folder.Path, out var second, out string detail));
        Assert.Null(second);
        Assert.Equal($"process {Environment.ProcessId}", detail);

        first!.Dispose();
        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryAcquire(folder.Path, out var again, out _));
        again!.Dispose();
    }

    [SkippableFact]
    public void A_link_at_the_lock_file_is_moved_aside_and_its_target_never_written()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        string target = folder.File("someone-elses");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(folder.File(FolderLock.FileName), target);

        // The link does not stop the lock from being granted: it is moved out of the way with a
        // single warning.
        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryAcquire(folder.Path, out var held, out _));
        held!.Dispose();

        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Contains(FolderLock.FileName, Assert.Single(log.At(LogLevel.Warning)));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_not_thrown()
    {
        File.WriteAllText(folder.File("file"), "");
        // "file" is a plain file, so no folder can be made beneath it, even by root, whom
        // permission bits would not stop.
        Assert.Equal(FolderLock.Outcome.Unavailable, FolderLock.TryAcquire(folder.File("file/data"), out var held, out string detail));
        Assert.Null(held);
        Assert.Contains("cannot be made", detail);
    }

    [SkippableFact]
    public void Deleting_the_lock_file_does_not_let_a_second_copy_in()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folder itself is locked on Linux");
        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryAcquire(folder.Path, out var first, out _));
        // Deleting an open file on Linux removes only its name, so a new file at that path could
        // be locked freely. The lock on the folder is what refuses the second copy.
        File.Delete(folder.File(FolderLock.FileName));

        Assert.Equal(FolderLock.Outcome.HeldByAnother, FolderLock.TryAcquire(folder.Path, out var second, out _));
        Assert.Null(second);
        first!.Dispose();
    }

    [SkippableTheory]
    [InlineData("lock file", "none", true)]
    [InlineData("folder", "none", true)]
    [InlineData("folder", "holding it", false)]
    [InlineData("folder", "gone again", false)] // it may have saved progress of its own before it quit
    public void A_lock_removed_while_held_is_taken_again_unless_another_copy_used_the_folder(string removed, string anotherCopy, bool stillHeld)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the lock's identity is checked on Linux");
        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryAcquire(folder.Path, out var held, out _));
        using var first = held!;
        Assert.True(first.StillHeld());
        if (removed == "folder") Directory.Delete(folder.Path, recursive: true);
        else File.Delete(first.Path);
        FolderLock? other = null;
        // Held is expected although first was never disposed: the removed folder is made anew, and
        // its lock is a different one.
        if (anotherCopy != "none") Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryAcquire(folder.Path, out other, out _));
        if (anotherCopy == "gone again") other!.Dispose();
        // In the "gone again" case the lock has been disposed already and is disposed once more at
        // the end, so Dispose must bear a second call.
        using var second = other;

        // StillHeld does more than look: with no other copy about, it takes the removed lock again
        // and answers true. After "gone again" it answers false even though nobody holds the
        // folder now.
        Assert.Equal(stillHeld, first.StillHeld());
        Assert.Equal(stillHeld, first.StillHeld()); // asked again at every save: the same answer, said once
        string warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(stillHeld ? "the lock is taken again" : "no longer saves progress", warning);
        if (stillHeld)
        {
            // The new lock is really held: nobody else gets the folder now.
            Assert.Equal(FolderLock.Outcome.HeldByAnother, FolderLock.TryAcquire(folder.Path, out _, out string detail));
            Assert.Equal($"process {Environment.ProcessId}", detail);
        }
    }
}
