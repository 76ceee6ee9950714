using System.Collections.Concurrent;
using System.Reflection;
using System.Text.RegularExpressions;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content;

/// <summary>
/// Keeps the cache folder small: files made by other versions of the painters or the music (an update, an older
/// build) are removed at start, in the background; the pictures together stay under a cap, the least recently used
/// going first; a folder that cannot keep a file is told once a run, not once a picture.
/// <para>
/// A picture's file name carries the version of the code that painted it (<see cref="PainterVersion"/>, a hash of
/// the painters' sources that the build stamps into the assembly), so a new build with the same painters keeps
/// using what the last one painted, and the files of any other version are known by their names alone.
/// </para>
/// </summary>
public static partial class CacheUpkeep
{
    /// <summary>The cap on the pictures of one cache folder: 150 MB (the 130 levels' pictures take about 400 MB).</summary>
    public const long DefaultCapBytes = 150L * 1000 * 1000;

    /// <summary>What the pictures may take before the least recently used go; tests set a small one.</summary>
    public static long CapBytes { get => CapSlot.Value; set => CapSlot.Value = value; }
    static readonly Ambient<long> CapSlot = new(DefaultCapBytes);

    /// <summary>A trim goes down to this share of the cap, so that one more picture does not start another.</summary>
    const double TrimTo = 0.8;

    /// <summary>Temporary files left by a run that ended mid-write are removed once they are this old.</summary>
    static readonly TimeSpan StaleTemporary = TimeSpan.FromHours(1);

    /// <summary>The painters' code version, as the build stamped it.</summary>
    public static string PainterVersion { get; } = CodeStamp("PainterCode");

    /// <summary>The music maker's code version, as the build stamped it.</summary>
    public static string SoundVersion { get; } = CodeStamp("SoundCode");

    static string CodeStamp(string name) =>
        typeof(CacheUpkeep).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == name)?.Value is { Length: > 0 } stamp
            ? stamp : "unstamped";

    sealed class FolderState
    {
        public long Measured = -1; // what the last trim found; unknown until the first
        public long Unmeasured;    // kept since (a file listed by a trim may be counted twice: a trim too many, no harm)
        public int Trimming;
        public Task Trim = Task.CompletedTask; // the last trim started
        public int Warned;
    }

    static readonly ConcurrentDictionary<string, FolderState> States = new();
    static FolderState StateOf(string folder) => States.GetOrAdd(Path.GetFullPath(folder), _ => new FolderState());

    [GeneratedRegex(@"-([0-9a-z]+)-[0-9a-f]{32}\.(pic|pcm)$")]
    private static partial Regex VersionedName();

    /// <summary>A picture file of this version of the painters.</summary>
    internal static bool IsCurrentPicture(string name) =>
        name.EndsWith(".pic", StringComparison.Ordinal) && VersionedName().Match(name) is { Success: true } m && m.Groups[1].Value == PainterVersion;

    /// <summary>Whether the cache should remove this file of its folder: another version's picture or music (names
    /// without a version are an older build's), or a temporary file a cut-short write left behind.</summary>
    internal static bool IsLeftOver(FileInfo file, DateTime now)
    {
        string name = file.Name;
        if (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal)) return now - file.LastWriteTimeUtc > StaleTemporary;
        bool picture = name.EndsWith(".pic", StringComparison.Ordinal), music = name.EndsWith(".pcm", StringComparison.Ordinal);
        if (!picture && !music) return false; // not the cache's own: left alone
        var m = VersionedName().Match(name);
        return !m.Success || m.Groups[1].Value != (picture ? PainterVersion : SoundVersion);
    }

    /// <summary>At start: removes what other versions left in <paramref name="folder"/>, measures what is left and
    /// trims it to the cap, all on the pool; the game does not wait for it.</summary>
    public static Task Start(string? folder) => folder == null ? Task.CompletedTask : Task.Run(() =>
    {
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists || dir.LinkTarget != null) return;
            var now = DateTime.UtcNow;
            foreach (var file in dir.EnumerateFiles())
                if (file.LinkTarget == null && IsLeftOver(file, now)) TryDelete(file.FullName);
            Trim(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"picture cache: {folder} was not tidied ({e.Message})");
        }
    });

    /// <summary>A picture of <paramref name="bytes"/> was kept; over the cap, the least recently used go (on the pool).</summary>
    internal static void Added(string folder, long bytes)
    {
        var state = StateOf(folder);
        Interlocked.Add(ref state.Unmeasured, bytes);
        TrimIfOver(folder, state, CapBytes);
    }

    static void TrimIfOver(string folder, FolderState state, long cap)
    {
        long measured = Interlocked.Read(ref state.Measured);
        if (measured < 0 || measured + Interlocked.Read(ref state.Unmeasured) <= cap) return; // not measured yet: the start's trim counts it
        if (Interlocked.CompareExchange(ref state.Trimming, 1, 0) != 0) return;
        state.Trim = Task.Run(() =>
        {
            try { Trim(folder, cap); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Info($"picture cache: {folder} was not trimmed ({e.Message})"); }
            finally { Volatile.Write(ref state.Trimming, 0); }
            // Pictures kept while it ran may have taken the folder over the cap again.
            TrimIfOver(folder, state, cap);
        });
    }

    /// <summary>Done when no trim of <paramref name="folder"/> runs (nor one that it started after itself).</summary>
    public static async Task Trimmed(string folder)
    {
        var state = StateOf(folder);
        for (var trim = state.Trim; !trim.IsCompleted || trim != state.Trim; trim = state.Trim) await trim;
    }

    /// <summary>A picture was read: it becomes the most recently used.</summary>
    internal static void Used(string path)
    {
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a read-only cache keeps its order
    }

    /// <summary>A file could not be kept: said once a run for the folder, whatever the number of pictures.</summary>
    internal static void Failed(string folder, string message)
    {
        if (Interlocked.Exchange(ref StateOf(folder).Warned, 1) == 0)
            Log.Warn($"picture cache: {folder} cannot keep pictures ({message}); they are painted again when needed (said once)");
    }

    /// <summary>Measures this version's pictures in <paramref name="folder"/> and, over the cap, removes the least
    /// recently used (oldest time of change: a read renews it) until they take at most 80 % of it.</summary>
    public static long Trim(string folder, long? cap = null)
    {
        long limit = cap ?? CapBytes;
        var state = StateOf(folder);
        Interlocked.Exchange(ref state.Unmeasured, 0);
        var pictures = new DirectoryInfo(folder).EnumerateFiles("*.pic")
            .Where(f => f.LinkTarget == null && IsCurrentPicture(f.Name))
            .Select(f => (f.FullName, f.Length, f.LastWriteTimeUtc)).ToList();
        long total = pictures.Sum(p => p.Length);
        if (total > limit)
        {
            long goal = (long)(limit * TrimTo);
            foreach (var (path, length, _) in pictures.OrderBy(p => p.LastWriteTimeUtc))
            {
                if (total <= goal) break;
                if (TryDelete(path)) total -= length;
            }
        }
        Interlocked.Exchange(ref state.Measured, total);
        return total;
    }

    static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
