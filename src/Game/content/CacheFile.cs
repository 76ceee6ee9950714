using PeelPlace.Engine;

namespace PeelPlace.Game.Content;

/// <summary>
/// A file of the cache folder (painted pictures, the music) written whole: made under a temporary name of its own and
/// renamed over the final name, so a reader never meets half a file, and a failure costs only the keeping.
/// </summary>
internal static class CacheFile
{
    /// <summary>
    /// Writes <paramref name="path"/> in <paramref name="folder"/> through <paramref name="write"/>; when the folder
    /// is not a plain folder nothing is written, when writing fails one warning (<paramref name="warning"/> of the
    /// failure's message) and the temporary file goes.
    /// </summary>
    public static void WriteWhole(string folder, string path, int bufferSize, Action<FileStream> write, Func<string, string> warning)
    {
        string temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            if (!EnsureFolder(folder)) return;
            // CreateNew: never opens what already stands at the temporary name (a planted link included).
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize)) write(file);
            // A rename replaces the name itself: a link standing at the final name is replaced, not followed.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn(warning(e.Message));
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Makes the folder (owner only) if it is missing; false when it is not a plain folder.</summary>
    static bool EnsureFolder(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (info.Exists) return info.LinkTarget == null;
        if (File.Exists(folder)) return false;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return true;
    }
}
