using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// Pulling stickers out of the tray at every angle: a drag that leaves the tray steeper than the tray's angle limit
/// always lifts its sticker, whatever the tray can scroll; a near-horizontal swipe scrolls a tray that has hidden
/// items that way, and lifts the sticker from a tray that has none.
/// </summary>
public sealed class TrayDragAngleTests
{
    /// <summary>The fixture with eight stickers: a tray about 1770 wide, so it scrolls.</summary>
    static readonly LevelDefinition LongTray = LevelScene.Fixture() with
    {
        Id = "level-long-tray",
        Stickers =
        [
            new StickerPlacement("cow", -360, 250, 0.6f, 0),
            new StickerPlacement("pig", -120, 250, 0.5f, 0),
            new StickerPlacement("sheep", 120, 250, 0.5f, 0),
            new StickerPlacement("horse", 360, 250, 0.6f, 0),
            new StickerPlacement("goat", -360, -150, 0.6f, 0),
            new StickerPlacement("rooster", -120, -150, 0.5f, 0),
            new StickerPlacement("tractor", 120, -150, 0.6f, 0),
            new StickerPlacement("chicken", 360, -150, 0.5f, 0),
        ],
    };

    public static TheoryData<int> Angles()
    {
        var data = new TheoryData<int>();
        for (int a = 0; a <= 90; a += 5) data.Add(a);
        return data;
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void From_a_tray_that_fits_every_drag_lifts_its_sticker_whatever_its_angle(int degrees)
    {
        using var level = new LevelScene(beforeLoad: () => RandomSource.InitState(7));
        level.SkipOpening();
        Assert.False(CanScrollAtAll(level), "three stickers fit the tray");

        // The last tray position each time: positions 2, 1 and 0 in turn.
        while (level.Tray.All_Content_Childs.Count > 0)
        {
            var item = level.Tray.All_Content_Childs[^1];
            var outcome = DragAtAngle(level, item, degrees);
            Assert.True(outcome.Placed, $"sticker {item.name} dragged at {degrees}° was not placed");
            Assert.False(outcome.Scrolled);
        }
        Assert.Equal(level.Controller.TotalCount, level.Controller.CorrectCount);
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void From_a_tray_that_scrolls_a_steep_drag_lifts_and_a_flat_one_scrolls_towards_hidden_items(int degrees)
    {
        using var level = new LevelScene(beforeLoad: () => RandomSource.InitState(7), level: LongTray);
        level.SkipOpening();
        Assert.True(CanScrollAtAll(level), "eight stickers overflow the tray");

        int scrolls = 0, guard = 0;
        bool leftmost = true;
        while (level.Tray.All_Content_Childs.Count > 0 && guard++ < 40)
        {
            var item = VisibleItem(level, leftmost);
            leftmost = !leftmost;
            var outcome = DragAtAngle(level, item, degrees);
            if (degrees > 25)
            {
                Assert.True(outcome.Placed, $"sticker {item.name} dragged at {degrees}° was not placed");
                Assert.False(outcome.Scrolled, $"a drag at {degrees}° moved the tray");
            }
            else Assert.True(outcome.Placed ^ outcome.Scrolled, $"at {degrees}° the drag should do exactly one thing");
            if (outcome.Scrolled) scrolls++;
        }
        if (degrees <= 20) Assert.True(scrolls > 0, $"no flat swipe at {degrees}° scrolled the long tray");
        if (degrees > 25) Assert.Equal(level.Controller.TotalCount, level.Controller.CorrectCount);
    }

    [Fact]
    public void A_horizontal_swipe_over_a_long_tray_scrolls_it_to_its_far_end()
    {
        using var level = new LevelScene(level: LongTray);
        level.SkipOpening();
        var content = level.Tray.Content_Transform!;
        float start = content.localPosition.X;
        var tray = level.Tray.transform;
        var centre = level.ScreenOf(tray);

        for (int i = 0; i < 3; i++)
        {
            level.Drag(centre + new Vector2(400, 0), centre - new Vector2(400, 0));
            level.Step(0.5f);
        }

        Assert.Equal(0, level.Controller.CorrectCount);
        Assert.True(content.localPosition.X < start - 500, "the tray scrolled");
        Assert.Equal(1f, level.Tray.GetComponent<ScrollRect>()!.horizontalNormalizedPosition, 2);
    }

    readonly record struct Outcome(bool Placed, bool Scrolled);

    /// <summary>
    /// Presses on the item, moves 45 pixels at <paramref name="degrees"/> above the horizontal, towards the side its
    /// slot lies on, then straight to the slot's centre, and lets go there.
    /// </summary>
    static Outcome DragAtAngle(LevelScene level, GameObject item, int degrees)
    {
        int sticker = int.Parse(item.name);
        int placedBefore = level.Controller.CorrectCount;
        var content = level.Tray.Content_Transform!;
        float contentBefore = content.localPosition.X;
        var from = level.ScreenOf(item.transform);
        var slot = level.Slot(sticker).position;
        var to = level.ScreenOfWorld(new Vector2(slot.X, slot.Y));
        float side = to.X >= from.X ? 1f : -1f;
        float a = degrees * MathF.PI / 180f;
        var opening = from + new Vector2(MathF.Cos(a) * side, MathF.Sin(a)) * 45f;

        var input = level.Runtime.Input;
        input.SetFinger(0, from, true);
        level.Step(LevelScene.Frame);
        for (int i = 1; i <= 3; i++)
        {
            input.SetFinger(0, Vector2.Lerp(from, opening, i / 3f), true);
            level.Step(LevelScene.Frame);
        }
        bool scrolled = MathF.Abs(content.localPosition.X - contentBefore) > 1f;
        for (int i = 1; i <= 12; i++)
        {
            input.SetFinger(0, Vector2.Lerp(opening, to, i / 12f), true);
            level.Step(LevelScene.Frame);
        }
        input.SetFinger(0, to, false);
        level.Step(LevelScene.Frame);
        scrolled |= MathF.Abs(content.localPosition.X - contentBefore) > 1f;
        bool placed = level.Controller.CorrectCount == placedBefore + 1;
        // The glide, the tray closing the gap and any elastic spring settle before the next drag.
        level.Step(1f);
        return new Outcome(placed, scrolled);
    }

    static bool CanScrollAtAll(LevelScene level)
    {
        var scroll = level.Tray.GetComponent<ScrollRect>()!;
        return level.Tray.Content_Transform!.rect.width > scroll.transform.rect.width;
    }

    /// <summary>The leftmost or rightmost tray item lying wholly inside the tray's view.</summary>
    static GameObject VisibleItem(LevelScene level, bool leftmost)
    {
        var view = level.Tray.transform;
        float half = view.rect.width / 2;
        var visible = level.Tray.All_Content_Childs
            .Where(g => MathF.Abs(g.transform.canvasPosition.X - view.canvasPosition.X) + g.transform.rect.width / 2 <= half + 1)
            .OrderBy(g => g.transform.canvasPosition.X).ToList();
        Assert.NotEmpty(visible);
        return leftmost ? visible[0] : visible[^1];
    }
}
