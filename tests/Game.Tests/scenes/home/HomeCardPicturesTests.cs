using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scenes.Kit;
using PeelPlace.Game.Tests.Flow;

namespace PeelPlace.Game.Tests.Scenes.Home;

/// <summary>Home cards whose pictures are painted after the home scene is built.</summary>
public sealed class HomeCardPicturesTests
{
    [Theory]
    [InlineData(0, 20, 0, 12)]   // a new player: the top rows
    [InlineData(8, 20, 6, 18)]   // the list opens on level 9's row, with a row above
    [InlineData(15, 20, 10, 20)] // near the end the list stops scrolling: the last rows
    [InlineData(40, 20, 10, 20)] // every level played: the last card is the one shown
    [InlineData(0, 3, 0, 3)]
    [InlineData(0, 0, 0, 0)]
    public void The_cards_in_view_follow_the_level_the_list_opens_on(int current, int cards, int first, int end)
    {
        // Two columns, rows 560 apart, a view 1400 high: two and a half rows show.
        Assert.Equal((first, end), HomeListScroller.CardsInView(current, cards, 2, 560, 1400));
    }

    [Fact]
    public void A_card_built_before_its_picture_is_painted_shows_it_when_it_is()
    {
        var runtime = new Runtime();
        try
        {
            var level = FlowHarness.Catalog.Regular[0];
            var blank = LevelThumbnails.Blank(level);
            var painted = LevelThumbnails.For(level);
            var painting = new TaskCompletionSource<LevelThumbnail>();
            var owner = new GameObject("Home");
            PixelsWhenReady.Fill(owner, blank.Unlocked.texture, painting.Task.ContinueWith(t => t.Result.Unlocked.texture.Pixels!, TaskScheduler.Default));
            PixelsWhenReady.Fill(owner, blank.Locked.texture, painting.Task.ContinueWith(t => t.Result.Locked.texture.Pixels!, TaskScheduler.Default));
            var filler = owner.GetComponent<PixelsWhenReady>()!;
            int version = blank.Unlocked.texture.Version;
            runtime.Step(1f / 60);

            Assert.All(blank.Unlocked.texture.Pixels!.Rgba, b => Assert.Equal(0, b)); // still blank
            Assert.Equal(2, filler.Waiting);

            painting.SetResult(painted);
            var deadline = DateTime.UtcNow.AddSeconds(10); // the continuations run on the pool
            while (filler.Waiting > 0 && DateTime.UtcNow < deadline) runtime.Step(1f / 60);

            Assert.Equal(0, filler.Waiting);
            Assert.True(blank.Unlocked.texture.Version > version); // the back end uploads it again
            Assert.Equal(painted.Unlocked.texture.Pixels!.Rgba, blank.Unlocked.texture.Pixels!.Rgba);
            Assert.Equal(painted.Locked.texture.Pixels!.Rgba, blank.Locked.texture.Pixels!.Rgba);
            Assert.Throws<ArgumentException>(() => blank.Unlocked.texture.ReplacePixels(new PixelImage(4, 4)));
        }
        finally { runtime.Dispose(); }
    }

    [Fact]
    public void Every_card_ends_up_with_its_levels_painted_picture()
    {
        using var h = new FlowHarness(realHome: true);
        h.Boot();
        var home = HomeScreenScript.instance!;
        var filler = home.GetComponent<PixelsWhenReady>();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (filler is { Waiting: > 0 } && DateTime.UtcNow < deadline) h.Step();

        var items = home.content_transform!.children.Where(c => c.gameObject.IsAlive)
            .Select(c => c.gameObject.GetComponent<HomeLevelBtnScript>()!).ToList();
        Assert.Equal(FlowHarness.Catalog.Regular.Count, items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var expected = LevelThumbnails.For(FlowHarness.Catalog.Regular[i]);
            var shown = items[i].level_image!.sprite!.texture.Pixels!.Rgba;
            var painted = (items[i].is_complete ? expected.Unlocked : expected.Locked).texture.Pixels!.Rgba;
            Assert.True(painted.AsSpan().SequenceEqual(shown), $"card {i + 1} does not show its level's picture");
        }
    }
}
