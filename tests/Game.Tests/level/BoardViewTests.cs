/*
 * Drives the board's picture with simulated fingers and checks where it ends up and how large it
 * is. The bare fixture builds a lone board in its own runtime, with the opening stopped and the
 * picture centred at scale 1, so that the expected numbers can be worked out by hand. Two tests
 * use a full level scene instead, where a catalog level or a tray sticker is needed. Each finger
 * change is followed by a step, which lets the board see it. The touch and game-over flags on
 * LevelController are static and steer what the board does with a finger.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>Panning and pinching the picture within bounds that follow the zoom.</summary>
public sealed class BoardViewTests
{
    /// <summary>A bare board on a 1080-wide canvas with a 1600 × 2000 picture, play unlocked.</summary>
    sealed class BareBoard : IDisposable
    {
        public readonly Runtime Runtime = new();
        public readonly InCompleteImageScript Board;
        public readonly RectTransform Picture;

        public BareBoard(float boundDistance = 50, float minScale = 0.6f, float maxScale = 2f, float pictureWidth = 1600, float pictureHeight = 2000)
        {
            UiSystem.Install(Runtime);
            var canvas = Canvas.Create("Canvas").transform;
            var boardNode = new GameObject("Board", canvas).transform;
            boardNode.sizeDelta = new Vector2(1080, 1920);
            boardNode.gameObject.AddComponent<Image>();
            Picture = new GameObject("Picture", boardNode).transform;
            Picture.sizeDelta = new Vector2(pictureWidth, pictureHeight);
            var image = Picture.gameObject.AddComponent<Image>();
            Board = boardNode.gameObject.AddComponent<InCompleteImageScript>();
            Board.ParentCanvasRect = canvas;
            Board.ImageRectTransform = Picture;
            Board.BgImage = image;
            Board.BoundDistance = boundDistance;
            Board.MinScaleImage = minScale;
            Board.MaxScaleImage = maxScale;
            // The board's references and limits are filled in before this first step, so its first
            // frame already has a picture and a zoom range to work with.
            Runtime.Step(1f / 60);
            Board.StopAllCoroutines(); // no opening: the tests set the view themselves
            // Stopping coroutines does not end tweens already started; one left running could
            // still move the picture after the reset below.
            DOTween.KillAll();
            Picture.localScale = Vector3.One;
            Picture.localPosition = Vector3.Zero;
            // Both flags are static and outlive a board, so they are set here and not taken over
            // from an earlier test.
            LevelController.Gameover = false;
            LevelController.CanTouch = true;
        }

        public void Step() => Runtime.Step(1f / 60);

        public void Dispose()
        {
            LevelController.CanTouch = false;
            Runtime.Dispose();
        }
    }

    /// <summary>
    /// Xmin is the larger limit and Xmax the smaller. Sideways the limit is half the overhang plus
    /// BoundDistance: (1600 × 1.2 − 1080) / 2 + 50 = 470, and 310 at scale 1. Up and down the
    /// numbers match half the growth over scale 1, 2000 × 0.2 / 2 = 200, which leaves no room at
    /// scale 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 310f, -310f, 0f, 0f)]
    [InlineData(1.2f, 470f, -470f, 200f, -200f)]
    public void Bounds_follow_the_scale(float scale, float xmin, float xmax, float ymin, float ymax)
    {
        using var bare = new BareBoard();
        bare.Picture.localScale = new Vector3(scale, scale, scale);
        bare.Board.UpdateBounds();
        Assert.Equal(xmin, bare.Board.Xmin, 2);
        Assert.Equal(xmax, bare.Board.Xmax, 2);
        Assert.Equal(ymin, bare.Board.Ymin, 2);
        Assert.Equal(ymax, bare.Board.Ymax, 2);
    }

    [Theory]
    [InlineData(500, 0, 310, 0)]     // stops at the largest x
    [InlineData(-200, 300, -200, 0)] // at scale 1 the picture does not move up or down
    [InlineData(-900, 0, -310, 0)]
    public void A_one_finger_drag_pans_the_picture_within_its_bounds(float dx, float dy, float x, float y)
    {
        using var bare = new BareBoard();
        var start = new Vector2(540, 960);
        var input = bare.Runtime.Input;
        input.SetFinger(0, start, true);
        bare.Step();
        // The finger went down one step earlier without moving, which gives the drag its starting
        // point. A drag of 500 then goes 50 a frame and passes the limit of 310 in the seventh, so
        // the last moves must not push the picture further.
        for (int i = 1; i <= 10; i++)
        {
            input.SetFinger(0, start + new Vector2(dx, dy) * (i / 10f), true);
            bare.Step();
        }
        Assert.Equal(x, bare.Picture.localPosition.X, 2);
        Assert.Equal(y, bare.Picture.localPosition.Y, 2);
    }

    /// <summary>Zoomed out below the natural size: a picture narrower than the board stays in its middle, one still
    /// wider pans sideways only, and its height never jumps whichever way the drag goes.</summary>
    [Theory]
    [InlineData(1600, 2000, 200, 150, 0, 0)]    // 960 × 1200 in a 1080 × 1920 board: fills neither axis
    [InlineData(1600, 2000, -200, -150, 0, 0)]
    [InlineData(3600, 1250, 200, 150, 200, 0)]  // 2160 × 750: wider than the board, lower than it
    [InlineData(3600, 1250, -200, 40, -200, 0)]
    [InlineData(3600, 1250, -900, 0, -590, 0)]  // 540 of overhang and the 50 beyond it
    public void At_zoom_six_tenths_the_picture_pans_only_on_the_axis_it_fills(float width, float height, float dx, float dy, float x, float y)
    {
        // The minimum is lowered to 0.3 so that 0.6 lies inside the zoom range and not on its
        // default edge.
        using var bare = new BareBoard(minScale: 0.3f, pictureWidth: width, pictureHeight: height);
        bare.Picture.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        var start = new Vector2(540, 960);
        var input = bare.Runtime.Input;
        input.SetFinger(0, start, true);
        bare.Step();
        for (int i = 1; i <= 10; i++)
        {
            input.SetFinger(0, start + new Vector2(dx, dy) * (i / 10f), true);
            bare.Step();
            // Checked in each frame, since a jump undone before the drag ends would not show in
            // the final position.
            Assert.Equal(0f, bare.Picture.localPosition.Y, 2);
        }
        Assert.Equal(x, bare.Picture.localPosition.X, 2);
        Assert.Equal(y, bare.Picture.localPosition.Y, 2);
        Assert.True(bare.Board.Xmax <= bare.Board.Xmin && bare.Board.Ymax <= bare.Board.Ymin, "the limits cross");
    }

    [Fact]
    public void Level_100_zoomed_out_to_six_tenths_keeps_its_height_through_three_small_sideways_drags()
    {
        var level100 = Flow.FlowHarness.Catalog.Regular[99];
        using var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1), level: level100);
        level.SkipOpening();
        var board = level.Board;
        var picture = board.ImageRectTransform!;
        Assert.True(BoardNavigation.Zoom(board, 0.6f));
        Assert.Equal(0.6f, picture.localScale.X, 3);
        float y = picture.localPosition.Y;
        float x = picture.localPosition.X;
        var centre = level.ScreenOf(board.transform);
        // Each drag goes on from where the last one ended, so the offset from the start runs 40,
        // 10, 35. The 3 pixels of vertical movement in each must leave the height alone.
        foreach (float dx in new[] { 40f, -30f, 25f })
        {
            level.Drag(centre, centre + new Vector2(dx, 3), moveFrames: 6);
            x += dx;
            Assert.Equal(y, picture.localPosition.Y, 2);
            Assert.Equal(x, picture.localPosition.X, 1);
        }
    }

    [Theory]
    [InlineData(200, 300, 2.0f)]  // 100 pixels of spreading add 1 to the scale
    [InlineData(300, 260, 0.6f)]  // pinching: 0.4 smaller, but not below the minimum
    [InlineData(200, 400, 2.0f)]  // not beyond the maximum
    public void A_pinch_zooms_by_the_change_of_finger_distance_within_the_limits(float from, float to, float scale)
    {
        using var bare = new BareBoard(minScale: 0.7f);
        var centre = new Vector2(540, 960);
        var input = bare.Runtime.Input;
        input.SetFinger(0, centre - new Vector2(from / 2, 0), true);
        input.SetFinger(1, centre + new Vector2(from / 2, 0), true);
        bare.Step();
        input.SetFinger(0, centre - new Vector2(to / 2, 0), true);
        input.SetFinger(1, centre + new Vector2(to / 2, 0), true);
        bare.Step();
        // Pinching from 300 to 260 asks for 1 − 0.4 = 0.6, which this raises to the board's
        // minimum of 0.7. Spreading from 200 to 400 asks for 3 and is held at 2.
        float expected = Math.Max(scale, 0.7f);
        Assert.Equal(expected, bare.Picture.localScale.X, 3);
        Assert.True(bare.Board.isZooming);
    }

    [Fact]
    public void A_pinch_below_the_minimum_sets_the_zoom_the_next_dragged_sticker_takes()
    {
        using var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1));
        level.SkipOpening();
        var board = level.Board;
        var centre = level.ScreenOfWorld(new Vector2(0, 0.5f));
        var input = level.Runtime.Input;
        input.SetFinger(0, centre - new Vector2(200, 0), true);
        input.SetFinger(1, centre + new Vector2(200, 0), true);
        level.Step(LevelScene.Frame);
        // At 0.01 of scale a pixel, closing from 400 to 40 would take off 3.6, so the zoom is sure
        // to stop at the minimum.
        input.SetFinger(0, centre - new Vector2(20, 0), true);
        input.SetFinger(1, centre + new Vector2(20, 0), true);
        level.Step(LevelScene.Frame);
        input.SetFinger(0, centre - new Vector2(20, 0), false);
        input.SetFinger(1, centre + new Vector2(20, 0), false);
        level.Step(LevelScene.Frame);
        Assert.Equal(board.MinScaleImage, board.ImageRectTransform!.localScale.X, 4);
        Assert.Equal(board.MinScaleImage, level.Controller.CurrentZoomScale, 4);

        var item = level.TrayItem(1).GetComponent<ScrollItemScript>()!;
        // The finger stays down, because the sticker's scale has to be read while it is still
        // being carried.
        level.Drag(level.ScreenOf(item.transform), level.ScreenOfWorld(new Vector2(0, 2)), lift: false, liftOffTray: true);
        Assert.Equal(board.MinScaleImage, item.CurrentGo!.transform.localScale.X, 4);
    }

    [Fact]
    public void After_the_win_pointer_moves_are_ignored()
    {
        using var bare = new BareBoard();
        LevelController.Gameover = true;
        var input = bare.Runtime.Input;
        input.SetFinger(0, new Vector2(540, 960), true);
        bare.Step();
        // This move of 200 lies within the limit of 310, so it is the game-over flag and not the
        // bound that holds the picture at 0. The flag is raised after the board is built, as the
        // constructor clears it.
        input.SetFinger(0, new Vector2(740, 960), true);
        bare.Step();
        Assert.Equal(0f, bare.Picture.localPosition.X);
    }
}
