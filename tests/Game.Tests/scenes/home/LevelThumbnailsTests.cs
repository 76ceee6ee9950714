using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Tests.Flow;

namespace PeelPlace.Game.Tests.Scenes.Home;

/// <summary>The cards' pictures are shared while held and let go when nobody holds them.</summary>
public sealed class LevelThumbnailsTests
{
    // Levels of their own (ids no other test asks for), so nothing else holds their pictures.
    static PeelPlace.Game.Content.Levels.LevelDefinition Level(int i) =>
        FlowHarness.Catalog.Regular[i % FlowHarness.Catalog.Regular.Count] with { Id = $"thumbnail-test-{i}" };

    [Fact]
    public async Task A_card_nobody_holds_is_let_go_and_comes_back_the_same()
    {
        var (gone, pixels) = AskedOnce(Level(0));
        // More cards asked for since than are held for their recency.
        var others = Enumerable.Range(1, LevelThumbnails.RecentlyAskedKept).Select(i => LevelThumbnails.Painting(Level(i))).ToArray();
        await Task.WhenAll(others);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive, "a hundred levels' cards would all stay in memory");
        var again = LevelThumbnails.For(Level(0));
        Assert.Equal(pixels, again.Unlocked.texture.Pixels!.Rgba);
    }

    [Fact]
    public void A_card_still_held_is_the_same_one()
    {
        var first = LevelThumbnails.For(Level(100));
        Assert.Same(first, LevelThumbnails.For(Level(100)));
    }

    static (WeakReference, byte[]) AskedOnce(PeelPlace.Game.Content.Levels.LevelDefinition level)
    {
        var thumbnail = LevelThumbnails.For(level);
        return (new WeakReference(thumbnail), (byte[])thumbnail.Unlocked.texture.Pixels!.Rgba.Clone());
    }
}
