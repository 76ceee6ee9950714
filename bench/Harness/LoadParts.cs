using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Bench;

/// <summary>
/// Developer aid: where a first visit's allocation goes. Prepares level 19's pictures with an empty picture cache
/// (all of it, every thread), then paints its parts one by one on this thread.
/// </summary>
public static class LoadParts
{
    public static void Run()
    {
        var catalog = PeelPlace.Game.Content.Levels.LevelCatalog.Load(GameAssets.Root);
        var level = catalog.Regular[BusyLevel.LevelIndex];
        using var sampler = new AllocationSampler();
        // Warm-up with another level of the same theme (the JIT), so the figures are the painting's.
        PictureCache.Enabled = false;
        var warm = catalog.Regular.FirstOrDefault(l => l.Theme == level.Theme && l != level) ?? level;
        Prepare(warm);
        PictureCache.Enabled = true;
        PictureCache.Folder = Directory.CreateTempSubdirectory("peel-load-parts-").FullName;
        sampler.Start();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var firstClock = System.Diagnostics.Stopwatch.StartNew();
        Prepare(level);
        Console.WriteLine($"first visit's prepare {firstClock.Elapsed.TotalMilliseconds:F0} ms");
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
        foreach (var d in level.Decor.Concat(level.Stickers).Select(x => x.Sticker).Distinct())
            Step($"decode {d}", () => PixelImage.LoadPng(GameAssets.PathOf("stickers", d + ".png")));
        PictureCache.Enabled = false;
        var other = catalog.Regular.First(l => l.Theme == level.Theme && l != level && l != warm);
        before = GC.GetTotalAllocatedBytes(precise: true);
        Prepare(other);
        Console.WriteLine($"prepare of {other.Id} without the cache: {(GC.GetTotalAllocatedBytes(precise: true) - before) / 1048576.0:F1} MB");
        PictureCache.Enabled = true;
        sampler.Start();
        Step("backdrop", () => ScenePainter.Paint(level.Theme, level.Picture.Width, level.Picture.Height, level.Seed));
        sampler.Stop();
        Console.WriteLine("  backdrop sampled: " + string.Join(", ", sampler.Top(8).Select(t => $"{t.type} ×{t.samples}")));
        var scratch = new StickerScratch();
        foreach (var d in level.Decor)
        {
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
            if (p.GetValue(art) is Task<PixelImage> later) later.Wait();
            if (sizes && p.GetValue(art) is System.Collections.IEnumerable list && p.PropertyType != typeof(string))
                foreach (var set in list)
                    Console.WriteLine("  " + string.Join(", ", set.GetType().GetProperties().Select(q => q.GetValue(set) is PixelImage i ? $"{q.Name} {i.Width}x{i.Height}" : null).Where(x => x != null)));
        }
    }

    static void Step(string what, Func<object> work)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        work();
        Console.WriteLine($"  {what}: {(GC.GetTotalAllocatedBytes(precise: true) - before) / 1048576.0:F2} MB, {clock.Elapsed.TotalMilliseconds:F1} ms");
    }
}

public static class BandTiming
{
    public static void Run()
    {
        var catalog = PeelPlace.Game.Content.Levels.LevelCatalog.Load(GameAssets.Root);
        var level = catalog.Regular[BusyLevel.LevelIndex];
        var paint = typeof(ScenePainter).GetMethod("Paint", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static, [typeof(string), typeof(int), typeof(int), typeof(int), typeof(IReadOnlyList<int>), typeof(int)])!;
        var even = typeof(ScenePainter).GetMethod("EvenBands", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        int h = level.Picture.Height;
        foreach (var (bands, workers) in new[] { (1, 1), (1, 1), (10, 1), (91, 1), (91, 4), (50, 4), (182, 4), (91, 2), (91, 3) })
        {
            var edges = (int[])even.Invoke(null, [h, bands])!;
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            var sw = System.Diagnostics.Stopwatch.StartNew();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            paint.Invoke(null, [level.Theme, level.Picture.Width, h, level.Seed, edges, workers]);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before - level.Picture.Width * h * 4L;
            Console.WriteLine($"{bands} bands, {workers} workers: {sw.Elapsed.TotalMilliseconds:F0} ms wall, {(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds:F0} ms cpu, {bytes / 1048576.0:F2} MB besides the picture");
        }
    }
}
