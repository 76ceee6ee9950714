/*
 * Tests the file-backed preference store through its public calls and through the files it leaves
 * behind. A test writes with one store and reads with a second one opened on the same folder; the
 * second knows only what reached the disk, so the difference between the two shows what a save
 * made durable. Every test gets a fresh temporary folder and a log capture, both released in
 * Dispose.
 */
using System.Text.Json;
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    FilePreferenceStore Open() => new(folder.Path);

    [Fact]
    public void An_unsaved_write_is_visible_but_not_on_disk()
    {
        var store = Open();
        store.SetInt("moneyval", 150);

        Assert.Equal(150, store.GetInt("moneyval", 100));
        Assert.True(store.HasPendingWrites);
        Assert.False(File.Exists(store.FilePath));
        // The second store loads from disk, so it must not see the value that the first one holds
        // only in memory.
        Assert.False(Open().HasKey("moneyval"));
    }

    [Fact]
    public void Writes_not_followed_by_a_save_become_durable_at_the_next_save()
    {
        var store = Open();
        store.SetInt("first", 1);           // no save
        store.SetString("second", "two");   // no save
        // The key is set and deleted before any save, so the file must never show it; the save
        // writes the final state, not the single steps.
        store.DeleteKey("first");
        store.SetInt("third", 3);
        store.Save();                        // any later save carries them all

        var reopened = Open();
        Assert.False(reopened.HasKey("first"));
        Assert.Equal("two", reopened.GetString("second"));
        Assert.Equal(3, reopened.GetInt("third"));
        Assert.False(store.HasPendingWrites);
    }

    [Fact]
    public void A_deletion_is_durable_at_the_next_save()
    {
        var store = Open();
        store.SetInt("levelnum", 5);
        store.Save();
        store.DeleteKey("levelnum");
        // The deletion is still only in memory here, so a fresh store reads the 5 from the earlier
        // save.
        Assert.Equal(5, Open().GetInt("levelnum"));
        store.Save();
        Assert.False(Open().HasKey("levelnum"));
    }

    [Fact]
    public void Disposing_at_quit_saves_pending_writes()
    {
        var store = Open();
        store.SetInt("hintval", 9);
        // There is no explicit Save in this test: Dispose alone has to write the pending value.
        store.Dispose();
        Assert.Equal(9, Open().GetInt("hintval"));
    }

    /// <summary>
    /// These cases need escaping, go beyond ASCII or hold control characters, and one uses an empty
    /// key.
    /// </summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "empty", "" },
        { "quotes", "say \"hi\" \\ there" },
        { "json", "{\"Level_Time\":37,\"is_Sticked\":[true,false,true]}" },
        { "unicode", "naïve ☃ 🎉 ключ" },
        { "control", "line\nbreak\ttab\u0001" },
        { "", "value under an empty key" },
    };

    [Theory, MemberData(nameof(Strings))]
    public void Strings_and_keys_come_back_unchanged(string key, string value)
    {
        var store = Open();
        store.SetString(key, value);
        store.Save();
        // The default is a word that no case stores. With the usual empty default, a lost value in
        // the empty case would pass unnoticed.
        Assert.Equal(value, Open().GetString(key, "absent"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Ints_across_the_whole_range_come_back_unchanged(int value)
    {
        var store = Open();
        store.SetInt("n", value);
        store.Save();
        // 12345 is none of the tested values, so a key that was lost cannot look like a correct
        // read.
        Assert.Equal(value, Open().GetInt("n", 12345));
    }

    [Fact]
    public void The_file_carries_a_format_version_a_checksum_and_typed_tables()
    {
        var store = Open();
        store.SetInt("moneyval", 150);
        store.SetString("dailymissiontimer", "-8584975396854775808");
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        Assert.Matches("^sha256:[0-9a-f]{64}$", root.GetProperty("checksum").GetString());
        Assert.Equal(150, root.GetProperty("ints").GetProperty("moneyval").GetInt32());
        Assert.Equal("-8584975396854775808", root.GetProperty("strings").GetProperty("dailymissiontimer").GetString());
        // A key appears only in the table of its own type, so an int must not be listed among the
        // strings as well.
        Assert.False(root.GetProperty("strings").TryGetProperty("moneyval", out _));
    }

    [Fact]
    public void The_previous_good_file_is_kept_as_the_backup()
    {
        var store = Open();
        store.SetInt("v", 1);
        store.Save();
        store.SetInt("v", 2);
        store.Save();

        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, folder.Names());
        // After two saves the main file holds 2 and the backup 1. With the main file gone, reading
        // 1 proves that the backup is the state before the last save.
        File.Delete(store.FilePath);
        Assert.Equal(1, Open().GetInt("v"));
    }

    [Fact]
    public void A_save_slower_than_the_threshold_is_logged()
    {
        var store = Open();
        // A threshold of zero makes any save count as slow, and the hour used below makes none
        // count, so the result does not depend on the speed of the disk.
        store.SlowSaveWarning = TimeSpan.Zero;
        store.SetInt("v", 1);
        store.Save();
        Assert.Contains(log.SlowDiskNotices(), l => l.Contains("slow disk") && l.Contains(store.FilePath));

        var quick = Open();
        quick.SlowSaveWarning = TimeSpan.FromHours(1);
        quick.SetInt("v", 2);
        quick.Save();
        Assert.Single(log.SlowDiskNotices()); // the quick store's save added no notice
    }

    [Fact]
    public void The_data_folder_is_created_at_the_first_save()
    {
        // Two folder levels are missing here, so the save has to create the parent as well.
        // Opening the store alone creates nothing.
        string nested = folder.File("deeper/still");
        var store = new FilePreferenceStore(nested);
        Assert.False(Directory.Exists(nested));
        store.SetInt("v", 1);
        store.Save();
        Assert.Equal(1, new FilePreferenceStore(nested).GetInt("v"));
    }
}
