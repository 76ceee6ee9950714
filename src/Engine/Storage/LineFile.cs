namespace PeelPlace.Engine;

/// <summary>
/// A text file that only ever gets whole lines appended (the log, the analytics record), kept from growing without
/// end and from holding half a line:
/// <list type="bullet">
/// <item>opened without following links (<see cref="DataFiles.OpenAppend"/>); a link or FIFO in its place is moved aside;</item>
/// <item>when it would pass <see cref="MaxBytes"/> it becomes <c>name.1</c> (the older ones <c>.2</c>, <c>.3</c> …, the
/// oldest past <see cref="Generations"/> deleted) and a new file is started;</item>
/// <item>an append the disk cuts short is cut back off, so the next line does not stick to half of this one; and a
/// last line without its end (a crash mid-write) is cut off when the file is opened.</item>
/// </list>
/// Not thread-safe: callers hold their own lock.
/// </summary>
public sealed class LineFile(string path, long maxBytes, int generations) : IDisposable
{
    FileStream? stream;

    public string Path { get; } = path;
    public long MaxBytes { get; } = maxBytes;
    public int Generations { get; } = generations;

    /// <summary>Set when opening cut off a torn last line: how many bytes went.</summary>
    public long RepairedBytes { get; private set; }

    /// <summary>
    /// Appends <paramref name="text"/>, which holds whole lines ending in '\n'. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be written; the file then holds none of it.
    /// </summary>
    public void Append(ReadOnlySpan<byte> text)
    {
        if (text.IsEmpty) return;
        var file = stream ??= Open();
        long before = file.Length;
        if (before > 0 && before + text.Length > MaxBytes)
        {
            Rotate();
            file = stream ??= Open();
            before = file.Length;
        }
        try
        {
            file.Seek(0, SeekOrigin.End);
            file.Write(text);
        }
        catch (IOException)
        {
            // A full disk may have taken part of it: cut back to where this append began (truncating needs no room).
            try { file.SetLength(before); }
            catch (IOException) { }
            throw;
        }
    }

    /// <summary>Opens the file now (it is otherwise opened at the first append), so that a problem shows at once.</summary>
    public void EnsureOpen() => stream ??= Open();

    FileStream Open()
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (folder != null) DataFiles.EnsureFolder(folder); // a link at logs/ or analytics/ is moved aside, never written into
        var file = DataFiles.OpenAppend(Path);
        try { RepairTornTail(file); }
        catch (IOException) { /* left for the next open; the new lines still start on a line of their own below */ }
        return file;
    }

    /// <summary>Cuts the file back to its last '\n' when it does not end with one.</summary>
    void RepairTornTail(FileStream file)
    {
        RepairedBytes = 0;
        long length = file.Length;
        if (length == 0) return;
        file.Seek(-1, SeekOrigin.End);
        if (file.ReadByte() == '\n') return; // the usual case costs one byte
        var buffer = new byte[Math.Min(64 * 1024, length)];
        long end = length;
        while (end > 0)
        {
            int n = (int)Math.Min(buffer.Length, end);
            file.Seek(end - n, SeekOrigin.Begin);
            file.ReadExactly(buffer, 0, n);
            int newline = Array.LastIndexOf(buffer, (byte)'\n', n - 1, n);
            if (newline >= 0)
            {
                long keep = end - n + newline + 1;
                if (keep != length) Cut(file, keep, length);
                return;
            }
            end -= n;
        }
        Cut(file, 0, length);
    }

    void Cut(FileStream file, long keep, long length)
    {
        file.SetLength(keep);
        RepairedBytes = length - keep;
    }

    void Rotate()
    {
        stream?.Dispose();
        stream = null;
        try
        {
            string Generation(int n) => $"{Path}.{n}";
            if (DataFiles.Exists(Generation(Generations))) DataFiles.Delete(Generation(Generations));
            for (int n = Generations - 1; n >= 1; n--)
                if (DataFiles.Exists(Generation(n))) File.Move(Generation(n), Generation(n + 1), overwrite: true);
            File.Move(Path, Generation(1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Could not rotate: go on appending to the one file rather than lose lines. (Not logged: the log
            // itself is one of these files.)
        }
    }

    /// <summary>Closes the file; the next append opens it again (and repairs its end again).</summary>
    public void Dispose()
    {
        try { stream?.Dispose(); }
        catch (IOException) { }
        stream = null;
    }
}
