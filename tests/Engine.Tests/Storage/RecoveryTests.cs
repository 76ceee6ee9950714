/*
 * Tests what the file store does when its files are damaged, missing, unreadable or cannot be
 * written. Most tests prepare the main file and its backup, open a store, and then check three
 * things: the values it serves, the single log line that explains the event, and the names left in
 * the folder. Recovery happens while a store is being opened, so calling Open is already the
 * action under test. The clock stands still, which makes the time stamp in the names of moved
 * files predictable.
 */
using System.Text;
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>Damaged, unreadable and unwritable files: logged, never fatal, never overwritten in place.</summary>
public sealed class RecoveryTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();
    readonly IWallClock previousClock = WallClock.Current;

    /// <summary>
    /// The names expected below contain 20240102-030405, taken from this fixed time. The clock is
    /// process-wide, so Dispose restores the previous one.
    /// </summary>
    public RecoveryTests() => WallClock.Current = new ManualWallClock(new DateTime(2024, 1, 2, 3, 4, 5));

    public void Dispose()
    {
        WallClock.Current = previousClock;
        log.Dispose();
        folder.Dispose();
    }

    FilePreferenceStore Open() => new(folder.Path);

    string MainPath => folder.File("prefs.json");
    string BackupPath => folder.File("prefs.json.bak");

    /// <summary>Leaves main = {v: 2} and backup = {v: 1}.</summary>
    void SaveTwoGenerations()
    {
        // Two saves are needed because the first has no earlier file to keep. The different values
        // tell the tests which file was loaded: 2 means the main file, 1 the backup.
        var store = Open();
        store.SetInt("v", 1);
        store.Save();
        store.SetInt("v", 2);
        store.Save();
    }

    static string GoodFileWithMoney(int money)
    {
        // The sample is built in a folder of its own, so neither it nor a backup appears in the
        // folder whose names the tests compare.
        var s = new TempFolder();
        try
        {
            var store = new FilePreferenceStore(s.Path);
            store.SetInt("moneyval", money);
            store.Save();
            return File.ReadAllText(store.FilePath);
        }
        finally { s.Dispose(); }
    }

    // name → (damage applied to a good file's text, words the log must give as the cause)
    public static TheoryData<string, string> Damages => new()
    {
        { "truncated", "not valid JSON" },
        { "garbage", "not valid UTF-8" },
        { "one bit flipped inside a string", "not valid UTF-8" },
        { "empty", "is empty" },
        { "edited value", "checksum mismatch" },
        { "string where an int belongs", "is not a 32-bit integer" },
        { "int beyond 32 bits", "is not a 32-bit integer" },
        { "int where a string belongs", "is not a string" },
        { "newer format", "unknown format version 2" },
        { "no checksum", "no checksum" },
    };

    /// <summary>
    /// Most kinds replace an exact piece of the saved text, spacing included. If the store wrote
    /// its file differently, Replace would find nothing and return the good file unchanged.
    /// </summary>
    static byte[] Damage(string kind)
    {
        string good = GoodFileWithMoney(150);
        // Several kinds also invalidate the checksum, yet their expected cause is the more
        // specific one: 3000000000 exceeds the int maximum of 2147483647 and is reported as such.
        // The edited value stays a valid int, so only the checksum reveals it.
        return kind switch
        {
            "truncated" => Encoding.UTF8.GetBytes(good[..(good.Length / 2)]),
            "garbage" => new byte[] { 0xFF, 0x00, 0x13, 0x37, 0x80 },
            "one bit flipped inside a string" => FlipTopBit(Encoding.UTF8.GetBytes(good), good.IndexOf("sha256:", StringComparison.Ordinal)),
            "empty" => Array.Empty<byte>(),
            "edited value" => Encoding.UTF8.GetBytes(good.Replace("150", "999999")),
            "string where an int belongs" => Encoding.UTF8.GetBytes(good.Replace("\"moneyval\": 150", "\"moneyval\": \"150\"")),
            "int beyond 32 bits" => Encoding.UTF8.GetBytes(good.Replace("150", "3000000000")),
            "int where a string belongs" => Encoding.UTF8.GetBytes(good.Replace("\"strings\": {}", "\"strings\": {\"x\": 1}")),
            "newer format" => Encoding.UTF8.GetBytes(good.Replace("\"format\": 1", "\"format\": 2")),
            "no checksum" => Encoding.UTF8.GetBytes(good.Replace("\"checksum\"", "\"checksun\"")),
            _ => throw new ArgumentException(kind),
        };
    }

    static byte[] FlipTopBit(byte[] bytes, int at)
    {
        // The byte hit is the s of sha256: 0x73 becomes 0xF3, which in UTF-8 announces a four-byte
        // character. The plain letter after it cannot continue one, so decoding fails. The
        // caller's character index fits the byte array only while the text before it is ASCII.
        bytes[at] ^= 0x80;
        return bytes;
    }

    /// <summary>
    /// Guards the fixtures themselves: a replacement that matched nothing would leave a good file,
    /// and the recovery tests would no longer test any damage.
    /// </summary>
    [Fact]
    public void The_damage_fixtures_really_change_the_file()
    {
        string good = GoodFileWithMoney(150);
        foreach (var row in Damages)
            Assert.NotEqual(good, Encoding.UTF8.GetString(Damage((string)row[0])));
    }

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_main_file_is_replaced_by_a_good_backup(string kind, string cause)
    {
        SaveTwoGenerations();
        File.WriteAllBytes(MainPath, Damage(kind));

        var store = Open();

        // 1 is the backup's value; the newer 2 was lost with the damaged main file.
        Assert.Equal(1, store.GetInt("v"));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(MainPath, warning);
        Assert.Contains(cause, warning);
        Assert.Contains("backup", warning);
        // The main file holds the backup's state again, even if the backup goes away.
        File.Delete(BackupPath);
        Assert.Equal(1, Open().GetInt("v"));
    }

    [SkippableFact]
    public void When_restoring_from_the_backup_fails_the_bad_file_never_becomes_the_backup()
    {
        // Recovery runs inside the constructor, before a FaultInjector can be set on the store, so
        // this failure needs a real disk that is full.
        using var disk = SmallDisk.TryMount(out string reason);
        Skip.If(disk == null, reason);
        var first = new FilePreferenceStore(disk!.Path);
        first.SetInt("v", 1);
        first.Save();
        first.SetInt("v", 2);
        first.Save();
        File.WriteAllBytes(first.FilePath, Damage("garbage"));
        disk.Fill(); // the restore cannot write its temporary file

        var store = new FilePreferenceStore(disk.Path);
        // The values still come from the backup although writing the main file anew failed; that
        // failure is logged as one error.
        Assert.Equal(1, store.GetInt("v"));
        Assert.Single(log.At(LogLevel.Error));

        disk.Free();
        store.SetInt("v", 3);
        // The garbage is still in the main file's place here. Had this save turned it into the
        // backup, the last read could not return 1.
        store.Save();
        File.Delete(store.FilePath);
        Assert.Equal(1, new FilePreferenceStore(disk.Path).GetInt("v"));
    }

    [Fact]
    public void A_missing_main_file_is_replaced_by_a_good_backup()
    {
        SaveTwoGenerations();
        File.Delete(MainPath);

        Assert.Equal(1, Open().GetInt("v"));
        // Opening alone writes the main file back, with no call to Save.
        Assert.True(File.Exists(MainPath));
        Assert.Contains("is missing", Assert.Single(log.At(LogLevel.Warning)));
    }

    [Theory, MemberData(nameof(Damages))]
    public void When_main_and_backup_are_both_damaged_they_are_moved_aside_and_play_starts_from_defaults(string kind, string cause)
    {
        byte[] badMain = Damage(kind);
        // The backup has the same damage in every case, while the main file's damage varies, and
        // the warning must give the main file's cause.
        byte[] badBackup = Damage("garbage");
        File.WriteAllBytes(MainPath, badMain);
        File.WriteAllBytes(BackupPath, badBackup);

        var store = Open();

        Assert.False(store.HasKey("moneyval"));
        Assert.Equal(100, store.GetInt("moneyval", 100));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(MainPath, warning);
        Assert.Contains(cause, warning);
        Assert.Contains("defaults", warning);
        Assert.Equal(new[] { "prefs.json.bak.corrupt-20240102-030405", "prefs.json.corrupt-20240102-030405" }, folder.Names());

        // Later saves never touch the files moved aside.
        store.SetInt("moneyval", 120);
        // The second save also replaces the backup, so both the main and the backup path are
        // written while the moved files must keep their bytes.
        store.Save();
        store.SetInt("moneyval", 130);
        store.Save();
        Assert.Equal(badMain, File.ReadAllBytes(folder.File("prefs.json.corrupt-20240102-030405")));
        Assert.Equal(badBackup, File.ReadAllBytes(folder.File("prefs.json.bak.corrupt-20240102-030405")));
        Assert.Equal(130, Open().GetInt("moneyval"));
    }

    [Fact]
    public void A_damaged_main_file_without_any_backup_is_moved_aside_with_one_warning()
    {
        File.WriteAllBytes(MainPath, Damage("truncated"));

        var store = Open();

        Assert.Equal(0, store.GetInt("v"));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains("is missing", warning); // the backup
        // Only the moved file is left: starting from defaults writes no new main file until
        // something is saved.
        Assert.Equal(new[] { "prefs.json.corrupt-20240102-030405" }, folder.Names());
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllBytes(MainPath, Damage("garbage"));
        // Opened only for its effect on the folder. The clock does not advance before the second
        // round, so both files get the same time stamp and the second needs the suffix -2.
        Open();
        File.WriteAllBytes(MainPath, Damage("empty"));
        Open();
        Assert.Equal(new[] { "prefs.json.corrupt-20240102-030405", "prefs.json.corrupt-20240102-030405-2" }, folder.Names());
    }

    [Fact]
    public void A_fresh_folder_starts_from_defaults_without_a_warning()
    {
        var store = Open();
        Assert.False(store.HasKey("moneyval"));
        // Two missing files are the normal first start, so nothing is logged, and opening creates
        // no file either.
        Assert.Empty(log.Lines);
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void A_left_over_temporary_file_is_never_loaded()
    {
        SaveTwoGenerations();
        File.WriteAllText(folder.File("prefs.json.tmp"), "{ half a file");
        // The good main file wins over the leftover, and opening the store also removes the
        // leftover.
        Assert.Equal(2, Open().GetInt("v"));
        Assert.DoesNotContain("prefs.json.tmp", folder.Names());
    }

    [SkippableFact]
    public void An_unreadable_file_is_reported_with_its_name_and_cause()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are POSIX");
        SaveTwoGenerations();
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(MainPath, UnixFileMode.None);
        bool readable;
        // Root can read a file whatever its mode, so an actual read decides whether this case can
        // be tested at all.
        try { File.ReadAllBytes(MainPath); readable = true; } catch (UnauthorizedAccessException) { readable = false; }
        Skip.If(readable, "this user (root) can read a file of mode 000");

        var store = Open();

        Assert.Equal(1, store.GetInt("v"));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(MainPath, warning);
        Assert.Contains("cannot be read", warning);
    }

    [Theory]
    [InlineData(SaveStep.AfterWrite)]
    [InlineData(SaveStep.AfterFlush)]
    [InlineData(SaveStep.AfterBackup)]
    public void A_full_disk_keeps_the_values_in_memory_and_the_old_file_on_disk(SaveStep failingStep)
    {
        SaveTwoGenerations();
        var store = Open();
        store.SetInt("v", 3);
        // An IOException stands for an ordinary write failure: Save must catch and log it, so the
        // call below returns normally.
        store.FaultInjector = s => { if (s == failingStep) throw new IOException("No space left on device"); };

        store.Save();

        Assert.Equal(3, store.GetInt("v"));
        // The failed values stay marked as pending, which lets a later save write them without
        // their being set again.
        Assert.True(store.HasPendingWrites);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(MainPath, error);
        Assert.Contains("No space left on device", error);
        // The main file must remain in place even when the failure comes after the backup step,
        // and the temporary file must be cleaned up.
        Assert.Contains("prefs.json", folder.Names());
        Assert.DoesNotContain("prefs.json.tmp", folder.Names());
        Assert.Equal(2, Open().GetInt("v"));
        Assert.Single(log.At(LogLevel.Error)); // the reopen found a good main file

        // With the fault gone, the same store saves the value 3 it kept in memory, and a fresh
        // store then reads it from disk.
        store.FaultInjector = null;
        store.Save();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(3, Open().GetInt("v"));
    }
}
