/*
 * Measures the game from inside and prints what it finds to the console: allocations, preparation
 * and start-up times, repainted batches, memory and methods compiled. The static classes don't
 * call each other; every one is a separate experiment with its own entry point. Those about a
 * running screen drive a GameRig to that screen, let it settle for some frames and then measure.
 * The others call the scene definitions and art code directly, without a host. Timings are laps of
 * one stopwatch, so the order of the steps decides which one pays for first-call compilation and
 * for filling caches.
 */
using PeelPlace.Engine;

namespace PeelPlace.Bench;

/// <summary>Developer aid: which frames of a steady state allocate, and how much (step and draw apart).</summary>
public static class Diag
{
    /// <summary>
    /// Runs the parts of a host frame by hand instead of calling Host.Frame, so that the allocation
    /// counter can be read between them. The rig should already be in its steady state, and
    /// BuildDrawList must be set, which GameRig's constructor does.
    /// </summary>
    public static void FramesThatAllocate(GameRig rig, int frames)
    {
        var host = rig.Host;
        var hits = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            // This counter covers the current thread only, so what workers allocate doesn't show.
            // It is read before BeginFrame, so the platform's input and the BeforeStep hook are
            // counted under "step".
            long a = GC.GetAllocatedBytesForCurrentThread();
            float dt = host.Platform.BeginFrame(host.Runtime);
            host.BeforeStep?.Invoke(host.Runtime);
            host.Runtime.Step(dt);
            long b = GC.GetAllocatedBytesForCurrentThread();
            host.Runtime.Audio.Update();
            long c = GC.GetAllocatedBytesForCurrentThread();
            host.LastDrawList.Clear();
            host.BuildDrawList!(host.Runtime, host.LastDrawList);
            host.Platform.Present(host.LastDrawList);
            long d = GC.GetAllocatedBytesForCurrentThread();
            // Readings of 1000, 1000, 1040 and 1040 give "step 0 audio 40 draw 0". The text and
            // the list's growth allocate too, but after d is read and before the next a, so they
            // never count as the game's.
            if (d > a) hits.Add($"{i}: step {b - a} audio {c - b} draw {d - c}");
        }
        Console.WriteLine(hits.Count == 0 ? "no frame allocated" : string.Join("\n", hits));
    }
}

