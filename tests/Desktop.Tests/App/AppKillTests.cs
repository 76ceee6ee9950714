using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.TestHost;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>
/// The real executable, killed (SIGKILL) at random moments of a scripted play-through, a handful of times on one
/// data folder. After each kill the folder must load without loss, and nothing saved before that run began may be
/// lost or older: the level counter and tutorial flag never go back, best times never get worse or vanish, no
/// stored key disappears (but the level record and the per-run keys the game deletes itself), and no count is
/// negative. The long version with an exact oracle is tools/reliability's "kill" command.
/// The game runs in child processes only (headless), so this runs beside the other tests and takes only the log
/// lines about its own folder.
/// </summary>
[LongRunning]
public sealed class AppKillTests : IDisposable
{
    // Keys the game itself deletes: the level record at a win, the last cleared level at every start-up.
    static readonly string[] Deletable = [GameUsedValues.lastlevelsavedata, GameUsedValues.lastlevelcleared];

    readonly string folder = Path.Combine(Path.GetTempPath(), "peelplace-appkill-" + Guid.NewGuid().ToString("N"));

    public AppKillTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The app built with these tests.</summary>
    static string AppDll() => Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll");

    // Every button is tapped where it stands (a level card, hint, freeze, home) rather than by name, so a renamed
    // or covered button never ends the play-through early.
    const string Script = """
        {"wait": 1}
        {"tap": [285, 1390]}
        {"wait": 6.5}
        {"tap": [100, 1718]}
        {"drag": {"from": [124, 170], "to": [124, 420], "seconds": 0.1}}
        {"drag": {"from": [124, 420], "to": [540, 1000], "seconds": 0.3}}
        {"wait": 1}
        {"tap": [72, 1844]}
        {"wait": 2}
        {"tap": [285, 1390]}
        {"wait": 6.5}
        {"tap": [980, 1718]}
        {"wait": 1}
        {"tap": [72, 1844]}
        {"wait": 2}
        # headless frames run much faster than real time: idle long enough that every run meets its kill
        {"wait": 3000}
        """;

    [SkippableFact]
    public void Killing_the_app_at_random_moments_never_loses_or_rolls_back_saved_progress()
    {
        Skip.If(OperatingSystem.IsWindows(), "the kill is a POSIX SIGKILL");
        string app = AppDll();
        Assert.True(File.Exists(app), $"the app was not built beside the tests: {app} is missing");
        string script = Path.Combine(folder, "play.jsonl");
        File.WriteAllText(script, Script);
        string data = Path.Combine(folder, "data");
        var random = new Random(20251);
        var before = new SortedDictionary<string, object>(StringComparer.Ordinal);
        int killed = 0;

        for (int trial = 0; trial < 5; trial++)
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { app, "--headless", "--script", script, "--data-dir", data, "--seed", trial.ToString() }) info.ArgumentList.Add(a);
            string log = Path.Combine(data, "logs", "game.log");
            long logBefore = File.Exists(log) ? new FileInfo(log).Length : 0;
            var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
            using var child = Process.Start(info)!;
            child.OutputDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // The kill moment counts from the home screen's first appearance, not from the process start: on a busy
            // machine the start-up alone can take longer than the whole window of kill moments.
            var waited = Stopwatch.StartNew();
            while (!child.HasExited && !HomeShown(log, logBefore) && waited.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(20);
            Assert.True(child.HasExited || HomeShown(log, logBefore), $"trial {trial}: no home screen after 90 s; the app printed:\n{string.Join('\n', output)}");
            if (!child.WaitForExit(TimeSpan.FromSeconds(random.NextDouble() * 5)))
            {
                child.Kill();
                killed++;
            }
            child.WaitForExit();

            var after = LoadAndCheck(data, trial);
            foreach (var (key, old) in before)
            {
                if (Deletable.Contains(key)) continue;
                Assert.True(after.ContainsKey(key), $"trial {trial}: saved key \"{key}\" was lost");
                if (key is GameUsedValues.levelnum or GameUsedValues.tutorialval)
                    Assert.True((int)after[key] >= (int)old, $"trial {trial}: \"{key}\" went back from {old} to {after[key]}");
                if (key.StartsWith(GameUsedValues.levelbesttime, StringComparison.Ordinal))
                    Assert.True((int)after[key] <= (int)old, $"trial {trial}: best time \"{key}\" got worse, {old} → {after[key]}");
            }
            before = after;
        }
        Assert.True(killed > 0, "every run ended before its kill");
        Assert.True(before.ContainsKey(GameUsedValues.currentlevelplaying), "the runs saved nothing: the play-through never reached a level");
    }

    /// <summary>Whether the game's log shows the home screen loaded since <paramref name="from"/>.</summary>
    static bool HomeShown(string log, long from)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length <= from) return false;
            stream.Position = from;
            return new StreamReader(stream).ReadToEnd().Contains("] Home Level Loaded", StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    static SortedDictionary<string, object> LoadAndCheck(string data, int trial)
    {
        var warnings = new List<string>();
        SortedDictionary<string, object> state;
        // Other tests log at the same time; the store names its files, so its lines are the ones naming this folder.
        using (Log.Listen((level, line) => { if (level >= LogLevel.Warning && line.Contains(data, StringComparison.Ordinal)) lock (warnings) warnings.Add(line); }))
            state = new FilePreferenceStore(data).Snapshot();
        foreach (var key in new[] { GameUsedValues.moneyval, GameUsedValues.hintval, GameUsedValues.freezeval, GameUsedValues.levelnum })
            if (state.TryGetValue(key, out var value) && value is int count)
                Assert.True(count >= 0, $"trial {trial}: \"{key}\" saved as {count}");
        // The one warning a kill may cause: the kill fell between the backup and the rename, and the backup served.
        Assert.All(warnings, w => Assert.Contains("is missing; restored from the backup", w));
        if (Directory.Exists(data))
            Assert.DoesNotContain(Directory.GetFileSystemEntries(data), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        return state;
    }
}
