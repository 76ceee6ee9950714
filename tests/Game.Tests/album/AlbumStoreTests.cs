/*
 * Tests the album: the store that keeps a won level's small picture as a PNG, its export of the
 * full picture, and the choice of the player's pictures folder. The store tests call Keep,
 * Thumbnail and Export against a temporary folder and read the files back with PixelImage.LoadPng.
 * PicturesFolderTests hands the resolver a made-up environment over a temporary home.
 * AlbumKeepingTests plays a level to its win and waits for the file; it swaps the static
 * AlbumStore.Current, which must be put back afterwards.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Tests.Level;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Album;

[LongRunning]
public sealed class AlbumStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files another one left.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("album-store-").FullName;
    readonly LevelDefinition level = LevelScene.Fixture();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The small finished picture the level scene paints for its win screen.</summary>
    internal static PixelImage FinishedThumbnail(LevelDefinition level) => LevelArtComposer.Compose(level).Thumbnail.GetAwaiter().GetResult();

    /// <summary>
    /// Red grows with x and blue with y while green stays at the shade, so swapped axes or channels
    /// would change the bytes. With w = 56, column 28 gets red 28 * 255 / 56 = 127 and the last
    /// column 250.
    /// </summary>
    static PixelImage Picture(int w, int h, byte shade)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, new Color32((byte)(x * 255 / w), shade, (byte)(y * 255 / h)));
        return img;
    }

    [Fact]
    public async Task A_kept_picture_is_a_png_that_reads_back_the_same()
    {
        // Neither "cache" nor "album" exists yet, so the store has to make both.
        var store = new AlbumStore(Path.Combine(folder, "cache", "album"));
        var picture = Picture(56, 40, 90);

        await store.Keep(level, Task.FromResult(picture));

        Assert.True(File.Exists(store.PathOf(level)));
        Assert.Equal(picture.Rgba, PixelImage.LoadPng(store.PathOf(level)).Rgba);
        // The gradient looks nothing like the level's own art, so equal bytes show that Thumbnail
        // returned the kept picture and did not paint the level again.
        Assert.Equal(picture.Rgba, store.Thumbnail(level).Rgba);
        // A single file also means that no temporary file stays behind beside the picture.
        Assert.Single(Directory.GetFiles(store.Folder));
    }

    [Theory]
    [InlineData(false)] // never kept (or the cache was cleared)
    [InlineData(true)]  // a file that is no picture
    public void A_missing_or_broken_picture_is_painted_again_from_the_level_and_kept(bool broken)
    {
        var store = new AlbumStore(folder);
        if (broken) File.WriteAllText(store.PathOf(level), "not a png");

        var picture = store.Thumbnail(level);

        // Composed separately from the store, so the byte comparison needs the composer to give
        // the same pixels for the same level on each run.
        var expected = FinishedThumbnail(level);
        Assert.Equal(expected.Width, picture.Width);
        Assert.Equal(expected.Rgba, picture.Rgba);
        Assert.Equal(expected.Rgba, PixelImage.LoadPng(store.PathOf(level)).Rgba);
    }

    [Fact]
    public async Task A_picture_that_cannot_be_kept_is_logged_and_the_game_goes_on()
    {
        // A plain file at the folder's path makes creating the folder fail whatever rights the
        // test runs with.
        string blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var warnings = new List<string>();
        // The list is locked because a log line may arrive from another thread. Keep has to
        // swallow its failure: an exception out of the await would fail the test before the
        // warning is looked for.
        using (Log.Listen((lvl, line) => { if (lvl >= LogLevel.Warning) lock (warnings) warnings.Add(line); }))
            await new AlbumStore(blocked).Keep(level, Task.FromResult(Picture(8, 8, 1)));
        Assert.Contains(warnings, w => w.Contains("could not be kept"));
    }

    [Fact]
    public void An_export_is_a_real_png_of_the_full_picture_under_a_new_name_each_time()
    {
        var full = AlbumStore.FinishedPicture(level);
        string pictures = Path.Combine(folder, "Pictures"); // made on the first save

        string first = AlbumStore.Export(level, full, pictures);
        string second = AlbumStore.Export(level, full, pictures);

        Assert.Equal(Path.Combine(pictures, "peel-and-place-level-test-test-meadow.png"), first);
        Assert.Equal(Path.Combine(pictures, "peel-and-place-level-test-test-meadow-2.png"), second);
        var back = PixelImage.LoadPng(first);
        Assert.Equal((level.Picture.Width, level.Picture.Height), (back.Width, back.Height));
        Assert.Equal(full.Rgba, back.Rgba);
        // The finished picture holds the stickers: it differs from the bare board where sticker 1 sits.
        var board = LevelArtComposer.Compose(level).Board;
        // Sticker positions count from the picture's centre with y upwards, pixels from the top
        // left with y downwards, so Y is subtracted: in a picture 200 high, Y = 30 lands on row
        // 70.
        int cx = level.Picture.Width / 2 + (int)level.Stickers[0].X, cy = level.Picture.Height / 2 - (int)level.Stickers[0].Y;
        Assert.NotEqual(board.GetPixel(cx, cy), back.GetPixel(cx, cy));
    }

    [SkippableTheory]
    [InlineData("cache")]
    [InlineData("cache/album")]
    public async Task A_link_at_the_album_folders_is_moved_aside_and_nothing_written_where_it_points(string linked)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        string elsewhere = Path.Combine(folder, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // With "cache" the link stands in for the album folder's parent, with "cache/album" for
        // the album folder itself. Only the folder above the link is made below, since the link
        // needs a free name.
        string link = Path.Combine(folder, "data", linked);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        Directory.CreateSymbolicLink(link, elsewhere);
        var store = new AlbumStore(Path.Combine(folder, "data", "cache", "album"));

        await store.Keep(level, Task.FromResult(Picture(20, 10, 5)));

        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        // A null LinkTarget, together with the picture read back below, shows that a real folder
        // has taken the link's place.
        Assert.Null(new DirectoryInfo(link).LinkTarget);
        Assert.Equal(20, PixelImage.LoadPng(store.PathOf(level)).Width);
    }

    [SkippableTheory]
    [InlineData("album")]    // the data folder's cache
    [InlineData("pictures")] // the player's pictures folder
    public async Task A_link_planted_at_the_temporary_name_is_never_written_through(string where)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        var store = new AlbumStore(Path.Combine(folder, "cache", "album"));
        string pictures = Path.Combine(folder, "Pictures");
        // Both cases plant the link at the final file name plus ".tmp". This has to match the
        // temporary name the store writes to, or the link is never met and the test checks
        // nothing.
        string planted = where == "album" ? store.PathOf(level) + ".tmp" : Path.Combine(pictures, $"peel-and-place-{level.Id}-{Slug(level.Title)}.png.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(planted)!);
        string target = Path.Combine(folder, "someone-elses");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(planted, target);

        // Export does its writing here, while the album case only takes the path and writes with
        // Keep on the next line.
        string written = where == "album" ? store.PathOf(level) : AlbumStore.Export(level, Picture(20, 10, 5), pictures);
        if (where == "album") await store.Keep(level, Task.FromResult(Picture(20, 10, 5)));

        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Equal(20, PixelImage.LoadPng(written).Width);
    }

    /// <summary>
    /// Each run of characters outside a-z and 0-9 becomes one hyphen, and hyphens at the ends go:
    /// "Test  Meadow!" gives "test-meadow".
    /// </summary>
    static string Slug(string title) => System.Text.RegularExpressions.Regex.Replace(title.ToLowerInvariant(), "[^a-z0-9]+", "-").Trim('-');
}

public sealed class PicturesFolderTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("album-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// HOME falls back to the temporary home unless the caller passes its own, and a variable not
    /// listed reads as null, so the machine's real environment plays no part.
    /// </summary>
    string Resolve(params (string name, string value)[] vars)
    {
        var env = vars.ToDictionary(v => v.name, v => v.value);
        env.TryAdd("HOME", home);
        return PicturesFolder.Resolve(name => env.GetValueOrDefault(name));
    }

    [Fact]
    public void The_environment_wins_then_the_user_dirs_file_then_pictures_under_home()
    {
        // These three run before any user-dirs file exists, so the order of the blocks matters:
        // once the file is written, the bare call gives "Images" instead.
        Assert.Equal(Path.Combine(home, "Pictures"), Resolve());
        Assert.Equal("/srv/shots", Resolve(("XDG_PICTURES_DIR", "/srv/shots")));
        Assert.Equal(Path.Combine(home, "Bilder"), Resolve(("XDG_PICTURES_DIR", "$HOME/Bilder")));

        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"),
            "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Images\"\n");
        Assert.Equal(Path.Combine(home, "Images"), Resolve());
        Assert.Equal("/srv/shots", Resolve(("XDG_PICTURES_DIR", "/srv/shots")));

        string config = Path.Combine(home, "elsewhere");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"/mnt/photos\"\n");
        // The file under .config still names "Images", so this answer shows that XDG_CONFIG_HOME
        // replaces that folder in the lookup.
        Assert.Equal("/mnt/photos", Resolve(("XDG_CONFIG_HOME", config)));
    }
}

/// <summary>A won level keeps its small finished picture in the album's cache.</summary>
public sealed class AlbumKeepingTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("album-keep-").FullName;
    /// <summary>
    /// Read by the field initializer, before the test body puts its own store in place.
    /// </summary>
    readonly AlbumStore? previous = AlbumStore.Current;

    public void Dispose()
    {
        AlbumStore.Current = previous;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Winning_a_level_keeps_the_picture_the_win_screen_shows()
    {
        var store = AlbumStore.Current = new AlbumStore(folder);
        using var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1));
        level.SkipOpening();
        for (int sticker = 1; sticker <= 3; sticker++)
        {
            // Checked before each placement, so the file must be absent with 0, 1 and 2 stickers
            // placed; the third completes the level.
            Assert.False(File.Exists(store.PathOf(level.Definition)), "kept before the win");
            level.PlaceSticker(sticker);
        }

        Assert.True(level.StepUntil(() => LevelController.Gameover, 10), "the level was not won");
        // The picture is written on the pool while the win plays out.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(store.PathOf(level.Definition)), TimeSpan.FromSeconds(120)), "the won level's picture was not kept");
        // The file is read as soon as its name exists, which relies on the store giving it that
        // name only once it is completely written.
        var expected = AlbumStoreTests.FinishedThumbnail(level.Definition);
        Assert.Equal(expected.Rgba, PixelImage.LoadPng(store.PathOf(level.Definition)).Rgba);
    }

}
