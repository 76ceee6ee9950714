using PeelPlace.App;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>
/// Where the files go: progress in the data folder, the log and window.json in the state folder, the album's
/// pictures in the cache, each under the desktop's own variables; what an older version kept in the data folder is
/// moved once, and what cannot move is used where it is.
/// </summary>
public sealed class GamePlacesTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("pp-places-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    public static TheoryData<string, string?, string, string, string> Cases() => new()
    {
        // the environment (NAME=value, comma-separated), --data-dir, then data, state and album folders
        { "HOME=/home/ann", null, "/home/ann/.local/share/peel-and-place", "/home/ann/.local/state/peel-and-place", "/home/ann/.cache/peel-and-place/album" },
        { "HOME=/home/ann,XDG_DATA_HOME=/d,XDG_STATE_HOME=/s,XDG_CACHE_HOME=/c", null, "/d/peel-and-place", "/s/peel-and-place", "/c/peel-and-place/album" },
        { "HOME=/home/ann,XDG_STATE_HOME=relative/state", null, "/home/ann/.local/share/peel-and-place", "/home/ann/.local/state/peel-and-place", "/home/ann/.cache/peel-and-place/album" },
        { "HOME=/home/ann,PEELPLACE_DATA_DIR=/games/pp", null, "/games/pp", "/games/pp", "/games/pp/cache/album" },
        { "HOME=/home/ann,PEELPLACE_DATA_DIR=/games/pp", "/mine", "/mine", "/mine", "/mine/cache/album" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_of_file_has_its_place_by_the_desktop_s_variables_unless_a_data_folder_is_chosen(string environment, string? dataDir, string data, string state, string album)
    {
        var values = environment.Split(',').Select(pair => pair.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var places = GamePlaces.For(dataDir, name => values.GetValueOrDefault(name));
        Assert.Equal((data, state, album), (places.Data, places.State, places.Album));
        Assert.Equal(Path.Combine(state, "logs", "game.log"), places.LogFile);
        Assert.Equal(Path.Combine(state, "window.json"), places.WindowFile);
    }

    GamePlaces Fresh() => GamePlaces.For(null, name => name switch
    {
        "XDG_DATA_HOME" => Path.Combine(root, "data"),
        "XDG_STATE_HOME" => Path.Combine(root, "state"),
        "XDG_CACHE_HOME" => Path.Combine(root, "cache"),
        _ => null,
    });

    /// <summary>A data folder as the versions before kept it: the log, window.json and the album's pictures inside.</summary>
    void OldDataFolder(GamePlaces places)
    {
        Directory.CreateDirectory(Path.Combine(places.Data, "logs"));
        File.WriteAllText(Path.Combine(places.Data, "logs", "game.log"), "old log\n");
        File.WriteAllText(Path.Combine(places.Data, "window.json"), "{\"old\": true}");
        Directory.CreateDirectory(Path.Combine(places.Data, "cache", "album"));
        File.WriteAllText(Path.Combine(places.Data, "cache", "album", "level_01.png"), "picture");
        File.WriteAllText(Path.Combine(places.Data, "prefs.json"), "{}");
    }

    [Fact]
    public void The_files_of_an_older_version_move_once_and_progress_stays()
    {
        var places = Fresh();
        OldDataFolder(places);

        var moved = places.MoveOldFiles();
        Assert.Equal(places, moved);
        Assert.Equal("old log\n", File.ReadAllText(moved.LogFile));
        Assert.Equal("{\"old\": true}", File.ReadAllText(moved.WindowFile));
        Assert.Equal("picture", File.ReadAllText(Path.Combine(moved.Album, "level_01.png")));
        Assert.False(Directory.Exists(Path.Combine(places.Data, "logs")));
        Assert.False(File.Exists(Path.Combine(places.Data, "window.json")));
        Assert.True(File.Exists(Path.Combine(places.Data, "prefs.json")));

        // An older version started since writes its window.json in the data folder again: the new place keeps its own.
        File.WriteAllText(moved.WindowFile, "{\"new\": true}");
        File.WriteAllText(Path.Combine(places.Data, "window.json"), "{\"older\": true}");
        Assert.Equal(places, places.MoveOldFiles());
        Assert.Equal("{\"new\": true}", File.ReadAllText(moved.WindowFile));
    }

    [Fact]
    public void What_cannot_move_is_used_where_it_is()
    {
        var places = Fresh();
        OldDataFolder(places);
        // Something that is not a folder where the state folder's parent would be: no state folder can be made.
        File.WriteAllText(Path.Combine(root, "state"), "in the way");

        var used = places.MoveOldFiles();
        Assert.Equal(places.Data, used.State);
        Assert.Equal("old log\n", File.ReadAllText(used.LogFile));
        Assert.Equal("{\"old\": true}", File.ReadAllText(used.WindowFile));
        Assert.Equal(places.Album, used.Album); // the cache could be made: the album moved
    }
}
