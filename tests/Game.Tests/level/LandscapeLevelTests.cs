using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Level;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// The level screen in a landscape window: the board on the left at full height, the tray a column on the right,
/// and the window resized between the layouts while the picture sweeps or a sticker is held.
/// </summary>
public sealed class LandscapeLevelTests
{
    /// <summary>The portrait board: the canvas width by the room between the top bar and the tray.</summary>
    static readonly float PortraitBoardArea = LevelLayout.BoardSize.X * LevelLayout.BoardSize.Y;

    static Rect CanvasRectOf(RectTransform t)
    {
        var r = t.rect;
        var min = t.TransformPoint(r.min);
        var max = t.TransformPoint(r.max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1000, 560)]
    public void The_board_takes_the_left_at_full_height_and_the_tray_a_scrolling_column_on_the_right(int width, int height)
    {
        using var scene = new LevelScene(view: (width, height));
        scene.SkipOpening();
        var screen = scene.Runtime.Screen;
        Assert.True(screen.isLandscape);
        Assert.Equal(1920f * width / height, screen.canvasWidth, 1);

        var board = CanvasRectOf(scene.Board.transform);
        float left = -screen.canvasWidth / 2, right = screen.canvasWidth / 2;
        Assert.Equal(left, board.xMin, 1);
        Assert.Equal(-960f, board.yMin, 1);
        Assert.Equal(960f - LevelLayout.WideHudHeight, board.yMax, 1);
        Assert.True(board.width * board.height >= 2 * PortraitBoardArea,
            $"the board shows {board.width:0} x {board.height:0} units, less than twice the portrait board");

        var tray = CanvasRectOf(scene.Tray.transform);
        Assert.True(tray.xMin >= board.xMax - 1, $"the tray ({tray.xMin:0}) overlaps the board (to {board.xMax:0})");
        Assert.Equal(right, tray.xMax, 1);
        Assert.True(tray.height > 3 * tray.width, "the tray is a column");
        var scroll = scene.Tray.GetComponent<ScrollRect>()!;
        Assert.True(scroll.vertical);
        Assert.False(scroll.horizontal);

        // The items stand one under the other, inside the column.
        var items = scene.Tray.All_Content_Childs.Select(g => g.transform.canvasPosition).ToList();
        for (int i = 1; i < items.Count; i++)
        {
            Assert.Equal(items[0].X, items[i].X, 1);
            Assert.True(items[i].Y < items[i - 1].Y - LevelLayout.TrayItemSize.Y + 1);
        }
        Assert.All(items, p => Assert.InRange(p.X, tray.xMin, tray.xMax));

        // The drag's factor keeps its formula: the level canvas's width over the screen's width.
        var item = scene.TrayItem(1).GetComponent<ScrollItemScript>()!;
        Assert.Equal(screen.canvasWidth / screen.width, item.MovementMultiplier, 4);
        // The picture's bounds keep theirs, on the board's width: this picture is narrower than the board at full
        // height, so it stays in the middle.
        var picture = scene.Board.ImageRectTransform!;
        Assert.True(picture.rect.width * picture.localScale.X < board.width);
        Assert.Equal(0f, scene.Board.Xmin, 2);
        Assert.Equal(0f, scene.Board.Xmax, 2);
    }

    /// <summary>
    /// In landscape the picture opens at the board's full height: the opening zooms to it and sweeps as far as the
    /// picture is then wider than the board; a narrower one stays centred. Zooming out stops with the whole picture
    /// in view; the dragged sticker takes the resting zoom.
    /// </summary>
    [Theory]
    [InlineData(1, 1920, 1080)]
    [InlineData(2, 1920, 1080)]
    [InlineData(50, 1920, 1080)]
    [InlineData(100, 1920, 1080)]
    [InlineData(1, 1280, 800)]
    [InlineData(100, 1280, 800)]
    [InlineData(50, 1024, 768)]
    public void The_picture_opens_at_the_full_height_of_the_board_and_zooms_out_to_the_whole_picture(int number, int width, int height)
    {
        var definition = Flow.FlowHarness.Catalog.Regular[number - 1];
        using var scene = new LevelScene(seedStore: s => s.SetInt(PeelPlace.Game.Data.GameUsedValues.tutorialval, 1), level: definition, view: (width, height));
        var board = scene.Board;
        var picture = board.ImageRectTransform!;
        float highest = float.MinValue, lowest = float.MaxValue;
        Assert.True(scene.StepUntil(() =>
        {
            highest = Math.Max(highest, picture.localPosition.X);
            lowest = Math.Min(lowest, picture.localPosition.X);
            return LevelController.CanTouch;
        }, 6f));
        scene.Step(0.1f);

        var area = CanvasRectOf(board.transform);
        var shown = CanvasRectOf(picture);
        Assert.True(shown.height >= 0.9f * area.height, $"level {number}: the picture is {shown.height:0} of the board's {area.height:0} units tall");
        Assert.Equal(area.height, shown.height, 0);
        Assert.Equal(picture.localScale.X, scene.Controller.CurrentZoomScale, 4);
        Assert.Equal(Vector3.Zero, picture.localPosition);

        // Sideways: a wider picture was swept to both its edges and pans; a narrower one stays in the middle.
        bool wider = shown.width > area.width;
        float edge = wider ? (shown.width - area.width) / 2 + LevelLayout.BoundDistance : 0f;
        Assert.Equal(edge, highest, 0);
        Assert.Equal(-edge, lowest, 0);
        var at = scene.ScreenOf(board.transform);
        scene.Drag(at, at + new Vector2(-200, 150), moveFrames: 8); // screen pixels, added to the picture's units as they are
        Assert.Equal(0f, picture.localPosition.Y, 1);
        if (wider) Assert.True(picture.localPosition.X < -150, $"level {number} does not pan sideways ({picture.localPosition.X:0})");
        else Assert.Equal(0f, picture.localPosition.X, 1);

        // Zoomed out as far as it goes: all of the picture in view, touching the board on one side.
        for (int i = 0; i < 12; i++) BoardNavigation.Zoom(board, 1 / BoardNavigation.ZoomStep);
        board.CheckBounds();
        shown = CanvasRectOf(picture);
        Assert.True(shown.xMin >= area.xMin - 0.5f && shown.xMax <= area.xMax + 0.5f && shown.yMin >= area.yMin - 0.5f && shown.yMax <= area.yMax + 0.5f,
            $"level {number}: zoomed out, the picture ({shown}) leaves the board ({area})");
        Assert.True(shown.width >= area.width - 1 || shown.height >= area.height - 1, $"level {number} zooms out beyond the whole picture");
    }

