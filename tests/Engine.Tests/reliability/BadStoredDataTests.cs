/*
 * Damages or replaces the files of a FilePreferenceStore, opens a new store on the same folder,
 * and checks the value loaded, the lines logged and what remains on disk. TwoGenerations gives the
 * main file and the backup different values, so the number read back tells which one was used; the
 * full-disk case makes its own two saves on a small mounted disk. A store keeps its values in
 * memory, so what reached the disk is proved by opening another store.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Storage;

namespace PeelPlace.Engine.Tests.Reliability;

/// <summary>
/// A bad preference file is reported once, naming the file and the cause; the game goes on with what can be used;
/// and the bad file itself is moved aside byte for byte, never replaced.
/// </summary>
public sealed class BadStoredDataTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        // Cases leave folders under file names, some with files inside. They go first, with their
        // contents, so the TempFolder has no subfolder left when it is disposed.
        foreach (var path in Directory.GetFileSystemEntries(folder.Path))
            if (File.GetAttributes(path).HasFlag(FileAttributes.Directory)) Directory.Delete(path, recursive: true);
        folder.Dispose();
    }

    string Main => folder.File(FilePreferenceStore.FileName);
    /// <summary>
    /// Built by hand, so it must match the name the store uses; otherwise the cases would damage a
    /// file that is not read.
    /// </summary>
    string Backup => Main + ".bak";

    /// <summary>Main holds {v: 2}, the backup {v: 1}.</summary>
    void TwoGenerations()
    {
        // It takes two saves: the second writes a new main file, and the first one's file becomes
        // the backup.
        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("v", 1);
        store.Save();
        store.SetInt("v", 2);
        store.Save();
    }

    /// <summary>
    /// Gives names, not paths, so callers pass them through folder.File. A backup moved aside is
    /// not counted for the main file: prefs.json.bak.corrupt- does not start with
    /// prefs.json.corrupt-.
    /// </summary>
    string[] AsideFiles(string of) =>
        folder.Names().Where(n => n.StartsWith(Path.GetFileName(of) + ".corrupt-", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_bad_main_file_restored_from_the_backup_is_first_moved_aside_unchanged()
    {
        TwoGenerations();
        // Cutting after 40 bytes leaves JSON that breaks off midway. The range throws if the saved
        // file is shorter than that.
        byte[] damaged = File.ReadAllBytes(Main)[..40];
        File.WriteAllBytes(Main, damaged);

        var store = new FilePreferenceStore(folder.Path);

        Assert.Equal(1, store.GetInt("v"));
        var aside = Assert.Single(AsideFiles(Main));
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(Main, warning);
        Assert.Contains("not valid JSON", warning);
        Assert.Contains(aside, warning);
        Assert.Equal(1, new FilePreferenceStore(folder.Path).GetInt("v")); // the restored main file is whole
    }

    [Fact]
    public void A_bad_backup_beside_a_good_main_file_is_moved_aside_before_a_save_could_replace_it()
    {
        TwoGenerations();
        byte[] damaged = "{\"format\": 1, \"checks"u8.ToArray();
        File.WriteAllBytes(Backup, damaged);

        var store = new FilePreferenceStore(folder.Path);
        Assert.Equal(2, store.GetInt("v"));
        // This save makes the {v: 2} file the backup, so the damaged one must have left that name
        // before.
        store.SetInt("v", 3);
        store.Save();

        var aside = Assert.Single(AsideFiles(Backup));
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(Backup, warning);
        // Without a main file the next store has to load the backup, which shows the generation it
        // holds.
        File.Delete(Main);
        Assert.Equal(2, new FilePreferenceStore(folder.Path).GetInt("v")); // the backup is the good generation again
    }

    [Fact]
    public void A_main_file_that_cannot_be_read_is_named_with_its_cause_and_the_game_runs_on_the_backup()
    {
        // Root reads any file whatever its mode, so the unreadable file is a folder standing in its place.
        TwoGenerations();
        File.Delete(Main);
        Directory.CreateDirectory(Main);
        File.WriteAllText(Path.Combine(Main, "keep.txt"), "something of the player's");

        var store = new FilePreferenceStore(folder.Path);

        Assert.Equal(1, store.GetInt("v"));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(Main, warning);
        Assert.Contains("cannot be read", warning);
        // The folder may stay in place or be moved aside under one .corrupt- name; the check below
        // accepts both, as long as keep.txt is intact.
        store.SetInt("v", 5);
        store.Save();
        // Whatever stands in the file's place is never deleted or replaced.
        string keeper = Directory.Exists(Main) ? Main : folder.File(Assert.Single(AsideFiles(Main)));
        Assert.Equal("something of the player's", File.ReadAllText(Path.Combine(keeper, "keep.txt")));
    }

    [SkippableFact]
    public void A_full_disk_at_save_is_logged_once_with_the_file_and_keeps_the_old_file_and_the_values()
    {
        using var disk = SmallDisk.TryMount(out string reason);
        Skip.If(disk == null, reason);
        var store = new FilePreferenceStore(disk!.Path);
        store.SetInt("v", 1);
        store.Save();
        store.SetInt("v", 2);
        store.Save();
        disk.Fill(); // a real ENOSPC from the kernel at the next write
        store.SetInt("v", 9);

        store.Save();
        store.Save();

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(store.FilePath, error);
        Assert.Contains("No space left on device", error);
        Assert.Equal(9, store.GetInt("v"));
        Assert.True(store.HasPendingWrites);
        Assert.False(DataFiles.Exists(store.TempPath));
        Assert.Equal(2, new FilePreferenceStore(disk.Path).GetInt("v"));
        // No new SetInt follows: the value 9 is still pending from the failed saves, so a plain
        // Save has to write it.
        disk.Free();
        store.Save(); // the disk has room again
        Assert.Equal(9, new FilePreferenceStore(disk.Path).GetInt("v"));
    }

    [Fact]
    public void A_link_at_the_temporary_name_is_removed_and_its_target_never_written()
    {
        TwoGenerations();
        string target = folder.File("precious.txt");
        File.WriteAllText(target, "not the game's");
        var store = new FilePreferenceStore(folder.Path);
        // Placed after the store has loaded and before it saves, so the save itself meets the
        // link; writing through it would overwrite precious.txt.
        File.CreateSymbolicLink(store.TempPath, target);
        store.SetInt("v", 3);

        store.Save();

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.Equal(3, new FilePreferenceStore(folder.Path).GetInt("v"));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void A_folder_at_the_temporary_name_does_not_stop_saves()
    {
        TwoGenerations();
        var store = new FilePreferenceStore(folder.Path);
        Directory.CreateDirectory(store.TempPath);
        Directory.CreateDirectory(store.TempPath + "2");
        File.WriteAllText(Path.Combine(store.TempPath + "2", "x"), "");
        store.SetInt("v", 3);
        store.Save();
        // Directory.Move throws if its destination exists, so this step also needs the first save
        // to have cleared the name.
        Directory.Move(store.TempPath + "2", store.TempPath); // one with something inside is moved aside, not deleted
        store.SetInt("v", 4);
        store.Save();

        Assert.Equal(4, new FilePreferenceStore(folder.Path).GetInt("v"));
        Assert.Empty(log.At(LogLevel.Error));
        var aside = Assert.Single(AsideFiles(store.TempPath));
        Assert.True(File.Exists(Path.Combine(folder.File(aside), "x")));
    }

    [SkippableTheory]
    [InlineData("FIFO at the main file", false)]
    [InlineData("FIFO at the backup", true)]
    [InlineData("main file a link to /dev/zero", false)]
    [InlineData("main file a link to a good file", false)]
    [InlineData("main file far too large", false)]
    public void A_special_or_huge_file_is_never_read_but_moved_aside_with_one_warning(string kind, bool atBackup)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and device links are POSIX cases");
        TwoGenerations(); // main {v: 2}, backup {v: 1}
        string path = atBackup ? Backup : Main;
        string keep = folder.File("elsewhere.json");
        // Moving the good file away frees its name for the special file and keeps it as the target
        // for one of the link cases.
        File.Move(path, keep);
        switch (kind)
        {
            case var k when k.StartsWith("FIFO"): Assert.Equal(0, PeelPlace.TestHost.PosixCalls.MakeFifo(path)); break;
            case var k when k.EndsWith("/dev/zero"): File.CreateSymbolicLink(path, "/dev/zero"); break;
            case var k when k.EndsWith("good file"): File.CreateSymbolicLink(path, keep); break;
            default: File.WriteAllBytes(path, new byte[FilePreferenceStore.MaxFileBytes + 1]); break;
        }

        // Opening a FIFO that has no writer blocks, and /dev/zero never ends, so the load runs as
        // a task with a time limit: a store that tried to read them fails the test instead of
        // hanging it.
        var load = Task.Run(() => new FilePreferenceStore(folder.Path));
        Assert.True(load.Wait(TimeSpan.FromSeconds(60)), "the load blocked");
        var store = load.Result;

        // The value comes from the file left in place. For the link to a good file that is 1,
        // although its target holds {v: 2}: the link is refused even when its content is valid.
        Assert.Equal(atBackup ? 2 : 1, store.GetInt("v"));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(path, warning);
        Assert.Contains("cannot be read", warning);
        Assert.Single(AsideFiles(path));
        store.SetInt("v", 3);
        store.Save();
        Assert.Equal(3, new FilePreferenceStore(folder.Path).GetInt("v"));
        Assert.True(File.Exists(keep)); // a link's target is never touched
    }
}
