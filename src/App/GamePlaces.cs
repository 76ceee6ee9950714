using PeelPlace.Engine;

namespace PeelPlace.App;

/// <summary>
/// Where the game keeps its files, as the desktop's conventions (XDG base directories) place them: progress in the
/// data folder ($XDG_DATA_HOME/peel-and-place), the log and the window's place in the state folder
/// ($XDG_STATE_HOME/peel-and-place), pictures that can be painted again (the album's too) in the cache folder
/// ($XDG_CACHE_HOME/peel-and-place). A data folder chosen with --data-dir or PEELPLACE_DATA_DIR holds the log, the
/// window's place and the album's pictures itself, as it always has.
/// </summary>
public sealed record GamePlaces(string Data, string State, string Album)
{
    public const string AppFolder = "peel-and-place";

    public string LogFile => Path.Combine(State, "logs", "game.log");
    public string WindowFile => Path.Combine(State, WindowStateFileName);

    const string WindowStateFileName = PeelPlace.Desktop.WindowState.FileName;

    /// <summary>The places for <paramref name="chosenDataDir"/> (from --data-dir), else for PEELPLACE_DATA_DIR, else
    /// the desktop's own.</summary>
    /// <param name="environment">reads an environment variable (tests give their own)</param>
    public static GamePlaces For(string? chosenDataDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? chosen = chosenDataDir ?? (environment("PEELPLACE_DATA_DIR") is { Length: > 0 } env ? Path.GetFullPath(env) : null);
        if (chosen != null) return InOneFolder(chosen);
        string data = Path.Combine(XdgHome(environment, "XDG_DATA_HOME", ".local", "share"), AppFolder);
        string state = Path.Combine(XdgHome(environment, "XDG_STATE_HOME", ".local", "state"), AppFolder);
        string cache = Path.Combine(XdgHome(environment, "XDG_CACHE_HOME", ".cache"), AppFolder);
        return new GamePlaces(data, state, Path.Combine(cache, "album"));
    }

    /// <summary>Everything in one folder, as a folder given on the command line holds it.</summary>
    public static GamePlaces InOneFolder(string folder) => new(folder, folder, OldAlbum(folder));

    static string OldAlbum(string data) => Path.Combine(data, "cache", "album");

    /// <summary>$NAME when it is an absolute path (a relative one is to be ignored), else ~/<paramref name="fallback"/>.</summary>
    static string XdgHome(Func<string, string?> environment, string name, params string[] fallback)
    {
        string? value = environment(name);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        string home = environment("HOME") is { Length: > 0 } h ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine([home, .. fallback]);
    }

    /// <summary>
    /// Moves what an older version kept in the data folder to its place here, once: the log folder and window.json
    /// to the state folder, the album's pictures to the cache. Anything that cannot be moved (another file system, a
    /// folder that cannot be made) stays where it was and is used there: the places returned are where each one is.
    /// </summary>
    public GamePlaces MoveOldFiles()
    {
        if (State == Data) return this;
        string state = State;
        if (!TryFolder(State)) state = Data;
        else
        {
            bool logs = Move(Path.Combine(Data, "logs"), Path.Combine(State, "logs"), folder: true);
            bool window = Move(Path.Combine(Data, WindowStateFileName), Path.Combine(State, WindowStateFileName), folder: false);
            if (!logs || !window) state = Data; // what stayed is used where it is
        }
        string album = Path.GetDirectoryName(Album) is { } cache && TryFolder(cache) && Move(OldAlbum(Data), Album, folder: true) ? Album : OldAlbum(Data);
        return this with { State = state, Album = album };
    }

    static bool TryFolder(string folder)
    {
        try { DataFiles.EnsureFolder(folder); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Info($"{folder} cannot be made ({e.Message}); the data folder is used instead");
            return false;
        }
    }

    /// <summary>Moves <paramref name="from"/> to <paramref name="to"/> when only the old one is there. True when
    /// the new place is the one to use (moved, or nothing was there to move); false when the old one stays in use.
    /// A link at the old name is not followed or moved (the data folder's own checks deal with it).</summary>
    static bool Move(string from, string to, bool folder)
    {
        var old = folder ? (FileSystemInfo)new DirectoryInfo(from) : new FileInfo(from);
        if (!old.Exists || old.LinkTarget != null) return true;
        if (Directory.Exists(to) || File.Exists(to)) return true; // moved before; the old one is an older version's since
        try
        {
            if (folder) Directory.Move(from, to);
            else File.Move(from, to);
            Log.Info($"moved {from} to {to}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{from} stays where it is ({e.Message})");
            return false;
        }
    }
}
