namespace PeelPlace.Game.Flow;

/// <summary>
/// Where saved pictures go: the user's pictures folder as the desktop names it (XDG_PICTURES_DIR in the environment,
/// else in the user-dirs.dirs file of the config folder), else ~/Pictures.
/// </summary>
public static class PicturesFolder
{
    /// <param name="environment">reads an environment variable (tests pass their own)</param>
    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (environment("XDG_PICTURES_DIR") is { Length: > 0 } set) return Expand(set, home);
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        if (FromUserDirs(Path.Combine(config, "user-dirs.dirs")) is { } named) return Expand(named, home);
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The XDG_PICTURES_DIR="…" line of a user-dirs.dirs file, or null.</summary>
    static string? FromUserDirs(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                return value.Length > 0 ? value : null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    static string Expand(string path, string home)
    {
        if (path.StartsWith("$HOME", StringComparison.Ordinal)) path = home + path["$HOME".Length..];
        else if (path.StartsWith("~/", StringComparison.Ordinal)) path = Path.Combine(home, path[2..]);
        // A relative name would land beside the game's working folder: the desktop means it under home.
        return Path.IsPathRooted(path) ? path : Path.Combine(home, path);
    }
}
