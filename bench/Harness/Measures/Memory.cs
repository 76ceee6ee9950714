using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Bench;

/// <summary>
/// Memory over many levels: the script plays 100 levels (every regular level in turn, each from the card press to
/// the claim and back home) and the resident set is read after the 10th and the 100th, at the home screen after a
/// full blocking collection, and its peak over the whole run; the picture cache's size on disk after them. Also checks that a left level lets go of its objects, pictures and sounds: weak
/// references taken while it runs must all be dead once home is back.
/// </summary>
public static class Memory
{
    /// <summary>Home and levels budgets: what a player's machine holds for the game.</summary>
    public const double HomeBudgetMb = 160, AfterLevelsBudgetMb = 220, PeakBudgetMb = 260;

    /// <param name="window">in a window (the figures players see: textures on the GL driver, the window's
    /// buffers), the game's time running 4 times as fast so the levels pass quicker; headless otherwise</param>
    public static IEnumerable<Row> Run(int levels, bool window = false)
    {
        PeelPlace.Desktop.DesktopPlatform? desktop = window ? PeelPlace.Desktop.DesktopPlatform.Create(new PeelPlace.Desktop.DesktopOptions { EnableAudio = false, WindowWidth = 540, WindowHeight = 960 }) : null;
        if (desktop != null) desktop.ForcedActivity = PeelPlace.Desktop.WindowActivity.Foreground;
        using var rig = new GameRig(prepareOnMainThread: desktop == null, platform: desktop);
        using var sampler = Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1" ? new ResidentSampler(watch: false) : null;
        var level = new LevelDriver(rig);
        if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        if (desktop != null)
        {
            Application.targetFrameRate = 240;
            rig.Runtime.Clock.timeScale = 4f;
        }
        rig.Wait(5f);
        double rssHome = window ? AsLeft(rig) : Settle();
        if (Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1")
        {
            Console.Error.WriteLine($"  home: {Describe(desktop)}");
            Console.Error.WriteLine($"  home, resident by mapping (MB): {ResidentSampler.Smaps()}");
            // How the home screen's memory goes on from there, a second (of real time) at a time.
            for (int s = 1; s <= 8; s++)
            {
                rig.Wait(rig.Runtime.Clock.timeScale);
                Console.Error.WriteLine($"  home +{s} s: RSS {ResidentMegabytes():F1} MB, heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MB, gen-2 collections {GC.CollectionCount(2)}");
            }
        }
        GameUsedValues.SetCurrentTutorialVal(1);
        double rssAt10 = double.NaN, managedAt10 = double.NaN;
        int leaked = 0, watched = 0;
        var previousAssets = new List<WeakReference>();
        int count = LevelManager.instance!.AllLevelScenes.Length;
        for (int i = 1; i <= levels; i++)
        {
            sampler?.Phase($"level {i}: card pressed");
            if (!level.EnterLevel((i - 1) % count)) throw new InvalidOperationException($"level {i} did not load");
            sampler?.Phase($"level {i}: in");
            level.WaitOpening();
            sampler?.Phase($"level {i}: opened");
            var (watchList, assets) = Watch(rig.Runtime, previousAssets);
            previousAssets = assets;
            List<WeakReference>? watch = i == 5 || i == 50 ? watchList : null;
            if (!level.PlayToClaim()) throw new InvalidOperationException($"level {i} was not won");
            sampler?.Phase($"level {i}: won");
            if (!level.ReachHome()) throw new InvalidOperationException($"home did not come back after level {i}");
            sampler?.Phase($"level {i}: home");
            rig.Frames(30);
            if (watch != null)
            {
                foreach (var name in (Environment.GetEnvironmentVariable("PEEL_BENCH_CLEAR") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    var parts = name.Split('.');
                    var type = typeof(GameUsedValues).Assembly.GetTypes().First(t => t.Name == parts[0]);
                    type.GetField(parts[1], System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!.SetValue(null, null);
                }
                Settle();
                watched += watch.Count;
                leaked += watch.Count(w => w.IsAlive);
                if (Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1")
                {
                    var dead = new HashSet<object>(watch.Select(w => w.Target).Where(t => t is GameObject)!, ReferenceEqualityComparer.Instance);
                    Console.Error.WriteLine("    held by: " + (RetentionFinder.PathTo(o => dead.Contains(o), [("runtime", rig.Runtime), ("host", rig.Host)]) ?? "nothing found"));
                }
                if (Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1")
                    foreach (var g in watch.Where(w => w.IsAlive).GroupBy(w => w.Target is GameObject go ? "object " + go.transform.root.gameObject.name + (go.IsAlive ? " (alive)" : " (destroyed)") : w.Target?.GetType().Name ?? "?").OrderByDescending(g => g.Count()).Take(12))
                        Console.Error.WriteLine($"    still alive after level {i}: {g.Count()} × {g.Key}");
            }
            if (Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1") Console.Error.WriteLine($"  after level {i}: {Describe(desktop)}");
            if (i == 10) (rssAt10, managedAt10) = (window ? AsLeft(rig) : Settle(), GC.GetTotalMemory(false) / 1048576.0);
        }
        double rss = window ? AsLeft(rig) : Settle(), managed = GC.GetTotalMemory(false) / 1048576.0;
        if (Environment.GetEnvironmentVariable("PEEL_BENCH_HOLD") is { } hold && int.TryParse(hold, out int holdSeconds))
        {
            // Time to take a heap dump of the process as the levels left it (dotnet-gcdump collect -p PID).
            Console.Error.WriteLine($"  holding {holdSeconds} s, process {Environment.ProcessId}: {Describe(desktop)}");
            rig.Wait(holdSeconds * rig.Runtime.Clock.timeScale);
        }
        string where = window ? "window" : "headless";
        yield return Row.AtMost("memory", $"resident set at the home screen ({where}), 5 s after start", rssHome, HomeBudgetMb, "MB",
            window ? "as the game leaves it (it gives memory back when a screen comes to rest), no collection forced" : "after a forced full collection");
        yield return Row.AtMost("memory", $"resident set at the home screen ({where}) after {levels} levels", rss, AfterLevelsBudgetMb, "MB");
        yield return Row.AtMost("memory", $"resident set after {levels} levels minus after 10 ({where})", rss - rssAt10, 5, "MB",
            $"{rssAt10:F1} MB after 10, {rss:F1} MB after {levels}; managed heap {managedAt10:F1} → {managed:F1} MB");
        yield return Row.AtMost("memory", $"peak resident set over {levels} levels ({where})", PeakMegabytes(), PeakBudgetMb, "MB",
            "the highest the process's resident set went (VmHWM), start and home included");
        var cache = PeelPlace.Game.Content.Art.PictureCache.Folder;
        long cacheBytes = cache != null && Directory.Exists(cache) ? new DirectoryInfo(cache).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) : 0;
        yield return Row.Info("memory", $"the picture cache's size on disk after {levels} levels", cacheBytes / 1048576.0, "MB", cache ?? "no cache folder");
        yield return Row.AtMost("memory", "objects, pictures and sounds of a left level still alive", leaked, 0, $"of {watched}",
            "weak references to the level scene's objects, its own textures and audio clips, taken in levels 5 and 50");
    }

    /// <summary>Where the memory is: resident set, managed heap and its committed size, textures on the GPU.</summary>
    static string Describe(PeelPlace.Desktop.DesktopPlatform? desktop)
    {
        var info = GC.GetGCMemoryInfo();
        long texBytes = 0; int count = 0;
        if (desktop != null) foreach (var t in desktop.Textures.Uploaded()) { texBytes += (long)t.width * t.height * 4; count++; }
        string kinds = desktop == null ? "" : "; " + string.Join(", ", desktop.Textures.Uploaded()
            .GroupBy(t => System.Text.RegularExpressions.Regex.Replace(t.name, "[0-9]+", "#"))
            .Select(g => (g.Key, g.Count(), mb: g.Sum(t => (long)t.width * t.height * 4) / 1048576.0, held: g.Count(t => t.HoldsPixels)))
            .OrderByDescending(g => g.mb).Take(12).Select(g => $"{g.Key} ×{g.Item2} {g.mb:F1} MB ({g.held} with pixels)"));
        return $"RSS {ResidentMegabytes():F1} MB; heap {info.HeapSizeBytes / 1048576.0:F1} MB, committed {info.TotalCommittedBytes / 1048576.0:F1} MB; {count} textures on the GPU, {texBytes / 1048576.0:F1} MB of pixels{kinds}";
    }

    /// <summary>Resident set (MB) at the home screen after it has stood still for 3 s (of game time), nothing forced.</summary>
    static double AsLeft(GameRig rig)
    {
        rig.Wait(3f * rig.Runtime.Clock.timeScale);
        return ResidentMegabytes();
    }

    /// <summary>Resident set (MB) after a full blocking, compacting collection.</summary>
    static double Settle()
    {
        GCSettings();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return ResidentMegabytes();
    }

    static void GCSettings() => System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;

    /// <summary>The most the resident set has been (VmHWM), MB.</summary>
    public static double PeakMegabytes() => Status("VmHWM:");

    public static double ResidentMegabytes() => Status("VmRSS:");

    static double Status(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>
    /// The level scene's objects, and the textures and clips that only it uses: not the long-lived scene's, and not
    /// those the level before used too (the game's caches of icons and sounds, shared by every level).
    /// </summary>
    static (List<WeakReference> watch, List<WeakReference> assets) Watch(Runtime runtime, List<WeakReference> previousAssets)
    {
        var levelScene = runtime.Scenes.ActiveScene;
        var shared = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in runtime.Scenes.Persistent.GetRootGameObjects()) Collect(root, shared, null);
        var refs = new List<WeakReference>();
        var own = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in levelScene.GetRootGameObjects()) Collect(root, own, refs);
        foreach (var w in previousAssets) if (w.Target is { } alive) shared.Add(alive);
        foreach (var asset in own) if (!shared.Contains(asset)) refs.Add(new WeakReference(asset));
        return (refs, own.Select(a => new WeakReference(a)).ToList());
    }

    /// <summary>Textures and clips under <paramref name="go"/> into <paramref name="assets"/>; the objects themselves into <paramref name="objects"/>.</summary>
    static void Collect(GameObject go, HashSet<object> assets, List<WeakReference>? objects)
    {
        objects?.Add(new WeakReference(go));
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case Image { sprite: { } s }: assets.Add(s.texture); break;
                case ParticleSystem { texture: { } t }: assets.Add(t.texture); break;
                case AudioSource { clip: { } clip }: assets.Add(clip); break;
            }
        }
        foreach (var child in go.transform.children) Collect(child.gameObject, assets, objects);
    }
}