/// <summary>Developer aid: where a level's preparation spends its time.</summary>
public static class ArtTiming
{
    public static void Level(int index)
    {
        var catalog = PeelPlace.Game.Content.Levels.LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root);
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends. The index counts from 0, while the message counts levels
        // from 1.
        if ((uint)index >= (uint)catalog.Regular.Count)
        {
            Console.Error.WriteLine($"art: there are levels 1 to {catalog.Regular.Count}");
            return;
        }
        var level = catalog.Regular[index];
        // The first round also pays for compiling the code it reaches; the later ones show the
        // cost once that is done.
        for (int round = 0; round < 3; round++)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var board = PeelPlace.Game.Content.Art.ScenePainter.Paint(level.Theme, level.Picture.Width, level.Picture.Height, level.Seed);
            double paint = sw.Elapsed.TotalMilliseconds; sw.Restart();
            foreach (var d in level.Decor) PeelPlace.Game.Content.Art.StickerArt.DieCut(PeelPlace.Game.Content.GameAssets.StickerImage(d.Sticker)!);
            double decor = sw.Elapsed.TotalMilliseconds; sw.Restart();
            foreach (var s in level.Stickers)
            {
                var img = PeelPlace.Game.Content.GameAssets.StickerImage(s.Sticker)!;
                PeelPlace.Game.Content.Art.StickerArt.Silhouette(img);
                PeelPlace.Game.Content.Art.StickerArt.DieCutAndTray(img);
            }
            double stickers = sw.Elapsed.TotalMilliseconds; sw.Restart();
            var def = new PeelPlace.Game.Scenes.Level.LevelSceneDefinition(level, false, index);
            // The counters run from the process's start, so they are read before and after and
            // subtracted. A collection of a higher generation also counts in the lower ones: 3/1/1
            // means one full collection and two of generation 0 alone.
            var pause0 = GC.GetTotalPauseDuration(); int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            // Unlike the per-thread counter in Diag, this one covers the whole process, so
            // pictures painted on worker threads are included.
            long bytes0 = GC.GetTotalAllocatedBytes();
            var art = def.Prepare(new Progress<float>(), default);
            double whole = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"  GC during Prepare: {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2} (gen 0/1/2), paused {(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds:F1} ms, {(GC.GetTotalAllocatedBytes() - bytes0) / 1e6:F0} MB allocated");
            // A new runtime each round, disposed at the round's end, so that Build starts from an
            // empty scene. It is set up before the stopwatch restarts and stays out of the Build
            // figure.
            using var runtime = new PeelPlace.Engine.Runtime();
            PeelPlace.Engine.UiSystem.Install(runtime);
            PeelPlace.Game.Level.LevelServices.Install(new PeelPlace.Game.Level.LevelServices.Unwired());
            sw.Restart();
            // The end of the batch is timed with Build, because the work put off until then
            // (StartupParts lists it as awake and enable) is part of what the player waits for.
            runtime.Lifecycle.BeginBatch();
            def.Build(runtime.Scenes.ActiveScene, art);
            runtime.Lifecycle.EndBatch();
            double build = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{level.Id}: backdrop {paint:F1} ms, decor die-cuts (unscaled) {decor:F1} ms ({level.Decor.Count}), sticker sets (unscaled) {stickers:F1} ms ({level.Stickers.Count}), whole Prepare {whole:F1} ms, Build {build:F1} ms; board {board.Width}x{board.Height}");
        }
    }
}

/// <summary>Developer aid: the start-up's pieces, timed in a fresh process (first calls, so JIT included).</summary>
public static class StartupParts
{
    /// <summary>
    /// The order of the parts matters: code or data first needed by one part is already warm for
    /// those after it. Moving a step therefore shifts cost between lines, and a second call in the
    /// same process would measure something else.
    /// </summary>
    public static void Run()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The time is read before the line is written and the clock restarted after, so console
        // output is charged to no part.
        void Mark(string what) { Console.WriteLine($"  {sw.Elapsed.TotalMilliseconds,7:F1} ms  {what}"); sw.Restart(); }
        PeelPlace.Engine.Log.WriteToConsole = false;
        var runtime = new PeelPlace.Engine.Runtime();
        PeelPlace.Engine.UiSystem.Install(runtime);
        Mark("runtime");
        PeelPlace.Game.Kit.Fonts.Load();
        Mark("fonts");
        var catalog = PeelPlace.Game.Content.Levels.LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root);
        Mark("level catalog");
        var all = PeelPlace.Game.Scenes.GameBoot.StartInstallers();
        var start = new PeelPlace.Game.Scenes.Start.StartSceneDefinition(PeelPlace.Game.Scenes.GameBoot.LevelsOf(catalog), []);
        Mark("start scene definition");
        var prepared = start.Prepare(new Progress<float>(), default);
        Mark("start scene Prepare");
        // Must come before Build and the installers, so that preferences used from here on are
        // held in memory.
        PeelPlace.Engine.PreferenceStore.Current = new PeelPlace.Engine.MemoryPreferenceStore();
        runtime.Lifecycle.BeginBatch();
        start.Build(runtime.Scenes.ActiveScene, prepared);
        Mark("start scene Build without installers");
        // The installers run inside the still open batch, as part of building the scene; what
        // their objects do on waking falls under the "awake and enable" mark below.
        foreach (var installer in all)
        {
            installer.Install(runtime.Scenes.ActiveScene);
            Mark($"  installer {installer.GetType().Name}");
        }
        runtime.Lifecycle.EndBatch();
        Mark("start scene awake and enable");
        runtime.Step(1f / 60);
        Mark("first frame (starts)");
        // The result is dropped here and in the next parts: asking for the picture is what makes
        // it, and that is the cost wanted.
        _ = PeelPlace.Game.Content.GameAssets.Icon("app-icon");
        Mark("app icon");
        _ = PeelPlace.Game.Scenes.Start.FlowArt.Meadow;
        Mark("meadow");
        foreach (var d in new[] { "butterfly", "balloon", "cupcake", "frog", "four_leaf_clover", "dolphin" }) _ = PeelPlace.Game.Scenes.Start.FlowArt.DieCutSticker(d);
        Mark("6 die-cut stickers");
        var thumbs = new PeelPlace.Game.Scenes.Home.LevelThumbnail[catalog.Regular.Count];
        // Each index writes only its own slot, so the workers need no lock. The mark gives elapsed
        // time, not the sum over threads.
        System.Threading.Tasks.Parallel.For(0, catalog.Regular.Count, i => thumbs[i] = PeelPlace.Game.Scenes.Home.LevelThumbnails.For(catalog.Regular[i]));
        Mark($"{catalog.Regular.Count} thumbnails (parallel)");
    }
}

