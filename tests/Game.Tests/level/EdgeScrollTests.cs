/*
 * Holds a sticker at the side of the board, by a drag that is not lifted or by a click-carry, and
 * reads the picture's local x to see how far it has panned. Playing loads a picture wider than the
 * view, so there is room to pan both ways from x 0. The tests cover reaching an off-screen slot,
 * the pan limits, the short dwell before panning starts, the speed near the edge, and the rule
 * that a finger without a sticker pans nothing.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>A sticker held near an edge of the board pans the picture that way, within its limits.</summary>
public sealed class EdgeScrollTests
{
    /// <summary>A wide picture: at rest the view shows x −540…540 of it, so slots 1 and 2 lie off screen on either side.</summary>
    static readonly LevelDefinition Wide = LevelScene.Fixture() with
    {
        Id = "level-wide",
        Picture = new PictureSize(2400, 1000),
        Stickers =
        [
            new StickerPlacement("cow", 950, 100, 0.8f, 0),
            new StickerPlacement("pig", -950, 100, 0.6f, 0),
            new StickerPlacement("sheep", 0, -200, 0.7f, 0),
        ],
    };

    static LevelScene Playing()
    {
        // With tutorialval at 1 the free first hint counts as used, so no hint hand starts by
        // itself and moves the picture.
        var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1), level: Wide);
        level.SkipOpening();
        return level;
    }

    static float PictureX(LevelScene level) => level.Board.ImageRectTransform!.localPosition.X;

    /// <summary>The board's edge point at height <paramref name="y"/> (canvas), moved <paramref name="inset"/> units inwards.</summary>
    static Vector2 EdgePoint(LevelScene level, bool right, float inset)
    {
        var board = level.Board.transform;
        var r = board.rect;
        // Computed in the board's own rect and then converted through the canvas to screen units.
        // On a board reaching from -540 to 540, an inset of 30 gives x 510 on the right and -510
        // on the left.
        var local = new Vector2(right ? r.xMax - inset : r.xMin + inset, r.center.Y);
        return level.Runtime.Screen.CanvasToScreen(board.TransformPoint(local));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_slot_off_screen_is_reached_in_one_drag_by_holding_the_sticker_at_that_edge(int sticker, bool right)
    {
        using var level = Playing();
        var slot = level.Slot(sticker);
        // Canvas x is 0 in the middle of the view, so half the board's width is the visible limit:
        // slot 1 at 950 lies beyond 540.
        float halfView = level.Board.transform.rect.width / 2;
        Assert.True(MathF.Abs(slot.canvasPosition.X) > halfView, "the slot starts out of view");

        var input = level.Runtime.Input;
        var from = level.ScreenOf(level.TrayItem(sticker).transform);
        var edge = EdgePoint(level, right, 30);
        // The finger stays down, so the wait at the edge and the approach to the slot below are
        // one and the same drag.
        level.Drag(from, edge, lift: false);
        // Hold still at the edge until the slot has come into view.
        Assert.True(level.StepUntil(() => MathF.Abs(slot.canvasPosition.X) < halfView - 150, 4f), "the picture did not bring the slot in");
        var to = level.ScreenOf(slot);
        for (int i = 1; i <= 10; i++)
        {
            input.SetFinger(0, Vector2.Lerp(edge, to, i / 10f), true);
            level.Step(LevelScene.Frame);
        }
        // The slot is measured again for the release, since the picture can pan further while the
        // first of the ten moves are still inside the edge band.
        input.SetFinger(0, level.ScreenOf(slot), false);
        level.Step(LevelScene.Frame);

        Assert.Equal(1, level.Controller.CorrectCount);
    }

    [Fact]
    public void A_sticker_carried_by_clicks_pans_the_picture_the_same_way()
    {
        using var level = Playing();
        var slot = level.Slot(1);
        level.Tap(level.ScreenOf(level.TrayItem(1).transform));
        // The tap has lifted its finger, so from here the mouse position alone keeps the carried
        // sticker at the edge.
        level.Runtime.Input.SetMousePosition(EdgePoint(level, true, 30));

        // Slot 1 starts to the right of the view and moves left as the picture pans, so an x below
        // 300 puts it well on screen.
        Assert.True(level.StepUntil(() => slot.canvasPosition.X < 300, 4f), "the carried sticker did not pan the picture");
        level.Tap(level.ScreenOf(slot));
        Assert.Equal(1, level.Controller.CorrectCount);
    }

    [Fact]
    public void Held_at_an_edge_the_picture_stops_at_its_pan_limit()
    {
        using var level = Playing();
        level.Drag(level.ScreenOf(level.TrayItem(3).transform), EdgePoint(level, true, 5), lift: false);
        level.Step(5f);

        // Holding at the right edge drives the picture's x below 0, so Xmax is the limit reached
        // on the right and not the larger of the two numbers.
        Assert.Equal(level.Board.Xmax, PictureX(level), 2);
        // The same finger jumps to the opposite edge without lifting, and 5 s must be enough to
        // cross the whole range from one limit to the other.
        level.Runtime.Input.SetFinger(0, EdgePoint(level, false, 5), true);
        level.Step(5f);
        Assert.Equal(level.Board.Xmin, PictureX(level), 2);
    }

    [Fact]
    public void The_middle_of_the_board_and_a_quick_pass_through_the_edge_band_leave_the_picture_still()
    {
        using var level = Playing();
        var centre = level.ScreenOf(level.Board.transform);
        level.Drag(level.ScreenOf(level.TrayItem(3).transform), centre, lift: false);
        level.Step(1f);
        Assert.Equal(0f, PictureX(level), 3);

        // Through the right band and back out within a few frames: shorter than the dwell.
        var input = level.Runtime.Input;
        input.SetFinger(0, EdgePoint(level, true, 20), true);
        level.Step(LevelScene.Frame * 5);
        // The second spent at the centre would reveal a pan that the short visit had started and
        // left running.
        input.SetFinger(0, centre, true);
        level.Step(1f);
        Assert.Equal(0f, PictureX(level), 3);
    }

    [Fact]
    public void Closer_to_the_edge_the_picture_pans_faster()
    {
        float Moved(float inset)
        {
            // Each call plays a fresh level, so both measurements start with the picture at x 0.
            // The result is negated because the right edge moves the picture towards negative x.
            using var level = Playing();
            level.Drag(level.ScreenOf(level.TrayItem(3).transform), EdgePoint(level, true, inset), lift: false);
            level.Step(0.5f);
            return -PictureX(level);
        }

        // The arguments are distances from the edge, so 110 lies deep in the board, near the slow
        // inner side of the band, and 10 lies almost at the border.
        float deep = Moved(110), near = Moved(10);
        Assert.True(deep > 0, "inside the band the picture moves");
        Assert.True(near > deep * 2, $"near the edge {near}, deeper in {deep}");
    }

    [Fact]
    public void Without_a_held_sticker_a_finger_resting_at_the_edge_pans_nothing()
    {
        using var level = Playing();
        var edge = EdgePoint(level, true, 20);
        // The finger goes down on the board itself and not on a tray item, so there is no sticker
        // for the edge to react to.
        level.Runtime.Input.SetFinger(0, edge, true);
        level.Step(2f);
        level.Runtime.Input.SetFinger(0, edge, false);
        level.Step(LevelScene.Frame);

        Assert.Equal(0f, PictureX(level), 3);
    }
}
