using System.Diagnostics;
using PeelPlace.TestHost;
using PeelPlace.App;
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>
/// Two real copies of the built app on one data folder: the second is refused with one line and its own exit code
/// and writes nothing; the first keeps running and saves at quit, so nothing it holds is lost. A copy on a folder
/// of its own runs meanwhile as usual.
/// </summary>
public sealed class TwoInstancesTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("pp-two-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    static string AppDll => Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll");

    static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(AppDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["PEELPLACE_LOG"] = "warning";
        return Process.Start(info)!;
    }

    sealed class KillOnDispose(Process process) : IDisposable
    {
        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { } // it has ended meanwhile
        }
    }

    static Dictionary<string, (long, DateTime)> Listing(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => (File.Exists(p) ? new FileInfo(p).Length : -1, File.GetLastWriteTimeUtc(p)));

    // Read with a plain open: the framework's own open would ask for a shared flock, which the holder refuses.
    static string Holder(string lockFile) =>
        DataFiles.Read(lockFile, 64) is { State: FileReadState.Read, Bytes: { } bytes } ? System.Text.Encoding.ASCII.GetString(bytes).Trim() : "";

    [SkippableFact]
    public void A_second_copy_on_the_same_folder_is_refused_and_writes_nothing_while_the_first_keeps_its_progress()
    {
        Skip.If(OperatingSystem.IsWindows(), "the first copy is stopped with SIGTERM");
        string data = Path.Combine(root, "data");
        using (var store = new FilePreferenceStore(data))
        {
            // A won level and its coins, as the first copy's quit-time save would have lost them to the second's.
            store.SetInt("levelnum", 2);
            store.SetInt("moneyval", 150);
        }
        using var first = Start("--headless", "--data-dir", data);
        // However the checks below end, the first copy (which would run until stopped) does not outlive the test.
        using var stopFirst = new KillOnDispose(first);
        string lockFile = Path.Combine(data, FolderLock.FileName);
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(lockFile) && Holder(lockFile) == first.Id.ToString()) && waited.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited)
            Thread.Sleep(50);
        Assert.False(first.HasExited, first.HasExited ? first.StandardError.ReadToEnd() : "");
        UntilStarted(first, data);
        var before = Listing(data);

        using var second = Start("--headless", "--data-dir", data);
        Assert.True(second.WaitForExit(30_000));
        string said = second.StandardError.ReadToEnd();

        Assert.Equal(GameLauncher.ExitAlreadyRunning, second.ExitCode);
        Assert.Contains("already running with this data folder", said);
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The first copy may still add to its own log; of the second there is no trace.
        string log = Path.Combine(data, "logs", "game.log");
        before.Remove(log);
        var now = Listing(data);
        now.Remove(log);
        Assert.Equal(before, now);
        Assert.Single(File.ReadAllLines(log), l => l.Contains("starting; data folder", StringComparison.Ordinal));

        // Meanwhile a copy with its own folder plays as usual.
        string script = Path.Combine(root, "wait.jsonl");
        File.WriteAllText(script, "{\"wait\": 1}\n");
        using var other = Start("--headless", "--data-dir", Path.Combine(root, "other"), "--script", script);
        Assert.True(other.WaitForExit(60_000));
        Assert.Equal(0, other.ExitCode);

        Assert.Equal(0, PosixCalls.Signal(first.Id, PosixCalls.SIGTERM));
        Assert.True(first.WaitForExit(30_000));
        Assert.Equal(0, first.ExitCode);
        var after = new FilePreferenceStore(data);
        Assert.Equal(2, after.GetInt("levelnum"));
        Assert.Equal(150, after.GetInt("moneyval"));

        // With the first copy gone the folder is free again.
        using var again = Start("--headless", "--data-dir", data, "--script", script);
        Assert.True(again.WaitForExit(60_000));
        Assert.Equal(0, again.ExitCode);
    }

    /// <summary>Starts a copy that runs until stopped, once it holds the folder's lock.</summary>
    static Process StartHolding(string data)
    {
        var copy = Start("--headless", "--data-dir", data);
        try
        {
            string lockFile = Path.Combine(data, FolderLock.FileName);
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(lockFile) && Holder(lockFile) == copy.Id.ToString()) && waited.Elapsed < TimeSpan.FromSeconds(30) && !copy.HasExited)
                Thread.Sleep(50);
            // Said here, not as a puzzling line count later: the copy holds the folder before the test goes on.
            Assert.True(Holder(lockFile) == copy.Id.ToString(),
                copy.HasExited ? copy.StandardError.ReadToEnd() : "the copy did not take the folder's lock within 30 s");
            UntilStarted(copy, data);
            return copy;
        }
        catch
        {
            new KillOnDispose(copy).Dispose();
            throw;
        }
    }

    /// <summary>
    /// Waits until <paramref name="copy"/> has started: its home screen is up, so it has read its progress and set up
    /// everything it keeps in the folder, and writes nothing more there until it saves. A fixed pause was too short
    /// on a busy machine, and so was its first log line ("starting"): a folder deleted then fell into its start-up.
    /// 60 s is a hang guard.
    /// </summary>
    static void UntilStarted(Process copy, string data)
    {
        string log = Path.Combine(data, "logs", "game.log");
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Home Level Loaded", StringComparison.Ordinal)))
        {
            Assert.False(copy.HasExited, "the copy ended while starting");
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the copy's home screen was not up within 60 s");
            Thread.Sleep(20);
        }
    }

    [SkippableTheory]
    [InlineData("the lock file")]
    [InlineData("the data folder")]
    public void A_lock_deleted_under_a_running_copy_never_lets_two_copies_overwrite_each_other(string deleted)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folder lock and its identity are checked on Linux");
        string data = Path.Combine(root, "data");
        using (var store = new FilePreferenceStore(data))
        {
            store.SetInt("levelnum", 2);
            store.SetInt("moneyval", 150);
        }
        using var first = StartHolding(data);
        using var stopFirst = new KillOnDispose(first);
        Assert.False(first.HasExited, first.HasExited ? first.StandardError.ReadToEnd() : "");
        var firstSaid = first.StandardError.ReadToEndAsync();

        string script = Path.Combine(root, "wait.jsonl");
        File.WriteAllText(script, "{\"wait\": 1}\n");
        int expectedLevel = 2, expectedCoins = 150;
        if (deleted == "the lock file")
        {
            File.Delete(Path.Combine(data, FolderLock.FileName));
            // The folder itself is still locked: a second copy is refused as before.
            using var second = Start("--headless", "--data-dir", data, "--script", script);
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(GameLauncher.ExitAlreadyRunning, second.ExitCode);
        }
        else
        {
            Directory.Delete(data, recursive: true);
            // A second copy finds a fresh folder, plays on it and quits with its own progress saved.
            using (var store = new FilePreferenceStore(data))
            {
                store.SetInt("levelnum", 5);
                store.SetInt("moneyval", 500);
            }
            using var second = Start("--headless", "--data-dir", data, "--script", script);
            Assert.True(second.WaitForExit(60_000));
            Assert.Equal(0, second.ExitCode);
            (expectedLevel, expectedCoins) = (5, 500);
        }

        Assert.Equal(0, PosixCalls.Signal(first.Id, PosixCalls.SIGTERM));
        Assert.True(first.WaitForExit(30_000));
        Assert.Equal(0, first.ExitCode);
        // A busy machine may add a slow-disk notice; the lock's warning is the one line about the lock.
        var lines = firstSaid.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("(slow disk)")).ToArray();
        if (deleted == "the lock file") Assert.Contains("the lock is taken again", Assert.Single(lines));
        else Assert.Contains("no longer saves progress there", Assert.Single(lines));
        var after = new FilePreferenceStore(data);
        Assert.Equal(expectedLevel, after.GetInt("levelnum"));
        Assert.Equal(expectedCoins, after.GetInt("moneyval"));
    }
}