/// <summary>Developer aid: a digest of painted pictures, to check that a change to the painter leaves them alike.</summary>
public static class PaintDigest
{
    /// <summary>
    /// Run it before and after a change to the painter and compare the two lines. The hashes are
    /// joined in the order of levels and properties, so adding, removing or reordering image
    /// properties also changes the digest, even when the pictures are alike.
    /// </summary>
    public static void Run()
    {
        var catalog = PeelPlace.Game.Content.Levels.LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root);
        using var sha = System.Security.Cryptography.SHA256.Create();
        var all = new List<byte>();
        foreach (var level in catalog.Regular.Take(20))
        {
            var def = new PeelPlace.Game.Scenes.Level.LevelSceneDefinition(level, false, 0);
            var art = def.Prepare(new Progress<float>(), default)!;
            // Pictures are found by reflection, so new image properties are picked up without a
            // change here. A null value matches none of the tests below and is skipped.
            foreach (var p in art.GetType().GetProperties())
            {
                var v = p.GetValue(art);
                if (v is PeelPlace.Engine.PixelImage img) all.AddRange(sha.ComputeHash(img.Rgba));
                // Result blocks until the picture is painted, so one still being made on a worker
                // is hashed complete.
                if (v is Task<PeelPlace.Engine.PixelImage> later) all.AddRange(sha.ComputeHash(later.Result.Rgba));
                // Looks one level into lists, at the image properties of their items. A string is
                // itself a sequence of characters, hence the exclusion.
                if (v is System.Collections.IEnumerable list && v is not string)
                    foreach (var s in list)
                        foreach (var q in s.GetType().GetProperties())
                            if (q.GetValue(s) is PeelPlace.Engine.PixelImage i2) all.AddRange(sha.ComputeHash(i2.Rgba));
            }
            var thumb = PeelPlace.Game.Scenes.Home.LevelThumbnails.For(level);
            all.AddRange(sha.ComputeHash(thumb.Unlocked.texture.Pixels!.Rgba));
        }
        all.AddRange(sha.ComputeHash(PeelPlace.Game.Scenes.Start.FlowArt.Meadow.texture.Pixels!.Rgba));
        all.AddRange(sha.ComputeHash(PeelPlace.Game.Scenes.Start.FlowArt.DieCutSticker("frog").texture.Pixels!.Rgba));
        Console.WriteLine("digest " + Convert.ToHexString(sha.ComputeHash(all.ToArray())));
    }
}

/// <summary>What keeps changing on a screen that should be still: the batches whose vertices differ from the frame before.</summary>
public static class StillDiag
{
    public static void Run()
    {
        using var rig = new GameRig();
        var level = new LevelDriver(rig);
        level.ReachHome();
        PeelPlace.Game.Data.GameUsedValues.SetCurrentTutorialVal(1);
        // 720 frames of 1/60 s, twelve seconds of game time, so that opening animations don't
        // count as changes on a still screen.
        rig.Frames(60 * 12);
        Report(rig, "home");
        level.EnterLevel(BusyLevel.LevelIndex);
        level.WaitOpening();
        rig.Frames(120);
        Report(rig, "level");
        level.PlayToWin();
        rig.Frames(60 * 16);
        Report(rig, "win");
    }

