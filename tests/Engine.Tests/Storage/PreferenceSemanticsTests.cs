/*
 * Runs the same expectations against the memory store and the file store, so that either can stand
 * in for the other behind IPreferenceStore. Theories receive the kind of store as a word and build
 * it through Make. Two further tests cover what only the memory store offers, its saved snapshot
 * and save count, and the static facade that forwards to the installed store.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>The behaviour every store shares, run against both of them.</summary>
public sealed class PreferenceSemanticsTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string> Stores => new() { "memory", "file" };

    /// <summary>
    /// The file store opens on this test's own new folder, so both kinds start without any keys.
    /// </summary>
    IPreferenceStore Make(string kind) => kind == "memory" ? new MemoryPreferenceStore() : new FilePreferenceStore(folder.Path);

    [Theory, MemberData(nameof(Stores))]
    public void Absent_keys_read_as_the_given_default(string kind)
    {
        var store = Make(kind);
        Assert.False(store.HasKey("moneyval"));
        Assert.Equal(100, store.GetInt("moneyval", 100));
        // Without a default argument, an absent int reads as 0 and an absent string as empty.
        Assert.Equal(0, store.GetInt("moneyval"));
        Assert.Equal("", store.GetString("lastlevelsavedata"));
        Assert.Equal("x", store.GetString("lastlevelsavedata", "x"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_key_holds_one_value_and_the_last_write_decides_its_type(string kind)
    {
        var store = Make(kind);
        store.SetString("k", "text");
        store.SetInt("k", 7);
        Assert.Equal(7, store.GetInt("k", -1));
        // The int replaced the string, so a string read gives the caller's default, neither the
        // old text nor the number 7 as text.
        Assert.Equal("fallback", store.GetString("k", "fallback"));

        store.SetString("k", "again");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("again", store.GetString("k"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Delete_removes_the_key_and_reads_fall_back_to_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("levelnum", 4);
        store.SetInt("other", 1);
        store.DeleteKey("levelnum");
        // Deleting a key that was never set must pass without an exception and leave the other
        // keys alone.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("levelnum"));
        Assert.Equal(0, store.GetInt("levelnum"));
        Assert.Equal(1, store.GetInt("other"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Writes_are_visible_at_once_without_a_save(string kind)
    {
        var store = Make(kind);
        store.SetInt("hintval", 5);
        store.SetString("s", "v");
        Assert.True(store.HasKey("hintval"));
        Assert.Equal(5, store.GetInt("hintval", 2));
        Assert.Equal("v", store.GetString("s"));
    }

    [Fact]
    public void Memory_store_snapshot_holds_only_what_the_last_save_made_durable()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("a", 1);
        Assert.Empty(store.SavedSnapshot);
        Assert.Equal(0, store.SaveCount);

        store.Save();
        store.SetInt("a", 2);
        store.SetString("b", "later");

        // The save captured a = 1. The later writes of a = 2 and b stay out of the snapshot until
        // the next save, so it must be a separate copy of the values.
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(1, store.SavedSnapshot["a"]);
        Assert.False(store.SavedSnapshot.ContainsKey("b"));

        // A deletion follows the same rule as a write: the snapshot loses the key only through the
        // save on the next line.
        store.DeleteKey("a");
        store.Save();
        Assert.Equal(2, store.SaveCount);
        Assert.False(store.SavedSnapshot.ContainsKey("a"));
        Assert.Equal("later", store.SavedSnapshot["b"]);
    }

    [Fact]
    public void The_facade_forwards_to_the_installed_store()
    {
        // The installed store is global to the process, so the finally block puts it back even
        // when an assertion fails.
        var previous = PreferenceStore.Current;
        try
        {
            var store = new MemoryPreferenceStore();
            PreferenceStore.Current = store;
            PreferenceStore.SetInt("a", 3);
            PreferenceStore.SetString("b", "x");
            PreferenceStore.DeleteKey("b");
            PreferenceStore.Save();
            Assert.Equal(3, store.GetInt("a"));
            Assert.False(PreferenceStore.HasKey("b"));
            Assert.Equal(9, PreferenceStore.GetInt("missing", 9));
            Assert.Equal("d", PreferenceStore.GetString("missing", "d"));
            Assert.Equal(1, store.SaveCount);
            // Null is refused at the assignment, so a missing store shows up there and not at some
            // later read.
            Assert.Throws<ArgumentNullException>(() => PreferenceStore.Current = null!);
        }
        finally
        {
            PreferenceStore.Current = previous;
        }
    }
}
