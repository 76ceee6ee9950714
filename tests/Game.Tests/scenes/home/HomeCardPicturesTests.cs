using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Tests.Flow;
using PeelPlace.Game.Flow;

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

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2000f, true)]   // within one and a half views of a 1400-high view
    [InlineData(2200f, false)]
    [InlineData(-2200f, false)]
    public void A_card_gets_its_picture_within_one_and_a_half_views(float cardY, bool near) =>
        Assert.Equal(near, HomeCardPictures.Near(cardY, 0f, 1400f));

    static List<HomeLevelBtnScript> Cards(HomeScreenScript home) =>
        home.content_transform!.children.Where(c => c.gameObject.IsAlive).Select(c => c.gameObject.GetComponent<HomeLevelBtnScript>()!).ToList();

    /// <summary>Frames until <paramref name="done"/>, for up to 30 s of real time: pictures are painted on the pool.</summary>
    static void StepUntilReal(FlowHarness h, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!done() && DateTime.UtcNow < deadline) h.Step();
    }

    static void AssertShowsItsPicture(HomeLevelBtnScript card)
    {
        var expected = LevelThumbnails.For(FlowHarness.Catalog.Regular[card.level_number]);
        var shown = card.level_image!.sprite!.texture.Pixels!.Rgba;
        var painted = (card.is_complete ? expected.Unlocked : expected.Locked).texture.Pixels!.Rgba;
        Assert.True(painted.AsSpan().SequenceEqual(shown), $"card {card.level_number + 1} does not show its level's picture");
    }

    [Fact]
    public void Cards_get_their_pictures_as_the_list_comes_near_them_and_far_ones_have_none()
    {
        using var h = new FlowHarness(realHome: true);
        h.Boot();
        var home = HomeScreenScript.instance!;
        var cards = Cards(home);
        Assert.Equal(FlowHarness.Catalog.Regular.Count, cards.Count);
        StepUntilReal(h, () => cards.Take(6).All(c => c.level_image!.sprite != null));
        Assert.All(cards.Take(6), AssertShowsItsPicture);
        // The far end of a hundred-level list is not painted while nobody looks at it.
        Assert.All(cards.TakeLast(20), c => Assert.Null(c.level_image!.sprite));

        // Scrolled to the end, the last cards get theirs.
        var scroll = home.content_transform!.parent!.gameObject.GetComponent<ScrollRect>()!;
        scroll.verticalNormalizedPosition = 0f; // the bottom
        // Painted on the pool, the last four may finish in any order.
        StepUntilReal(h, () => cards.TakeLast(4).All(c => c.level_image!.sprite != null));
        Assert.All(cards.TakeLast(4), AssertShowsItsPicture);
        // Kept in the home screen's lists, so the list rebuilt shows them at once.
        Assert.Same(cards[^1].level_image!.sprite, cards[^1].is_complete ? home.levels_complete_sprite[^1] : home.levels_incomplete_sprite[^1]);
    }
}