    /// <summary>
    /// Compares 120 pairs of successive frames and counts changes by texture name. Batches sharing
    /// a name add up, so a count can exceed 120; a screen that is fully still prints only its name.
    /// </summary>
    static void Report(GameRig rig, string screen)
    {
        var changes = new Dictionary<string, int>();
        // Copies, because the draw list can be cleared and refilled in place; a kept reference
        // would compare a frame with itself.
        PeelPlace.Engine.DrawVertex[] last = rig.Host.LastDrawList.Vertices.ToArray();
        var lastBatches = rig.Host.LastDrawList.Batches.ToList();
        for (int f = 0; f < 120; f++)
        {
            rig.Frames(1);
            var list = rig.Host.LastDrawList;
            var v = list.Vertices.ToArray();
            var batches = list.Batches.ToList();
            // With a different number of batches the indices no longer pair up, so the frame is
            // counted once under its own key.
            if (batches.Count != lastBatches.Count) changes["(batch count)"] = changes.GetValueOrDefault("(batch count)") + 1;
            else
                for (int i = 0; i < batches.Count; i++)
                {
                    var b = batches[i];
                    // A batch that grows moves the FirstVertex of those after it, so they are
                    // reported as changed too. The clamps keep the old slice in range: with 100
                    // old vertices, a batch of 8 from 96 gets a slice of 4, which can't equal 8.
                    bool same = b.FirstVertex == lastBatches[i].FirstVertex && b.VertexCount == lastBatches[i].VertexCount && b.EffectAmount == lastBatches[i].EffectAmount && ReferenceEquals(b.Texture, lastBatches[i].Texture)
                        && v.AsSpan(b.FirstVertex, b.VertexCount).SequenceEqual(last.AsSpan(Math.Min(b.FirstVertex, last.Length), Math.Min(b.VertexCount, Math.Max(0, last.Length - b.FirstVertex))));
                    if (!same) { var key = b.Texture?.name ?? "?"; changes[key] = changes.GetValueOrDefault(key) + 1; }
                }
            last = v; lastBatches = batches;
        }
        Console.WriteLine($"{screen}: " + string.Join(", ", changes.Select(kv => $"{kv.Key} ×{kv.Value}")));
    }
}

/// <summary>Where the memory of the home screen in a window goes: managed heap, its committed size, textures on the GPU.</summary>
public static class MemoryDiag
{
    public static void Run()
    {
        var desktop = PeelPlace.Desktop.DesktopPlatform.Create(new PeelPlace.Desktop.DesktopOptions());
        using var rig = new GameRig(prepareOnMainThread: false, platform: desktop);
        new LevelDriver(rig).ReachHome();
        // Eight seconds of real time, not a number of frames, so the figures don't depend on the
        // frame rate.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 8) rig.Host.Frame();
        Print(desktop, "home 8 s");
        // Forced, blocking and compacting, so the second print shows what is still referenced; the
        // drop from the first is garbage and fragmentation.
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        Print(desktop, "after a full collection");
    }

    static void Print(PeelPlace.Desktop.DesktopPlatform desktop, string when)
    {
        // Describes the heap as of the last collection, not this moment, so the first print can
        // lag behind recent allocations.
        var info = GC.GetGCMemoryInfo();
        long texBytes = 0; int count = 0;
        // An estimate at four bytes a pixel: 1024 by 1024 comes to 4 MB. The cast makes the
        // product 64-bit.
        foreach (var t in desktop.Textures.Uploaded()) { texBytes += (long)t.width * t.height * 4; count++; }
        Console.WriteLine($"{when}: RSS {Memory.ResidentMegabytes():F0} MB; heap {info.HeapSizeBytes / 1048576.0:F0} MB, committed {info.TotalCommittedBytes / 1048576.0:F0} MB, fragmented {info.FragmentedBytes / 1048576.0:F0} MB; {count} textures on the GPU, {texBytes / 1048576.0:F0} MB of pixels");
    }
}

