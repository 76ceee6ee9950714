using System.Text.Json;
using System.Text.Json.Serialization;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept in a small file of its own beside the
/// preferences (window.json). A missing or unreadable file means "size to the monitor".
/// </summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The largest window.json read; a real one is about a hundred bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The remembered window, or null. <paramref name="quiet"/>: a look ahead (the view planned before the
    /// window opens) that says nothing and moves nothing; the window's own load reports what is wrong, once.</summary>
    public static WindowState? Load(string path, bool quiet = false)
    {
        // A small regular file only: a FIFO would block the start, a link to /dev/zero fill the memory.
        var read = DataFiles.Read(path, MaxFileBytes);
        if (read.State == FileReadState.Missing) return null;
        if (read.State == FileReadState.Unreadable)
        {
            if (quiet) return null;
            string note = "";
            if (DataFiles.IsSpecial(path))
            {
                // Moved aside so that the next save can put a file in its place.
                try { note = $"; moved aside to {Path.GetFileName(DataFiles.MoveAside(path))}"; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { note = $"; it cannot be moved aside ({e.Message})"; }
            }
            Log.Warn($"window settings {path} {read.Problem}{note}; the window is sized to the monitor");
            return null;
        }
        try
        {
            var state = JsonSerializer.Deserialize(read.Bytes!, WindowStateJson.Default.WindowState);
            if (state == null || state.Width < WindowSizing.MinimumWidth || state.Height < WindowSizing.MinimumHeight ||
                state.Width > 16384 || state.Height > 16384)
            {
                if (!quiet) Log.Warn($"window settings {path} hold no usable size; the window is sized to the monitor");
                return null;
            }
            return state;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            if (!quiet) Log.Warn($"window settings {path} cannot be read ({e.Message}); the window is sized to the monitor");
            return null;
        }
    }

    public void Save(string path)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Made exclusively: a link planted at the temporary name is removed, never written through.
            using (var stream = DataFiles.CreateExclusive(temp))
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(this, WindowStateJson.Default.WindowState));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"window settings {path} cannot be written: {e.Message}");
            try { if (File.Exists(temp) && !DataFiles.IsSpecial(temp)) File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Whether the window's top-left area lies on one of the monitors (a monitor may have been unplugged).</summary>
    public bool IsOnScreen(IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        foreach (var m in monitors)
            if (X + 40 >= m.x && X + 40 < m.x + m.w && Y + 20 >= m.y && Y + 20 < m.y + m.h) return true;
        return false;
    }
}

/// <summary>window.json's reader and writer, made at build time: reading it by reflection cost the start-up some
/// 80 ms of compiling on the way to the window.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowStateJson : JsonSerializerContext;
