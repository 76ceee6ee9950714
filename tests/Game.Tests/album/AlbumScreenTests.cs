/*
 * Drives the whole game without a window, from boot through taps, keys and pad presses, and checks
 * what the album shows, saves and closes. Cases that need finished levels set best times before
 * booting, then tap album_btn on the home screen and inspect the AlbumScript. AlbumStore.Current
 * is shared state: the constructor points it at a temporary cache, and Dispose puts the earlier
 * store back. Painting and saving go on while frames run, so Until steps the game until their
 * result appears.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Album;

/// <summary>The album reached from the home screen of the whole game, headless: finished levels in order, one opened big and saved.</summary>
[LongRunning]
public sealed class AlbumScreenTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("album-screen-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this takes the earlier store before
    /// it is replaced.
    /// </summary>
    readonly AlbumStore? previousStore = AlbumStore.Current;

    public AlbumScreenTests() => AlbumStore.Current = new AlbumStore(Path.Combine(folder, "cache", "album"));

    public void Dispose()
    {
        AlbumStore.Current = previousStore;
        // A folder that cannot be deleted, for instance because a file is still in use, does not
        // fail the test; exceptions other than IOException still do.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Frames until <paramref name="done"/>, for up to <paramref name="seconds"/> of real time: the pictures are painted and written on the pool.</summary>
    static bool Until(HeadlessGame game, Func<bool> done, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the clock, so one that already holds succeeds without a
        // frame. On timeout the result is false, and the caller's assert names what did not
        // happen.
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            game.Frame();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// Inactive buttons are left out, and Single throws unless exactly one has the name, so a wrong
    /// lookup fails at once.
    /// </summary>
    static Button Named(HeadlessGame game, string name) =>
        game.Runtime.Scenes.FindObjectsOfType<Button>(includeInactive: false).Single(b => b.gameObject.name == name);

    [Fact]
    public void Finished_levels_show_in_order_with_title_and_best_time_and_one_saves_as_a_png()
    {
        var catalog = LevelCatalog.Load(GameAssets.Root);
        using var game = new HeadlessGame(5, new MemoryPreferenceStore(), folder, render: true);
        // Level 2 is recorded before level 0, so the order checked below cannot be the order of
        // recording. The seconds come back as minutes and seconds: 130 is 02:10 and 75 is 01:15.
        GameUsedValues.SetLevelBestTime(2, 130);
        GameUsedValues.SetLevelBestTime(0, 75);
        Assert.True(game.Boot(), "the game did not reach the home screen");

        game.Tap(HeadlessGame.CentreOf(Named(game, "album_btn").gameObject));
        var album = game.Runtime.Scenes.FindObjectsOfType<AlbumScript>(includeInactive: true).Single();
        Assert.True(album.gameObject.activeInHierarchy, "the album did not open");
        Assert.Equal([catalog.Regular[0].Id, catalog.Regular[2].Id], album.Shown.Select(e => e.Level.Id));
        var cards = album.grid!.children.Select(c => c.gameObject.GetComponent<AlbumCardScript>()!).Where(c => c.IsAlive).ToList();
        Assert.Equal(catalog.Regular[0].Title, cards[0].title_txt!.text);
        Assert.Equal("Best 01:15", cards[0].time_txt!.text);
        Assert.Equal("Best 02:10", cards[1].time_txt!.text);
        // The pictures were never kept here: they are painted again and kept in the cache.
        Assert.True(Until(game, () => File.Exists(AlbumStore.Current!.PathOf(catalog.Regular[2])), 120), "the missing picture was not painted again");

        string pictures = Path.Combine(folder, "Pictures");
        // Must be set before the save button is tapped, so that the picture lands in the temporary
        // folder.
        album.PicturesFolderOf = () => pictures;
        game.Tap(HeadlessGame.CentreOf(cards[1].gameObject));
        Assert.Same(album.Shown[1], album.Opened);
        Assert.True(album.big_view_go!.activeInHierarchy);
        game.Tap(HeadlessGame.CentreOf(Named(game, "SaveBtn").gameObject));
        Assert.True(Until(game, () => album.LastSavedPath != null, 120), "the picture was not saved");

        // The separator at the end keeps a sibling folder such as Pictures2 from matching.
        Assert.StartsWith(pictures + Path.DirectorySeparatorChar, album.LastSavedPath);
        Assert.Equal("Saved to " + album.LastSavedPath, album.saved_txt!.text);
        var png = PixelImage.LoadPng(album.LastSavedPath!);
        Assert.Equal((catalog.Regular[2].Picture.Width, catalog.Regular[2].Picture.Height), (png.Width, png.Height));
        Assert.Empty(game.Errors);
    }

    /// <summary>Esc, then the pad's B: each closes what lies on top, the big view first, as they close the shop.</summary>
    [Fact]
    public void Esc_and_the_pads_b_close_the_big_view_then_the_album()
    {
        using var game = new HeadlessGame(8, new MemoryPreferenceStore(), folder, render: false);
        GameUsedValues.SetLevelBestTime(0, 75);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        game.Tap(HeadlessGame.CentreOf(Named(game, "album_btn").gameObject));
        var album = game.Runtime.Scenes.FindObjectsOfType<AlbumScript>(includeInactive: true).Single();
        var card = album.grid!.children.Select(c => c.gameObject).Single(c => c.IsAlive);
        game.Tap(HeadlessGame.CentreOf(card));
        Assert.True(album.big_view_go!.activeInHierarchy, "the picture did not open big");

        game.PressKey(Key.Escape);
        game.Frame();
        Assert.False(album.big_view_go.activeInHierarchy, "Esc left the big view open");
        Assert.True(album.gameObject.activeInHierarchy, "Esc closed the album with the big view");

        game.Tap(HeadlessGame.CentreOf(card));
        Assert.True(album.big_view_go.activeInHierarchy);
        game.Runtime.Pad.SetConnected(true);
        // Each press gets a frame of its own: the first must close the big view and the second the
        // album.
        for (int press = 0; press < 2; press++)
        {
            game.Runtime.Pad.TapButton(PadButton.B);
            game.Frame();
        }
        Assert.False(album.big_view_go.activeInHierarchy);
        Assert.False(album.gameObject.activeInHierarchy, "two presses of B left the album open");
        // The second B must stop at closing the album and not leave the home screen as well.
        Assert.Equal("Home", game.ActiveScene);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void With_nothing_finished_the_album_says_how_it_fills()
    {
        using var game = new HeadlessGame(6, new MemoryPreferenceStore(), folder, render: false);
        // No best time is set on the new in-memory store, so the list stays empty and the note has
        // to show.
        Assert.True(game.Boot());
        game.Tap(HeadlessGame.CentreOf(Named(game, "album_btn").gameObject));
        var album = game.Runtime.Scenes.FindObjectsOfType<AlbumScript>(includeInactive: true).Single();
        Assert.Empty(album.Shown);
        Assert.True(album.empty_note_go!.activeInHierarchy);
    }

    static Rect CanvasRectOf(RectTransform t)
    {
        // Two opposite corners are enough while the element is not rotated. Callers compare the
        // result with half the canvas width on either side, so they rely on an origin at the
        // centre of the canvas.
        var min = t.TransformPoint(t.rect.min);
        var max = t.TransformPoint(t.rect.max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>In a landscape window the album uses the width: its grid as many columns as the canvas takes, the count
    /// of pictures kept at its top, and a picture opened big over most of the screen's height.</summary>
    [Theory]
    [InlineData(1920, 1080, 6)]
    [InlineData(1280, 800, 6)]
    [InlineData(1024, 768, 5)]
    public void In_landscape_the_album_fills_the_width_and_its_big_view_the_height(int width, int height, int columns)
    {
        var catalog = LevelCatalog.Load(GameAssets.Root);
        using var game = new HeadlessGame(5, new MemoryPreferenceStore(), folder, render: false);
        game.Platform.Resize(width, height);
        // Nine cards are more than the widest expected row, so the first row is full and its count
        // equals the columns: 6 and 3, or 5 and 4.
        for (int i = 0; i < 9; i++) GameUsedValues.SetLevelBestTime(i, 60 + i);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        var screen = game.Runtime.Screen;
        Assert.True(screen.isLandscape);

        game.Tap(HeadlessGame.CentreOf(Named(game, "album_btn").gameObject));
        game.Frame();
        var album = game.Runtime.Scenes.FindObjectsOfType<AlbumScript>(includeInactive: true).Single();
        Assert.Equal(9, album.Shown.Count);
        Assert.Equal($"9 of {catalog.Regular.Count + catalog.Daily.Count} kept", album.kept_txt!.text);
        // Positions are measured next, so the layout has to be brought up to date first.
        LayoutRebuilder.ForceRebuildLayoutImmediate(album.grid!);
        var cards = album.grid!.children.Where(c => c.gameObject.IsAlive).Select(CanvasRectOf).ToList();
        // Cards whose centres lie within one unit of the first card's height count as its row; the
        // Take calls below rely on the grid listing that row first.
        int firstRow = cards.Count(c => MathF.Abs(c.center.Y - cards[0].center.Y) < 1);
        Assert.Equal(columns, firstRow);
        float left = cards.Take(firstRow).Min(c => c.xMin), right = cards.Take(firstRow).Max(c => c.xMax);
        Assert.True(right - left >= 0.75f * screen.canvasWidth, $"the first row spans {right - left:0} of {screen.canvasWidth:0} units");
        Assert.True(left >= -screen.canvasWidth / 2 && right <= screen.canvasWidth / 2, "a card lies off the screen");
        // The count sits at the panel's top, clear of the cards and the ribbon.
        var kept = CanvasRectOf(album.kept_txt.transform);
        // Y grows upwards, so the lower edge of the count must not lie below the upper edge of the
        // first card.
        Assert.True(kept.yMin >= cards[0].yMax, "the count overlaps the cards");

        game.Tap(HeadlessGame.CentreOf(album.grid!.children.First(c => c.gameObject.IsAlive).gameObject));
        game.Frame();
        Assert.True(album.big_view_go!.activeInHierarchy);
        var view = CanvasRectOf(album.big_view_go.transform.Find("Panel")!);
        Assert.True(view.height >= 0.8f * screen.canvasHeight, $"the big view is {view.height:0} of {screen.canvasHeight:0} units tall");
        // The picture fills the room it has on its limiting side (its shape kept).
        var room = CanvasRectOf(album.big_picture!.rectTransform);
        var sprite = album.big_picture.sprite!.rect;
        // The smaller ratio is the scale at which the whole picture fits. A 400 x 200 sprite in a
        // room of 800 x 600 has ratios 2 and 3, so it shows at 2, as 800 x 400.
        float shown = Math.Min(room.width / sprite.width, room.height / sprite.height);
        Assert.True(sprite.height * shown >= 0.55f * screen.canvasHeight || sprite.width * shown >= 0.9f * view.width,
            $"the picture shows {sprite.width * shown:0} x {sprite.height * shown:0} units");
        foreach (var part in new[] { album.save_btn!.transform, album.big_title_txt!.transform })
        {
            var r = CanvasRectOf(part);
            Assert.True(r.yMax <= view.yMax && r.yMin >= view.yMin, $"{part.gameObject.name} lies outside the big view");
            // Two rectangles overlap when their ranges cross on both axes; the strict comparisons
            // let edges touch.
            Assert.False(r.yMin < room.yMax && r.yMax > room.yMin && r.xMin < room.xMax && r.xMax > room.xMin, $"{part.gameObject.name} covers the picture");
        }
        Assert.Empty(game.Errors);
    }
}
