namespace PeelPlace.Engine;

/// <summary>
/// A file written whole, wherever it goes (the picture cache, the music, the album, a picture the player saves):
/// the bytes are made first, then written under a temporary name of the file's own in the same folder, created
/// exclusively (<see cref="DataFiles.CreateNew"/>: never through a link, never someone else's file), and renamed
/// over the final name (a rename replaces a link standing there, it never writes through it). A reader never meets
/// half a file, a failure leaves the old file and no temporary one, and the game waits at quit for a write in flight
/// (<see cref="WaitForWritesInFlight"/>) rather than leaving it cut short.
/// </summary>
public static class WholeFile
{
    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>. Data-folder files are readable by their owner
    /// alone; <paramref name="ownerOnly"/> false for a file the player asked for elsewhere (readable by all, less the
    /// umask). Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the temporary file
    /// never stays.
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool ownerOnly = true, bool durable = false)
    {
        using var file = Open(path, ownerOnly);
        write(file.Stream);
        file.Commit(durable);
    }

    /// <summary>
    /// Begins <paramref name="path"/> for a write that goes on a while (a recording): written into
    /// <see cref="Writing.Stream"/>, put in place by <see cref="Writing.Commit"/>; disposed without it, nothing
    /// replaces the file and the temporary one goes.
    /// </summary>
    public static Writing Open(string path, bool ownerOnly = true)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        var writes = Writes.Value;
        writes.Begin();
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Random.Shared.Next():x8}.tmp");
                try
                {
                    var stream = DataFiles.CreateNew(temp, ownerOnly);
                    writes.Opened(temp);
                    return new Writing(writes, stream, temp, full);
                }
                catch (IOException) when (attempt < 3 && DataFiles.Exists(temp))
                {
                    // someone else's entry at that name: left alone, another name tried
                }
            }
        }
        catch
        {
            writes.End();
            throw;
        }
    }

    /// <summary>A file being written under its temporary name (see <see cref="Open"/>).</summary>
    public sealed class Writing : IDisposable
    {
        readonly InFlight writes;
        readonly string temp, path;
        bool done;

        internal Writing(InFlight writes, FileStream stream, string temp, string path)
        {
            this.writes = writes;
            Stream = stream;
            this.temp = temp;
            this.path = path;
        }

        public FileStream Stream { get; }

        /// <summary>Puts the written file in place of the final name (a rename: a link there is replaced, not followed).</summary>
        public void Commit(bool durable = false)
        {
            if (done) throw new InvalidOperationException($"{path} is already finished");
            Stream.Flush(flushToDisk: durable);
            Stream.Dispose();
            File.Move(temp, path, overwrite: true);
            Finish(removeTemp: false);
            if (durable) DurableFiles.FlushFolder(Path.GetDirectoryName(path)!);
        }

        public void Dispose()
        {
            if (done) return;
            Stream.Dispose();
            Finish(removeTemp: true);
        }

        void Finish(bool removeTemp)
        {
            done = true;
            writes.Closed(temp);
            if (removeTemp) TryDelete(temp);
            writes.End();
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/> (see <see cref="Write(string, Action{Stream}, bool, bool)"/>).</summary>
    public static void Write(string path, byte[] bytes, bool ownerOnly = true, bool durable = false) =>
        Write(path, stream => stream.Write(bytes), ownerOnly, durable);

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for every write begun (the app calls this at quit, before the process
    /// ends and the pool's threads with it); false when one is still going, and then its temporary file is removed
    /// (the final name keeps what it had).
    /// </summary>
    public static bool WaitForWritesInFlight(TimeSpan timeout)
    {
        var writes = Writes.Value;
        if (writes.WaitForNone(timeout)) return true;
        foreach (var temp in writes.OpenNow()) TryDelete(temp);
        return false;
    }

    /// <summary>
    /// Counts as a write in flight until disposed: work that ends in a write (a picture painted, then saved) takes
    /// one when it is asked for, so a quit meanwhile waits for the file too.
    /// </summary>
    public static IDisposable Pending()
    {
        var writes = Writes.Value;
        writes.Begin();
        return new PendingWrite(writes);
    }

    sealed class PendingWrite(InFlight writes) : IDisposable
    {
        int done;
        public void Dispose() { if (Interlocked.Exchange(ref done, 1) == 0) writes.End(); }
    }

    /// <summary>How many writes are going now.</summary>
    public static int WritesInFlight => Writes.Value.Count;

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Debug($"{path} could not be removed: {e.Message}"); }
    }

    static readonly Ambient<InFlight> Writes = new(new InFlight());

    internal sealed class InFlight
    {
        readonly object gate = new();
        readonly HashSet<string> open = new(StringComparer.Ordinal);
        int count;

        public void Opened(string temp) { lock (gate) open.Add(temp); }
        public void Closed(string temp) { lock (gate) open.Remove(temp); }
        public string[] OpenNow() { lock (gate) return [.. open]; }

        public int Count { get { lock (gate) return count; } }

        public void Begin() { lock (gate) count++; }

        public void End()
        {
            lock (gate)
            {
                count--;
                if (count == 0) Monitor.PulseAll(gate);
            }
        }

        public bool WaitForNone(TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            lock (gate)
            {
                while (count > 0)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return count == 0;
                }
                return true;
            }
        }
    }
}
