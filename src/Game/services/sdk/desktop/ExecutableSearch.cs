namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>Finds a program on a search path, as a shell would, without running one.</summary>
public static class ExecutableSearch
{
    /// <summary>
    /// The full path of the first executable file named <paramref name="name"/> in the folders of
    /// <paramref name="searchPath"/> (PATH when null); null when there is none. Empty and relative entries are
    /// skipped, so nothing is picked up from the current folder.
    /// </summary>
    public static string? Find(string name, string? searchPath = null)
    {
        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder)) continue;
            foreach (var candidate in Candidates(folder, name))
                if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    static IEnumerable<string> Candidates(string folder, string name)
    {
        yield return Path.Combine(folder, name);
        if (OperatingSystem.IsWindows()) yield return Path.Combine(folder, name + ".exe");
    }

    static bool IsExecutable(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
