using System.Text.Json;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept in a small file of its own beside the
/// preferences (window.json). A missing or unreadable file means "size to the monitor".
/// </summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static WindowState? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var state = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path));
            if (state == null || state.Width < WindowSizing.MinimumWidth || state.Height < WindowSizing.MinimumHeight ||
                state.Width > 16384 || state.Height > 16384)
            {
                Log.Warn($"window settings {path} hold no usable size; the window is sized to the monitor");
                return null;
            }
            return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warn($"window settings {path} cannot be read ({e.Message}); the window is sized to the monitor");
            return null;
        }
    }

    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"window settings {path} cannot be written: {e.Message}");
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
