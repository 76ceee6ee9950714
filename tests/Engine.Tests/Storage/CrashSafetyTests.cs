using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>A save interrupted after any step leaves the old or the new state loadable, never a mix.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    FilePreferenceStore Open() => new(folder.Path);

    // The old state replaces an even older one, so the folder has a main file and a backup.
    FilePreferenceStore StoreHoldingOldState()
    {
        var store = Open();
        store.SetInt("a", 0);
        store.SetString("s", "oldest");
        store.Save();
        store.SetInt("a", 1);
        store.SetString("s", "old");
        store.SetInt("gone", 5);
        store.Save();
        return store;
    }

    static void ChangeToNewState(IPreferenceStore store)
    {
        store.SetInt("a", 2);
        store.SetString("s", "new");
        store.SetInt("added", 7);
        store.DeleteKey("gone");
    }

    static string StateOf(IPreferenceStore store) =>
        $"a={store.GetInt("a", -1)} s={store.GetString("s", "-")} gone={store.GetInt("gone", -1)} added={store.GetInt("added", -1)}";

    const string Old = "a=1 s=old gone=5 added=-1";
    const string New = "a=2 s=new gone=-1 added=7";

    [Theory]
    [InlineData(SaveStep.AfterWrite, Old)]
    [InlineData(SaveStep.AfterFlush, Old)]
    [InlineData(SaveStep.AfterBackup, Old)]
    [InlineData(SaveStep.AfterRename, New)]
    public void A_crash_after_a_step_leaves_exactly_the_old_or_the_new_state(SaveStep step, string expected)
    {
        var store = StoreHoldingOldState();
        ChangeToNewState(store);
        store.FaultInjector = s => { if (s == step) throw new SimulatedCrash(s); };

        Assert.Throws<SimulatedCrash>(store.Save);

        var afterRestart = Open();
        Assert.Equal(expected, StateOf(afterRestart));
        Assert.DoesNotContain("prefs.json.tmp", folder.Names());
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(SaveStep.AfterWrite)]
    [InlineData(SaveStep.AfterFlush)]
    [InlineData(SaveStep.AfterBackup)]
    [InlineData(SaveStep.AfterRename)]
    public void After_a_crash_the_next_run_saves_normally(SaveStep step)
    {
        var store = StoreHoldingOldState();
        ChangeToNewState(store);
        store.FaultInjector = s => { if (s == step) throw new SimulatedCrash(s); };
        Assert.Throws<SimulatedCrash>(store.Save);

        var afterRestart = Open();
        afterRestart.SetString("s", "after restart");
        afterRestart.Save();
        afterRestart.SetInt("a", 3);
        afterRestart.Save();

        var again = Open();
        Assert.Equal("after restart", again.GetString("s"));
        Assert.Equal(3, again.GetInt("a"));
        File.Delete(again.FilePath);
        Assert.Equal("after restart", Open().GetString("s")); // the backup is the previous good file
    }

    [Fact]
    public void Crashing_twice_between_backup_and_rename_still_keeps_the_old_state()
    {
        var store = StoreHoldingOldState();
        ChangeToNewState(store);
        store.FaultInjector = s => { if (s == SaveStep.AfterBackup) throw new SimulatedCrash(s); };
        Assert.Throws<SimulatedCrash>(store.Save);

        // The restart recovers from the backup; a second crash at the same point must not have
        // turned a missing or stale main file into the only backup.
        var second = Open();
        ChangeToNewState(second);
        second.FaultInjector = s => { if (s == SaveStep.AfterBackup) throw new SimulatedCrash(s); };
        Assert.Throws<SimulatedCrash>(second.Save);

        Assert.Equal(Old, StateOf(Open()));
    }
}
