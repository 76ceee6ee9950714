using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Storage;

namespace PeelPlace.Engine.Tests.Reliability;

/// <summary>
/// A folder that cannot be written (read-only, full) fails every save the same way: one error line naming the
/// file and the cause, not one per save; the game keeps its values in memory and says so once it can save again.
/// </summary>
public sealed class SaveFailureReportTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [SkippableFact]
    public void A_read_only_data_folder_is_reported_once_and_the_values_stay_in_memory()
    {
        // /proc refuses new entries even to root: a read-only folder without mounting anything.
        Skip.IfNot(Directory.Exists("/proc/self"), "needs /proc (Linux)");
        var store = new FilePreferenceStore("/proc/self/peel-and-place");

        for (int i = 1; i <= 5; i++)
        {
            store.SetInt("moneyval", 100 + i);
            store.Save();
        }

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("/proc/self/peel-and-place/prefs.json", error);
        Assert.Equal(105, store.GetInt("moneyval"));
        Assert.True(store.HasPendingWrites);
    }

    [Fact]
    public void Each_new_cause_is_reported_and_recovery_is_noted()
    {
        var store = new FilePreferenceStore(folder.Path);
        string? cause = "No space left on device";
        store.FaultInjector = s => { if (s == SaveStep.AfterWrite && cause != null) throw new IOException(cause); };

        for (int i = 0; i < 3; i++) { store.SetInt("v", i); store.Save(); }
        cause = "Input/output error";
        for (int i = 3; i < 6; i++) { store.SetInt("v", i); store.Save(); }
        cause = null;
        store.SetInt("v", 6);
        store.Save();
        cause = "No space left on device";
        store.SetInt("v", 7);
        store.Save();

        var errors = log.At(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.Contains("No space left on device", errors[0]);
        Assert.Contains("Input/output error", errors[1]);
        Assert.Contains("No space left on device", errors[2]); // a failure after a good save is news again
        var recovered = Assert.Single(log.At(LogLevel.Info), l => l.Contains("works again", StringComparison.Ordinal));
        Assert.Contains("after 6 failed saves", recovered);
        Assert.Equal(6, new FilePreferenceStore(folder.Path).GetInt("v"));
    }
}
