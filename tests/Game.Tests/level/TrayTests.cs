/*
 * Checks how the tray is filled and shuffled, and how a pointer position becomes a canvas position
 * for a dragged sticker. The tests of a whole level seed RandomSource or the store before the
 * scene loads, because the tray is built during loading. The others call RandomSource.Shuffle or
 * ScrollItemScript.OnDrag directly, with values set by hand. RandomSource is shared static state,
 * so a test that depends on its numbers seeds it first.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>The tray's fill and order, and the pointer-to-canvas mapping of a dragged sticker.</summary>
public sealed class TrayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_tray_holds_every_sticker_once_in_shuffled_order_and_shows_them_in_that_order(int seed)
    {
        using var level = new LevelScene(beforeLoad: () => RandomSource.InitState(seed));
        var list = level.Tray.All_Content_Childs;
        // Sorting the names takes the shuffle out of the comparison: it shows that no sticker is
        // missing or doubled, whatever the seed.
        Assert.Equal(["1", "2", "3"], list.Select(g => g.name).Order());
        var shown = level.Tray.Content_Transform!.children.Where(c => c.IsAlive).Select(c => c.gameObject).ToList();
        Assert.Equal(list, shown);
        foreach (var item in list)
        {
            // Sprites follow the sticker's number, not its place in the tray: the item named "3"
            // uses index 2 wherever it was shuffled to.
            int i = int.Parse(item.name) - 1;
            var script = item.GetComponent<ScrollItemScript>()!;
            Assert.Same(level.Controller.Scroll_Item_Sprites[i], script.NumberSprite);
            Assert.Same(level.Controller.Scroll_Item_Sprites[i], script.ItemImage!.sprite);
            Assert.Same(level.Controller.Scroll_Item_Bg_Sprites[i], script.ShadowSprite);
            Assert.Same(level.Controller.Drag_Item_Sprites[i], script.DragItemSprite);
        }
        Assert.Equal("0/3", level.Ui.LevelProgressText!.text);
    }

    [Fact]
    public void The_shuffle_draws_every_order_about_equally_often()
    {
        // A fixed seed makes the counts the same on every run, so the test cannot fail by chance.
        RandomSource.InitState(99);
        var counts = new Dictionary<string, int>();
        for (int run = 0; run < 6000; run++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            RandomSource.Shuffle(list);
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // 6000 runs over 6 orders give 1000 each on average; the range allows 15 percent either
        // way.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void A_single_item_is_left_in_place_without_drawing_a_number()
    {
        RandomSource.InitState(5);
        var list = new List<int> { 1 };
        RandomSource.Shuffle(list);
        int next = RandomSource.Range(0, 1000000);
        RandomSource.InitState(5);
        // After the same seed, the first number drawn equals the one drawn after the shuffle, so
        // the shuffle used none.
        Assert.Equal(RandomSource.Range(0, 1000000), next);
        Assert.Equal([1], list);
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1080, 1920, 360, 640)]
    [InlineData(0, 0, -360, -640)]
    public void A_dragged_sticker_follows_the_pointer_scaled_by_the_canvas_width_over_the_screen_width(float px, float py, float x, float y)
    {
        using var runtime = new Runtime();
        var canvas = new GameObject("Canvas").transform;
        var item = new GameObject("Item").AddComponent<ScrollItemScript>();
        item.CurrentGo = new GameObject("Drag", canvas);
        item.ScreenSizeVector = new Vector2(1080, 1920);
        // The factor is 2/3, and positions count from the screen's centre: (1080 - 540) * 2/3 =
        // 360 and (1920 - 960) * 2/3 = 640. The height uses the width's factor too.
        item.MovementMultiplier = 720f / 1080f;
        item.OnDrag(new PointerEventData { position = new Vector2(px, py) });
        Assert.Equal(x, item.CurrentGo.transform.localPosition.X, 3);
        Assert.Equal(y, item.CurrentGo.transform.localPosition.Y, 3);
    }

    [Fact]
    public void The_movement_factor_is_the_board_canvas_width_over_the_screen_width()
    {
        using var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1));
        level.SkipOpening();
        var item = level.TrayItem(1).GetComponent<ScrollItemScript>()!;
        Assert.Equal(new Vector2(1080, 1920), item.ScreenSizeVector);
        Assert.Equal(1f, item.MovementMultiplier);
    }
}
