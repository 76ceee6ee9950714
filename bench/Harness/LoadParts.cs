/*
 * Breaks the cost of preparing one level into printed figures, using process-wide allocation
 * counts, so work on other threads is included. The outer Run owns a temporary folder that serves
 * as the picture cache; the inner Run warms up, measures two preparations, then repeats the
 * painting piece by piece through Step. Order matters: the cache must still be empty at the first
 * measured Prepare and filled by it for the second. PictureCache's settings are static, shared by
 * the whole process.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Bench;

/// <summary>
/// Developer aid: where a first visit's allocation goes. Prepares level 19's pictures with an empty picture cache
/// (all of it, every thread; then again as a later visit), then paints its parts one by one (every thread's bytes).
/// </summary>
public static class LoadParts
{
    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("peel-load-parts-").FullName;
        try { Run(folder); }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { } // a picture still being kept beside the last steps: the folder stays in /tmp
        }
    }

    static void Run(string cacheFolder)
    {
        var catalog = PeelPlace.Game.Content.Levels.LevelCatalog.Load(GameAssets.Root);
        // The index counts from zero, so 18 picks level 19.
        var level = catalog.Regular[BusyLevel.LevelIndex];
        using var sampler = new AllocationSampler();
        // Done ahead of the first reading, so this one-off cost stays out of the prepare figures.
        Step("the coins' sound (made once, by the first level's preparation)", () => PeelPlace.Game.Content.Sound.SoundLibrary.Effect(PeelPlace.Game.Content.Sound.SoundEffect.Coins));
        // Warm-up with another level of the same theme (the JIT), so the figures are the painting's.
        PictureCache.Enabled = false;
        // With no other level of this theme, the measured level itself is the warm-up; the cache
        // is off then, to keep the first visit a first one.
        var warm = catalog.Regular.FirstOrDefault(l => l.Theme == level.Theme && l != level) ?? level;
        Prepare(warm);
        PictureCache.Enabled = true;
        PictureCache.Folder = cacheFolder;
        sampler.Start();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var firstClock = System.Diagnostics.Stopwatch.StartNew();
        // Processor time adds up all threads, so it can exceed the elapsed time when painting runs
        // in parallel.
        var firstCpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        Prepare(level);
        Console.WriteLine($"first visit's prepare {firstClock.Elapsed.TotalMilliseconds:F0} ms, {(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - firstCpu).TotalMilliseconds:F0} ms of CPU (every thread)");
        long all = GC.GetTotalAllocatedBytes(precise: true) - before;
        sampler.Stop();
        Console.WriteLine($"prepare, first visit, every thread: {all / 1048576.0:F1} MB; sampled: " +
            string.Join(", ", sampler.Top(8).Select(t => $"{t.type} ×{t.samples}")));
        sampler.Start();
        before = GC.GetTotalAllocatedBytes(precise: true);
        Prepare(level, sizes: true);
        all = GC.GetTotalAllocatedBytes(precise: true) - before;
        sampler.Stop();
        Console.WriteLine($"prepare, later visit, every thread: {all / 1048576.0:F1} MB; sampled: " +
            string.Join(", ", sampler.Top(8).Select(t => $"{t.type} ×{t.samples}")));
        // Decor and stickers may name the same picture; Distinct decodes each once.
        foreach (var d in level.Decor.Concat(level.Stickers).Select(x => x.Sticker).Distinct())
            Step($"decode {d}", () => PixelImage.LoadPng(GameAssets.PathOf("stickers", d + ".png")));
        sampler.Start();
        Step("backdrop", () => ScenePainter.Paint(level.Theme, level.Picture.Width, level.Picture.Height, level.Seed));
        sampler.Stop();
        Console.WriteLine("  backdrop sampled: " + string.Join(", ", sampler.Top(8).Select(t => $"{t.type} ×{t.samples}")));
        // One scratch serves all the cutting steps below, so their figures are those of shared
        // working space.
        var scratch = new StickerScratch();
        foreach (var d in level.Decor)
        {
            // Fetched outside Step, so that loading the picture is not counted as cutting it.
            var image = GameAssets.StickerImage(d.Sticker)!;
            Step($"decor {d.Sticker} die-cut ({image.Width}×{image.Height} source)", () => StickerArt.DieCut(image, scratch: scratch));
        }
        foreach (var s in level.Stickers)
        {
            var image = GameAssets.StickerImage(s.Sticker)!;
            Step($"sticker {s.Sticker} die-cut and tray", () => StickerArt.DieCutAndTray(image, scratch));
            Step($"sticker {s.Sticker} silhouette", () => StickerArt.Silhouette(image, scratch));
        }
    }

    static void Prepare(PeelPlace.Game.Content.Levels.LevelDefinition level, bool sizes = false)
    {
        var art = new PeelPlace.Game.Scenes.Level.LevelSceneDefinition(level, false, 0).Prepare(new Progress<float>(), default)!;
        foreach (var p in art.GetType().GetProperties())
        {
            // Pictures may still be in the making when Prepare returns; waiting here brings their
            // allocations inside the caller's before-and-after readings.
            if (p.GetValue(art) is Task<PixelImage> later) later.Wait();
            // A string is enumerable too, hence the exclusion. For other lists, each element's
            // PixelImage properties are printed as name and size.
            if (sizes && p.GetValue(art) is System.Collections.IEnumerable list && p.PropertyType != typeof(string))
                foreach (var set in list)
                    Console.WriteLine("  " + string.Join(", ", set.GetType().GetProperties().Select(q => q.GetValue(set) is PixelImage i ? $"{q.Name} {i.Width}x{i.Height}" : null).Where(x => x != null)));
        }
    }

    /// <summary>
    /// Runs the work once and drops its result; 3,145,728 bytes allocated meanwhile, on whichever
    /// thread, print as 3.00 MB.
    /// </summary>
    static void Step(string what, Func<object> work)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        work();
        Console.WriteLine($"  {what}: {(GC.GetTotalAllocatedBytes(precise: true) - before) / 1048576.0:F2} MB, {clock.Elapsed.TotalMilliseconds:F1} ms");
    }
}
