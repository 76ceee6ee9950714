namespace PeelPlace.App;

/// <summary>Whether a file the run will write at its end (--screenshot) can be written, checked before the run.</summary>
public static class OutputFile
{
    /// <summary>Null when <paramref name="path"/> can take a PNG, else what is wrong with it, for the player. Its
    /// folder is created as the screenshot would create it; an existing file is left as it is.</summary>
    public static string? CheckPng(string path) => Check(path, ".png", "shot.png");

    /// <summary>The same for the recorded sound (--audio-out).</summary>
    public static string? CheckWav(string path) => Check(path, ".wav", "run.wav");

    static string? Check(string path, string extension, string example)
    {
        if (Directory.Exists(path)) return $"{path} is a folder; give a file name such as {Path.Combine(path, example)}";
        if (!string.Equals(Path.GetExtension(path), extension, StringComparison.OrdinalIgnoreCase))
            return $"{path} must end in {extension}";
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write)) { }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write)) { }
                File.Delete(full);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"{path} cannot be written ({ex.Message})";
        }
    }
}
