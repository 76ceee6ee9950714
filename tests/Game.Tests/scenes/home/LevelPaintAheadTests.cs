using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Tests.Flow;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Scenes.Home;

/// <summary>A resting home screen paints the level the counter points at, so its card finds the pictures in the cache.</summary>
public sealed class LevelPaintAheadTests
{
    /// <summary>
    /// A picture cache of the test's own, empty, so the next level's board is in it only if it was painted here. It
    /// lies in the run's own cache, which goes when the run ends, and stays the test's to the end (the setting ends
    /// with the test): the cards and stickers painted here are still being written into it for a while after the
    /// test, so a test that removed it would race those writes.
    /// </summary>
    static void EmptyCache() =>
        PictureCache.Folder = Directory.CreateDirectory(Path.Combine(PrivatePictureCache.Path, "paint-ahead-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>Frames until the painting (on the pool) has ended, for up to two minutes of real time; true when it did or none began.</summary>
    static bool PaintingEnds(FlowHarness h, LevelPaintAhead ahead)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (ahead.Painting is { IsCompleted: false } && DateTime.UtcNow < deadline) h.Step();
        return ahead.Painting?.IsCompletedSuccessfully ?? true;
    }

    static bool BoardCached(int index) => PictureCache.TryGet("board", PictureKeys.Scene(FlowHarness.Catalog.Regular[index])) != null;

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    public void A_resting_home_screen_paints_the_next_level_into_the_cache(bool paintAhead, int counter)
    {
        EmptyCache();
        LevelPaintAhead.Enabled = paintAhead;
        using var h = new FlowHarness(realHome: true);
        h.Store.SetInt(GameUsedValues.levelnum, counter);
        h.Boot();
        var ahead = HomeScreenScript.instance!.GetComponent<LevelPaintAhead>();
        Assert.Equal(paintAhead, ahead != null);
        h.Step((int)(LevelPaintAhead.RestSeconds * 60) + 10);
        if (ahead != null)
        {
            Assert.NotNull(ahead.Painting);
            Assert.True(PaintingEnds(h, ahead), "the painting did not end");
        }
        // The board is written to the cache beside the painting's end.
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (paintAhead && !BoardCached(counter) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal(paintAhead, BoardCached(counter));
        Assert.False(BoardCached(counter + 1), "a level other than the counter's was painted");
    }

    [Fact]
    public void A_finger_held_on_the_home_screen_puts_the_painting_off()
    {
        EmptyCache();
        LevelPaintAhead.Enabled = true;
        using var h = new FlowHarness(realHome: true);
        h.Boot();
        var ahead = HomeScreenScript.instance!.GetComponent<LevelPaintAhead>()!;
        h.Runtime.Input.SetFinger(0, new Vector2(10, 10), true);
        h.Step((int)(LevelPaintAhead.RestSeconds * 60) * 2);
        Assert.Null(ahead.Painting);
        h.Runtime.Input.SetFinger(0, new Vector2(10, 10), false);
        h.Step((int)(LevelPaintAhead.RestSeconds * 60) + 10);
        Assert.NotNull(ahead.Painting);
        Assert.True(PaintingEnds(h, ahead), "the painting did not end");
    }
}