/// <summary>The home screen's frame cost, headless (the UI walk of its list and the step).</summary>
public static class HomeCost
{
    public static void Run()
    {
        using var rig = new GameRig();
        new LevelDriver(rig).ReachHome();
        rig.Frames(60 * 12);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        rig.Frames(600);
        double ms = clock.Elapsed.TotalMilliseconds / 600;
        // Divided by the same 600 frames as the wall time. It adds up all threads, so it can
        // exceed the wall figure when workers are busy.
        double cpuMs = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / 600;
        Console.WriteLine($"home frame: {ms:F3} ms wall, {cpuMs:F3} ms CPU of the whole process; {rig.Host.LastDrawList.VertexCount} vertices");
    }
}

/// <summary>Developer aid: a level's preparation on its first visit in a process, its pictures read from the disk cache, in parts.</summary>
public static class PrepareParts
{
    public static void Run()
    {
        var catalog = PeelPlace.Game.Content.Levels.LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root);
        // Indices count from 0, so 99 is the hundredth level and the catalog must have that many.
        // The first entry also carries the compilation the others then skip.
        foreach (int index in new[] { 18, 19, 20, 21, 22, 99 })
        {
            var def = new PeelPlace.Game.Scenes.Level.LevelSceneDefinition(catalog.Regular[index], false, index);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            def.Prepare(new Progress<float>(), default);
            double first = sw.Elapsed.TotalMilliseconds; sw.Restart();
            def.Prepare(new Progress<float>(), default);
            Console.WriteLine($"{def.Name}: prepare {first:F1} ms, again {sw.Elapsed.TotalMilliseconds:F1} ms");
        }
    }
}

