/*
 * Runs PreferenceSnapshot.Take against the file store and the memory store, both filled by the
 * same Fill. Each test expects the live keys in sorted order with their values typed as written,
 * and then checks that taking the snapshot saved nothing.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Scripting;

namespace PeelPlace.Game.Tests.Scripting;

public class PreferenceSnapshotTests
{
    static void Fill(IPreferenceStore store)
    {
        store.SetInt("levelnum", 4);
        store.SetString("dailymissiontimer", "-8584975396854775808");
        // Set and then deleted, so a snapshot that still lists the key fails the comparison of
        // keys.
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
    }

    [Fact]
    public void Lists_every_key_of_the_file_store_including_writes_not_yet_saved()
    {
        var folder = Directory.CreateTempSubdirectory("prefs-snapshot").FullName;
        try
        {
            // Declared inside the try, so the store is disposed before the finally block deletes
            // its folder.
            using var store = new FilePreferenceStore(folder);
            Fill(store);
            var values = PreferenceSnapshot.Take(store);
            Assert.Equal(["dailymissiontimer", "levelnum"], values.Keys);
            Assert.Equal(4, values["levelnum"]);
            Assert.Equal("-8584975396854775808", values["dailymissiontimer"]);
            Assert.True(store.HasPendingWrites); // listing the keys made nothing durable early
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Lists_every_key_of_the_memory_store()
    {
        var store = new MemoryPreferenceStore();
        Fill(store);
        var values = PreferenceSnapshot.Take(store);
        Assert.Equal(["dailymissiontimer", "levelnum"], values.Keys);
        Assert.Equal(4, values["levelnum"]);
        Assert.Equal(0, store.SaveCount);
    }
}