    /// <summary>
    /// A tray item's picture as shown, in canvas units, and its number badge across in screen pixels: the widest run
    /// of the badge's indigo in the picture's top-right quarter, scaled as the picture is shown.
    /// </summary>
    static (float picture, float badgePixels) TrayItemShown(LevelScene scene, int sticker)
    {
        var item = scene.TrayItem(sticker).GetComponent<ScrollItemScript>()!;
        var image = item.ItemImage!;
        var pixels = image.sprite!.texture.Pixels!;
        var shown = CanvasRectOf(image.rectTransform);
        // preserveAspect: the picture's larger side fills the box's smaller one.
        float unitsPerPixel = Math.Min(shown.width / pixels.Width, shown.height / pixels.Height);
        int widest = 0;
        for (int y = 0; y < pixels.Height / 2; y++)
        {
            int first = -1, last = -1;
            for (int x = pixels.Width / 2; x < pixels.Width; x++)
            {
                var c = pixels.GetPixel(x, y);
                if (c.A > 200 && Math.Abs(c.R - 0x3b) < 12 && Math.Abs(c.G - 0x3a) < 12 && Math.Abs(c.B - 0x6e) < 12)
                {
                    if (first < 0) first = x;
                    last = x;
                }
            }
            if (first >= 0) widest = Math.Max(widest, last - first + 1);
        }
        return (Math.Max(pixels.Width, pixels.Height) * unitsPerPixel, widest * unitsPerPixel * scene.Runtime.Screen.Scale);
    }

    /// <summary>The landscape column's stickers are no smaller than the portrait tray's, and their number badges can be
    /// read on a 1280 × 800 screen (16 pixels across at least).</summary>
    [Theory]
    [InlineData(0)]  // the fixture
    [InlineData(1)]
    [InlineData(25)] // a later level, still with numbers
    public void The_landscape_tray_shows_stickers_as_large_as_portrait_with_legible_badges(int number)
    {
        var definition = number == 0 ? null : Flow.FlowHarness.Catalog.Regular[number - 1];
        float portrait;
        using (var tall = new LevelScene(level: definition, view: CanvasScaling.Fit(800, 1422)))
        {
            tall.SkipOpening();
            portrait = TrayItemShown(tall, 1).picture;
        }
        using var wide = new LevelScene(level: definition, view: (1280, 800));
        wide.SkipOpening();
        var (picture, badge) = TrayItemShown(wide, 1);
        Assert.True(picture >= portrait - 0.5f, $"the landscape sticker is {picture:0} units, the portrait one {portrait:0}");
        Assert.True(badge >= 16, $"the badge is {badge:0.0} px across at 1280 x 800");
    }

    [Fact]
    public void A_long_tray_scrolls_up_and_down_and_a_sideways_pull_lifts_the_sticker()
    {
        using var scene = new LevelScene(view: (1000, 560), level: ManyStickers());
        scene.SkipOpening();
        var content = scene.Tray.Content_Transform!;
        var first = scene.Tray.All_Content_Childs[0].transform; // the top of the column
        var start = first.canvasPosition;

        // Up the column: the tray scrolls, nothing is lifted.
        var at = scene.ScreenOf(first);
        scene.Drag(at, at + new Vector2(6, 160), moveFrames: 10);
        scene.Step(0.5f);
        Assert.True(first.canvasPosition.Y > start.Y + 50, $"an upward drag along the column scrolls the tray ({start.Y:0} -> {first.canvasPosition.Y:0})");
        Assert.Equal(start.X, first.canvasPosition.X, 1);
        Assert.Null(first.GetComponent<ScrollItemScript>()!.CurrentGo);
        Assert.True(CanvasRectOf(content).yMin < CanvasRectOf(scene.Tray.transform).yMin, "the column is longer than the tray shows");

        // Leftwards out of the column, then on to the slot: placed.
        var item = scene.Tray.All_Content_Childs.OrderByDescending(g => g.transform.canvasPosition.Y).First(g => CanvasRectOf(scene.Tray.transform).Contains(g.transform.canvasPosition));
        int sticker = int.Parse(item.name, System.Globalization.CultureInfo.InvariantCulture);
        var from = scene.ScreenOf(item.transform);
        var slot = scene.Slot(sticker).position;
        scene.Drag(from, scene.ScreenOfWorld(new Vector2(slot.X, slot.Y)), moveFrames: 16);
        scene.Step(0.5f);
        Assert.Equal(1, scene.Controller.CorrectCount);
    }

