using System.Globalization;

namespace PeelPlace.Bench;

/// <summary>
/// Where a peak of the resident set comes from (with <c>PEEL_BENCH_TRACE=1</c>): a thread reads the resident set
/// every few milliseconds, and each time it climbs past its highest by 4 MB it notes what was resident then
/// (/proc/self/smaps by kind of mapping), the managed heap's committed size and the phase the bench named last.
/// </summary>
public sealed class ResidentSampler : IDisposable
{
    readonly Thread thread;
    volatile bool stop;
    volatile string phase = "start";
    double highest;
    string atHighest = "";
    readonly List<string> timeline = [];
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <param name="watch">with the sampling thread; without (in a window), only the phases' figures and the
    /// highest (VmHWM) up to each: what smaps costs to read makes the game trim its memory more often</param>
    public ResidentSampler(bool watch = true)
    {
        thread = new Thread(Sample) { IsBackground = true, Name = "resident sampler" };
        if (watch) thread.Start();
        else stop = true;
    }

    public void Phase(string name)
    {
        if (Environment.GetEnvironmentVariable("PEEL_BENCH_COLLECT") == "1")
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            lock (timeline) timeline.Add(FormattableString.Invariant($"  (before: collected to {GC.GetTotalMemory(false) / 1048576.0:F1} MB live)"));
        }
        phase = name;
        lock (timeline) timeline.Add(FormattableString.Invariant($"{clock.Elapsed.TotalMilliseconds,7:F0} ms  {Memory.ResidentMegabytes(),6:F1} MB (highest {Memory.PeakMegabytes(),6:F1})  heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,6:F1} MB  {name}; {Heap()}"));
    }

    /// <summary>The managed heap: live size, allocated so far, collections, the last collection's generations.</summary>
    public static string Heap()
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        string gens = string.Join(" ", Enumerable.Range(0, info.GenerationInfo.Length).Select(g =>
            FormattableString.Invariant($"g{g} {info.GenerationInfo[g].SizeAfterBytes / 1048576.0:F1}/{info.GenerationInfo[g].FragmentationAfterBytes / 1048576.0:F1}")));
        return FormattableString.Invariant($"total {GC.GetTotalMemory(false) / 1048576.0:F1} MB, allocated {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, last #{info.Index} {info.Generation} heap {info.HeapSizeBytes / 1048576.0:F1} MB promoted {info.PromotedBytes / 1048576.0:F1}; after (size/frag) {gens}");
    }

    void Sample()
    {
        // Read without allocating (/proc/self/statm's second field, pages): the game trims its memory after every
        // 16 MB allocated, and a sampler that allocated would make it trim over and over.
        using var statm = File.OpenHandle("/proc/self/statm");
        Span<byte> text = stackalloc byte[128];
        long pageBytes = Environment.SystemPageSize;
        while (!stop)
        {
            int length = RandomAccess.Read(statm, text, 0);
            int at = text[..length].IndexOf((byte)' ') + 1;
            long pages = 0;
            while (at < length && text[at] is >= (byte)'0' and <= (byte)'9') pages = pages * 10 + (text[at++] - '0');
            double rss = pages * pageBytes / 1048576.0;
            if (rss > highest + 4)
            {
                highest = rss;
                atHighest = FormattableString.Invariant($"{rss:F1} MB in \"{phase}\" at {clock.Elapsed.TotalMilliseconds:F0} ms; heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB; ") + Smaps();
            }
            Thread.Sleep(2);
        }
    }

    /// <summary>Resident megabytes by mapping: anonymous memory apart, files by name (the largest).</summary>
    public static string Smaps()
    {
        var byName = new Dictionary<string, long>();
        string current = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = parts.Length >= 6 ? Path.GetFileName(parts[5].Trim()) : "[anon]";
                    if (current.Length == 0) current = "[anon]";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    byName[current] = byName.GetValueOrDefault(current) + kb;
                }
            }
        }
        catch (IOException) { return "smaps unreadable"; }
        return string.Join(", ", byName.Where(p => p.Value >= 1024).OrderByDescending(p => p.Value)
            .Select(p => FormattableString.Invariant($"{p.Key} {p.Value / 1024.0:F1}")));
    }

    public void Dispose()
    {
        stop = true;
        if (thread.IsAlive) thread.Join();
        lock (timeline) foreach (var line in timeline) Console.Error.WriteLine("  " + line);
        if (atHighest.Length > 0) Console.Error.WriteLine("  highest: " + atHighest);
    }
}