/// <summary>Developer aid: the methods compiled while the first level is built in a fresh process, by namespace.</summary>
public static class BuildJit
{
    sealed class JitListener : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// Events can arrive on whichever thread compiles, while Run drains the queue on its own,
        /// hence a concurrent queue and a volatile switch.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Methods = new();
        public volatile bool On;
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
        }
        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // Payload items 4 and 5 are the full type name and the method name, joined as
            // "Namespace.Type::Method", the shape Run's grouping relies on.
            if (!On || e.EventName != "MethodJittingStarted_V1" || e.Payload == null) return;
            Methods.Enqueue($"{e.Payload[4]}::{e.Payload[5]}");
        }
    }

    public static void Run(int index)
    {
        using var listener = new JitListener();
        using var rig = new GameRig(prepareOnMainThread: true);
        var level = new LevelDriver(rig);
        level.ReachHome();
        rig.Frames(30);
        // PREJIT holds namespace prefixes separated by commas. Matching types are compiled ahead,
        // so the activation frame can be compared with and without it.
        if (Environment.GetEnvironmentVariable("PREJIT") is { } prefixes)
        {
            var w = System.Diagnostics.Stopwatch.StartNew();
            int n = 0;
            foreach (var asm in new[] { typeof(PeelPlace.Game.Flow.LevelManager).Assembly, typeof(PeelPlace.Engine.GameObject).Assembly })
                foreach (var t in asm.GetTypes())
                {
                    if (t.ContainsGenericParameters || !prefixes.Split(',').Any(p => (t.Namespace ?? "").StartsWith(p, StringComparison.Ordinal))) continue;
                    // DeclaredOnly keeps inherited methods from being prepared again for each
                    // subclass. Static constructors are not asked for.
                    foreach (var m in t.GetMethods(System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic).Cast<System.Reflection.MethodBase>().Concat(t.GetConstructors(System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)))
                    {
                        // Abstract and bodiless methods have nothing to compile, and open generic
                        // ones can't be compiled without type arguments.
                        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                        try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; } catch (Exception) { }
                    }
                }
            Console.WriteLine($"prepared {n} methods in {w.Elapsed.TotalMilliseconds:F0} ms");
        }
        PeelPlace.Game.Flow.LevelManager.instance!.LoadCustomLevel(index);
        var sw = new System.Diagnostics.Stopwatch();
        // The load spans several frames, and the one wanted is where the scene's name changes. The
        // queue and clock are reset on each pass, so after the break they hold that frame alone.
        for (int f = 0; f < 600; f++)
        {
            string before = rig.SceneName;
            while (listener.Methods.TryDequeue(out _)) { }
            listener.On = true;
            sw.Restart();
            rig.Frames(1);
            listener.On = false;
            if (rig.SceneName != before) break;
        }
        Console.WriteLine($"level {index + 1}'s activation frame: {sw.Elapsed.TotalMilliseconds:F0} ms, {listener.Methods.Count} methods compiled");
        if (Environment.GetEnvironmentVariable("HOMEJIT") == "1")
        {
            rig.Frames(120);
            PeelPlace.Game.Flow.LevelManager.instance!.LoadHomeScene();
            double worst = 0; int methods = 0; var all = new List<string>();
            for (int f = 0; f < 600; f++)
            {
                while (listener.Methods.TryDequeue(out _)) { }
                int gcs = GC.CollectionCount(0);
                listener.On = true;
                sw.Restart();
                rig.Frames(1);
                listener.On = false;
                if (sw.Elapsed.TotalMilliseconds > 5) Console.WriteLine($"  home frame {f}: {sw.Elapsed.TotalMilliseconds:F1} ms, {listener.Methods.Count} compiled, {GC.CollectionCount(0) - gcs} collections, loading {rig.Runtime.Scenes.IsLoading}");
                // The list is copied because the next pass empties the queue.
                if (sw.Elapsed.TotalMilliseconds > worst) { worst = sw.Elapsed.TotalMilliseconds; methods = listener.Methods.Count; all = listener.Methods.ToList(); }
                // Needs f above 10, so at least twelve frames run even if Home is already active
                // and idle.
                if (!rig.Runtime.Scenes.IsLoading && rig.SceneName == "Home" && f > 10) break;
            }
            Console.WriteLine($"home's slowest frame: {worst:F0} ms, {methods} compiled");
            foreach (var m in all.Take(60)) Console.WriteLine("    " + m);
            return;
        }
        // Searching backwards from "::" finds the dot before the type, so "A.B.Type::.ctor" groups
        // under "A.B" and the dot in ".ctor" is ignored. A type without a namespace gets an empty
        // key.
        foreach (var g in listener.Methods.GroupBy(m => m[..Math.Max(0, m.LastIndexOf('.', Math.Max(0, m.IndexOf("::", StringComparison.Ordinal))))]).OrderByDescending(g => g.Count()).Take(40))
            Console.WriteLine($"  {g.Count(),5} {g.Key}");
    }
}

/// <summary>Developer aid: the home list's rebuild (its cards made again, as on every enable), timed, and a destroy of them.</summary>
public static class HomeRebuild
{
    public static void Run()
    {
        using var rig = new GameRig(prepareOnMainThread: true);
        new LevelDriver(rig).ReachHome();
        rig.Frames(30);
        var home = PeelPlace.Game.Flow.HomeScreenScript.instance!;
        var content = home.content_transform!;
        for (int round = 0; round < 8; round++)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            home.enabled = false;
            home.enabled = true; // clears the cards (destroyed at the frame's end) and makes them again
            double build = sw.Elapsed.TotalMilliseconds; sw.Restart();
            rig.Frames(1);
            double frame = sw.Elapsed.TotalMilliseconds;
            // The children are counted after the frame that sweeps the old cards, so a number that
            // holds steady over the rounds shows that none pile up.
            Console.WriteLine($"  cards made again: {build:F1} ms; the next frame (the old ones swept, the new laid out and drawn): {frame:F1} ms; {content.childCount} children");
        }
    }
}