    [Fact]
    public void Resizing_mid_sweep_and_mid_drag_keeps_the_scene_and_the_held_sticker_still_lands()
    {
        using var scene = new LevelScene();
        var controller = scene.Controller;
        var picture = scene.Board.ImageRectTransform!;

        // Into the sweep (zoom done, moving to the first side), then the window turns.
        scene.Step(2.0f);
        Assert.False(LevelController.CanTouch);
        var during = picture.localPosition;
        scene.Resize(1920, 1080);
        scene.Step(LevelScene.Frame);
        Assert.True(scene.Runtime.Screen.isLandscape);
        Assert.Same(controller, scene.Controller);
        // The picture rests at the new layout's zoom (the board's full height) and sweeps on from where it was.
        Assert.Equal(scene.Board.RestScale, picture.localScale.X, 3);
        Assert.True(scene.Board.RestScale > 1.2f);
        Assert.True(MathF.Abs(picture.localPosition.X - during.X) < 40, "the sweep goes on from where it was");
        Assert.True(scene.StepUntil(() => LevelController.CanTouch, 5f), "the opening ends in the new layout");
        Assert.Equal(0f, picture.localPosition.X, 1);
        scene.Step(0.2f);

        // The player zooms and pans; the window turns back: the view is kept.
        picture.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        controller.CurrentZoomScale = 1.4f;
        picture.localPosition = new Vector3(120, -40, 0);
        scene.Resize(1080, 1920);
        scene.Step(LevelScene.Frame);
        Assert.False(scene.Runtime.Screen.isLandscape);
        Assert.Equal(1.4f, picture.localScale.X, 3);
        Assert.Equal(new Vector3(120, -40, 0), picture.localPosition);

        // A sticker is pulled out of the (now bottom) tray and held ...
        var item = scene.TrayItem(1).GetComponent<ScrollItemScript>()!;
        var from = scene.ScreenOf(item.transform);
        scene.Runtime.Input.SetFinger(0, from, true);
        scene.Step(LevelScene.Frame);
        for (int i = 1; i <= 6; i++)
        {
            scene.Runtime.Input.SetFinger(0, from + new Vector2(0, 25 * i), true);
            scene.Step(LevelScene.Frame);
        }
        var held = item.CurrentGo;
        Assert.NotNull(held);

        // ... while the window goes landscape and then to another landscape size.
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 800) })
        {
            scene.Resize(w, h);
            var pointer = new Vector2(scene.Runtime.Screen.width * 0.3f, scene.Runtime.Screen.height * 0.5f);
            scene.Runtime.Input.SetFinger(0, pointer, true);
            scene.Step(LevelScene.Frame);
            Assert.Same(held, item.CurrentGo);
            Assert.True(held!.IsAlive);
            var shown = scene.Runtime.Screen.CanvasToScreen(held.transform.canvasPosition);
            Assert.True(Vector2.Distance(pointer, shown) < 2, $"the held sticker is at {shown}, the pointer at {pointer}");
        }

        // Brought over its slot in the new layout and let go: it lands.
        var slot = scene.Slot(1).position;
        var onSlot = scene.ScreenOfWorld(new Vector2(slot.X, slot.Y));
        scene.Runtime.Input.SetFinger(0, onSlot, true);
        scene.Step(LevelScene.Frame);
        scene.Runtime.Input.SetFinger(0, onSlot, false);
        scene.Step(0.5f);
        Assert.Equal(1, scene.Controller.CorrectCount);
        Assert.Same(controller, scene.Controller);
    }

    /// <summary>The fixture's picture with twelve stickers: more than the column shows at once.</summary>
    static PeelPlace.Game.Content.Levels.LevelDefinition ManyStickers()
    {
        var fixture = LevelScene.Fixture();
        string[] kinds = ["cow", "pig", "sheep", "duck", "sun", "cow", "pig", "sheep", "duck", "sun", "cow", "pig"];
        var stickers = kinds.Select((k, i) => new PeelPlace.Game.Content.Levels.StickerPlacement(k, -500 + (i % 6) * 200, i < 6 ? 250 : -250, 0.45f, 0)).ToList();
        return fixture with { Id = "level-many", Stickers = stickers, Decor = [] };
    }
}
